using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Mission;
using System.Numerics;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;


/// <summary>
/// Mission 13, the breakout: the partner leads into the tunnel and the four guards inside are the targets; the
/// fourth down shows the way out.
/// </summary>
internal sealed class Mission13 : MissionFile
{
    /// <summary>Metres into the tunnel where mission 13 starts, past where the hill meets it.</summary>
    private const float InsideHill = 12f;

    public override MissionRow Row { get; } = new("Breakout", 70f, 4, EndsByCount: true, HidesPlayerCamera: true,
        "Break out through the tunnel. Clear the way.", OpensTunnel: true);

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Group, "level13_Enemies", "Take out the guards"),
        new(TargetKind.Place, "exitParticle", "Get out through the exit"),
    ];

    public override ref GameObject? Objective(GameManager gm) => ref gm.level13Objective;

    internal override void Open(GameManager gm)
    {
        gm.Dress(gm.prisonClothes);
        gm.Invoke(nameof(GameManager.GangsterPoint), 1.5f);
    }

    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone) => TunnelExit.Enter(gm, player, zone);

    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var tunnel = m.City.Tunnel;
        // Far enough in that the camera behind John is under the hill too: from the tunnel's mouth the hill's
        // slope closes the view.
        m.Spawn(tunnel.At(InsideHill, 0.1f, 0f), -90f, m.City.PrisonCarPark, 0f);
        gm.level13Cutscene = Point(m.Root, "level13Cutscene", Vector3.Zero);
        var partner = Person(gm.level13Cutscene, "Partner", Inmate, tunnel.At(-6f, 0f, 0f), -90f);
        var partnerBody = partner.AddComponent<Rigidbody>();
        partnerBody.Mass = 70f;
        partnerBody.FreezeRotation = true;
        CameraAt(gm.level13Cutscene, "Camera", tunnel.At(-14f, 3f, 8f), tunnel.At(0f, 1f, 0f));
        gm.gangsterTunnelPoint = Point(m.Root, "gangsterTunnelPoint", tunnel.At(InsideHill + 4f, 0.1f, 0f), -90f);
        gm.level13_Enemies = Enemies(gm, m.Root, "level13_Enemies", Guard, tunnel.At(30f, 0.1f, 0f), 4, 5f);
        AfterEachDeath(gm.level13_Enemies, gm.Level13_TotalEnenmiesKillCheck);
        TunnelExit.Build(m);
    }
}

/// <summary>Mission 14, the tunnel: the player fights the next four guards on the way to the exit zone at the far end.</summary>
internal sealed class Mission14 : MissionFile
{
    public override MissionRow Row { get; } = new("The Tunnel", 100f, 4, EndsByCount: false, HidesPlayerCamera: false,
        "Fight your way to the end of the tunnel.", OpensTunnel: true);

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Group, "level14_Enemies", "Fight past the guards"),
        new(TargetKind.Place, "exitParticle", "Reach the end of the tunnel"),
    ];

    public override ref GameObject? Objective(GameManager gm) => ref gm.level14Objective;

    internal override void Open(GameManager gm)
    {
        MissionSteps.Show(gm, gm.objectiveImage, true);
        MissionSteps.Show(gm, gm.level14Objective, true);
        MissionSteps.Show(gm, gm.player, true);
        MissionSteps.Show(gm, gm.playerCamera, true);
        gm.Dress(gm.prisonClothes);
        MissionSteps.Show(gm, gm.totalTargetImage, true);
        gm.ArmedOpening();
    }

    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone) => TunnelExit.Enter(gm, player, zone);

    public override void Build(MissionSite m)
    {
        m.Spawn(m.City.Tunnel.At(24f, 0.1f, 0f), -90f, m.City.PrisonCarPark, 0f);
        // On guard from the start (no step shows them); the fourth down shows the way out.
        var guards = Enemies(m.Gm, m.Root, "level14_Enemies", Guard, m.City.TunnelExit + new Vector3(-14f, 0.1f, 0f), 4, 3f);
        AfterEachDeath(guards, m.Gm.Level13_TotalEnenmiesKillCheck);
        guards.SetActive(true);
        TunnelExit.Build(m);
    }
}

/// <summary>The way out at the tunnel's end, missions 13 and 14 alike.</summary>
internal static class TunnelExit
{
    /// <summary>Out through the exit: the mission completes 2 s later.</summary>
    public static void Enter(GameManager gm, CollisionCheck player, GameObject zone)
    {
        if (zone.Tag != CollisionCheck.Exit)
            return;
        player.ZoneStop(gm, zone);
        MissionSteps.Run(gm, nameof(GameManager.LevelComplete), 2f);
    }

    /// <summary>The way out's zone, open from the start; the tunnel's exit marker, shown later, stands on it.</summary>
    public static void Build(MissionSite m) =>
        Zone(m.Root, "Exit", m.City.TunnelWayOut + new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f))
            .AddComponent<ZoneMarker>().Marker = m.Gm.exitParticle;
}
