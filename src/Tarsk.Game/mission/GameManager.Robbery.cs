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
                Show(Dialogue1, true, nameof(Dialogue1));
                break;
            case 2:
                Show(playerCar, false, nameof(playerCar));
                Schedule("CutsceneCamera2ON", 3f);
                break;
            case 3:
                Schedule("Level3Objective", 2f);
                break;
            case 4:
                Show(objectiveImage, true, nameof(objectiveImage));
                Show(level4Objective, true, nameof(level4Objective));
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
    private void StartTalkSequence() => StartSequence(nameof(ManTalkON));
}
