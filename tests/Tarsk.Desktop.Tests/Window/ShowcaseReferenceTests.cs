using Tarsk.Game.Scenes;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>
/// The showcase (every character, vehicle and effect, every primitive and widget) against a stored picture of it.
/// A changed look is meant to change the picture: look at the new one, then store it with
/// <c>TARSK_UPDATE_REFERENCE=1 dotnet test tests/Tarsk.Desktop.Tests -c Release --filter FullyQualifiedName~ShowcaseReference</c>.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseReferenceTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly TempFolder _temp = new();

    private static string ReferencePath => Path.Combine(RepoPaths.Root, "tests", "Tarsk.Desktop.Tests", "Window", "Reference", "showcase.png");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_showcase_looks_as_its_stored_reference_picture()
    {
        var shot = Path.Combine(_temp.Path, "showcase.png");
        var run = DesktopProcess.RunWithDisplay(
            ["--showcase", "--seed", "1", "--data", Path.Combine(_temp.Path, "data"), "--frames", ShowcaseScene.ReferenceFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot],
            Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        if (Environment.GetEnvironmentVariable("TARSK_UPDATE_REFERENCE") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(ReferencePath)!);
            File.Copy(shot, ReferencePath, overwrite: true);
            return;
        }
        Assert.True(File.Exists(ReferencePath), $"no reference picture at {ReferencePath}: store one (see this test's summary)");

        using var picture = new Screenshot(shot);
        using var reference = new Screenshot(ReferencePath);
        var changed = PictureDifference.ChangedTiles(picture, reference);
        Assert.True(changed.Count == 0,
            $"{changed.Count} tiles of {PictureDifference.Tile}×{PictureDifference.Tile} px differ from the reference, at "
            + string.Join(", ", changed.Take(12).Select(t => $"({t.X},{t.Y}) {t.Bad} px")));
    }

    [Fact]
    public void The_comparison_passes_a_one_pixel_shift_and_fails_a_missing_figure()
    {
        // A small picture drawn in code: a striped backdrop, and a figure of 12×36 px on it.
        var backdrop = new byte[64, 96];
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 96; x++)
                backdrop[y, x] = (byte)((x / 6 + y / 9) % 2 == 0 ? 60 : 200);
        }
        byte[,] With(bool figure, int shift)
        {
            var p = new byte[64, 96];
            for (var y = 0; y < 64; y++)
            {
                for (var x = 0; x < 96; x++)
                {
                    var sx = Math.Clamp(x - shift, 0, 95);
                    p[y, x] = figure && sx is >= 40 and < 52 && y is >= 14 and < 50 ? (byte)20 : backdrop[y, sx];
                }
            }
            return p;
        }
        var reference = With(figure: true, shift: 0);

        Assert.Empty(PictureDifference.ChangedTiles(new GreyPicture(With(figure: true, shift: 1)), new GreyPicture(reference)));
        Assert.NotEmpty(PictureDifference.ChangedTiles(new GreyPicture(With(figure: false, shift: 0)), new GreyPicture(reference)));
    }

    private sealed class GreyPicture(byte[,] pixels) : PictureDifference.IPicture
    {
        public int Width => pixels.GetLength(1);

        public int Height => pixels.GetLength(0);

        public (int R, int G, int B) Rgb(int x, int y)
        {
            var v = pixels[Math.Clamp(y, 0, Height - 1), Math.Clamp(x, 0, Width - 1)];
            return (v, v, v);
        }
    }
}

/// <summary>
/// Where two pictures differ past what a one-pixel shift or a driver's rounding makes: a pixel counts as changed when
/// no pixel within one of its place in the other picture is near its colour, and a tile counts when enough of its
/// pixels changed to be a thing drawn, not a speck.
/// </summary>
internal static class PictureDifference
{
    public const int Tile = 16;

    // A channel may differ this much and the pixel still match (blending and filtering round differently).
    private const int ColourTolerance = 40;

    // Changed pixels a tile may hold: scattered specks of a particle pass, a figure or a car does not.
    private const int TileBudget = Tile * Tile / 10;

    public interface IPicture
    {
        int Width { get; }

        int Height { get; }

        (int R, int G, int B) Rgb(int x, int y);
    }

    public readonly record struct ChangedTile(int X, int Y, int Bad);

    public static List<ChangedTile> ChangedTiles(Screenshot picture, Screenshot reference) =>
        ChangedTiles(new ScreenshotPicture(picture), new ScreenshotPicture(reference));

    public static List<ChangedTile> ChangedTiles(IPicture picture, IPicture reference)
    {
        Assert.Equal((reference.Width, reference.Height), (picture.Width, picture.Height));
        var changed = new List<ChangedTile>();
        for (var ty = 0; ty < picture.Height; ty += Tile)
        {
            for (var tx = 0; tx < picture.Width; tx += Tile)
            {
                var bad = 0;
                for (var y = ty; y < Math.Min(ty + Tile, picture.Height); y++)
                {
                    for (var x = tx; x < Math.Min(tx + Tile, picture.Width); x++)
                    {
                        // Both ways: a thing gone from the picture, and a thing come into it.
                        if (!NearbyMatch(picture, reference, x, y) || !NearbyMatch(reference, picture, x, y))
                            bad++;
                    }
                }
                if (bad > TileBudget)
                    changed.Add(new ChangedTile(tx, ty, bad));
            }
        }
        return changed;
    }

    private static bool NearbyMatch(IPicture a, IPicture b, int x, int y)
    {
        var (r, g, bl) = a.Rgb(x, y);
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var (r2, g2, b2) = b.Rgb(x + dx, y + dy);
                if (Math.Abs(r - r2) <= ColourTolerance && Math.Abs(g - g2) <= ColourTolerance && Math.Abs(bl - b2) <= ColourTolerance)
                    return true;
            }
        }
        return false;
    }

    /// <summary>A screenshot's pixels read once: the comparison looks at each nine times.</summary>
    private sealed class ScreenshotPicture : IPicture
    {
        private readonly (int R, int G, int B)[] _pixels;

        public ScreenshotPicture(Screenshot shot)
        {
            Width = shot.Width;
            Height = shot.Height;
            _pixels = new (int, int, int)[Width * Height];
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var c = shot.At(x, y);
                    _pixels[y * Width + x] = (c.R, c.G, c.B);
                }
            }
        }

        public int Width { get; }

        public int Height { get; }

        public (int R, int G, int B) Rgb(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    }
}
