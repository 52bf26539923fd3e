/*
 * Runs a drive out, a fight, a pickup and a drive back, using the same car callbacks for both
 * drives. Build fills the GameManager fields with markers, arrows and guards, and the other
 * methods show or hide them as the player moves on. AfterGetIn tells the two drives apart by
 * gm.AtTargetCount, so the kill count is the state that turns the route from the ATM to home.
 * EnterCarZone handles both arrivals, while EnterZone handles the cash, which is taken on foot.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 6, the ATM: get in the car at home, drive to the ATM street (its zone fades to the guards),
/// deal with the two guards, take the cash at the kiosk and drive home.
/// </summary>
internal sealed class Mission06 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var atm = city.AtmStreet;
        m.Spawn(city.HomeDoor + new Vector3(0f, Walk, 2f), 0f, city.HomeParking, -90f);
        gm.lvl6_GetInCarArrows = Arrows(m.Root, "lvl6_GetInCarArrows", city.HomeDoor + new Vector3(-4f, Floor, 3f), 90f);
        gm.atmStopArrows = Arrows(m.Root, "atmStopArrows", atm.At(-22f, 0.02f, 22.5f), 0f, 5);
        gm.atmStopParticle = Marker(m.Root, "atmStopParticle", atm.Centre);
        // The callback lets GameManager react to the kills, since the mission goes on after the
        // second guard falls.
        gm.level6_Enemies = Enemies(gm, m.Root, "level6_Enemies", Guard, city.AtmKiosk + new Vector3(4f, 0.15f, 0f), 2, 3f, gm.Level6_TotalEnenmiesKillCheck);
        gm.atmCashParticle = Marker(m.Root, "atmCashParticle", city.AtmKiosk + new Vector3(0f, 0.15f, 1.2f));
        gm.lvl6_HomeParticle = Marker(m.Root, "lvl6_HomeParticle", city.HomeStop);
        // Same spot as atmStopArrows but turned by 180 degrees, for the way back; the two rows
        // would contradict each other if both were up.
        gm.lvl6_HomeArrow = Arrows(m.Root, "lvl6_HomeArrow", atm.At(-22f, 0.02f, 22.5f), 180f, 5);
        // Each zone lives under the marker that shows where it is, so it works only once its marker is up.
        CarZone(gm.atmStopParticle, "ATMStop", atm.Centre);
        Zone(gm.atmCashParticle, "ATMCash", city.AtmKiosk + new Vector3(0f, 1f, 1.2f), new Vector3(2f, 2f, 2f));
        CarZone(gm.lvl6_HomeParticle, "Home", city.HomeStop);
    }

    /// <summary>
    /// The count of 2 matches the guards in Build. EndsByCount is false because the cash and the
    /// drive home still follow the last kill.
    /// </summary>
    public override MissionRow Row { get; } = new("The ATM", 150f, 2, EndsByCount: false, HidesPlayerCamera: false,
        "Drive to the ATM, deal with the guards and take the cash home.");

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Vehicle, MissionTargets.Car, "Get in your car"),
        new(TargetKind.Drive, "atmStopParticle", "Drive to the ATM"),
        new(TargetKind.Group, "level6_Enemies", "Deal with the guards"),
        new(TargetKind.Place, "atmCashParticle", "Take the cash"),
        new(TargetKind.Vehicle, MissionTargets.Car, "Back to the car"),
        new(TargetKind.Drive, "lvl6_HomeParticle", "Drive home"),
    ];

    public override ref GameObject? Objective(GameManager gm) => ref gm.level6Objective;

    internal override void Open(GameManager gm) => gm.DrivingOpening(gm.level6Objective, carriesLoot: false);

    /// <summary>
    /// This HUD stays up until AfterGetIn hides it, on the first boarding.
    /// </summary>
    internal override void ObjectiveAccepted(GameManager gm) => MissionSteps.Show(gm, gm.playerCarHUD, true);

    internal override void AfterGetIn(GameManager gm)
    {
        MissionSteps.Show(gm, gm.playerCarHUD, false);
        // With 0 or 1 of the 2 guards down, boarding takes the else branch and points to the ATM;
        // with both down it points home.
        if (gm.AtTargetCount)
        {
            MissionSteps.Show(gm, gm.lvl6_HomeArrow, true);
            MissionSteps.Show(gm, gm.lvl6_HomeParticle, true);
        }
        else
        {
            MissionSteps.Show(gm, gm.lvl6_GetInCarArrows, false);
            MissionSteps.Show(gm, gm.atmStopArrows, true);
            MissionSteps.Show(gm, gm.atmStopParticle, true);
        }
    }

    internal override void AfterGetOut(GameManager gm, bool atStopZone) => gm.LeaveCarAtStop(atStopZone);

    /// <summary>The cash at the ATM, once its guards are down: taken behind a fade.</summary>
    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone)
    {
        if (zone.Tag != CollisionCheck.ATMCash)
            return;
        player.ZoneStop(gm, zone);
        // A delay of 0 adds no wait, as there is no cutscene to watch first.
        MissionSteps.Run(gm, nameof(GameManager.Level6_FadeInON), 0f);
    }

    internal override void EnterCarZone(GameManager gm, CarCollision car, string tag)
    {
        if (tag == CarCollision.ATMStop)
        {
            gm.GetOutAtStopZone(car);
            // The guards and the target counter appear only on arrival, after the player has been
            // taken out of the car.
            MissionSteps.Show(car, gm.level6_Enemies, true);
            MissionSteps.Show(car, gm.totalTargetImage, true);
            MissionSteps.Show(car, gm.atmStopArrows, false);
            gm.Left();
        }
        else if (tag == CarCollision.Home)
        {
            MissionSteps.Show(car, gm.lvl6_HomeArrow, false);
            // Only the arrow is particular to this mission; the base class handles the rest of the
            // arrival.
            base.EnterCarZone(gm, car, tag);
        }
    }
}
