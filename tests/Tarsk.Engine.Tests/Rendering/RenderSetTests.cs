/*
 * Checks which lists of world.Renderables hold an object after it is marked static, changed,
 * hidden or destroyed; nothing is drawn. BuildCity makes a small hierarchy with one part that can
 * be merged and one that physics moves. The tests then apply a change and read two signals:
 * membership of Static and Dynamic, and StaticVersion compared with a value saved earlier.
 * Destruction is followed by a world step before the set is read, while the other changes are
 * expected to show at once.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Tests.Rendering;

/// <summary>
/// The render set a renderer draws from: static objects are kept apart for merging, and anything that changes
/// a merged object (a move, hiding, disabling, destroying, a new mesh or material) takes it out of the merge or
/// tells the merge to rebuild, so it is drawn where it is now, or not at all.
/// </summary>
public sealed class RenderSetTests
{
    /// <summary>
    /// The returned Car is the renderer on Body, a child of the object with the Rigidbody, so
    /// car.GameObject.Parent is the rigid body itself. The caller disposes the world.
    /// </summary>
    private static (World World, GameObject City, MeshRenderer House, MeshRenderer Car) BuildCity()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var city = world.CreateObject("City");
        var house = city.CreateChild("House").AddComponent<MeshRenderer>();
        house.Material = new Material("wall", new Color(200, 190, 180));
        var car = city.CreateChild("Car");
        car.AddComponent<Rigidbody>();
        var body = car.CreateChild("Body").AddComponent<MeshRenderer>();
        // Sharing the wall material leaves the Rigidbody above Body as what keeps this renderer
        // out of the static list.
        body.Material = house.Material;
        // Comes last because the children and the Rigidbody must exist by then: one call on the
        // city reaches House but passes over Car and Body.
        StaticBatching.MarkStatic(city);
        return (world, city, house, body);
    }

    [Fact]
    public void Marking_a_city_static_leaves_out_what_physics_moves()
    {
        var (world, city, house, car) = BuildCity();
        using var _ = world;
        Assert.True(house.GameObject.IsStatic);
        Assert.False(car.GameObject.IsStatic, "a child of a rigid body moves with it");
        Assert.False(car.GameObject.Parent!.IsStatic);
        Assert.Contains(house, world.Renderables.Static);
        Assert.Contains(car, world.Renderables.Dynamic);
        Assert.DoesNotContain(house, world.Renderables.Dynamic);
    }

    /// <summary>
    /// The rows that act on the city show that a change to a parent reaches House below it. The
    /// destroy rows step the world themselves, because the test reads the set straight after
    /// applying the change.
    /// </summary>
    public static TheoryData<string, Action<World, GameObject, MeshRenderer>, bool> Changes => new()
    {
        // change, how, still drawn (as a moving object) afterwards
        { "moved", (_, _, r) => r.Transform.Position += new Vector3(5f, 0f, 0f), true },
        { "its parent moved", (_, city, _) => city.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f), true },
        { "hidden", (_, _, r) => r.GameObject.SetActive(false), false },
        { "its parent hidden", (_, city, _) => city.SetActive(false), false },
        { "renderer disabled", (_, _, r) => r.Enabled = false, false },
        { "destroyed", (w, _, r) => { w.Destroy(r.GameObject); w.Step(1f / 60f); }, false },
        { "renderer destroyed", (w, _, r) => { w.Destroy(r); w.Step(1f / 60f); }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_merged_object_that_changes_leaves_the_merge(string change, Action<World, GameObject, MeshRenderer> apply, bool drawn)
    {
        var (world, city, house, _) = BuildCity();
        using var __ = world;
        var version = world.Renderables.StaticVersion;
        apply(world, city, house);
        // Only a difference matters, so a change may raise the version more than once.
        Assert.True(world.Renderables.StaticVersion != version, $"{change}: the merge was not told to rebuild");
        Assert.DoesNotContain(house, world.Renderables.Static);
        Assert.Equal(drawn, world.Renderables.Dynamic.Contains(house));
    }

    [Fact]
    public void A_new_mesh_or_material_on_a_merged_object_rebuilds_the_merge_and_showing_it_again_merges_it_again()
    {
        var (world, _, house, _) = BuildCity();
        using var __ = world;
        var version = world.Renderables.StaticVersion;
        house.Mesh = Primitive.Sphere;
        Assert.NotEqual(version, world.Renderables.StaticVersion);
        // Read again so that the material has to change the version by itself; against the first
        // value, the mesh change alone would satisfy the check.
        version = world.Renderables.StaticVersion;
        house.Material = new Material("roof", new Color(120, 60, 50));
        Assert.NotEqual(version, world.Renderables.StaticVersion);

        // Hiding and showing leads back to the static list, unlike a move, after which the house
        // is drawn as a moving object.
        house.GameObject.SetActive(false);
        house.GameObject.SetActive(true);
        Assert.Contains(house, world.Renderables.Static);
    }

    [Fact]
    public void Cameras_lights_and_particle_systems_are_in_the_set_only_while_enabled_and_active()
    {
        using var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var light = world.CreateObject("Light").AddComponent<SceneLighting>();
        var smoke = world.CreateObject("Smoke").AddComponent<ParticleSystem>();
        Assert.Equal((1, 1, 1), (world.Renderables.Cameras.Count, world.Renderables.Lighting.Count, world.Renderables.Particles.Count));
        // Each entry leaves by a different route: a disabled component, an inactive object and a
        // destroyed object. The step is there for the destroyed one.
        camera.Enabled = false;
        light.GameObject.SetActive(false);
        world.Destroy(smoke.GameObject);
        world.Step(1f / 60f);
        Assert.Equal((0, 0, 0), (world.Renderables.Cameras.Count, world.Renderables.Lighting.Count, world.Renderables.Particles.Count));
    }
}
