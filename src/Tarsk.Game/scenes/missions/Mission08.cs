using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;
using Tarsk.Game.Mission.Voices;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 8, booked into prison: the van at the gate with the siren, the objective, register at the desk
/// (a talk between the officer and John), then walk to the cell.
/// </summary>
internal sealed class Mission08 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var gate = city.PrisonGate;
        var desk = city.PrisonDesk;
        m.Spawn(gate + new Vector3(0f, Walk, 6f), 180f, city.PrisonCarPark, 0f);
        gm.level8Cutscene = Point(m.Root, "level8Cutscene", Vector3.Zero);
        PoliceCar(gm.level8Cutscene, "PrisonVan", gate + new Vector3(0f, 0f, -6f), 180f);
        // Over the road north of the gate, looking down at the van.
        CameraAt(gm.level8Cutscene, "Camera", gate + new Vector3(10f, 5f, -8f), gate);
        gm.lvl8_Camera1 = CameraAt(m.Root, "lvl8_Camera1", desk + new Vector3(4f, 2.4f, 4f), desk + new Vector3(0f, 1.2f, 0f));
        gm.policeMan = Person(m.Root, "policeMan", Police, desk + new Vector3(0f, Floor, -1.2f), 180f);
        gm.gangsterIdle = Person(m.Root, "gangsterIdle", SceneBody, desk + new Vector3(0f, Floor, 1.2f), 0f);
        gm.goToCellParticle = Marker(m.Root, "goToCellParticle", city.PrisonCells + new Vector3(-3.2f, Floor, -1.5f));
        MarkedZone(m.Root, "RegisterParticle", "Register", desk + new Vector3(0f, 1f, 1.5f), new Vector3(3f, 2f, 1.5f), Floor);
        // The cell counts only once the desk has sent John there: its zone is part of the marker.
        Zone(gm.goToCellParticle, "GoToCell", city.PrisonCells + new Vector3(-3.2f, 1f, -1.5f), new Vector3(2f, 2f, 2f));
    }

    public override MissionRow Row { get; } = new("Caught", 80f, null, EndsByCount: false, HidesPlayerCamera: false,
        "You have been caught. Register at the desk and go to your cell.");

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Place, "RegisterParticle", "Register at the desk"),
        new(TargetKind.Place, "goToCellParticle", "Go to your cell"),
    ];

    public override IReadOnlyList<DialogueLine> Lines => PrisonLines.Mission8;

    public override ref GameObject? Objective(GameManager gm) => ref gm.level8Objective;

    internal override void Open(GameManager gm)
    {
        gm.HideWeaponSelectors();
        gm.ShrinkPlayer();
        gm.SetFreeMovementOnly();
        gm.policeSiren?.Play();
        gm.Invoke(nameof(GameManager.Level8Objective), 6f);
    }

    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone)
    {
        if (zone.Tag == CollisionCheck.Register)
        {
            player.CutsceneStop(gm, zone);
            MissionSteps.Show(player, gm.lvl8_Camera1, true);
            MissionSteps.Show(player, gm.gangsterIdle, true);
            MissionSteps.Run(gm, nameof(GameManager.Lvl8_PoliceManDialogueON), 1f);
        }
        else if (zone.Tag == CollisionCheck.GoToCell)
        {
            player.ZoneStop(gm, zone);
            MissionSteps.Run(gm, nameof(GameManager.LevelComplete), 2f);
        }
    }
}
