namespace Tarsk.Desktop.Tests.Window;

/// <summary>
/// The sandbox's player as the window draws him: a skinned body standing where he stands, his blue shirt over his
/// jeans; killed, the same body lies on the road, so what draws him follows his bones rather than a pose of its own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkinnedFigureWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarsk-figure-" + Guid.NewGuid().ToString("N"));

    public SkinnedFigureWindowTests() => Directory.CreateDirectory(_folder);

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

    // The shirt (40, 110, 200) lit: blue well above red and green.
    private static bool Shirt(Raylib_cs.Color c) => c.B > c.R + 60 && c.B > c.G + 30;

    private static float ShirtShare(Screenshot shot, int left, int top, int right, int bottom)
    {
        var n = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (Shirt(shot.At(x, y)))
                    n++;
            }
        }
        return n / (float)((right - left) * (bottom - top));
    }

    [Fact]
    public void The_player_stands_on_his_bones_and_lies_down_with_them_when_killed()
    {
        var data = Path.Combine(_folder, "data");
        var script = Path.Combine(_folder, "down.txt");
        File.WriteAllText(script, "frames 60\nscreenshot standing.png\nkill Player\nwait 1.5\nscreenshot down.png\n");
        var run = DesktopProcess.RunWithDisplay(["--sandbox", "--size", "1280x720", "--seed", "1", "--data", data, "--script", script], Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        using var standing = new Screenshot(Path.Combine(data, "standing.png"));
        using var down = new Screenshot(Path.Combine(data, "down.png"));

        // Standing: the shirt fills his back above the jeans, just left of the screen's middle.
        var back = ShirtShare(standing, 515, 410, 585, 480);
        var legs = ShirtShare(standing, 525, 520, 575, 600);
        Assert.True(back > 0.6f, $"only {back:P0} of his back is shirt");
        Assert.True(legs < 0.1f, $"{legs:P0} of his legs is shirt");
        // Down: where his back stood is road, and the shirt lies low on it.
        var stood = ShirtShare(down, 515, 410, 585, 480);
        var lying = ShirtShare(down, 480, 570, 680, 680);
        Assert.True(stood < 0.05f, $"{stood:P0} of where he stood is still shirt");
        Assert.True(lying > 0.1f, $"only {lying:P0} of the road below is shirt");
    }
}
