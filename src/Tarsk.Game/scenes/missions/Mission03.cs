using Tarsk.Game.Kits.DialPad;
using System.Numerics;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.Missions.MissionSite;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;


/// <summary>
/// Mission 3, the safe: a look at the vault, the objective, then the player walks to the safe, whose zone
/// opens the dial pad on the vault wall; cracking it swings the door open and ends the mission.
/// </summary>
internal static class Mission03
{
    public static void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        m.Spawn(city.BankHall + new Vector3(0f, Walk, 6f), 0f, city.BankParking, 90f);
        gm.level3Cutscene = Point(m.Root, "level3Cutscene", Vector3.Zero);
        CameraAt(gm.level3Cutscene, "Camera", city.Bank.At(0f, 4f, 0f), city.BankVault + new Vector3(0f, 1.5f, 0f));
        Zone(m.Root, "Safe", city.BankVault + new Vector3(0f, 1f, 5f), new Vector3(3f, 2f, 2f));
        gm.keyPadPoint = Point(m.Root, "keyPadPoint", city.BankVault + new Vector3(2.6f, 1.5f, 3.45f), 180f);
        // The dial pad on the vault wall; its on-screen panel is what the safe zone opens.
        var pad = new DialPadTemplate { Name = "DialPad" }.Instantiate(m.Scene.World, gm.keyPadPoint.Transform.Position, gm.keyPadPoint.Transform.Rotation, m.Root.Transform);
        pad.Activator = gm.player!.Transform;
        pad.Panel!.Name = "keyPadPanel";
        gm.keyPadPanel = pad.Panel;
        gm.keyPadTemplate = Point(m.Root, "keyPadTemplate", Vector3.Zero);
        gm.keyPadTemplate.SetActive(false);
    }
}
