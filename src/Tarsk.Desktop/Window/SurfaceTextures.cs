using Raylib_cs;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The generated surface patterns as masks: white where the material's colour shows, black where its
/// texture colour does. The lighting shader mixes the two, so one texture serves every tint.
/// </summary>
internal sealed class SurfaceTextures : IDisposable
{
    private const int Size = 128;
    private readonly Texture2D[] _textures;

    public SurfaceTextures()
    {
        _textures = new Texture2D[Enum.GetValues<TextureKind>().Length];
        _textures[(int)TextureKind.None] = Load(Raylib.GenImageColor(4, 4, Color.White));
        _textures[(int)TextureKind.Checker] = Load(Raylib.GenImageChecked(Size, Size, Size / 2, Size / 2, Color.White, Color.Black));
        _textures[(int)TextureKind.Stripes] = Load(Stripes());
        _textures[(int)TextureKind.Windows] = Load(Windows());
        for (var kind = 0; kind < _textures.Length; kind++)
        {
            if (SurfacePatterns.For((TextureKind)kind) is { } mask)
                _textures[kind] = Load(FromMask(mask));
        }
    }

    public Texture2D Get(TextureKind kind) => _textures[(int)kind];

    public void Dispose()
    {
        foreach (var t in _textures)
            Raylib.UnloadTexture(t);
    }

    private static Texture2D Load(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        // One mip level a sample (bilinear within it): software GL pays for every level it blends.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private static unsafe Image FromMask(SurfacePatterns.Mask mask)
    {
        var image = Raylib.GenImageColor(mask.Size, mask.Size, Color.White);
        var texels = (byte*)image.Data;
        for (var i = 0; i < mask.Texels.Length; i++)
        {
            var value = mask.Texels[i];
            texels[i * 4] = value;
            texels[i * 4 + 1] = value;
            texels[i * 4 + 2] = value;
        }
        return image;
    }

    // A dash along the middle of each tile: road markings on a road that runs along its X axis.
    private static Image Stripes()
    {
        var image = Raylib.GenImageColor(Size, Size, Color.White);
        Raylib.ImageDrawRectangle(ref image, 0, Size * 15 / 32, Size * 5 / 8, Size / 16, Color.Black);
        return image;
    }

    // One window with a frame per tile: facades.
    private static Image Windows()
    {
        var image = Raylib.GenImageColor(Size, Size, Color.White);
        Raylib.ImageDrawRectangle(ref image, Size / 5, Size / 4, Size * 3 / 5, Size / 2, Color.Black);
        Raylib.ImageDrawRectangle(ref image, Size / 5, Size / 2 - 2, Size * 3 / 5, 4, new Color(90, 90, 90, 255));
        return image;
    }
}
