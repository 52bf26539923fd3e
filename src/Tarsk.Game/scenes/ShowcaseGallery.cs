using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Frontend;
using Tarsk.Game.Kits.Shooter;

using static Tarsk.Game.Kits.Parts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The showcase's gallery: every character and vehicle the game builds, from the game's own tables and builders
/// (so a new model shows here as it plays), and every effect playing on a loop. Characters stand in a row on the
/// pavement facing the camera, the vehicles side on in two rows behind them, the effects in front.
/// </summary>
internal static class ShowcaseGallery
{
    private const float PavementTop = 0.12f;
    private static readonly Vector3 CharacterRow = new(-7.4f, PavementTop, -1.2f);
    private const float CharacterGap = 1.2f;
    private static readonly Vector3 BikeRow = new(-12.6f, PavementTop, -3.6f);
    private const float BikeGap = 2.1f;
    private static readonly Vector3 CarRow = new(-11f, PavementTop, -6.4f);
    private static readonly Vector3 RewardRow = new(-11f, PavementTop, -11f);
    private const float CarGap = 4.9f;

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Gallery");
        var characters = root.CreateChild("Characters");
        for (var i = 0; i < ShowroomModels.Characters.Length; i++)
            ShowroomModels.Character(characters, "GalleryCharacter" + i, i).Transform.Position = CharacterRow + new Vector3(i * CharacterGap, 0f, 0f);

        var vehicles = root.CreateChild("Vehicles");
        for (var i = 0; i < ShowroomModels.Vehicles.Length; i++)
            ShowroomModels.Vehicle(vehicles, "GalleryCar" + i, i).Transform.Position = CarRow + new Vector3(i * CarGap, 0f, 0f);
        var (cars, bikes) = RewardVehicles.Build(scene);
        // The rewards face −Z; a quarter turn shows them side on like the showroom's, nose to the right.
        for (var i = 0; i < cars.Length; i++)
            Park(cars[i], RewardRow + new Vector3(i * CarGap, 0f, 0f));
        for (var i = 0; i < bikes.Length; i++)
            Park(bikes[i], BikeRow + new Vector3(i * BikeGap, 0f, 0f));

        BuildEffects(root);
    }

    /// <summary>A particle system of <paramref name="kind"/> playing for good on <paramref name="at"/>, with its own seed so every run is alike.</summary>
    public static ParticleSystem Looping(GameObject at, ParticleKind kind, Vector3 position, int seed)
    {
        at.Transform.Position = position;
        var ps = at.AddComponent<ParticleSystem>();
        ps.Kind = kind;
        ps.Seed = seed;
        return ps;
    }

    /// <summary>A vehicle standing still where it is put: its body held, not driven.</summary>
    private static void Park(GameObject? vehicle, Vector3 at)
    {
        if (vehicle is null)
            return;
        vehicle.Transform.Position = at;
        vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        if (vehicle.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
        vehicle.SetActive(true);
    }

    private static void BuildEffects(GameObject root)
    {
        var effects = root.CreateChild("Effects");
        var brick = new Material("gallery wall", new Color(170, 150, 130), TextureKind.Checker, new Color(150, 130, 112), 1.5f);
        var wall = Collide(Prop(effects, "GalleryWall", Primitive.Box, brick, new Vector3(-13.6f, 1.3f, 0.2f), new Vector3(3f, 2.4f, 0.3f),
            euler: new Vector3(0f, 45f, 0f)));

        var figure = ShowroomModels.Character(effects, "GalleryTarget", 0);
        figure.Transform.Position = new Vector3(-9.2f, PavementTop, 2.2f);
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.75f);
        CharacterFactory.AddCapsule(figure);
        figure.AddComponent<Health>();

        // A barrel aimed at the wall (forward is −Z), its muzzle at the far end.
        var gun = effects.CreateChild("GalleryGun");
        gun.Transform.Position = new Vector3(-10.8f, 1.35f, 5.2f);
        gun.Transform.LookAt(wall.Transform.Position);
        Prop(gun, "Barrel", Primitive.Box, new Material("gun metal", new Color(40, 42, 46)), new Vector3(0f, 0f, -0.25f), new Vector3(0.08f, 0.1f, 0.5f));
        var muzzle = gun.CreateChild("Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, -0.52f);

        Looping(effects.CreateChild("GallerySmoke"), ParticleKind.Smoke, new Vector3(3.4f, 0.2f, -3.2f), seed: 11);
        Looping(effects.CreateChild("GalleryDust"), ParticleKind.Dust, new Vector3(-4.2f, 0.05f, 5.8f), seed: 13);

        var player = effects.AddComponent<ShowcaseEffects>();
        player.Muzzle = muzzle.Transform;
        player.Wall = wall.Transform;
        player.Figure = figure;
        player.BlastAt = new Vector3(-11f, PavementTop, -0.4f);
        player.RocketFrom = new Vector3(-8f, 5f, 3f);
        var rocket = effects.CreateChild("GalleryRocket");
        Rocket.Dress(rocket);
        rocket.SetActive(false);
        player.Rocket = rocket.Transform;
    }
}
