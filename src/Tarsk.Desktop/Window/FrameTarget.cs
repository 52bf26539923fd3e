using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Hosting;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The off-screen picture every frame is drawn into before it is shown. Screenshots read it back, so they hold
/// exactly what the window shows, at the window's size.
/// </summary>
internal sealed class FrameTarget : IScreenshotTaker, IDisposable
{
    private RenderTexture2D _target;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>True once a frame has been drawn into the target.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>Makes the target the window's render size, keeping it when the size is unchanged.</summary>
    public void EnsureSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height && Raylib.IsRenderTextureValid(_target))
            return;
        if (Width > 0)
            Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
        HasFrame = false;
    }

    public void Begin() => Raylib.BeginTextureMode(_target);

    public void End()
    {
        Raylib.EndTextureMode();
        HasFrame = true;
    }

    /// <summary>Draws the target over the whole window (render textures are stored upside down).</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        var source = new Rectangle(0f, 0f, Width, -Height);
        var dest = new Rectangle(0f, 0f, windowWidth, windowHeight);
        // Blended UI leaves alpha below 1 in the target; shown with blending it would let the clear colour through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public bool TrySave(string path, out string error)
    {
        error = "";
        if (!HasFrame)
        {
            error = "no frame has been drawn yet";
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromTexture(_target.Texture);
            Raylib.ImageFlipVertical(ref image);
            // The frame is opaque; dropping alpha keeps blended UI from making holes in the PNG.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                error = $"could not write {full}";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        if (Width > 0)
            Raylib.UnloadRenderTexture(_target);
        Width = Height = 0;
    }
}
