using Raylib_cs;
using Tarsk.Engine.Hosting;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Screenshots of the window. Frames are drawn straight into the back buffer, which is gone once it is shown, so
/// a screenshot draws the frame again (the world as last shown: nothing has stepped since) and reads the back
/// buffer before any swap; the next frame clears and draws over it.
/// </summary>
internal sealed class FrameCapture(Action draw) : IScreenshotTaker
{
    public bool TrySave(string path, out string error)
    {
        error = "";
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            draw();
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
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
}
