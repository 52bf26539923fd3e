using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Scenes;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Scenes;

/// <summary>
/// What the city draws is what stands in the physics: every visible piece has a collider of its own drawn shape and
/// size, and each kind of prop stops a walker, a car at 77 km/h and a bullet (a loose cone is shoved aside instead).
/// </summary>
public sealed class SolidWorldTests
{
    /// <summary>Boxes this thin lie on what carries them (floors, lawns, a carpet, a ledger): that is what is stood on.</summary>
    private const float Decal = 0.05f;

    /// <summary>How far a collider's box may stand off the drawn one: a sphere drawn a little squashed (a tree's crown) is round.</summary>
    private const float Fit = 0.11f;

    // The hill the tunnel runs through: a solid of its shape would close the tunnel, whose own walls are the solid. The
    // vault's door swings open and shut with the missions' steps, which do not keep anyone out by it yet. A tree's
    // crown is leaves: the camera and shots pass through, its trunk is what stops.
    private static readonly HashSet<string> Hollow = ["Hill", "safeDoor", "Crown"];

    private static bool InCity(GameObject go)
    {
        var root = go;
        while (root.Parent is not null)
            root = root.Parent;
        return root.Name == "City";
    }

    private static World City()
    {
        var world = NewWorld();
        CityBuilder.Build(world.Scenes.ActiveScene);
        Run(world, 0.1f);
        return world;
    }

    [Fact]
    public void Every_drawn_piece_of_the_city_has_a_collider_of_its_own_shape_and_size()
    {
        var world = City();
        var renderers = new List<MeshRenderer>();
        world.FindObjectsOfType(renderers, includeInactive: true);
        var checkedPieces = 0;
        var faults = new List<string>();
        foreach (var r in renderers)
        {
            var go = r.GameObject;
            if (!InCity(go) || r.Mesh == Primitive.Plane || Hollow.Contains(go.Name) || Hollow.Contains(go.Parent?.Name ?? ""))
                continue;
            var drawn = r.WorldBounds;
            var size = drawn.Max - drawn.Min;
            if (r.Mesh == Primitive.Box && MathF.Min(size.X, MathF.Min(size.Y, size.Z)) <= Decal)
                continue;
            if (!go.ActiveInHierarchy)
                continue;
            checkedPieces++;
            var collider = go.GetComponent<Collider>();
            if (collider is null || collider.IsTrigger || !collider.TryGetWorldBounds(out var min, out var max))
            {
                faults.Add($"{go.Path} ({r.Mesh}) has no collider");
                continue;
            }
            var off = MathF.Max(MaxAbs(min - drawn.Min), MaxAbs(max - drawn.Max));
            if (off > Fit)
                faults.Add($"{go.Path} ({r.Mesh}) is drawn {drawn.Min}–{drawn.Max} but collides {min}–{max}");
        }
        Assert.True(checkedPieces > 900, $"only {checkedPieces} pieces looked at");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)) + $"\n({faults.Count} in all)");

        static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
    }

    /// <summary>Where the kinds are tried: an empty yard beside the city, its ground at y = 0.</summary>
    private static readonly Vector3 Yard = new(1000f, 0f, 0f);

    /// <summary>The first prop of a kind the city built, moved out into the yard with all its parts; its drawn bounds there.</summary>
    private static (GameObject Prop, Vector3 Centre, Vector3 Min, Vector3 Max) PropInYard(World world, string kind)
    {
        var ground = world.CreateObject("Yard");
        ground.Transform.Position = Yard + new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        GameObject? prop = null;
        foreach (var go in world.Objects)
        {
            if (go.Name == kind && go.ActiveInHierarchy && InCity(go))
            {
                prop = go;
                break;
            }
        }
        Assert.NotNull(prop);
        // Stood on the yard's ground as it stood on its own.
        var (min, max) = Drawn(prop);
        prop.Transform.Position += Yard + new Vector3(-(min.X + max.X) / 2f, -FloorUnder(prop, world), -(min.Z + max.Z) / 2f);
        if (prop.GetComponent<Rigidbody>() is { } body)
            body.Teleport(prop.Transform.Position, prop.Transform.Rotation);
        Run(world, 0.1f);
        (min, max) = Drawn(prop);
        return (prop, (min + max) / 2f, min, max);
    }

    private static float FloorUnder(GameObject prop, World world)
    {
        var (min, _) = Drawn(prop);
        // The floor it was built on: the ground, a sidewalk's top, a hall's floor.
        return PhysicsSystem.For(world).Raycast(new Vector3(min.X - 0.5f, min.Y + 0.5f, min.Z - 0.5f), -Vector3.UnitY, out var hit, 3f)
            ? hit.Point.Y
            : 0f;
    }

    private static (Vector3 Min, Vector3 Max) Drawn(GameObject prop)
    {
        var renderers = new List<MeshRenderer>();
        prop.GetComponentsInChildren(renderers);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return (min, max);
    }

    private static Vector3 Centre(GameObject prop)
    {
        var (min, max) = Drawn(prop);
        return (min + max) / 2f;
    }

    /// <summary>How far apart two points are over the ground.</summary>
    private static float Across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static bool IsPartOf(GameObject? hit, GameObject prop) => hit is not null && hit.Transform.IsChildOf(prop.Transform);

    // The kinds of prop the city builders place, each by the name of its object; loose ones are shoved aside.
    public static TheoryData<string, bool> Kinds() => new()
    {
        { "LampPost", false },
        { "Tree", false },
        { "Column", false },
        { "Bench", false },
        { "Bin", false },
        { "StreetSign", false },
        { "Container", false },
        { "Fence", false },
        { "Bar", false },
        { "AtmStreet", false },
        { "Kiosk", false },
        { "Cone", true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_walker_stops_at_each_kind_of_prop(string kind, bool loose)
    {
        var world = City();
        var (prop, centre, min, max) = PropInYard(world, kind);
        var walker = Character(world, "Walker", new Vector3(centre.X, 0f, max.Z + 3f));
        var controller = walker.GetComponent<ThirdPersonController>()!;
        controller.UsePlayerInput = false;
        Run(world, 0.3f);
        controller.MoveDirection = -Vector3.UnitZ;
        Run(world, 2.5f);
        if (loose)
        {
            Assert.True(Across(Centre(prop), centre) > 0.3f, $"{kind} shoved along");
            return;
        }
        var at = walker.Transform.Position;
        Assert.True(at.Z > min.Z, $"walked through the {kind} to z {at.Z:0.00}, it spans z {min.Z:0.00}–{max.Z:0.00}");
        Assert.True(controller.HorizontalSpeed < 0.5f, $"still walking at {controller.HorizontalSpeed:0.0} m/s by the {kind}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_car_at_77_km_h_is_stopped_by_each_kind_of_prop(string kind, bool loose)
    {
        var world = City();
        var (prop, centre, _, max) = PropInYard(world, kind);
        var go = world.CreateObject("Car");
        go.Transform.Position = new Vector3(centre.X, 0.02f, max.Z + 25f);
        var car = VehicleFactory.BuildCar(go, new Material("Paint", new Color(200, 0, 0)));
        Run(world, 0.3f);
        car.Driven = true;
        car.Handbrake = false;
        car.MaxSpeed = 21.4f;
        car.Throttle = 1f;
        car.Body!.Velocity = -Vector3.UnitZ * 21.4f;
        Run(world, 2.5f);
        if (loose)
        {
            Assert.True(Across(Centre(prop), centre) > 1f, $"{kind} knocked aside");
            return;
        }
        Assert.True(go.Transform.Position.Z > centre.Z, $"drove through the {kind} to z {go.Transform.Position.Z:0.0}, it stands at {centre.Z:0.0}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_bullet_strikes_each_kind_of_prop(string kind, bool loose)
    {
        _ = loose;
        var world = City();
        var (prop, centre, min, max) = PropInYard(world, kind);
        var shooter = world.CreateObject("Shooter");
        // At the height of its middle, or of a person's chest for anything taller.
        var height = MathF.Min((min.Y + max.Y) / 2f, 1.4f);
        shooter.Transform.Position = new Vector3(centre.X, height, max.Z + 6f);
        var gun = Gun(shooter, WeaponKind.Pistol);
        Run(world, 0.1f);
        Assert.True(gun.TryFire(new Vector3(centre.X, height, centre.Z), shooter));
        Assert.True(IsPartOf(gun.LastShotHit, prop), $"the shot at the {kind} struck {gun.LastShotHit?.Path ?? "nothing"}");
    }
}
