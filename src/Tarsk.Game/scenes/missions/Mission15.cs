using System.Numerics;
using Tarsk.Game.Kits.Shooter;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 15, the owner's ride: John asks the owner for his car on the street, the owner refuses and turns
/// on him; the player snatches the car and drives it home.
/// </summary>
internal static class Mission15
{
    public static void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var street = city.OwnerStreet;
        m.Spawn(street.At(22f, Walk, 0f), 90f, street.At(-6f, 0f, 4f), -90f);
        gm.level15Cutscene = Point(m.Root, "level15Cutscene", Vector3.Zero);
        CameraAt(gm.level15Cutscene, "Camera", street.At(10f, 5f, 12f), street.Centre);
        gm.carOwner = Person(m.Root, "carOwner", Civilian, street.At(0f, Walk, 0f), -90f);
        // The owner who fights: knocked out, not killed, and that is what opens his ride.
        gm.level15_Enemy = Enemy(gm, m.Root, "level15_Enemy", Civilian, street.At(0f, Walk, 0f), -90f);
        var owner = gm.level15_Enemy.GetComponent<Health>()!;
        owner.KnockOutOnly = true;
        owner.OnKnockOut.AddListener(gm.KillCount);
        owner.OnKnockOut.AddListener(gm.Level15_EnemyKnockOutCheck);
        gm.level15_Enemy.SetActive(false);
        gm.lvl15_Camera1 = CameraAt(m.Root, "lvl15_Camera1", street.At(3f, 2.2f, 4f), street.At(1f, 1.3f, 0f));
        gm.gangsterTalking = Person(m.Root, "gangsterTalking", PrisonOrange, street.At(2f, Walk, 0f), 90f);
        gm.GoHomeParticle = Marker(m.Root, "GoHomeParticle", city.HomeStop);
        gm.goHomeArrows = Arrows(m.Root, "goHomeArrows", street.At(-8f, 0.02f, 26.8f), 180f, 5);
        MarkedZone(m.Root, "SnatchParticle", "Snatch", street.At(2f, 1f, 0f), new Vector3(2f, 2f, 2f), Walk);
        // The zone lives under the marker that shows where it is, so it works only once its marker is up.
        CarZone(gm.GoHomeParticle, "Home", city.HomeStop);
    }
}
