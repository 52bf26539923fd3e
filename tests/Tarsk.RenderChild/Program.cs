using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarsk.Desktop.Window;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;
using EngineColor = Tarsk.Engine.Core.Color;
using EngineMaterial = Tarsk.Engine.Rendering.Material;

// Usage: Tarsk.RenderChild box|shape|vehicles OUT.png [--no-batching] [--yaw DEGREES] [--size WxH]
//   box, shape: draws a row of boxes, some static (merged) and some moving (instanced), each either the engine's
//   unit box primitive scaled to size or a MeshShape built at that size.
//   vehicles: every car and motorbike body in rows, seen from --yaw degrees round them.
//   Saves the frame as OUT.png.
if (args.Length < 2 || args[0] is not ("box" or "shape" or "vehicles"))
{
    Console.Error.WriteLine("usage: Tarsk.RenderChild box|shape|vehicles OUT.png [--no-batching] [--yaw DEGREES] [--size WxH]");
    return 2;
}
var asShape = args[0] == "shape";
var batching = Array.IndexOf(args, "--no-batching") < 0;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var sizeAt = Array.IndexOf(args, "--size");
var (windowWidth, windowHeight) = sizeAt > 0 && args[sizeAt + 1].Split('x') is [var w, var h] ? (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture)) : (480, 270);
var yawAt = Array.IndexOf(args, "--yaw");
var yaw = yawAt > 0 ? float.Parse(args[yawAt + 1], CultureInfo.InvariantCulture) : 30f;
Raylib.InitWindow(windowWidth, windowHeight, "Tarsk render child");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("error: the window did not open");
    return 3;
}
try
{
    using var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
    world.CreateObject("Lighting").AddComponent<SceneLighting>();
    var camera = world.CreateObject("Camera").AddComponent<Tarsk.Engine.Rendering.Camera>();
    camera.Transform.Position = new Vector3(0f, 3f, 9f);
    camera.Transform.LocalEulerAngles = new Vector3(-18f, 0f, 0f);

    if (args[0] == "vehicles")
        Gallery.Build(world, camera, yaw);
    else
        Boxes(world, asShape);

    using var renderer = new SceneRenderer { Batching = batching };
    var width = Raylib.GetRenderWidth();
    var height = Raylib.GetRenderHeight();
    for (var frame = 0; frame < 3; frame++)
    {
        world.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw(world, width, height);
        Raylib.EndDrawing();
    }
    var image = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(image, args[1]);
    Raylib.UnloadImage(image);
    Console.WriteLine($"drawn {renderer.VisibleRenderers} renderers, {renderer.Triangles} triangles, {renderer.DrawCalls} draw calls");
    return 0;
}
finally
{
    Raylib.CloseWindow();
}

static void Boxes(World world, bool asShape)
{
    var size = new Vector3(1.6f, 0.8f, 1.1f);
    var shape = new MeshBuilder().Box(size).Build("box shape");
    var paint = new EngineMaterial("paint", new EngineColor(200, 70, 60));
    for (var i = 0; i < 6; i++)
    {
        var go = world.CreateObject("Box" + i);
        go.Transform.Position = new Vector3(-5f + 2f * i, i % 2 * 1.2f, -i * 0.8f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 25f * i, 10f * (i % 3));
        var r = go.AddComponent<MeshRenderer>();
        r.Material = paint;
        if (asShape)
            r.Shape = shape;
        else
            go.Transform.LocalScale = size;
        // Half stand still and are merged with the static batches; the rest are instanced each frame.
        if (i < 3)
            StaticBatching.MarkStatic(go);
    }
}
