using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Tests.Rendering;

/// <summary>Without a window, a renderer is visible when the cameras' last views (taken in late update) hold it.</summary>
public sealed class VisibilityTests
{
    /// <summary>
    /// At x = 60 and a depth of 10 the box lies about 80 degrees off the view axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, true)]    // straight ahead
    [InlineData(0f, 0f, 10f, false)]    // behind
    [InlineData(60f, 0f, -10f, false)]  // far off to the side
    [InlineData(0f, 0f, -800f, false)]  // past the far plane
    [InlineData(0f, 0f, -0.05f, true)]  // straddling the near plane
    public void A_renderer_is_visible_only_inside_a_cameras_last_frustum(float x, float y, float z, bool visible)
    {
        using var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var box = world.CreateObject("Box").AddComponent<MeshRenderer>();
        box.Transform.Position = new Vector3(x, y, z);
        // Holds even for the box straight ahead, since no step has run yet.
        Assert.False(box.IsVisible, "no camera has looked yet");
        world.Step(1f / 60f);
        Assert.Equal(visible, box.IsVisible);
        camera.GameObject.SetActive(false);
        Assert.False(box.IsVisible, "a disabled camera sees nothing");
    }

    [Fact]
    public void Visibility_follows_the_view_the_camera_had_at_its_last_late_update()
    {
        using var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var box = world.CreateObject("Box").AddComponent<MeshRenderer>();
        box.Transform.Position = new Vector3(0f, 0f, -10f);
        world.Step(1f / 60f);
        // Half a turn about Y puts the box behind the camera.
        camera.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Assert.True(box.IsVisible, "the turn is not seen before the next late update");
        world.Step(1f / 60f);
        Assert.False(box.IsVisible);
    }

    [Theory]
    [InlineData(-150f, 200f, true)]   // inside the fog
    [InlineData(-250f, 200f, false)]  // past its end: drawn in the fog's colour alone
    [InlineData(-250f, 600f, true)]   // fog that ends past the far plane leaves the far plane
    [InlineData(-450f, 600f, false)]
    public void A_camera_sees_as_far_as_its_far_plane_or_the_end_of_the_scenes_fog(float z, float fogEnd, bool visible)
    {
        using var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Far = 400f;
        world.CreateObject("Lighting").AddComponent<SceneLighting>().FogEnd = fogEnd;
        var box = world.CreateObject("Box").AddComponent<MeshRenderer>();
        box.Transform.Position = new Vector3(0f, 0f, z);
        world.Step(1f / 60f);
        Assert.Equal(visible, box.IsVisible);
        Assert.Equal(MathF.Min(400f, fogEnd), camera.SeeingDistance);
    }
}
