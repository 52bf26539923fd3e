using Tarsk.Engine.Physics;
using Tarsk.Game.Mission;
using System.Numerics;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;


/// <summary>
/// Missions 13 and 14, the tunnel: in 13 the partner leads into the tunnel and the four guards inside are
/// the targets; in 14 the player fights the next four guards on the way to the exit zone at the far end.
/// </summary>
internal static class Mission13And14
{
    /// <summary>Metres into the tunnel where mission 13 starts, past where the hill meets it.</summary>
    private const float InsideHill = 12f;

    public static void Build13(MissionSite m)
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
        ExitZone(m);
    }

    public static void Build14(MissionSite m)
    {
        m.Spawn(m.City.Tunnel.At(24f, 0.1f, 0f), -90f, m.City.PrisonCarPark, 0f);
        // On guard from the start (no step shows them); the fourth down shows the way out.
        var guards = Enemies(m.Gm, m.Root, "level14_Enemies", Guard, m.City.TunnelExit + new Vector3(-14f, 0.1f, 0f), 4, 3f);
        AfterEachDeath(guards, m.Gm.Level13_TotalEnenmiesKillCheck);
        guards.SetActive(true);
        ExitZone(m);
    }

    /// <summary>The way out at the tunnel's end, open from the start; the tunnel's exit marker, shown later, stands on it.</summary>
    private static void ExitZone(MissionSite m) =>
        Zone(m.Root, "Exit", m.City.TunnelWayOut + new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f))
            .AddComponent<ZoneMarker>().Marker = m.Gm.exitParticle;
}
