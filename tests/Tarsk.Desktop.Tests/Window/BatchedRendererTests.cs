namespace Tarsk.Desktop.Tests.Window;

/// <summary>
/// The batched renderer (instanced meshes, the static city merged by area) against the reference that draws
/// every renderer on its own, on the same frames in real windows under Xvfb. Both runs of a comparison take the
/// same seed: a window run otherwise takes a new one, and enemies and traffic would differ between the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BatchedRendererTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("showcase", new[] { "--showcase" })]
    [InlineData("mission", new[] { "--mission", "1" })]
    [InlineData("sandbox", new[] { "--sandbox" })]
    public void Batched_frames_match_the_unbatched_ones(string name, string[] start)
    {
        var batched = Shoot(name, start, batching: true);
        var reference = Shoot(name + "-reference", start, batching: false);
        AssertAlike(batched, reference);
    }

    // The city is merged on its first frame; a block of it that moves afterwards (here by a teleport, the
    // path a script or a game event takes) must be drawn where it is now, in both renderers alike, and the
    // picture must show the move. Hidden and destroyed ones leave the render set, which the engine tests cover.
    [Fact]
    public void A_merged_block_moved_afterwards_is_drawn_where_it_is_now()
    {
        var script = Path.Combine(_temp.Path, "move.txt");
        var untouched = Path.Combine(_temp.Path, "untouched.png");
        var moved = Path.Combine(_temp.Path, "moved.png");
        File.WriteAllLines(script,
        [
            "frames 20",
            "screenshot untouched.png",
            "teleport Blocks 14 0 0",
            "frames 5",
            "screenshot moved.png",
        ]);
        var reference = Path.Combine(_temp.Path, "moved-reference.png");
        var run = DesktopProcess.RunWithDisplay(["--mission", "1", "--seed", "1", "--data", Path.Combine(_temp.Path, "d1"), "--shots", _temp.Path, "--script", script], Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        File.Move(moved, reference);
        File.Delete(untouched);
        run = DesktopProcess.RunWithDisplay(["--mission", "1", "--seed", "1", "--data", Path.Combine(_temp.Path, "d2"), "--shots", _temp.Path, "--script", script, "--no-batching"], Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        AssertAlike(reference, moved);
        using var a = new Screenshot(untouched);
        using var b = new Screenshot(moved);
        Assert.True(Screenshot.DifferentPixels(a, b) > a.Width * a.Height / 20, "moving the blocks changed almost nothing on screen");
    }

    private string Shoot(string name, string[] start, bool batching)
    {
        var file = Path.Combine(_temp.Path, name + ".png");
        var args = new List<string>(start) { "--seed", "1", "--data", Path.Combine(_temp.Path, name), "--frames", "60", "--screenshot", file };
        if (!batching)
            args.Add("--no-batching");
        var run = DesktopProcess.RunWithDisplay(args, Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        return file;
    }

    // Instancing multiplies the model matrix on the GPU instead of the CPU: a rounding step on an edge pixel
    // here and there, never a different picture.
    private static void AssertAlike(string batchedPath, string referencePath)
    {
        using var batched = new Screenshot(batchedPath);
        using var reference = new Screenshot(referencePath);
        Assert.Equal((reference.Width, reference.Height), (batched.Width, batched.Height));
        var different = Screenshot.DifferentPixels(batched, reference);
        var allowed = reference.Width * reference.Height / 1000;
        Assert.True(different <= allowed, $"{different} pixels differ by more than the tolerance (allowed {allowed})");
    }
}
