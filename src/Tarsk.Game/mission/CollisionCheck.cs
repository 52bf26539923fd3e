using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Mission;

/// <summary>
/// On the player: every mission zone the player walks into (a tagged trigger volume under the mission's root)
/// makes its reaction on the mission controller. A zone hides itself (a key card its parent), so it works once.
/// </summary>
public sealed class CollisionCheck : Component
{
    public GameManager? gameManagerScript;

    // The zone tags, in the order the reactions are tested.
    public const string KeyCard = "KeyCard";
    public const string Safe = "Safe";
    public const string EscapeBank = "EscapeBank";
    public const string ATMCash = "ATMCash";
    public const string Register = "Register";
    public const string GoToCell = "GoToCell";
    public const string TalkToPrisoner = "TalkToPrisoner";
    public const string Investigate = "Investigate";
    public const string ToiletClean1 = "ToiletClean1";
    public const string ToiletClean2 = "ToiletClean2";
    public const string MeetWithPrisoners = "MeetWithPrisoners";
    public const string PickShovel = "PickShovel";
    public const string Dig = "Dig";
    public const string Exit = "Exit";
    public const string Snatch = "Snatch";

    protected override void Start() => gameManagerScript = MissionSteps.FindController(this);

    protected override void OnTriggerEnter(GameObject other) => Enter(other);

    /// <summary>The zone reaction for the zone object <paramref name="zone"/> the player has entered.</summary>
    internal void Enter(GameObject zone)
    {
        var gm = gameManagerScript;
        // Only a live zone volume reacts: a spent zone is hidden, and a body walking into a trigger the player
        // carries is not a zone.
        if (gm is null || !IsLiveZone(zone))
            return;
        var tag = zone.Tag;
        var parent = zone.Parent;

        if (tag == KeyCard)
        {
            MissionSteps.Show(this, parent ?? zone, false, "the key card");
            MissionSteps.Play(this, gm.pickCardSound);
            gm.killTargets++;
        }
        if (tag == Safe)
        {
            MissionSteps.SpendZone(zone);
            MissionSteps.Show(this, gm.keyPadPanel, true);
            MissionSteps.Show(this, gm.controls, false);
            MissionSteps.Show(this, gm.timerImage, false);
            gm.timeON = false;
        }
        if (tag == EscapeBank)
        {
            MissionSteps.SpendZone(zone);
            MissionSteps.Show(this, gm.level4Cutscene, true);
            MissionSteps.Play(this, gm.policeSiren);
            MissionSteps.Show(this, gm.escapeFromBankArrows, false);
            MissionSteps.Show(this, gm.playerCamera, false);
            MissionSteps.Show(this, gm.controls, false);
            MissionSteps.StopClock(this, gm);
            MissionSteps.Run(gm, nameof(GameManager.Level4_FadeInON), 3.5f);
        }
        if (tag == ATMCash)
        {
            ZoneStop(gm, zone);
            MissionSteps.Run(gm, nameof(GameManager.Level6_FadeInON), 0f);
        }
        if (tag == Register)
        {
            CutsceneStop(gm, zone);
            MissionSteps.Show(this, gm.lvl8_Camera1, true);
            MissionSteps.Show(this, gm.gangsterIdle, true);
            MissionSteps.Run(gm, nameof(GameManager.Lvl8_PoliceManDialogueON), 1f);
        }
        if (tag == GoToCell)
        {
            ZoneStop(gm, zone);
            MissionSteps.Run(gm, nameof(GameManager.LevelComplete), 2f);
        }
        if (tag == TalkToPrisoner)
        {
            CutsceneStop(gm, zone);
            MissionSteps.Show(this, MissionSteps.Child(this, gm.level9Cutscene, 3), true, nameof(gm.level9Cutscene));
            MissionSteps.Show(this, MissionSteps.Child(this, gm.level9Cutscene, 4), true, nameof(gm.level9Cutscene));
            MissionSteps.Run(gm, nameof(GameManager.Lvl9_PrisonerDialogueON), 1f);
        }
        if (tag == Investigate)
        {
            CutsceneStop(gm, zone);
            MissionSteps.Show(this, gm.lvl10_Camera1, true);
            MissionSteps.Show(this, gm.lvl10_GangsterIdle, true);
            MissionSteps.Run(gm, nameof(GameManager.Lvl10_PoliceManDialogueON), 1f);
        }
        if (tag == ToiletClean1)
        {
            CutsceneStop(gm, zone);
            MissionSteps.Show(this, gm.level10Cutscene1, true);
            MissionSteps.Play(this, gm.cleanToiletSound);
            MissionSteps.Run(gm, nameof(GameManager.CutScene1Off), 5f);
        }
        if (tag == ToiletClean2)
        {
            CutsceneStop(gm, zone);
            MissionSteps.Show(this, gm.level10Cutscene2, true);
            MissionSteps.Play(this, gm.cleanToiletSound);
            MissionSteps.Run(gm, nameof(GameManager.CutScene2Off), 5f);
        }
        if (tag == MeetWithPrisoners)
        {
            CutsceneStop(gm, zone);
            MissionSteps.Show(this, MissionSteps.Child(this, gm.level11Cutscene, 2), true, nameof(gm.level11Cutscene));
            MissionSteps.Show(this, MissionSteps.Child(this, gm.level11Cutscene, 3), true, nameof(gm.level11Cutscene));
            MissionSteps.Run(gm, nameof(GameManager.Lvl11_PrisonerDialogueON), 1f);
        }
        if (tag == PickShovel)
        {
            ZoneStop(gm, zone);
            MissionSteps.Run(gm, nameof(GameManager.Level11_FadeInON), 0f);
        }
        if (tag == Dig)
        {
            ZoneStop(gm, zone);
            MissionSteps.Show(this, gm.player, false);
            MissionSteps.Show(this, gm.playerCamera, false);
            MissionSteps.Show(this, gm.level11Cutscene2, true);
            MissionSteps.Show(this, gm.digButton, true);
            MissionSteps.Show(this, gm.digBar, true);
        }
        if (tag == Exit)
        {
            ZoneStop(gm, zone);
            MissionSteps.Run(gm, nameof(GameManager.LevelComplete), 2f);
        }
        if (tag == Snatch)
        {
            CutsceneStop(gm, zone);
            MissionSteps.Show(this, gm.lvl15_Camera1, true);
            MissionSteps.Show(this, gm.gangsterTalking, true);
            MissionSteps.Run(gm, nameof(GameManager.Lvl15_OwnerDialogueON), 1f);
        }
    }

    private static bool IsLiveZone(GameObject zone)
    {
        if (zone.IsDestroyed || !zone.ActiveInHierarchy)
            return false;
        var volume = zone.GetComponent<Collider>();
        return volume is not null && volume.IsTrigger && volume.Enabled;
    }

    private void ZoneStop(GameManager gm, GameObject zone)
    {
        MissionSteps.SpendZone(zone);
        MissionSteps.Show(this, gm.controls, false);
        MissionSteps.StopClock(this, gm);
    }

    private void CutsceneStop(GameManager gm, GameObject zone)
    {
        ZoneStop(gm, zone);
        MissionSteps.Show(this, gm.playerCamera, false);
        MissionSteps.Show(this, gm.player, false);
    }
}
