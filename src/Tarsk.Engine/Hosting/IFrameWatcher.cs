using Tarsk.Engine.Core;

namespace Tarsk.Engine.Hosting;

/// <summary>Watches a session's frames: the input a frame is about to act on, then what the frame did.</summary>
public interface IFrameWatcher
{
    void BeforeStep(World world);

    void AfterStep(World world);
}
