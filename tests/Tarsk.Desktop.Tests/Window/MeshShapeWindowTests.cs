namespace Tarsk.Desktop.Tests.Window;

/// <summary>
/// A mesh made in code goes through the same upload, instancing and static merge as the primitives: a row of
/// boxes built as shapes must look the same as the unit box primitive scaled to their size, whichever way drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MeshShapeWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_shape_draws_where_a_box_of_its_size_draws()
    {
        var box = Draw("box", batching: false);
        var shape = Draw("shape", batching: true);
        var shapeUnbatched = Draw("shape", batching: false);

        using var reference = new Screenshot(box);
        var painted = 0;
        for (var y = 0; y < reference.Height; y++)
        {
            for (var x = 0; x < reference.Width; x++)
            {
                var c = reference.At(x, y);
                if (c.R > c.G + 40 && c.R > c.B + 40)
                    painted++;
            }
        }
        Assert.True(painted > reference.Width * reference.Height / 40, $"only {painted} pixels show the red boxes");
        foreach (var path in new[] { shape, shapeUnbatched })
        {
            using var picture = new Screenshot(path);
            Assert.Equal((reference.Width, reference.Height), (picture.Width, picture.Height));
            var different = Screenshot.DifferentPixels(picture, reference);
            Assert.True(different <= reference.Width * reference.Height / 500, $"{Path.GetFileName(path)}: {different} pixels differ from the boxes'");
        }
    }

    private string Draw(string what, bool batching)
    {
        var file = Path.Combine(_temp.Path, what + (batching ? "" : "-unbatched") + ".png");
        var child = Path.Combine(AppContext.BaseDirectory, "Tarsk.RenderChild.dll");
        var run = DesktopProcess.RunShell($"\"$DOTNET\" '{child}' {what} '{file}'{(batching ? "" : " --no-batching")}", Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        return file;
    }
}
