/*
 * Fills particle systems and a pool of marks by running a world for a while, then stops stepping
 * it and times three ways of drawing the result. Measure does the setup, and its local Frame wraps
 * each way in the same clear, camera and depth state, so the times differ only by the draw passed
 * in. HandWritten copies its quads out of the world when constructed, so it must be made after the
 * fill. The window, timing and median come from DrawBenchmark.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarsk.Desktop.Window;
using Tarsk.Engine.Rendering;
using EngineCamera = Tarsk.Engine.Rendering.Camera;

namespace Tarsk.Bench;

/// <summary>
/// <c>effects</c> mode: a heavy firefight's effects (smoke, dust, fire, sparks, blood, flashes and debris, some
/// 1,100 particles, and a full pool of 96 marks) frozen in one picture and drawn three ways in alternating rounds in
/// one window: through the engine's effects renderer; by a hand-written program that keeps the same quads in plain
/// arrays and sends them through raylib's batch in the same two blend passes (the baseline); and one billboard call
/// per particle with a blend switch per system, as the window drew particles before. Needs a display.
/// </summary>
public static class EffectsBenchmark
{
    private const int Warmup = 60;
    private const int FramesPerRound = 120;
    private const int Rounds = 4;

    public static int Run(string[] args) => DrawBenchmark.InWindow("effects", vsync: false, Measure);

    private static int Measure()
    {
        using var world = BenchWorld.Quiet();
        var camera = world.CreateObject("Camera").AddComponent<EngineCamera>();
        camera.Transform.Position = new Vector3(0f, 6f, 16f);
        camera.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        camera.Aspect = 16f / 9f;
        var systems = new List<ParticleSystem>();
        // Over the three seconds run below, each rate would emit more than its system's capacity:
        // smoke 120 × 3 = 360 against 300, debris 30 × 3 = 90 against 48. The capacities add up to
        // 1,112, an upper bound on the particles drawn.
        void Add(ParticleKind kind, Vector3 at, int count, float rate)
        {
            var ps = world.CreateObject(kind.ToString()).AddComponent<ParticleSystem>();
            ps.Kind = kind;
            ps.Capacity = count;
            ps.EmissionRate = rate;
            ps.Transform.Position = at;
            systems.Add(ps);
        }
        Add(ParticleKind.Smoke, new Vector3(-4f, 0.5f, 0f), 300, 120f);
        Add(ParticleKind.Dust, new Vector3(3f, 0.2f, 2f), 200, 150f);
        Add(ParticleKind.Fire, new Vector3(-1f, 0.5f, -1f), 300, 340f);
        Add(ParticleKind.Sparks, new Vector3(2f, 1.5f, 0f), 200, 300f);
        Add(ParticleKind.Blood, new Vector3(0f, 1.4f, 3f), 60, 120f);
        Add(ParticleKind.Debris, new Vector3(4f, 1f, -2f), 48, 30f);
        Add(ParticleKind.MuzzleFlash, new Vector3(-2f, 1.4f, 4f), 4, 60f);
        var marks = world.CreateObject("Marks").AddComponent<Decals>();
        // Lays the marks on the ground in rows of 12 and cycles kind and size by i % 3. Mark 13
        // has kind 1, x = -5, z = -2 and size 0.3 + 1 × 0.4 = 0.7.
        for (var i = 0; i < marks.Capacity; i++)
            marks.Add((DecalKind)(i % 3), new Vector3(-6f + i % 12, 0f, -3f + i / 12), Vector3.UnitY, 0.3f + i % 3 * 0.4f, 60f);
        // Filled, then frozen: every way draws the same particles.
        BenchWorld.Run(world, 180);
        var particles = 0;
        foreach (var ps in systems)
            particles += ps.ParticleCount;

        // The frustum given to the effects renderer is read after this call, as nothing else here
        // captures the camera's view.
        camera.CaptureView();
        var view = new Camera3D(camera.Transform.Position, camera.Transform.Position + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
        var frustum = camera.LastFrustum;
        using var effects = new EffectsRenderer();
        using var hand = new HandWritten(world.Renderables, marks, view);
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        var softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);

        // Depth writes are off so that overlapping quads do not hide each other. They must be back
        // on before the next frame, because OpenGL's depth clear obeys the same mask.
        void Frame(Action draw)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(120, 150, 190, 255));
            Raylib.BeginMode3D(view);
            Rlgl.DisableDepthMask();
            draw();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        void Engine() => effects.Draw(world.Renderables, view, frustum);
        // Draws neither marks nor particle rotation, so it does less than the other two ways.
        // Particles keep the order of the systems list.
        void OnePerParticle()
        {
            foreach (var ps in systems)
            {
                Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
                foreach (ref readonly var p in ps.Particles)
                    Raylib.DrawBillboard(view, softDot, p.Position, ps.SizeAt(p.Progress), ps.ColorAt(p.Progress).ToRaylib());
                Raylib.EndBlendMode();
            }
        }

        var engineTimes = new List<double>();
        var handTimes = new List<double>();
        var oldTimes = new List<double>();
        for (var i = 0; i < Warmup; i++)
        {
            Frame(Engine);
            Frame(hand.Draw);
            Frame(OnePerParticle);
        }
        for (var round = 0; round < Rounds; round++)
        {
            Time(() => Frame(Engine), engineTimes);
            Time(() => Frame(hand.Draw), handTimes);
            Time(() => Frame(OnePerParticle), oldTimes);
        }
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Engine without Frame, so the count holds the effects renderer's own allocations
        // and not the delegates or the frame around them.
        for (var i = 0; i < FramesPerRound; i++)
            Engine();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Raylib.UnloadTexture(softDot);

        var inv = CultureInfo.InvariantCulture;
        var engine = Median(engineTimes);
        var baseline = Median(handTimes);
        Console.WriteLine(string.Create(inv, $"particles {particles}, marks {marks.Count}, window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {Rounds} alternating rounds of {FramesPerRound} frames"));
        Console.WriteLine(string.Create(inv, $"engine effects      {engine:F3} ms (median)  draw calls {effects.DrawCalls}, quads {effects.Quads}"));
        // The 2 is not counted but stands for the two passes of HandWritten.Draw; the next line
        // likewise reports one call per system, 7.
        Console.WriteLine(string.Create(inv, $"hand-written batch  {baseline:F3} ms (median)  draw calls 2"));
        Console.WriteLine(string.Create(inv, $"one per particle    {Median(oldTimes):F3} ms (median)  draw calls {systems.Count} (marks not drawn)"));
        Console.WriteLine(string.Create(inv, $"ratio engine/hand-written {engine / baseline:F3}"));
        Console.WriteLine(string.Create(inv, $"engine allocations {allocated} bytes over {FramesPerRound} draws {(allocated == 0 ? "OK" : "OVER")}"));
        return 0;
    }

    /// <summary>
    /// Passes this class's 120 frames, since DrawBenchmark.Time would default to 150.
    /// </summary>
    private static void Time(Action frame, List<double> times) => DrawBenchmark.Time(frame, times, FramesPerRound);

    private static double Median(List<double> values) => DrawBenchmark.Median(values);

    /// <summary>
    /// The baseline: the same quads worked out once into flat arrays (corners, texture corners, colours) and sent
    /// through raylib's batch with one texture, the see-through ones then the glowing ones.
    /// </summary>
    private sealed unsafe class HandWritten : IDisposable
    {
        private readonly Texture2D _sheet;
        /// <summary>
        /// Four corners in a row make one quad, and positions, texture corners and colours match
        /// index for index within each pass.
        /// </summary>
        private readonly Vector3[] _alpha;
        private readonly Vector3[] _additive;
        private readonly Vector2[] _alphaUv;
        private readonly Vector2[] _additiveUv;
        private readonly Raylib_cs.Color[] _alphaColour;
        private readonly Raylib_cs.Color[] _additiveColour;

        public HandWritten(RenderSet set, Decals marks, Camera3D view)
        {
            var pixels = EffectSprites.Paint();
            // The pixels are pinned only for the upload, which copies them to the GPU. The Image
            // borrows managed memory, so it must not be passed to UnloadImage.
            fixed (byte* data = pixels)
                _sheet = Raylib.LoadTextureFromImage(new Image { Data = data, Width = EffectSprites.Width, Height = EffectSprites.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.SetTextureFilter(_sheet, TextureFilter.Bilinear);
            // Builds the camera's own axes. Up is worked out again because view.Up need not be at
            // right angles to the view direction; a view straight along view.Up would give no
            // usable right axis.
            var forward = Vector3.Normalize(view.Target - view.Position);
            var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
            var up = Vector3.Cross(right, forward);
            var alpha = new List<(Vector3, Vector2, Raylib_cs.Color)>();
            var additive = new List<(Vector3, Vector2, Raylib_cs.Color)>();
            // Takes a centre and two half-extents and adds top left, bottom left, bottom right,
            // top right. In uv, X and Y are the left and top edges, Z and W the right and bottom.
            void Quad(List<(Vector3, Vector2, Raylib_cs.Color)> into, Vector3 c, Vector3 r, Vector3 u, Vector4 uv, Raylib_cs.Color colour)
            {
                into.Add((c - r + u, new Vector2(uv.X, uv.Y), colour));
                into.Add((c - r - u, new Vector2(uv.X, uv.W), colour));
                into.Add((c + r - u, new Vector2(uv.Z, uv.W), colour));
                into.Add((c + r + u, new Vector2(uv.Z, uv.Y), colour));
            }
            // Marks go into the alpha list before the particles, so smoke blends over them. The
            // small lift along the normal keeps a mark clear of its surface, and size is a full
            // width, so 0.7 reaches 0.35 each way.
            foreach (ref readonly var d in marks.Slots)
            {
                var across = Vector3.Cross(d.Normal, d.Tangent);
                Quad(alpha, d.Position + d.Normal * 0.012f, d.Tangent * d.Size * 0.5f, across * d.Size * 0.5f, EffectSprites.UvOf(EffectSprites.CellOf(d.Kind)), new Raylib_cs.Color(255, 255, 255, 255));
            }
            foreach (var ps in set.Particles)
            {
                foreach (ref readonly var p in ps.Particles)
                {
                    var half = ps.SizeAt(p.Progress) * 0.5f;
                    // Turns the quad within the camera plane: angle 0 leaves right and up as they
                    // are, a quarter turn makes them up and minus right.
                    var (sin, cos) = MathF.SinCos(p.Rotation);
                    Quad(ps.Additive ? additive : alpha, p.Position, (right * cos + up * sin) * half, (up * cos - right * sin) * half,
                        EffectSprites.UvOf(EffectSprites.CellOf(ps.Sprite, p.Progress)), ps.ColorAt(p.Progress).ToRaylib());
                }
            }
            (_alpha, _alphaUv, _alphaColour) = Split(alpha);
            (_additive, _additiveUv, _additiveColour) = Split(additive);
        }

        private static (Vector3[], Vector2[], Raylib_cs.Color[]) Split(List<(Vector3 P, Vector2 Uv, Raylib_cs.Color C)> corners) =>
            ([.. corners.Select(c => c.P)], [.. corners.Select(c => c.Uv)], [.. corners.Select(c => c.C)]);

        /// <summary>
        /// Batched quads are drawn with the state in force at the flush, so the batch is flushed
        /// before culling goes off and again before it comes back on. Switching to additive flushes
        /// the alpha quads, which keeps them under the glowing ones.
        /// </summary>
        public void Draw()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Pass(_alpha, _alphaUv, _alphaColour);
            Raylib.BeginBlendMode(BlendMode.Additive);
            Pass(_additive, _additiveUv, _additiveColour);
            Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }

        /// <summary>
        /// The texture is set after Begin, which can reset it to the default. Colour and texture
        /// corner come before Vertex3f, because that call stores the corner with whatever values
        /// are current.
        /// </summary>
        private void Pass(Vector3[] corners, Vector2[] uv, Raylib_cs.Color[] colour)
        {
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(_sheet.Id);
            for (var i = 0; i < corners.Length; i++)
            {
                var c = colour[i];
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
                Rlgl.Vertex3f(corners[i].X, corners[i].Y, corners[i].Z);
            }
            Rlgl.End();
        }

        public void Dispose() => Raylib.UnloadTexture(_sheet);
    }
}
