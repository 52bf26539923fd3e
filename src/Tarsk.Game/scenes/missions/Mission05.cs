using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 5, past the police stop: get in the car by the bank, drive to the stop (its zone fades to the
/// barriers closing), fight the officers there, get back in the car and drive home.
/// </summary>
internal sealed class Mission05 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var stop = city.PoliceStop;
        m.Spawn(city.BankStreet + new Vector3(-3f, Walk, -4f), 180f, city.BankStreet + new Vector3(-6f, 0f, 0.5f), 90f);
        // The stop on the road home: a patrol car in the westbound lane and two officers waving the car down,
        // seen from the road east of it, the way the car comes.
        gm.level5Cutscene = Point(m.Root, "level5Cutscene", Vector3.Zero);
        PoliceCar(gm.level5Cutscene, "PoliceCar", stop.At(2f, 0f, -2.2f), 100f);
        Person(gm.level5Cutscene, "Officer1", Police, stop.At(4f, 0f, 1.5f), -90f);
        Person(gm.level5Cutscene, "Officer2", Police, stop.At(5.5f, 0f, -0.5f), -90f);
        CameraAt(gm.level5Cutscene, "Camera", stop.At(24f, 4f, -3f), stop.At(5f, 1f, 0.5f));
        gm.lvl5_GetInCarArrows = Arrows(m.Root, "lvl5_GetInCarArrows", city.BankStreet + new Vector3(-3f, Walk, -2f), 180f);
        // While the stop is armed the sidewalks beside it are closed, so the car has to meet it in the road.
        gm.lvl5_Colliders = Point(m.Root, "lvl5_Colliders", stop.Centre);
        Solid(gm.lvl5_Colliders, "BlockNorth", Invisible, new Vector3(0f, 1f, -6.5f), new Vector3(14f, 2f, 3f));
        Solid(gm.lvl5_Colliders, "BlockSouth", Invisible, new Vector3(0f, 1f, 6.5f), new Vector3(14f, 2f, 3f));
        gm.policeStopArrows = Arrows(m.Root, "policeStopArrows", stop.At(30f, 0.02f, -30f), 180f, 5);
        gm.policeStopParticle = Marker(m.Root, "policeStopParticle", stop.At(8f, 0f, 0f));
        // The two barriers across the road, one for each lane, staggered so the car has to slow down.
        gm.naaka1 = Solid(m.Root, "naaka1", BarrierPaint, stop.At(-2f, 0.6f, -2.5f), new Vector3(0.4f, 1.2f, 5f), shadow: true);
        gm.naaka2 = Solid(m.Root, "naaka2", BarrierPaint, stop.At(2f, 0.6f, 2.5f), new Vector3(0.4f, 1.2f, 5f), shadow: true);
        gm.level5_Enemies = Enemies(gm, m.Root, "level5_Enemies", Police, stop.At(-4f, 0f, 0f), 5, 2.5f, gm.Level5_TotalEnenmiesKillCheck);
        gm.lvl5_GetInCarArrowAfterKill = Arrows(m.Root, "lvl5_GetInCarArrowAfterKill", stop.At(12f, 0.02f, 0f), 90f);
        gm.GoToHomeArrow = Arrows(m.Root, "GoToHomeArrow", city.Home.At(30f, 0.02f, -30f), 90f, 5);
        gm.GoToHomeParticle = Marker(m.Root, "GoToHomeParticle", city.HomeStop);
        // On the way home the police have closed the road once more: the car smashes through.
        RoadBlock(m.Root, "RoadBlock", stop.At(-22f, 0f, 0f));
        // Each zone lives under the marker that shows where it is, so it works only once its marker is up.
        CarZone(gm.policeStopParticle, "PoliceStop", stop.At(8f, 0f, 0f));
        CarZone(gm.GoToHomeParticle, "Home", city.HomeStop);
    }

    public override MissionRow Row { get; } = new("Police Stop", 150f, 5, EndsByCount: false, HidesPlayerCamera: false,
        "Drive the loot home. Get past the police stop on the way.");

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Vehicle, MissionTargets.Car, "Get in the car with the loot"),
        new(TargetKind.Drive, "policeStopParticle", "Drive to the police stop"),
        new(TargetKind.Group, "level5_Enemies", "Take out the police"),
        new(TargetKind.Vehicle, MissionTargets.Car, "Back to the car"),
        new(TargetKind.Drive, "GoToHomeParticle", "Drive home"),
    ];

    public override ref GameObject? Objective(GameManager gm) => ref gm.level5Objective;

    internal override void Open(GameManager gm) => gm.DrivingOpening(gm.level5Objective, carriesLoot: true);

    internal override void ObjectiveAccepted(GameManager gm) => MissionSteps.Show(gm, gm.playerCarHUD, true);

    internal override void AfterGetIn(GameManager gm)
    {
        MissionSteps.Show(gm, gm.playerCarHUD, false);
        if (gm.AtTargetCount)
        {
            gm.SetDrivingInterface(true);
            MissionSteps.Show(gm, gm.lvl5_GetInCarArrowAfterKill, false);
            MissionSteps.Show(gm, gm.GoToHomeArrow, true);
            MissionSteps.Show(gm, gm.GoToHomeParticle, true);
            return;
        }
        // Boarding before the last kill (the first boarding, or a return to the car mid-fight) arms the stop.
        MissionSteps.Show(gm, gm.lvl5_GetInCarArrows, false);
        MissionSteps.Show(gm, gm.policeStopArrows, true);
        MissionSteps.Show(gm, gm.policeStopParticle, true);
        MissionSteps.Show(gm, gm.naaka1, true);
        MissionSteps.Show(gm, gm.naaka2, true);
        MissionSteps.Show(gm, gm.lvl5_Colliders, true);
    }

    internal override void AfterGetOut(GameManager gm, bool atStopZone) => gm.LeaveCarAtStop(atStopZone);

    internal override void EnterCarZone(GameManager gm, CarCollision car, string tag)
    {
        if (tag == CarCollision.PoliceStop)
        {
            MissionSteps.Show(car, gm.level5Cutscene, true);
            MissionSteps.Play(car, gm.policeSiren);
            MissionSteps.Show(car, gm.naaka1, false);
            MissionSteps.Show(car, gm.naaka2, false);
            MissionSteps.Show(car, gm.lvl5_Colliders, false);
            MissionSteps.Show(car, gm.policeStopArrows, false);
            MissionSteps.Show(car, gm.playerCamera, false);
            MissionSteps.Show(car, gm.driveControls, false);
            car.DisableDrivingInterface();
            MissionSteps.StopClock(car, gm);
            MissionSteps.Run(gm, nameof(GameManager.Level5_FadeInON), 3.5f);
        }
        else if (tag == CarCollision.Home)
        {
            MissionSteps.Show(car, gm.GoToHomeArrow, false);
            base.EnterCarZone(gm, car, tag);
        }
    }
}
