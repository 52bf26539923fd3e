using System.Numerics;
using Tarsk.Game.Kits;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>The showcase in a real window under Xvfb: what it draws, where, and how it answers the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarsk-window-tests-" + Guid.NewGuid().ToString("N"));

    public ShowcaseWindowTests() => Directory.CreateDirectory(_folder);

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

    [Fact]
    public void The_showcase_screenshot_shows_a_shaded_box_and_the_button_where_the_layout_puts_them()
    {
        var file = Path.Combine(_folder, "showcase.png");
        var run = DesktopProcess.RunWithDisplay(["--showcase", "--screenshot", file, "--frames", "20"], Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        using var shot = new Screenshot(file);
        using var layout = new ShowcaseLayout();
        // This check comes before any sampling because the layout's positions would point at the
        // wrong pixels in a picture of another size.
        Assert.Equal((ShowcaseLayout.Width, ShowcaseLayout.Height), (shot.Width, shot.Height));

        // Not blank: many colours and real contrast.
        var colours = new HashSet<int>();
        var lumas = new List<float>();
        for (var y = 0; y < shot.Height; y += 8)
        {
            for (var x = 0; x < shot.Width; x += 8)
            {
                var c = shot.At(x, y);
                colours.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
                lumas.Add(Screenshot.Luma(new Vector3(c.R, c.G, c.B)));
            }
        }
        var mean = lumas.Average();
        // The standard deviation of brightness: a plain frame gives 0, and one that is half 0 and
        // half 50 gives 25 and passes.
        var deviation = MathF.Sqrt(lumas.Select(l => (l - mean) * (l - mean)).Average());
        Assert.True(colours.Count > 60, $"only {colours.Count} distinct colours: the frame looks blank");
        Assert.True(deviation > 20f, $"luminance deviation {deviation:F1}: the frame looks flat");

        // The lit box: every face the camera sees is box-coloured, and the sun lights them differently.
        var box = layout.World.Find("ShowcaseBox")!.Transform;
        var cameraPosition = layout.Camera.Transform.Position;
        var faces = new List<(string Face, float Luma)>();
        foreach (var (face, local) in new[] { ("top", Vector3.UnitY), ("+x", Vector3.UnitX), ("-x", -Vector3.UnitX), ("+z", Vector3.UnitZ), ("-z", -Vector3.UnitZ) })
        {
            // The box spans -0.5 to 0.5 in its own space, so half the axis vector is the middle of
            // a face.
            var centre = box.TransformPoint(local * 0.5f);
            var normal = box.TransformDirection(local);
            // A face turned away or seen edge-on is skipped, since its centre would project onto a
            // pixel that shows some other surface.
            if (Vector3.Dot(normal, cameraPosition - centre) <= 0f)
                continue;
            var colour = shot.Mean(layout.Project(centre));
            // X is red and Z is blue here, so a warm colour needs at least 40 more red than blue.
            // Shading scales both, and a face that is too dark fails as well.
            Assert.True(colour.X > colour.Z + 40f, $"{face} face at {layout.Project(centre)} is {colour}, not the box's warm colour");
            faces.Add((face, Screenshot.Luma(colour)));
        }
        // With one face the spread below would be 0, and the failure would wrongly blame the
        // shading.
        Assert.True(faces.Count >= 2, "the camera should see at least two faces of the box");
        var spread = faces.Max(f => f.Luma) - faces.Min(f => f.Luma);
        Assert.True(spread > 15f, $"box faces {string.Join(", ", faces)} are lit alike: no shading");

        // The button's rectangle shows its accent colour, left of its label.
        var rect = layout.ScreenRect("ShowcaseButton");
        // Twelve percent in from the left edge and halfway down keeps the 7×7 sample clear of the
        // label and the border.
        var sample = shot.Mean(new Vector2(rect.X + rect.Width * 0.12f, rect.Y + rect.Height * 0.5f));
        var accent = UiStyle.Accent;
        // The distance is taken over all three channels together: 10 off in each gives about 17
        // and passes, 20 off in each gives about 35 and fails.
        Assert.True(Vector3.Distance(sample, new Vector3(accent.R, accent.G, accent.B)) < 30f, $"button area is {sample}, not the accent {accent}");

        // Draw order: the overlay lies over the covered button and darkens it.
        var covered = layout.ScreenRect("CoveredButton");
        var under = shot.Mean(new Vector2(covered.X + covered.Width * 0.12f, covered.Y + covered.Height * 0.5f));
        // Both buttons are sampled at the same relative spot, so like is compared with like. If
        // the open button has a brightness of 100, the covered one must be below 60.
        Assert.True(Screenshot.Luma(under) < Screenshot.Luma(sample) * 0.6f, $"covered button area is {under}: the overlay is not drawn over it");
    }

    [Fact]
    public void A_mouse_click_on_the_button_fires_it_and_a_click_on_the_covered_button_does_not()
    {
        Assert.True(DesktopProcess.OnPath("xdotool"), "xdotool is missing: apt-get install -y xdotool");
        using var layout = new ShowcaseLayout();
        var open = layout.ScreenRect("ShowcaseButton").Center;
        var covered = layout.ScreenRect("CoveredButton").Center;
        // The script waits on what the game logs, never on a guess of how long a loaded machine takes: it presses
        // the open button until a click shows in the log (the window may still be starting, and raylib drops a
        // press and release that fall in one frame), then presses the covered button and the open one again until
        // a second click shows, so the covered press was taken before it.
        var script = $$"""
            out=$(mktemp)
            "$DOTNET" "$GAME" --showcase --frames 10000000 >"$out" 2>&1 & game=$!
            clicks() { grep -c "showcase: ShowcaseButton clicked" "$out"; }
            press() { xdotool mousemove --window "$w" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }
            until_clicked() { for i in $(seq 1 120); do press {{(int)open.X}} {{(int)open.Y}}; [ "$(clicks)" -gt "$1" ] && return 0; sleep 0.25; done; return 1; }
            timeout 120 xdotool search --sync --name '^Tarsk$' >/dev/null
            w=$(xdotool search --name '^Tarsk$' | head -n 1)
            until_clicked 0
            press {{(int)covered.X}} {{(int)covered.Y}}
            until_clicked "$(clicks)"
            kill $game 2>/dev/null
            wait $game
            cat "$out"
            rm -f "$out"
            exit 0
            """;
        var run = DesktopProcess.RunShell(script.Replace("\r", "", StringComparison.Ordinal), Timeout);
        Assert.Contains("showcase: ShowcaseButton clicked", run.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("showcase: CoveredButton clicked", run.Stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    // Named, but no X server answers there: raylib alone would crash natively.
    [InlineData(":987")]
    public void Without_a_display_the_game_exits_with_code_3_and_says_why(string? display)
    {
        var run = DesktopProcess.RunWithoutDisplay(["--showcase", "--frames", "1"], Timeout, display);
        Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}\n{run.Output}");
        // A display lost during play also ends with exit 3, so the message is what tells the two
        // cases apart.
        Assert.Contains("no display", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_and_says_so()
    {
        // A path that runs through a regular file cannot be created by any user, whereas a
        // read-only folder would not stop a test run as root.
        var blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var run = DesktopProcess.RunWithDisplay(["--showcase", "--screenshot", Path.Combine(blocker, "shot.png"), "--frames", "2"], Timeout);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("screenshot not saved", run.Output, StringComparison.Ordinal);
    }
}

/// <summary>
/// Puts the window tests in one xUnit collection, so they run one after another and not alongside
/// other collections. They start whole processes and rely on timed waits, which a busy machine
/// would upset.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so this has to stay a const for the test
    /// classes to name it.
    /// </summary>
    public const string Name = "window";
}
