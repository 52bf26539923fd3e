using System.Numerics;
using Tarsk.Desktop.Window;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game.Scenes;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>
/// The showcase built in-process, without a window: where its objects and widgets land on a 1280×720 window,
/// so a screenshot from the real window can be checked at the right pixels.
/// </summary>
internal sealed class ShowcaseLayout : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public ShowcaseLayout()
    {
        World = new World(new WorldOptions { Log = new Tarsk.Engine.Diagnostics.Log(toStdout: false) });
        ShowcaseScene.Register(World);
        World.Scenes.LoadImmediately(ShowcaseScene.Name);
        Camera = World.Find("MainCamera")!.GetComponent<Camera>()!;
        Camera.Aspect = Width / (float)Height;
        Viewport = CanvasViewport.For(Width, Height);
    }

    public World World { get; }

    public Camera Camera { get; }

    public CanvasViewport Viewport { get; }

    /// <summary>Window pixel of a world point as the main camera sees it.</summary>
    public Vector2 Project(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), Camera.View * Camera.Projection);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector2((ndc.X * 0.5f + 0.5f) * Width, (0.5f - ndc.Y * 0.5f) * Height);
    }

    /// <summary>Window rectangle of a named UI element.</summary>
    public Rect ScreenRect(string name) => Viewport.ToScreen(World.Find(name)!.GetComponent<RectTransform>()!.CanvasRect);

    public void Dispose() => World.Dispose();
}
