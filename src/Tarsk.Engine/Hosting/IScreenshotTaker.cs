namespace Tarsk.Engine.Hosting;

/// <summary>Saves what the window shows; only the window host has one.</summary>
public interface IScreenshotTaker
{
    /// <summary>Writes a PNG of the frame last drawn (or the next one) to <paramref name="path"/>.</summary>
    bool TrySave(string path, out string error);
}
