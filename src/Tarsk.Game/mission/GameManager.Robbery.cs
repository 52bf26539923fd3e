using System.Collections;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Mission;

/// <summary>The robbery arc, missions 1–7: the scene's objects these missions switch, and how each one opens.</summary>
public sealed partial class GameManager
{
    // Mission 1
    public GameObject? level1Cutscene;
    public GameObject? level1Objective;
    public GameObject? level1Camera;
    public GameObject? getInCarArrows;
    public GameObject? goToBankArrows;
    public GameObject? goToBankParticles;
    public GameObject? level1_Enemies;
    public GameObject? enterBankArrows;
    public AudioSource? carRunningSound;
    public AudioSource? blastSound;
    public GameObject? Dialogue2;
    public GameObject? Dialogue1;

    // Mission 2
    public GameObject? level2Cutscene;
    public GameObject? level2Objective;
    public AudioSource? pickCardSound;

    // Mission 3
    public GameObject? level3Cutscene;
    public GameObject? level3Objective;
    public GameObject? keyPadPanel;
    public GameObject? safeDoor;
    public GameObject? keyPadPoint;
    public GameObject? keyPadTemplate;
    public AudioSource? safeOpenSound;

    // Mission 4
    public GameObject? level4Cutscene;
    public GameObject? level4Objective;
    public GameObject? bagOnShoulder;
    public GameObject? escapeFromBankArrows;
    public GameObject? level4_Enemies;

    // Mission 5
    public GameObject? level5Cutscene;
    public GameObject? level5Objective;
    public GameObject? lvl5_GetInCarArrows;
    public GameObject? lvl5_Colliders;
    public GameObject? policeStopArrows;
    public GameObject? policeStopParticle;
    public GameObject? naaka1;
    public GameObject? naaka2;
    public GameObject? level5_Enemies;
    public GameObject? lvl5_GetInCarArrowAfterKill;
    public GameObject? GoToHomeArrow;
    public GameObject? GoToHomeParticle;

    // Mission 6
    public GameObject? level6Objective;
    public GameObject? lvl6_GetInCarArrows;
    public GameObject? atmStopArrows;
    public GameObject? atmStopParticle;
    public GameObject? level6_Enemies;
    public GameObject? atmCashParticle;
    public GameObject? lvl6_HomeParticle;
    public GameObject? lvl6_HomeArrow;

    // Mission 7
    public GameObject? level7Cutscene;
    public GameObject? level7Objective;
    public GameObject? level7_Enemies;
    public GameObject? level7Cutscene2;
    public AudioSource? goodEveSound;
    public AudioSource? thanksSound;

    private void OpenRobberyMission(int level)
    {
        switch (level)
        {
            case 1:
                // The truck's crash schedules the objective.
                Show(Dialogue1, true, nameof(Dialogue1));
                break;
            case 2:
                Show(playerCar, false, nameof(playerCar));
                Invoke(nameof(CutsceneCamera2ON), CutsceneCameraSeconds);
                break;
            case 3:
                Invoke(nameof(Level3Objective), 2f);
                break;
            case 4:
                ObjectiveOpeningStart(level4Objective, nameof(level4Objective));
                EnableAnimator(safeDoor, nameof(safeDoor));
                Show(player, true, nameof(player));
                Show(playerCamera, true, nameof(playerCamera));
                Show(bagOnShoulder, true, nameof(bagOnShoulder));
                ArmedOpening();
                break;
            case 5:
                DrivingOpening(level5Objective, nameof(level5Objective), carriesLoot: true);
                break;
            case 6:
                DrivingOpening(level6Objective, nameof(level6Objective), carriesLoot: false);
                break;
            case 7:
                StartTalkSequence();
                break;
        }
    }

    /// <summary>The opening of missions 5 and 6: the objective, then the player on foot beside the car.</summary>
    private void DrivingOpening(GameObject? objective, string field, bool carriesLoot)
    {
        ObjectiveOpeningStart(objective, field);
        EnableAnimator(safeDoor, nameof(safeDoor));
        Show(player, true, nameof(player));
        Show(playerCar, true, nameof(playerCar));
        Show(playerCamera, true, nameof(playerCamera));
        if (carriesLoot)
            Show(bagOnShoulder, true, nameof(bagOnShoulder));
        ObjectiveOpeningEnd();
    }

    /// <summary>Mission 7 opens on its talk; a sequence, so it is started as one (a delayed call would drop it).</summary>
    private void StartTalkSequence()
    {
        StartSequence(_openingTalk ?? ManTalkON());
        _openingTalk = null;
    }

    // PERF: mission 7's talk is made with the scene, at load, so its first frame only starts it.
    private IEnumerator? _openingTalk;

    private void PrepareOpening(int level)
    {
        if (level == 7)
            _openingTalk = ManTalkON();
    }

    /// <summary>How long each of mission 2's three cutscene cameras holds the view.</summary>
    internal const float CutsceneCameraSeconds = 3f;

    // ---- Mission 1: the bank ----

    public void Level1Objective()
    {
        Show(level1Cutscene, false, nameof(level1Cutscene));
        Show(level1Camera, false, nameof(level1Camera));
        Show(objectiveImage, true, nameof(objectiveImage));
        Show(level1Objective, true, nameof(level1Objective));
        Show(Dialogue2, false, nameof(Dialogue2));
        Show(player, true, nameof(player));
        Show(playerCamera, true, nameof(playerCamera));
        Show(playerCar, true, nameof(playerCar));
        ObjectiveOpeningEnd();
    }

    // ---- Mission 2: the key cards ----

    public void CutsceneCamera2ON()
    {
        Show(Child(level2Cutscene, 0, nameof(level2Cutscene)), false, nameof(level2Cutscene));
        Show(Child(level2Cutscene, 1, nameof(level2Cutscene)), true, nameof(level2Cutscene));
        Invoke(nameof(CutsceneCamera3ON), CutsceneCameraSeconds);
    }

    public void CutsceneCamera3ON()
    {
        Show(Child(level2Cutscene, 1, nameof(level2Cutscene)), false, nameof(level2Cutscene));
        Show(Child(level2Cutscene, 2, nameof(level2Cutscene)), true, nameof(level2Cutscene));
        Invoke(nameof(Level2Objective), CutsceneCameraSeconds);
    }

    public void Level2Objective()
    {
        Show(level2Cutscene, false, nameof(level2Cutscene));
        Show(Child(level2Cutscene, 2, nameof(level2Cutscene)), false, nameof(level2Cutscene));
        Show(objectiveImage, true, nameof(objectiveImage));
        Show(level2Objective, true, nameof(level2Objective));
        Show(player, true, nameof(player));
        Show(playerCamera, true, nameof(playerCamera));
        Show(totalTargetImage, true, nameof(totalTargetImage));
        ObjectiveOpeningEnd();
    }

    // ---- Mission 3: the safe ----

    public void Level3Objective()
    {
        Show(level3Cutscene, false, nameof(level3Cutscene));
        Show(objectiveImage, true, nameof(objectiveImage));
        Show(level3Objective, true, nameof(level3Objective));
        Show(player, true, nameof(player));
        Show(playerCamera, true, nameof(playerCamera));
        Show(playerCar, false, nameof(playerCar));
        ObjectiveOpeningEnd();
    }

    /// <summary>The safe's dial pad is solved: the door swings open and the mission ends 3 s later.</summary>
    internal void SafeOpened()
    {
        EnableAnimator(safeDoor, nameof(safeDoor));
        Play(safeOpenSound, nameof(safeOpenSound));
        Invoke(nameof(LevelComplete), 3f);
    }

    /// <summary>A fresh dial pad has opened at the safe: the player keys it in rather than walking.</summary>
    internal void KeyPadOpened() => Show(controls, false, nameof(controls));

    /// <summary>The kit has put the dial pad away: the on-foot controls come back.</summary>
    internal void KeyPadClosed() => Show(controls, true, nameof(controls));

    // ---- Mission 4: escape from the bank ----

    public void Level4_FadeInON() => FadeIn(nameof(Level4_FadeOutON));

    public void Level4_FadeOutON()
    {
        Show(level4_Enemies, true, nameof(level4_Enemies));
        FadeOut(nameof(Level4BackToAction), BackToActionSeconds);
    }

    public void Level4BackToAction()
    {
        Show(level4Cutscene, false, nameof(level4Cutscene));
        policeSiren?.Stop();
        BackToActionAfterFade();
        Show(totalTargetImage, true, nameof(totalTargetImage));
    }

    // ---- Mission 5: the police stop ----

    public void Level5_FadeInON() => FadeIn(nameof(Level5_FadeOutON));

    public void Level5_FadeOutON()
    {
        Show(level5_Enemies, true, nameof(level5_Enemies));
        FadeOut(nameof(Level5BackToAction), BackToActionSeconds);
    }

    public void Level5BackToAction()
    {
        Show(level5Cutscene, false, nameof(level5Cutscene));
        policeSiren?.Stop();
        BackToActionAfterFade();
        Show(totalTargetImage, true, nameof(totalTargetImage));
        GetOutAtStopZone(this);
        Left();
    }

    /// <summary>After each counted death in mission 5: at exactly the fifth, back to the car and on home.</summary>
    public void Level5_TotalEnenmiesKillCheck()
    {
        if (killTargets != 5)
            return;
        Left();
        AllDownPutAway();
        Show(lvl5_GetInCarArrowAfterKill, true, nameof(lvl5_GetInCarArrowAfterKill));
        Show(playerCarHUD, true, nameof(playerCarHUD));
        Show(carDoorHandle, true, nameof(carDoorHandle));
        FreeCar();
    }

    // ---- Mission 6: the ATM ----

    /// <summary>After each counted death in mission 6: at exactly the second, the cash marker.</summary>
    public void Level6_TotalEnenmiesKillCheck()
    {
        if (killTargets != 2)
            return;
        Left();
        AllDownPutAway();
        Show(atmCashParticle, true, nameof(atmCashParticle));
    }

    public void Level6_FadeInON() => FadeIn(nameof(Level6_FadeOutON));

    public void Level6_FadeOutON()
    {
        Show(bagOnShoulder, true, nameof(bagOnShoulder));
        FadeOut(nameof(Level6BackToAction), BackToActionSeconds);
    }

    public void Level6BackToAction()
    {
        BackToActionAfterFade();
        Show(bagOnShoulder, true, nameof(bagOnShoulder));
        Show(playerCarHUD, true, nameof(playerCarHUD));
        Show(carDoorHandle, true, nameof(carDoorHandle));
        FreeCar();
        SetCarUpright();
    }

    // ---- Mission 7: the informer ----

    public void Level7Objective()
    {
        Show(dialogueImage, false, nameof(dialogueImage));
        Show(level7Cutscene, false, nameof(level7Cutscene));
        Show(objectiveImage, true, nameof(objectiveImage));
        Show(level7Objective, true, nameof(level7Objective));
        Show(player, true, nameof(player));
        Show(playerCamera, true, nameof(playerCamera));
        Show(totalTargetImage, true, nameof(totalTargetImage));
        Show(level7_Enemies, true, nameof(level7_Enemies));
        ShowButtonSet(armed: true);
        Invoke(nameof(ObjectiveOkButtonON), 1f);
    }

    /// <summary>After each counted death in mission 7: at exactly the third, the clock stops and the police come.</summary>
    public void Level7_TotalEnenmiesKillCheck()
    {
        if (killTargets != 3)
            return;
        Show(controls, false, nameof(controls));
        timeON = false;
        Show(timerImage, false, nameof(timerImage));
        Invoke(nameof(Level7Cutscene2ON), 2f);
    }

    public void Level7Cutscene2ON()
    {
        Show(player, false, nameof(player));
        Show(playerCamera, false, nameof(playerCamera));
        Show(map, false, nameof(map));
        Show(indicatorPanel, false, nameof(indicatorPanel));
        Show(level7Cutscene2, true, nameof(level7Cutscene2));
        Play(policeSiren, nameof(policeSiren));
        Invoke(nameof(Level7_FadeInON), 3f);
    }

    public void Level7_FadeInON() => FadeIn(nameof(Level7_FadeOutON));

    public void Level7_FadeOutON()
    {
        Show(Child(level7Cutscene2, 0, nameof(level7Cutscene2)), false, nameof(level7Cutscene2));
        for (var i = 3; i <= 6; i++)
            Show(Child(level7Cutscene2, i, nameof(level7Cutscene2)), true, nameof(level7Cutscene2));
        FadeOut(nameof(LevelComplete), 2f);
    }

    // ---- Shared by the steps above ----

    /// <summary>How long after the fade-out starts the back-to-action step of missions 4, 5 and 6 runs.</summary>
    private const float BackToActionSeconds = 1.5f;

    /// <summary>After the fade of missions 4, 5 and 6: the screen clears and the clock runs again (the player stays as he is: in mission 5 he may still be in the car).</summary>
    private void BackToActionAfterFade()
    {
        Show(fadeImage, false, nameof(fadeImage));
        ControlsAndClockBack();
    }

    /// <summary>Every target of missions 5 and 6 is down: the weapon goes away and the fight's buttons with it.</summary>
    private void AllDownPutAway()
    {
        Show(carDoorHandle, false, nameof(carDoorHandle));
        Show(left_gunsSelectButton, false, nameof(left_gunsSelectButton));
        Show(right_gunsSelectButton, false, nameof(right_gunsSelectButton));
        Show(totalTargetImage, false, nameof(totalTargetImage));
    }
}
