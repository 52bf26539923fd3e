using System.Numerics;
using Raylib_cs;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>A saved PNG, read back with raylib's image loader (no window needed for that).</summary>
internal sealed class Screenshot : IDisposable
{
    private Image _image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = Raylib.LoadImage(path);
        Assert.True(_image.Width > 0 && _image.Height > 0, $"{path} is not a readable image");
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color At(int x, int y) => Raylib.GetImageColor(_image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));

    /// <summary>The mean colour of the (2r+1)² pixels around a point, as 0..255 floats.</summary>
    public Vector3 Mean(Vector2 p, int r = 3)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var dy = -r; dy <= r; dy++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                var c = At((int)p.X + dx, (int)p.Y + dy);
                sum += new Vector3(c.R, c.G, c.B);
                n++;
            }
        }
        return sum / n;
    }

    public static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    /// <summary>Pixels where any channel of the two pictures differs by more than <paramref name="tolerance"/>.</summary>
    public static int DifferentPixels(Screenshot a, Screenshot b, int tolerance = 12)
    {
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance)
                    count++;
            }
        }
        return count;
    }

    public void Dispose()
    {
        if (_image.Width > 0)
            Raylib.UnloadImage(_image);
        _image = default;
    }
}
