/*
 * Checks the open world as a player would meet it: its traffic, the barriers at its edges, the
 * mounted gun and the captions on the phone. Each test boots its own world through
 * OpenWorldFixture, finds live components in it, changes something by teleport, input or a direct
 * call, and steps frames before looking at the result. The stepping matters, since the components
 * act on a change while the world runs. No mutable state is kept between tests, so they can run in
 * any order.
 */
using System.Numerics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Scenes;
using Tarsk.Game.WorldActors;

namespace Tarsk.Game.Tests.WorldActors;

public sealed class OpenWorldSceneTests
{
    [Fact]
    public void The_open_world_is_the_city_without_missions_with_traffic_at_its_maxima_cleaned_up_by_the_game()
    {
        var f = OpenWorldFixture.Boot();
        Assert.NotNull(f.World.Find("City"));
        Assert.Null(f.World.Find("levels"));
        Assert.Null(f.World.FindObjectOfType<Tarsk.Game.Mission.GameManager>(includeInactive: true));

        var spawner = TrafficSpawner.Instance(f.World)!;
        // With SelfCleaning off, the clean-up hangs on the DestroyWorldObject that each live actor
        // is checked for below.
        Assert.False(spawner.SelfCleaning);
        Assert.Equal(Tarsk.Game.Profile.SettingsKeys.DefaultTrafficCars, spawner.currentVehicles);
        Assert.Equal(Tarsk.Game.Profile.SettingsKeys.DefaultPedestrians, spawner.currentHumans);
        foreach (var actor in spawner.LiveActors)
        {
            Assert.NotNull(actor.GetComponent<DestroyWorldObject>());
            // The equality works both ways: a vehicle must carry RocketCollision and a pedestrian
            // must not.
            Assert.Equal(actor.Vehicle, actor.GetComponent<RocketCollision>() is not null);
        }
        // Checked last, so the log covers the boot, the scene load and the first frame.
        Assert.DoesNotContain(f.World.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    /// <summary>
    /// A pedestrian shot dead in the open world: his place in the counts is given back at once (the spawner's own
    /// bookkeeping is the first clean-up hook on him, the game's the second; only the first was told), his cry is
    /// heard, and once his seconds on the ground are over he is put away for reuse, not destroyed.
    /// </summary>
    [Fact]
    public void A_pedestrian_killed_in_the_open_world_gives_his_place_back_cries_out_and_is_kept_for_reuse()
    {
        var f = OpenWorldFixture.Boot();
        f.Run(1f);
        var spawner = TrafficSpawner.Instance(f.World)!;
        var person = spawner.LiveActors.First(a => a.Human);
        var voice = person.GetComponent<Tarsk.Engine.Audio.AudioSource>()!;

        person.GetComponent<Health>()!.TakeDamage(1000f);
        f.Frames(2);

        // Two frames after the hit he is off the live list and the count is one under the maximum,
        // though his body still lies there.
        Assert.DoesNotContain(person, spawner.LiveActors);
        Assert.Equal(spawner.maxHumans - 1, spawner.currentHumans);
        Assert.True(voice.IsPlaying);
        // Waits out his own time on the ground plus a second. By then the count is back at the
        // maximum, so someone else has filled his place while he is switched off but not
        // destroyed.
        f.Run(person.GetComponent<TrafficPedestrian>()!.RemoveAfterDeath + 1f);
        Assert.False(person.GameObject.IsDestroyed);
        Assert.False(person.GameObject.ActiveInHierarchy);
        Assert.Equal(spawner.maxHumans, spawner.currentHumans);
    }

    /// <summary>
    /// Distance from the city's centre, along an axis, to the outer side of the outermost road:
    /// half the city plus half a road's width.
    /// </summary>
    private static readonly float StreetEdge = CityGrid.Tarsk.HalfExtent + CityBuilder.RoadHalfWidth;

    // Along the roads out of the city to the barrier round its streets, and from the countryside to the world's edge.
    public static TheoryData<float, float, bool> EdgeRuns => new()
    {
        { 1f, 0f, true }, { -1f, 0f, true }, { 0f, 1f, true }, { 0f, -1f, true },
        { 1f, 0f, false }, { -1f, 0f, false }, { 0f, 1f, false }, { 0f, -1f, false },
    };

    /// <summary>
    /// The same run is made in the four axis directions against both limits. The bool picks the
    /// limit and the object whose mesh must be there.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeRuns))]
    public void A_car_at_full_speed_stops_at_the_barrier_round_the_streets_and_at_the_edge_of_the_world(float dx, float dz, bool streets)
    {
        var f = OpenWorldFixture.Boot();
        var limit = streets ? StreetEdge : CityGrid.Tarsk.GroundHalfSize;
        var heading = new Vector3(dx, 0f, dz);
        var go = f.World.CreateObject("RunawayCar");
        var centre = CityGrid.Tarsk.Centre;
        // Starts 35 m short of the limit. At 45 m/s that is under a second's drive, so the five
        // seconds run below leave ample time to break through.
        go.Transform.Position = centre + heading * (limit - 35f) + Vector3.UnitY * 0.05f;
        // A car faces −Z when unturned, hence the negated arguments: heading (1, 0) gives a yaw of
        // −90°, which swings −Z round to +X.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-dx, -dz));
        var car = VehicleFactory.BuildCar(go, new Material("Paint", new Tarsk.Engine.Core.Color(200, 0, 0)));
        f.Run(0.3f);
        car.Driven = true;
        car.Handbrake = false;
        car.Throttle = 1f;
        // The speed is set outright, so the car needs no run-up, and the throttle keeps it pushing
        // against the barrier afterwards.
        car.Body!.Velocity = heading * 45f;

        f.Run(5f);

        // The projection on the heading makes one comparison serve the four directions: 90 m
        // towards −X from the centre counts as +90.
        var reached = Vector3.Dot(go.Transform.Position - centre, heading);
        Assert.True(reached < limit, $"the car got to {reached:0.0} m of {limit} m");
        // Distance alone would not show a car thrown up by the barrier or sunk through the ground,
        // so its height is bounded too.
        Assert.InRange(go.Transform.Position.Y, -1f, 4f);
        // The barrier is there to see, not only to hit.
        Assert.NotNull(f.World.Find(streets ? CityBuilder.StreetEdgesName : "Edges")!.GetComponentInChildren<MeshRenderer>());
    }

    [Fact]
    public void The_ring_roads_cars_and_van_follow_their_waypoints()
    {
        var f = OpenWorldFixture.Boot();
        var van = f.World.FindObjectOfType<VanAI>()!;
        var start = van.Transform.Position;
        f.Run(2f);
        // More than 10 m in two seconds needs an average above 5 m/s in a straight line, so mere
        // jitter does not pass.
        Assert.True(Vector3.Distance(start, van.Transform.Position) > 10f);
        Assert.Equal(2, CountOf<TrafficCar>(f));
    }

    /// <summary>
    /// FindObjectsOfType fills the list it is handed, and its length is the count.
    /// </summary>
    private static int CountOf<T>(OpenWorldFixture f) where T : class
    {
        var found = new List<T>();
        f.World.FindObjectsOfType(found);
        return found.Count;
    }

    [Fact]
    public void Standing_on_the_gun_post_mans_the_mounted_gun_and_stepping_off_hands_it_back()
    {
        var f = OpenWorldFixture.Boot();
        var post = f.World.FindObjectOfType<GunPost>()!;
        var player = f.Gc.player!;
        var shooter = player.GetComponent<ShooterInput>()!;

        // Put down 5 cm above the post, then given 12 frames for the post to notice him. Manning
        // swaps things over as a set: gun, camera and hint go on, the player's shooter and on-foot
        // controls go off.
        f.World.Teleport(player, post.Transform.Position + new Vector3(0f, 0.05f, 0f));
        f.Run(0.2f);
        Assert.True(post.Manned);
        Assert.True(post.Gun!.Enabled);
        Assert.Same(post.GunCamera, Camera.Main(f.World));
        Assert.False(shooter.Enabled);
        Assert.True(OpenWorldFixture.Active(post.Hint));
        Assert.False(OpenWorldFixture.Active(f.Gc.PlayerControls));

        // Six metres along Z is off the post, and the same set must swap back.
        f.World.Teleport(player, post.Transform.Position + new Vector3(0f, 0.05f, 6f));
        f.Run(0.2f);
        Assert.False(post.Manned);
        Assert.False(post.Gun.Enabled);
        Assert.True(shooter.Enabled);
        Assert.False(OpenWorldFixture.Active(post.Hint));
        Assert.True(OpenWorldFixture.Active(f.Gc.PlayerControls));
    }

    [Fact]
    public void The_manned_gun_shows_its_crosshair_over_where_it_aims_and_each_shot_draws_a_tracer()
    {
        var f = OpenWorldFixture.Boot();
        var post = f.World.FindObjectOfType<GunPost>()!;
        var hud = f.World.FindObjectOfType<CombatHud>()!;
        f.World.Teleport(f.Gc.player!, post.Transform.Position + new Vector3(0f, 0.05f, 0f));
        f.Run(0.2f);

        Assert.True(OpenWorldFixture.Active(hud.Crosshair));
        Assert.False(OpenWorldFixture.Active(hud.Status));
        // The crosshair sits where the gun's line meets the scene, seen through the gun's camera.
        var lens = post.GunCamera!;
        // System.Numerics multiplies row vectors, so the view comes before the projection.
        // Dividing by W gives −1 to 1 across the screen, and half the canvas size turns that into
        // an offset from the centre: 0.5 on a canvas 1000 wide is 250. Y is negated because the
        // canvas counts downwards.
        var clip = Vector4.Transform(new Vector4(post.AimPoint, 1f), lens.View * lens.Projection);
        var expected = new Vector2(clip.X / clip.W * f.World.UI.CanvasSize.X / 2f, -clip.Y / clip.W * f.World.UI.CanvasSize.Y / 2f);
        var at = hud.Crosshair!.GetComponent<Tarsk.Engine.UI.RectTransform>()!.AnchoredPosition;
        Assert.True(Vector2.Distance(expected, at) < 1f, $"the crosshair is at {at}, the gun's aim at {expected}");
        // The gun's camera sits above and behind the barrel, so its line does not meet the scene at the screen's centre.
        Assert.True(at.Length() > 20f, $"the crosshair is at the screen's centre, {at}");

        // A script's look turns the gun as the mouse does (its raw angle; the shown one eases after it).
        var raw = post.Gun!.rotationX;
        // Look adds to the raw angle, so one frame later it must be 20 higher, whatever it was
        // before.
        post.Gun.Look(20f, 0f);
        f.Frames(1);
        Assert.Equal(raw + 20f, post.Gun.rotationX, 0.01f);

        var effects = ShotEffects.For(f.World);
        // The count is read before firing because the test is on the difference.
        var tracers = effects.Tracers;
        // Two presses and releases fall within a single frame, and both must become shots: two
        // more tracers, not one.
        f.World.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        f.World.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        f.World.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        f.World.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        f.Frames(1);
        Assert.Equal(tracers + 2, effects.Tracers);

        f.World.Teleport(f.Gc.player!, post.Transform.Position + new Vector3(0f, 0.05f, 6f));
        f.Run(0.2f);
        // An anchored position of zero is the screen's centre, where the crosshair belongs once
        // the gun no longer moves it.
        Assert.Equal(Vector2.Zero, hud.Crosshair.GetComponent<Tarsk.Engine.UI.RectTransform>()!.AnchoredPosition);
        Assert.True(OpenWorldFixture.Active(hud.Status));
    }

    // The caption of the icon pressed sits at the top of the phone's screen, over whichever page the icon opens.
    [Theory]
    [InlineData("MobileButton0", "Cars")]
    [InlineData("MobileButton1", "Bikes")]
    [InlineData("MobileButton2", "Map")]
    public void The_phones_caption_shows_over_the_page_its_icon_opens(string icon, string caption)
    {
        var f = OpenWorldFixture.Boot();
        f.Press(Engine.Input.Key.M);
        f.Run(1f);
        f.Click(icon);
        f.Frames(1);

        var label = f.World.FindObjectOfType<mobilescript>()!.Iconname!;
        Assert.Equal(caption, label.Value);
        // The draw list is in painting order, so whatever comes after the caption is painted over
        // it.
        var drawn = f.World.UI.DrawList;
        var at = -1;
        for (var i = 0; i < drawn.Count; i++)
        {
            // Keeps the last entry for the label; −1 remains if it was not drawn.
            if (drawn[i].Element == label)
                at = i;
        }
        Assert.True(at >= 0, "the caption is not drawn");
        var covering = new List<string>();
        for (var i = at + 1; i < drawn.Count; i++)
        {
            // Only an image with some opacity can hide the caption, so fully transparent ones are
            // passed over. Paths are collected so that a failure names the culprits.
            if (drawn[i].Element is Engine.UI.Image { Color.A: > 0 } image && Overlap(drawn[i].Rect, drawn[at].Rect))
                covering.Add(image.GameObject.Path);
        }
        Assert.Empty(covering);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at 100 and another starting at 100 are apart.
    /// </summary>
    private static bool Overlap(Engine.UI.Rect a, Engine.UI.Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}

