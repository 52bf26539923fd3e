using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>
/// The 3D picture in a real window under Xvfb: with shadows off it stays the picture the reference PNGs hold
/// (drawn by the game before its frame went straight to the back buffer, its light per vertex and its patterns
/// on one mip level), and with shadows on a box's shadow falls away from the sun.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LookWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarsk-look-tests-" + Guid.NewGuid().ToString("N"));

    public LookWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The scene at frame 90 of seed 1, shadows off, against its reference. The open sky is left out: it now has
    /// clouds. Set TARSK_UPDATE_REFERENCES=1 to write the pictures anew after a change of look meant to show.
    /// </summary>
    [Theory]
    [InlineData("mission-1.png", "--mission", "1")]
    [InlineData("sandbox.png", "--sandbox")]
    public void With_shadows_off_a_scene_looks_as_its_reference_picture_does(string reference, params string[] start)
    {
        var shot = Shoot(start, shadows: false, "look.png");
        var referencePath = Path.Combine(AppContext.BaseDirectory, "Window", "Reference", reference);
        if (Environment.GetEnvironmentVariable("TARSK_UPDATE_REFERENCES") == "1")
        {
            var source = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Window", "Reference", reference));
            File.Copy(shot, source, overwrite: true);
            return;
        }

        using var now = new Screenshot(shot);
        using var before = new Screenshot(referencePath);
        Assert.Equal((before.Width, before.Height), (now.Width, now.Height));
        var lighting = new SceneLighting();
        var compared = 0;
        var differing = 0;
        long total = 0;
        for (var y = 0; y < now.Height; y++)
        {
            var sky = SkyAt(lighting, y, now.Height);
            for (var x = 0; x < now.Width; x++)
            {
                var b = before.At(x, y);
                if (Distance(b, sky) <= 3)
                    continue;
                compared++;
                var d = Distance(b, now.At(x, y));
                total += d;
                if (d > 12)
                    differing++;
            }
        }
        var share = differing / (double)compared;
        var mean = total / (double)compared;
        var kept = Path.Combine(Path.GetTempPath(), "tarsk-look-" + reference);
        var same = share <= 0.01 && mean <= 1.0;
        if (!same)
            File.Copy(shot, kept, overwrite: true);
        Assert.True(same, string.Create(CultureInfo.InvariantCulture,
            $"{share:P2} of {compared} pixels differ from {reference} by more than 12 levels, {mean:F2} on average (the picture is kept at {kept})"));
    }

    [Fact]
    public void A_box_casts_its_shadow_on_the_ground_on_the_side_away_from_the_sun()
    {
        using var layout = new ShowcaseLayout();
        var box = layout.World.Find("ShowcaseBox")!.Transform;
        var towardsSun = -Vector3.Normalize(layout.World.Find("Lighting")!.GetComponent<SceneLighting>()!.SunDirection);
        var eye = layout.Camera.Transform.Position;
        Matrix4x4.Invert(box.LocalToWorld, out var toBox);
        var boxRenderer = box.GameObject.GetComponent<MeshRenderer>()!;
        // The box itself exactly (its world box is far larger, turned as it is); the rest by their world boxes.
        var standing = Standing(layout, boxRenderer);
        bool Hidden(Vector3 p, Vector3 towards) =>
            HitsUnitBox(Vector3.Transform(p, toBox), Vector3.TransformNormal(towards, toBox)) || standing.Any(b => Hits(b, p, towards));
        // Pavement points round the box that the camera sees past everything standing: one the box hides from the
        // sun (its side away from the sun), one on the sun's side that nothing hides.
        // Deep in the box's shadow: the ground for 0.3 m round it is hidden from the sun too, so neither the soft
        // edge nor the map's texels decide it.
        bool Clear(Vector3 p)
        {
            // At least 0.4 m from the box's sides (0.2 of its unit size), so the pixel is the ground's, not the box's edge.
            var local = Vector3.Transform(p, toBox);
            return MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Z)) >= 0.7f;
        }
        bool Umbra(Vector3 p) => Clear(p) && new[] { Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ }
            .All(o => HitsUnitBox(Vector3.Transform(p + o * 0.3f, toBox), Vector3.TransformNormal(towardsSun, toBox)));
        Vector3? shadedPoint = null;
        Vector3? litPoint = null;
        var around = new List<Vector3>();
        for (var dz = -4f; dz <= 4f; dz += 0.1f)
        {
            for (var dx = -4f; dx <= 4f; dx += 0.1f)
                around.Add(new Vector3(dx, 0f, dz));
        }
        foreach (var d in around.OrderBy(d => d.LengthSquared()))
        {
            var p = new Vector3(box.Position.X + d.X, 0.121f, box.Position.Z + d.Z);
            if (Hidden(p, eye - p))
                continue;
            var sunSide = Vector3.Dot(d, towardsSun) > 0f;
            if (shadedPoint is null && !sunSide && Umbra(p))
                shadedPoint = p;
            if (litPoint is null && sunSide && !Hidden(p, towardsSun))
                litPoint = p;
        }
        Assert.True(shadedPoint is not null && litPoint is not null, $"no pavement point in view on either side of the box (shaded {shadedPoint}, lit {litPoint}; {standing.Count} standing: {string.Join(", ", standing)})");

        using var on = new Screenshot(Shoot(["--showcase"], shadows: true, "on.png"));
        using var off = new Screenshot(Shoot(["--showcase"], shadows: false, "off.png"));
        float Luma(Screenshot shot, Vector3 p) => Screenshot.Luma(shot.Mean(layout.Project(p), 2));
        var (shadedOn, shadedOff) = (Luma(on, shadedPoint.Value), Luma(off, shadedPoint.Value));
        var (litOn, litOff) = (Luma(on, litPoint.Value), Luma(off, litPoint.Value));
        Assert.True(shadedOn < shadedOff * 0.8f, $"the ground behind the box from the sun at {shadedPoint} (pixel {layout.Project(shadedPoint.Value)}) is as light with shadows on ({shadedOn:F0}) as off ({shadedOff:F0})");
        Assert.True(litOn > litOff * 0.9f, $"the ground on the sun's side at {litPoint} is darker with shadows on ({litOn:F0}) than off ({litOff:F0})");
    }

    // What stands in the showcase but the box (not the flat ground, road and pavement), as world boxes.
    private static List<Bounds> Standing(ShowcaseLayout layout, MeshRenderer except)
    {
        var set = layout.World.Renderables;
        return set.Static.Concat(set.Dynamic)
            .Where(r => r != except && r.Material is { Unlit: false } m && m.Color.A == 255 && r.WorldBounds.Extents.Y > 0.2f)
            .Select(r => r.WorldBounds).ToList();
    }

    private static bool Hits(Bounds b, Vector3 origin, Vector3 direction) => Slabs(b.Min, b.Max, origin, direction);

    // The box primitive is the unit cube round its origin.
    private static bool HitsUnitBox(Vector3 origin, Vector3 direction) => Slabs(new Vector3(-0.5f), new Vector3(0.5f), origin, direction);

    private static bool Slabs(Vector3 min, Vector3 max, Vector3 origin, Vector3 direction)
    {
        var near = 0f;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-7f)
            {
                if (o < min[axis] || o > max[axis])
                    return false;
                continue;
            }
            var t0 = (min[axis] - o) / d;
            var t1 = (max[axis] - o) / d;
            near = MathF.Max(near, MathF.Min(t0, t1));
            far = MathF.Min(far, MathF.Max(t0, t1));
        }
        return near <= far;
    }

    private string Shoot(string[] start, bool shadows, string name)
    {
        var data = Path.Combine(_folder, "data-" + name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), FormattableString.Invariant(
            $"{{\n  \"version\": 1,\n  \"ints\": {{\n    \"Shadows\": {(shadows ? 1 : 0)}\n  }},\n  \"floats\": {{}},\n  \"strings\": {{}}\n}}"));
        var file = Path.Combine(_folder, name);
        var run = DesktopProcess.RunWithDisplay([.. start, "--seed", "1", "--size", "1280x720", "--data", data, "--frames", "90", "--screenshot", file], Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        return file;
    }

    // The sky as the game drew it before its clouds: the lighting's gradient from the top of the window to the
    // horizon colour six tenths of the way down.
    private static Color SkyAt(SceneLighting lighting, int y, int height)
    {
        var t = Math.Clamp(y / (height * 0.6f), 0f, 1f);
        var top = lighting.SkyTop;
        var horizon = lighting.SkyHorizon;
        byte Mix(byte a, byte b) => (byte)MathF.Round(a + (b - a) * t);
        return new Color(Mix(top.R, horizon.R), Mix(top.G, horizon.G), Mix(top.B, horizon.B), (byte)255);
    }

    private static int Distance(Color a, Color b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
}
