/*
 * Holds the scene references the prison missions show, hide and play, and sets up the prisoner for
 * play. The references are nullable, and the step methods hand them to helpers such as
 * MissionSteps.Show or Say as each step runs. PrisonerOpening starts the objective, shows the
 * player and camera, then has PrisonSetUp apply the clothes, weapon, size and movement changes
 * before the opening is finished. ShrinkPlayer can also be called by itself.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Mission;

/// <summary>
/// The prison arc, missions 8–15: the scene's objects these missions switch and how each one opens. Their steps
/// are in <c>GameManager.PrisonSteps.cs</c> (talks, back-to-action steps, kill checks) and
/// <c>GameManager.PrisonTasks.cs</c> (the dig and the repair).
/// </summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Uniform factor on the player's local scale: a body 2 units tall at scale 1 stands 1.44 units
    /// tall.
    /// </summary>
    private const float PrisonScale = 0.72f;

    // Mission 8
    public GameObject? level8Cutscene;
    public GameObject? level8Objective;
    public GameObject? lvl8_Camera1;
    public GameObject? policeMan;
    public GameObject? gangsterIdle;
    public GameObject? lvl8_PolicManDialogues;
    public GameObject? lvl8_GansgetrDialogues;
    public Material? prisonClothes;
    public GameObject? goToCellParticle;
    /// <summary>
    /// Like the other dialogue sources here, this goes through Speak, which replaces its Clip and
    /// Category before playing. A null source is reported, and the dialogue still moves on because
    /// Say schedules the next step regardless.
    /// </summary>
    public AudioSource? whatNameSound;
    public AudioSource? myNameSound;
    public AudioSource? whatDidSound;
    public AudioSource? iRobSound;
    public AudioSource? submitSound;

    // Mission 9
    public GameObject? level9Cutscene;
    public GameObject? level9Objective;
    public GameObject? lvl9_PrisonerDialogues;
    public GameObject? lvl9_GansgetrDialogues;
    public GameObject? lvl9_Enemies;
    public AudioSource? soYouSound;
    public AudioSource? whatIfSound;
    public AudioSource? thenWeSound;
    public AudioSource? heheSound;

    // Mission 10
    public GameObject? level10Objective;
    public GameObject? lvl10_Camera1;
    public GameObject? lvl10_PoliceMan;
    public GameObject? lvl10_GangsterIdle;
    public GameObject? lvl10_PolicManDialogues;
    public GameObject? lvl10_GansgetrDialogues;
    public GameObject? cleanToiletParticle1;
    public GameObject? level10Cutscene1;
    /// <summary>
    /// Stays out of the first toilet's step: CutScene1Off shows it after counting that target.
    /// </summary>
    public GameObject? cleanToiletParticle2;
    public GameObject? level10Cutscene2;
    public AudioSource? whyDidSound;
    public AudioSource? theyTriedSound;
    public AudioSource? nowYourSound;
    public AudioSource? cleanToiletSound;

    // Mission 11
    public GameObject? level11Cutscene;
    public GameObject? level11Objective;
    public GameObject? lvl11_PrisonerDialogues;
    public GameObject? lvl11_GansgetrDialogues;
    public GameObject? pickShovelParticle;
    public GameObject? shovel;
    public GameObject? shovelOnHand;
    public GameObject? digParticle;
    /// <summary>
    /// Child order matters: the dig task takes child 2 as the digger and child 4 as the dust
    /// particle system.
    /// </summary>
    public GameObject? level11Cutscene2;
    public GameObject? digButton;
    /// <summary>
    /// Child 0 must carry the Image that DigButton fills. A press during a 1/60 s frame adds 6 ×
    /// 1/60 = 0.1.
    /// </summary>
    public GameObject? digBar;
    public GameObject? toilet;
    public AudioSource? hiJohnSound;
    public AudioSource? planSound;
    public AudioSource? weInSound;
    public AudioSource? goodSound;
    public AudioSource? digSound;

    // Mission 12
    public GameObject? level12Cutscene;
    public GameObject? level12Objective;
    public GameObject? fixButton;
    /// <summary>
    /// Child 0 must carry the fill Image; without it FixButtonDown reports the gap and returns, so
    /// the repair cannot progress.
    /// </summary>
    public GameObject? fixBar;
    public AudioSource? fixSound;

    // Mission 13
    public GameObject? level13Cutscene;
    public GameObject? level13Objective;
    public GameObject? tunnel;
    public GameObject? gangsterTunnelPoint;
    public GameObject? level13_Enemies;

    // Mission 14
    public GameObject? level14Objective;
    public GameObject? exitParticle;

    // Mission 15
    public GameObject? level15Cutscene;
    public GameObject? level15Objective;
    public GameObject? carOwner;
    public GameObject? level15_Enemy;
    public GameObject? lvl15_Camera1;
    public GameObject? gangsterTalking;
    public GameObject? lvl15_OwnerDialogues;
    public GameObject? lvl15_GansgetrDialogues;
    public GameObject? GoHomeParticle;
    public GameObject? goHomeArrows;
    public AudioSource? canISound;
    public AudioSource? yesSound;
    public AudioSource? notSound;
    public AudioSource? okThenSound;

    /// <summary>The opening of missions 9–11: the objective, then the player on foot in prison clothes.</summary>
    internal void PrisonerOpening(GameObject? objective, bool enableSafeDoor = false, [CallerArgumentExpression(nameof(objective))] string field = "")
    {
        // The field name is passed on explicitly; for an argument written level9Objective it is
        // "level9Objective", not this method's parameter name.
        ObjectiveOpeningStart(objective, field);
        if (enableSafeDoor)
            EnableAnimator(safeDoor, nameof(safeDoor));
        MissionSteps.Show(this, player, true);
        MissionSteps.Show(this, playerCamera, true);
        PrisonSetUp();
        ObjectiveOpeningEnd();
    }

    private void PrisonSetUp()
    {
        Dress(prisonClothes);
        HideWeaponSelectors();
        ShrinkPlayer();
        SetFreeMovementOnly();
    }

    internal void ShrinkPlayer()
    {
        if (player is null)
        {
            MissionSteps.Missing(this, nameof(player));
            return;
        }
        // Assigns the scale rather than multiplying it, so a second call still leaves 0.72, not
        // 0.72 × 0.72.
        player.Transform.LocalScale = new Vector3(PrisonScale);
    }
}
