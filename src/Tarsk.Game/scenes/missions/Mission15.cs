/*
 * Stages a mission in which the player approaches an owner on the street, knocks him out and rides
 * his bike home. Build creates the people, cameras, markers and zones and stores most of them in
 * GameManager fields, so it has to run before the hooks that show or hide them. Open starts the
 * objective, the Snatch zone leads into the dialogue, the knockout runs the controller's check,
 * and the Home zone ends the trail of arrows.
 */
using System.Numerics;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;
using Tarsk.Game.Mission.Voices;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 15, the owner's ride: John asks the owner for his car on the street, the owner refuses and turns
/// on him; the player snatches the car and drives it home.
/// </summary>
internal sealed class Mission15 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var street = city.OwnerStreet;
        m.Spawn(street.At(22f, Walk, 0f), 90f, street.At(-6f, 0f, 4f), -90f);
        gm.level15Cutscene = Point(m.Root, "level15Cutscene", Vector3.Zero);
        CameraAt(gm.level15Cutscene, "Camera", street.At(10f, 5f, 12f), street.Centre);
        // Shares its spot and yaw with level15_Enemy below, which is why the fighter is
        // deactivated at the end of its setup: two bodies would otherwise overlap.
        gm.carOwner = Person(m.Root, "carOwner", Civilian, street.At(0f, Walk, 0f), -90f);
        // The owner who fights: knocked out, not killed, and that is what opens his ride.
        gm.level15_Enemy = Enemy(gm, m.Root, "level15_Enemy", Civilian, street.At(0f, Walk, 0f), -90f);
        var owner = gm.level15_Enemy.GetComponent<Health>()!;
        owner.KnockOutOnly = true;
        // AfterEachDeath listens to OnDeath, so this knockout-only owner is wired by hand, with
        // the count added ahead of the check.
        owner.OnKnockOut.AddListener(gm.KillCount);
        owner.OnKnockOut.AddListener(gm.Level15_EnemyKnockOutCheck);
        gm.level15_Enemy.SetActive(false);
        // Aims at 1 along the street, midway between the owner at 0 and gangsterTalking at 2.
        gm.lvl15_Camera1 = CameraAt(m.Root, "lvl15_Camera1", street.At(3f, 2.2f, 4f), street.At(1f, 1.3f, 0f));
        gm.gangsterTalking = Person(m.Root, "gangsterTalking", PrisonOrange, street.At(2f, Walk, 0f), 90f);
        gm.GoHomeParticle = Marker(m.Root, "GoHomeParticle", city.HomeStop);
        gm.goHomeArrows = Arrows(m.Root, "goHomeArrows", street.At(-8f, 0.02f, 26.8f), 180f, 5);
        MarkedZone(m.Root, "SnatchParticle", "Snatch", street.At(2f, 1f, 0f), new Vector3(2f, 2f, 2f), Walk);
        // The zone lives under the marker that shows where it is, so it works only once its marker is up.
        CarZone(gm.GoHomeParticle, "Home", city.HomeStop);
    }

    public override MissionRow Row { get; } = new("The Ride Home", 100f, 1, EndsByCount: false, HidesPlayerCamera: true,
        "Take a ride from its owner and drive home.");

    /// <summary>
    /// The names repeat those given to the objects in Build; rename both together.
    /// </summary>
    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Place, "SnatchParticle", "Ask the owner for his bike"),
        new(TargetKind.Group, "level15_Enemy", "Knock the owner out"),
        new(TargetKind.Vehicle, MissionTargets.Car, "Take his bike"),
        new(TargetKind.Drive, "GoHomeParticle", "Ride home"),
    ];

    public override IReadOnlyList<DialogueLine> Lines => PrisonLines.Mission15;

    public override MissionVehicle Vehicle => MissionVehicle.OwnersBike;

    public override ref GameObject? Objective(GameManager gm) => ref gm.level15Objective;

    internal override void Open(GameManager gm)
    {
        gm.Dress(gm.prisonClothes);
        gm.Invoke(nameof(GameManager.Level15Objective), 4f);
    }

    internal override void ObjectiveAccepted(GameManager gm) => gm.LockDoorForOwner();

    internal override void AfterGetIn(GameManager gm) => gm.RideHome();

    /// <summary>
    /// Reacts to the Snatch tag alone: the player is stopped first, then the talk's camera and
    /// figure appear, and the dialogue follows 1 s later.
    /// </summary>
    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone)
    {
        if (zone.Tag != CollisionCheck.Snatch)
            return;
        player.CutsceneStop(gm, zone);
        MissionSteps.Show(player, gm.lvl15_Camera1, true);
        MissionSteps.Show(player, gm.gangsterTalking, true);
        MissionSteps.Run(gm, nameof(GameManager.Lvl15_OwnerDialogueON), 1f);
    }

    internal override void EnterCarZone(GameManager gm, CarCollision car, string tag)
    {
        // The arrows hang under the mission root, not under GoHomeParticle, so hiding that marker
        // would leave them on the road.
        if (tag == CarCollision.Home)
            MissionSteps.Show(car, gm.goHomeArrows, false);
        // Runs for every tag, Home included, so the shared handling still happens.
        base.EnterCarZone(gm, car, tag);
    }
}
