/*
 * Times the same field of boxes drawn by the engine and by plain raylib code, then a showcase
 * scene, and prints medians and managed allocation. Run hands Measure to InWindow, which owns the
 * window, so whatever holds GPU resources is made and disposed inside the callback. Measure builds
 * its worlds first, because RawBoxes copies camera, matrices and colours out of one of them. Its
 * local frame functions share the submit variable, which decides where CPU times go.
 * EffectsBenchmark reuses InWindow, Time and Median.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarsk.Desktop.Window;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;
using EngineColor = Tarsk.Engine.Core.Color;
using EngineMaterial = Tarsk.Engine.Rendering.Material;

namespace Tarsk.Bench;

/// <summary>
/// <c>draw</c> mode: 2,000 lit boxes drawn through the engine (world frame, culling, renderer) and the same boxes
/// by two hand-written raylib programs, the best one (one <c>DrawMeshInstanced</c> per colour, the same shader)
/// and the naive one (one <c>DrawMesh</c> per box), in alternating rounds in one window, with the engine's
/// managed allocation per frame. The showcase figure goes through the window's present path.
/// Needs a display (run under xvfb-run). Prints one line per measure; the exit code is 0 unless the window
/// could not open.
/// </summary>
public static class DrawBenchmark
{
    /// <summary>
    /// BuildScene puts 50 in a row, so this count sets the number of rows; its centring offset of
    /// 19.5 fits 40 rows, 2,000 / 50.
    /// </summary>
    public const int Boxes = 2000;
    /// <summary>
    /// In Measure one warm-up turn is five frames, one of each kind, so 600 frames pass before the
    /// first sample is kept.
    /// </summary>
    private const int Warmup = 120;
    private const int FramesPerRound = 150;
    private const int Rounds = 4;
    private const int AllocationFrames = 600;

    /// <summary>
    /// With vsync on, frame times can include waiting for the display, since EndDrawing lies inside
    /// them; the CPU submit times end before it.
    /// </summary>
    public static int Run(string[] args) => InWindow("draw", Array.IndexOf(args, "--vsync") >= 0, Measure);

    /// <summary>Opens a 1280×720 window for <paramref name="measure"/>, or says why it cannot (exit 3).</summary>
    internal static int InWindow(string benchmark, bool vsync, Func<int> measure)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine($"error: the {benchmark} benchmark needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 3;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(vsync ? ConfigFlags.VSyncHint : 0);
        Raylib.InitWindow(1280, 720, $"Tarsk {benchmark} benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window did not open");
            return 3;
        }
        // Zero means no frame limiter; with a target set, EndDrawing would wait and the wait would
        // count in the frame times.
        Raylib.SetTargetFPS(0);
        // The window closes even when the measure throws, and only after its using locals have
        // released their GPU resources, which need the graphics context that CloseWindow destroys.
        try
        {
            return measure();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Measure()
    {
        using var world = BenchWorld.Quiet();
        var materials = new[]
        {
            new EngineMaterial("red", new EngineColor(220, 90, 70)),
            new EngineMaterial("blue", new EngineColor(70, 120, 220)),
            new EngineMaterial("sand", new EngineColor(214, 196, 170)),
            new EngineMaterial("green", new EngineColor(90, 180, 110)),
        };
        // The boxes stand still, as the hand-written programs assume; a second world has them free to move.
        BuildScene(world, materials, isStatic: true);
        using var movingWorld = BenchWorld.Quiet();
        BuildScene(movingWorld, materials, isStatic: false);
        using var renderer = new SceneRenderer();
        // The same engine with every renderer drawn on its own: what batching saves.
        using var unbatched = new SceneRenderer { Batching = false };
        using var movingRenderer = new SceneRenderer();
        // Must follow BuildScene: the constructor copies what it needs once, so later changes to
        // the world do not reach the raw programs.
        using var raw = new RawBoxes(world, materials);
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();

        // Submit time is the CPU side alone: everything before the frame is handed to the GPU and shown.
        var engineSubmit = new List<double>(FramesPerRound * Rounds);
        var rawSubmit = new List<double>(FramesPerRound * Rounds);
        var instancedSubmit = new List<double>(FramesPerRound * Rounds);
        // The frame functions capture the variable itself, so assigning it redirects their CPU
        // times. While it is null, ?. skips both the Add and the elapsed-time call in its
        // argument.
        List<double>? submit = null;

        void EngineFrame()
        {
            var t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(world, width, height);
            // raylib queues some drawing in a batch; flushing it here puts that work inside the
            // submit time instead of leaving it to EndDrawing, after the clock is read.
            Rlgl.DrawRenderBatchActive();
            submit?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Raylib.EndDrawing();
        }

        // Shares its world with EngineFrame, so that world advances twice per turn.
        void UnbatchedFrame()
        {
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            unbatched.Draw(world, width, height);
            Raylib.EndDrawing();
        }

        void MovingFrame()
        {
            movingWorld.Step(1f / 60f);
            Raylib.BeginDrawing();
            movingRenderer.Draw(movingWorld, width, height);
            Raylib.EndDrawing();
        }

        // Neither raw frame steps a world, so the engine's time includes a step that has no
        // counterpart here.
        void InstancedFrame()
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            raw.DrawInstanced();
            Rlgl.DrawRenderBatchActive();
            submit?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Raylib.EndDrawing();
        }

        void RawFrame()
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            raw.Draw();
            Rlgl.DrawRenderBatchActive();
            submit?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Raylib.EndDrawing();
        }

        for (var i = 0; i < Warmup; i++)
        {
            EngineFrame();
            UnbatchedFrame();
            MovingFrame();
            InstancedFrame();
            RawFrame();
        }
        // The raw programs draw all the boxes without culling, so the comparison is like for like
        // only if the engine's culling keeps all 2,000 too.
        if (renderer.VisibleRenderers != Boxes)
            Console.WriteLine($"note: {renderer.VisibleRenderers} of {Boxes} boxes in view");

        var engineTimes = new List<double>(FramesPerRound * Rounds);
        var rawTimes = new List<double>(FramesPerRound * Rounds);
        var instancedTimes = new List<double>(FramesPerRound * Rounds);
        var unbatchedTimes = new List<double>(FramesPerRound * Rounds);
        var movingTimes = new List<double>(FramesPerRound * Rounds);
        // Alternating the kinds spreads slow drift, such as a change in clock speed, over all of
        // them instead of loading it on whichever runs last. Each list ends with 4 × 150 = 600
        // samples.
        for (var round = 0; round < Rounds; round++)
        {
            submit = engineSubmit;
            Time(EngineFrame, engineTimes);
            submit = null;
            Time(UnbatchedFrame, unbatchedTimes);
            Time(MovingFrame, movingTimes);
            submit = instancedSubmit;
            Time(InstancedFrame, instancedTimes);
            submit = rawSubmit;
            Time(RawFrame, rawTimes);
        }
        submit = null;

        // Allocation in steady state: the whole engine frame, then its world step and its drawing apart.
        GC.Collect();
        // The counter covers this thread alone, so allocations on other threads are not in these
        // figures. Submit is null by now, so the benchmark's own lists add nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AllocationFrames; i++)
            EngineFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The next two loops split the frame: stepping without drawing, then drawing without
        // stepping. They are separate runs, so their sum need not match the whole-frame total.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AllocationFrames; i++)
            world.Step(1f / 60f);
        var stepAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AllocationFrames; i++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(world, width, height);
            Raylib.EndDrawing();
        }
        var drawAllocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var engine = Median(engineTimes);
        var rawMedian = Median(rawTimes);
        var instanced = Median(instancedTimes);
        // An engine frame of 2.1 ms against 2.0 ms instanced gives 1.050, within the 1.10 target
        // printed below.
        var ratio = engine / instanced;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"boxes {Boxes}, window {width}x{height}, {Rounds} alternating rounds of {FramesPerRound} frames"));
        Console.WriteLine(string.Create(inv, $"engine frame  {engine:F3} ms (median)  draw calls {renderer.DrawCalls}"));
        Console.WriteLine(string.Create(inv, $"engine, boxes free to move {Median(movingTimes):F3} ms (median)  (culled one by one, instanced per frame)"));
        Console.WriteLine(string.Create(inv, $"engine, batching off {Median(unbatchedTimes):F3} ms (median)  draw calls {unbatched.DrawCalls}"));
        Console.WriteLine(string.Create(inv, $"instanced raw {instanced:F3} ms (median)  draw calls {materials.Length}"));
        Console.WriteLine(string.Create(inv, $"naive raw     {rawMedian:F3} ms (median)  draw calls {Boxes}"));
        Console.WriteLine(string.Create(inv, $"ratio engine/instanced raw {ratio:F3} (target <= 1.10) {(ratio <= 1.10 ? "OK" : "OVER")}; engine/naive raw {engine / rawMedian:F3}"));
        Console.WriteLine(string.Create(inv, $"cpu submit    engine {Median(engineSubmit):F3} ms, instanced raw {Median(instancedSubmit):F3} ms, naive raw {Median(rawSubmit):F3} ms (before the frame is shown)"));
        // The cast keeps the fraction: 300 bytes over 600 frames prints 0.5, where integer
        // division would give 0. OK needs a total of exactly zero.
        Console.WriteLine(string.Create(inv, $"engine allocations {allocated} bytes over {AllocationFrames} frames ({allocated / (double)AllocationFrames:F1} bytes/frame) {(allocated == 0 ? "OK" : "OVER")}"));
        Console.WriteLine(string.Create(inv, $"  of which world step {stepAllocated / (double)AllocationFrames:F1} bytes/frame, drawing {drawAllocated / (double)AllocationFrames:F1} bytes/frame"));
        // Runs after the box figures are printed, because both calls reuse this renderer and
        // change its state, the shadow setting included.
        MeasureShowcase(renderer, width, height, shadows: false);
        MeasureShowcase(renderer, width, height, shadows: true);
        return 0;
    }

    /// <summary>The showcase scene (3D, particles and every UI widget) as the window host draws it, with the sun's shadows or without.</summary>
    private static void MeasureShowcase(SceneRenderer renderer, int width, int height, bool shadows)
    {
        renderer.Shadows = shadows;
        var log = new Log(toStdout: false);
        using var world = new World(new WorldOptions { Log = log });
        Tarsk.Game.Scenes.ShowcaseScene.Register(world);
        world.Scenes.LoadImmediately(Tarsk.Game.Scenes.ShowcaseScene.Name);
        using var fonts = new FontSet(log);
        var ui = new UIRenderer(fonts, log);
        var viewport = CanvasViewport.For(width, height);
        // As the window host draws a frame: straight into the back buffer, then shown.
        void Frame()
        {
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(world, width, height);
            ui.Draw(world, viewport);
            Raylib.EndDrawing();
        }

        for (var i = 0; i < Warmup; i++)
            Frame();
        var times = new List<double>(AllocationFrames);
        Time(Frame, times);
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AllocationFrames; i++)
            Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var median = Median(times);
        var inv = CultureInfo.InvariantCulture;
        // A median of 4 ms prints as 1000 / 4 = 250 fps; the limit for OK is 1000 / 60, about
        // 16.67 ms.
        Console.WriteLine(string.Create(inv, $"showcase frame, shadows {(shadows ? "on" : "off")}, {median:F3} ms (median, {1000.0 / median:F0} fps)  ui elements {ui.DrawnElements}  {(median <= 1000.0 / 60.0 ? "OK" : "UNDER 60 FPS")}"));
        Console.WriteLine(string.Create(inv, $"showcase allocations, shadows {(shadows ? "on" : "off")}, {allocated} bytes over {AllocationFrames} frames ({allocated / (double)AllocationFrames:F1} bytes/frame) {(allocated == 0 ? "OK" : "OVER")}"));
    }

    /// <summary>
    /// Appends one time in milliseconds per frame, so repeated calls with the same list gather the
    /// rounds together. The clock is read before the value is stored, so growing the list does not
    /// count in that frame.
    /// </summary>
    internal static void Time(Action frame, List<double> times, int frames = FramesPerRound)
    {
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count gives the upper of the two
    /// middle values, not their mean: of 600 samples, index 300. An empty list throws.
    /// </summary>
    internal static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>A 50 × 40 grid of boxes spread in front of the camera, all in view.</summary>
    private static void BuildScene(World world, EngineMaterial[] materials, bool isStatic)
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 38f, 36f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -8f));
        camera.Far = 400f;
        camera.Aspect = 16f / 9f;
        world.CreateObject("Lighting").AddComponent<SceneLighting>();
        // Box i stands in column i % 50 and row i / 50, spaced 1.3 apart around x = 0, z = -8. Box
        // 51 is column 1, row 1: x = -30.55, z = -32.05, turned by 357 % 90 = 87, with material 51
        // % 4 = 3, green. Each of the four colours gets 500 boxes.
        for (var i = 0; i < Boxes; i++)
        {
            var go = world.CreateObject("Box");
            var x = i % 50;
            var z = i / 50;
            go.Transform.Position = new Vector3((x - 24.5f) * 1.3f, 0.5f, (z - 19.5f) * 1.3f - 8f);
            go.Transform.LocalEulerAngles = new Vector3(0f, i * 7 % 90, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Primitive.Box;
            r.Material = materials[i % materials.Length];
            go.IsStatic = isStatic;
        }
    }

    /// <summary>The same picture with plain raylib: sky, a cube model, the lighting shader and precomputed matrices.</summary>
    private sealed unsafe class RawBoxes : IDisposable
    {
        private readonly Model _cube;
        private readonly RawShader _plain;
        private readonly RawShader _instanced;
        /// <summary>
        /// DrawInstanced reads this with _colourOf, one entry per material; Draw reads _transforms
        /// with _colors, one entry per box. Each pair must keep the same order.
        /// </summary>
        private readonly Matrix4x4[][] _byColour;
        private readonly Raylib_cs.Color[] _colourOf;
        private readonly Matrix4x4[] _transforms;
        private readonly Raylib_cs.Color[] _colors;
        private readonly Camera3D _camera;
        private readonly SceneLighting _lighting;

        public RawBoxes(World world, EngineMaterial[] materials)
        {
            _lighting = world.FindObjectOfType<SceneLighting>()!;
            var cam = world.FindObjectOfType<Camera>()!;
            // raylib wants a point to look at, not a direction, so the target lies one forward
            // vector ahead of the position.
            _camera = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
            _cube = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
            _plain = new RawShader(instanced: false);
            _instanced = new RawShader(instanced: true);
            var renderers = new List<MeshRenderer>();
            world.FindObjectsOfType(renderers);
            _byColour = new Matrix4x4[materials.Length][];
            _colourOf = new Raylib_cs.Color[materials.Length];
            for (var m = 0; m < materials.Length; m++)
            {
                var mine = renderers.Where(r => r.Material == materials[m]).ToArray();
                // Transposed because raylib's Matrix holds translation in the fourth column and
                // System.Numerics in the fourth row; without this the boxes would be misplaced.
                _byColour[m] = Array.ConvertAll(mine, r => Matrix4x4.Transpose(r.Transform.LocalToWorld));
                var c = materials[m].Color;
                _colourOf[m] = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
            }
            _transforms = new Matrix4x4[renderers.Count];
            _colors = new Raylib_cs.Color[renderers.Count];
            for (var i = 0; i < renderers.Count; i++)
            {
                _transforms[i] = Matrix4x4.Transpose(renderers[i].Transform.LocalToWorld);
                var c = renderers[i].Material!.Color;
                _colors[i] = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
            }
        }

        /// <summary>The best hand-written form: the boxes of one colour in one instanced call.</summary>
        public void DrawInstanced()
        {
            // The sky is a 2D rectangle, so it is drawn before BeginMode3D sets the perspective
            // view, and before the boxes so that they cover it.
            DrawSky();
            Raylib.BeginMode3D(_camera);
            _instanced.SetFrame(_lighting, _camera.Position);
            var mesh = _cube.Meshes[0];
            for (var m = 0; m < _byColour.Length; m++)
            {
                _instanced.Material.Maps[(int)MaterialMapIndex.Albedo].Color = _colourOf[m];
                Raylib.DrawMeshInstanced(mesh, _instanced.Material, _byColour[m], _byColour[m].Length);
            }
            Raylib.EndMode3D();
        }

        /// <summary>
        /// The naive form: the same sky, camera and uniforms as DrawInstanced, but a colour write
        /// and a DrawMesh for each box, 2,000 of each per frame.
        /// </summary>
        public void Draw()
        {
            DrawSky();
            Raylib.BeginMode3D(_camera);
            _plain.SetFrame(_lighting, _camera.Position);
            var mesh = _cube.Meshes[0];
            for (var i = 0; i < _transforms.Length; i++)
            {
                _plain.Material.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
                Raylib.DrawMesh(mesh, _plain.Material, _transforms[i]);
            }
            Raylib.EndMode3D();
        }

        private void DrawSky()
        {
            var horizon = new Raylib_cs.Color(_lighting.SkyHorizon.R, _lighting.SkyHorizon.G, _lighting.SkyHorizon.B, (byte)255);
            Raylib.ClearBackground(horizon);
            // The same sky as the engine's, so both draw the same picture.
            var top = new Raylib_cs.Color(_lighting.SkyTop.R, _lighting.SkyTop.G, _lighting.SkyTop.B, (byte)255);
            // The gradient covers the top six tenths, 432 of 720 pixels, and ends in the clear
            // colour, so no edge shows where it stops.
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight() * 6 / 10, top, horizon);
        }

        public void Dispose()
        {
            // Unloading the model also frees the mesh it was made from, so the generated cube
            // needs no unload of its own.
            Raylib.UnloadModel(_cube);
            _plain.Dispose();
            _instanced.Dispose();
        }
    }

    /// <summary>The lighting shader as a hand-written program holds it: its material and the frame's uniforms.</summary>
    private sealed unsafe class RawShader : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _surface, _sunDirection, _sunColor, _ambient, _fogColor, _fogRange, _viewPosition;

        public RawShader(bool instanced)
        {
            _shader = LightingShader.LoadRaw(instanced);
            _material = Raylib.LoadMaterialDefault();
            // raylib draws a mesh with the shader held by its material, so without this line the
            // default shader would be used and the uniforms would have no effect.
            _material.Shader = _shader;
            int At(string name) => Raylib.GetShaderLocation(_shader, name);
            (_surface, _sunDirection, _sunColor, _ambient) = (At("surface"), At("sunDirection"), At("sunColor"), At("ambientColor"));
            (_fogColor, _fogRange, _viewPosition) = (At("fogColor"), At("fogRange"), At("viewPosition"));
        }

        private Raylib_cs.Material _material;

        // Its maps live in native memory, so a copy's colour writes reach the one raylib draws with.
        public Raylib_cs.Material Material => _material;

        /// <summary>
        /// Must run before the frame's draw calls. The sun, ambient and fog colours are fixed here
        /// and do not follow the lighting object; only its sun direction and fog range are read.
        /// </summary>
        public void SetFrame(SceneLighting lighting, Vector3 eye)
        {
            Raylib.SetShaderValue(_shader, _surface, Vector2.Zero, ShaderUniformDataType.Vec2);
            // Reversed and scaled to unit length: (0, -2, 0) becomes (0, 1, 0).
            Raylib.SetShaderValue(_shader, _sunDirection, -Vector3.Normalize(lighting.SunDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _sunColor, new Vector3(1f, 0.94f, 0.86f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _ambient, new Vector3(0.47f, 0.53f, 0.63f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogColor, new Vector3(0.78f, 0.84f, 0.92f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
        }

        public void Dispose() => Raylib.UnloadShader(_shader);
    }
}
