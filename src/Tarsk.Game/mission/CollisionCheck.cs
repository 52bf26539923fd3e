using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Mission;

/// <summary>
/// On the player: every mission zone the player walks into (a tagged trigger volume under the mission's root)
/// makes the current mission's reaction to its tag (<see cref="MissionDefinition.EnterZone"/>). A zone hides itself
/// (a key card its parent), so it works once.
/// </summary>
public sealed class CollisionCheck : Component
{
    /// <summary>
    /// Null until Start has run, and Enter does nothing while it is null.
    /// </summary>
    public GameManager? gameManagerScript;

    // The zone tags the missions react to.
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
        // A tag the mission has no reaction to (another mission's zone, a trigger of the city's) does nothing.
        gm.Definition?.EnterZone(gm, this, zone);
    }

    private static bool IsLiveZone(GameObject zone)
    {
        // Tested first, so that a destroyed zone is never asked for its collider.
        if (zone.IsDestroyed || !zone.ActiveInHierarchy)
            return false;
        // A zone without a collider, with a solid one or with a disabled one is not live.
        var volume = zone.GetComponent<Collider>();
        return volume is not null && volume.IsTrigger && volume.Enabled;
    }

    /// <summary>The zone is spent, the controls go and the clock stops.</summary>
    internal void ZoneStop(GameManager gm, GameObject zone)
    {
        MissionSteps.SpendZone(zone);
        MissionSteps.Show(this, gm.controls, false);
        MissionSteps.StopClock(this, gm);
    }

    /// <summary>As <see cref="ZoneStop"/>, and the player and his camera make way for a cutscene.</summary>
    internal void CutsceneStop(GameManager gm, GameObject zone)
    {
        ZoneStop(gm, zone);
        MissionSteps.Show(this, gm.playerCamera, false);
        MissionSteps.Show(this, gm.player, false);
    }
}
