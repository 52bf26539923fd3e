using System.Collections;
using System.Runtime.CompilerServices;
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

    /// <summary>The opening of missions 5 and 6: the objective, then the player on foot beside the car.</summary>
    internal void DrivingOpening(GameObject? objective, bool carriesLoot, [CallerArgumentExpression(nameof(objective))] string field = "")
    {
        ObjectiveOpeningStart(objective, field);
        EnableAnimator(safeDoor, nameof(safeDoor));
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, playerCar, true);
        MissionSteps.Show(this, playerCamera, true);
        if (carriesLoot)
            MissionSteps.Show(this, bagOnShoulder, true);
        ObjectiveOpeningEnd();
    }

    /// <summary>Mission 7 opens on its talk; a sequence, so it is started as one (a delayed call would drop it).</summary>
    internal void StartTalkSequence()
    {
        StartSequence(_openingTalk ?? ManTalkON());
        _openingTalk = null;
    }

    // PERF: mission 7's talk is made with the scene, at load, so its first frame only starts it.
    private IEnumerator? _openingTalk;

    internal void PrepareOpeningTalk() => _openingTalk = ManTalkON();

    /// <summary>How long each of mission 2's three cutscene cameras holds the view.</summary>
    internal const float CutsceneCameraSeconds = 3f;

    // ---- Mission 1: the bank ----

    public void Level1Objective()
    {
        MissionSteps.Show(this, level1Cutscene, false);
        MissionSteps.Show(this, level1Camera, false);
        MissionSteps.Show(this, objectiveImage, true);
        MissionSteps.Show(this, level1Objective, true);
        MissionSteps.Show(this, Dialogue2, false);
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, playerCamera, true);
        MissionSteps.Show(this, playerCar, true);
        ObjectiveOpeningEnd();
    }

    // ---- Mission 2: the key cards ----

    public void CutsceneCamera2ON()
    {
        MissionSteps.Show(this, MissionSteps.Child(this, level2Cutscene, 0), false, nameof(level2Cutscene));
        MissionSteps.Show(this, MissionSteps.Child(this, level2Cutscene, 1), true, nameof(level2Cutscene));
        Invoke(nameof(CutsceneCamera3ON), CutsceneCameraSeconds);
    }

    public void CutsceneCamera3ON()
    {
        MissionSteps.Show(this, MissionSteps.Child(this, level2Cutscene, 1), false, nameof(level2Cutscene));
        MissionSteps.Show(this, MissionSteps.Child(this, level2Cutscene, 2), true, nameof(level2Cutscene));
        Invoke(nameof(Level2Objective), CutsceneCameraSeconds);
    }

    public void Level2Objective()
    {
        MissionSteps.Show(this, level2Cutscene, false);
        MissionSteps.Show(this, MissionSteps.Child(this, level2Cutscene, 2), false, nameof(level2Cutscene));
        MissionSteps.Show(this, objectiveImage, true);
        MissionSteps.Show(this, level2Objective, true);
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, playerCamera, true);
        MissionSteps.Show(this, totalTargetImage, true);
        ObjectiveOpeningEnd();
    }

    // ---- Mission 3: the safe ----

    public void Level3Objective()
    {
        MissionSteps.Show(this, level3Cutscene, false);
        MissionSteps.Show(this, objectiveImage, true);
        MissionSteps.Show(this, level3Objective, true);
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, playerCamera, true);
        MissionSteps.Show(this, playerCar, false);
        ObjectiveOpeningEnd();
    }

    /// <summary>The safe's dial pad is solved: the door swings open and the mission ends 3 s later.</summary>
    internal void SafeOpened()
    {
        EnableAnimator(safeDoor, nameof(safeDoor));
        MissionSteps.Play(this, safeOpenSound);
        Invoke(nameof(LevelComplete), 3f);
    }

    /// <summary>A fresh dial pad has opened at the safe: the player keys it in rather than walking.</summary>
    internal void KeyPadOpened() => MissionSteps.Show(this, controls, false);

    /// <summary>The kit has put the dial pad away: the on-foot controls come back.</summary>
    internal void KeyPadClosed() => MissionSteps.Show(this, controls, true);

    // ---- Mission 4: escape from the bank ----

    public void Level4_FadeInON() => FadeIn(nameof(Level4_FadeOutON));

    public void Level4_FadeOutON()
    {
        MissionSteps.Show(this, level4_Enemies, true);
        FadeOut(nameof(Level4BackToAction), BackToActionSeconds);
    }

    public void Level4BackToAction()
    {
        MissionSteps.Show(this, level4Cutscene, false);
        policeSiren?.Stop();
        BackToActionAfterFade();
        MissionSteps.Show(this, totalTargetImage, true);
    }

    // ---- Mission 5: the police stop ----

    public void Level5_FadeInON() => FadeIn(nameof(Level5_FadeOutON));

    public void Level5_FadeOutON()
    {
        MissionSteps.Show(this, level5_Enemies, true);
        FadeOut(nameof(Level5BackToAction), BackToActionSeconds);
    }

    public void Level5BackToAction()
    {
        MissionSteps.Show(this, level5Cutscene, false);
        policeSiren?.Stop();
        BackToActionAfterFade();
        MissionSteps.Show(this, totalTargetImage, true);
        GetOutAtStopZone(this);
        Left();
    }

    /// <summary>After each counted death in mission 5: at exactly the last, back to the car and on home.</summary>
    public void Level5_TotalEnenmiesKillCheck()
    {
        if (!AtTargetCount)
            return;
        Left();
        AllDownPutAway();
        MissionSteps.Show(this, lvl5_GetInCarArrowAfterKill, true);
        MissionSteps.Show(this, playerCarHUD, true);
        MissionSteps.Show(this, carDoorHandle, true);
        FreeCar();
    }

    // ---- Mission 6: the ATM ----

    /// <summary>After each counted death in mission 6: at exactly the last, the cash marker.</summary>
    public void Level6_TotalEnenmiesKillCheck()
    {
        if (!AtTargetCount)
            return;
        Left();
        AllDownPutAway();
        MissionSteps.Show(this, atmCashParticle, true);
    }

    public void Level6_FadeInON() => FadeIn(nameof(Level6_FadeOutON));

    public void Level6_FadeOutON()
    {
        MissionSteps.Show(this, bagOnShoulder, true);
        FadeOut(nameof(Level6BackToAction), BackToActionSeconds);
    }

    public void Level6BackToAction()
    {
        BackToActionAfterFade();
        MissionSteps.Show(this, bagOnShoulder, true);
        MissionSteps.Show(this, playerCarHUD, true);
        MissionSteps.Show(this, carDoorHandle, true);
        FreeCar();
        SetCarUpright();
    }

    // ---- Mission 7: the informer ----

    public void Level7Objective()
    {
        MissionSteps.Show(this, dialogueImage, false);
        MissionSteps.Show(this, level7Cutscene, false);
        MissionSteps.Show(this, objectiveImage, true);
        MissionSteps.Show(this, level7Objective, true);
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, playerCamera, true);
        MissionSteps.Show(this, totalTargetImage, true);
        MissionSteps.Show(this, level7_Enemies, true);
        ShowButtonSet(armed: true);
        Invoke(nameof(ObjectiveOkButtonON), 1f);
    }

    /// <summary>After each counted death in mission 7: at exactly the last, the clock stops and the police come.</summary>
    public void Level7_TotalEnenmiesKillCheck()
    {
        if (!AtTargetCount)
            return;
        MissionSteps.Show(this, controls, false);
        timeON = false;
        MissionSteps.Show(this, timerImage, false);
        Invoke(nameof(Level7Cutscene2ON), 2f);
    }

    public void Level7Cutscene2ON()
    {
        MissionSteps.Show(this, player, false);
        MissionSteps.Show(this, playerCamera, false);
        MissionSteps.Show(this, map, false);
        MissionSteps.Show(this, indicatorPanel, false);
        MissionSteps.Show(this, level7Cutscene2, true);
        MissionSteps.Play(this, policeSiren);
        Invoke(nameof(Level7_FadeInON), 3f);
    }

    public void Level7_FadeInON() => FadeIn(nameof(Level7_FadeOutON));

    public void Level7_FadeOutON()
    {
        MissionSteps.Show(this, MissionSteps.Child(this, level7Cutscene2, 0), false, nameof(level7Cutscene2));
        for (var i = 3; i <= 6; i++)
            MissionSteps.Show(this, MissionSteps.Child(this, level7Cutscene2, i), true, nameof(level7Cutscene2));
        FadeOut(nameof(LevelComplete), 2f);
    }

    // ---- Shared by the steps above ----

    /// <summary>How long after the fade-out starts the back-to-action step of missions 4, 5 and 6 runs.</summary>
    private const float BackToActionSeconds = 1.5f;

    /// <summary>After the fade of missions 4, 5 and 6: the screen clears and the clock runs again (the player stays as he is: in mission 5 he may still be in the car).</summary>
    private void BackToActionAfterFade()
    {
        MissionSteps.Show(this, fadeImage, false);
        ControlsAndClockBack();
    }

    /// <summary>Every target of missions 5 and 6 is down: the weapon goes away and the fight's buttons with it.</summary>
    private void AllDownPutAway()
    {
        MissionSteps.Show(this, carDoorHandle, false);
        MissionSteps.Show(this, left_gunsSelectButton, false);
        MissionSteps.Show(this, right_gunsSelectButton, false);
        MissionSteps.Show(this, totalTargetImage, false);
    }
}
