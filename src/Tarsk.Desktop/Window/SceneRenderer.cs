using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Core;
using Color = Raylib_cs.Color;
using Tarsk.Engine.Rendering;
using EngineMaterial = Tarsk.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Draws the world's 3D side from its components: sky, lit mesh renderers culled by the main camera's
/// frustum, blob shadows and particle billboards. Every resource is made once; a frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly SurfaceTextures _surfaces = new();
    private readonly LightingShader _shader = new();
    private readonly RlMaterial[] _materials;
    private readonly Texture2D _softDot;
    // PERF: reused every frame; the world fills them without allocating once they have grown.
    private readonly List<MeshRenderer> _renderers = new(256);
    private readonly List<ParticleSystem> _particleSystems = new(16);
    private readonly List<MeshRenderer> _shadowCasters = new(64);
    private readonly List<Translucent> _translucent = new(32);

    public SceneRenderer()
    {
        _materials = new RlMaterial[Enum.GetValues<TextureKind>().Length];
        for (var i = 0; i < _materials.Length; i++)
        {
            var m = Raylib.LoadMaterialDefault();
            m.Shader = _shader.Shader;
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = _surfaces.Get((TextureKind)i);
            _materials[i] = m;
        }
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
    }

    public bool ShaderIsValid => _shader.IsValid;

    /// <summary>Mesh and billboard draws of the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int VisibleRenderers { get; private set; }

    public int TotalRenderers { get; private set; }

    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        VisibleRenderers = 0;
        TotalRenderers = 0;
        var (lighting, camera) = Collect(world);
        DrawSky(lighting, camera, width, height);
        if (camera is null)
        {
            _renderers.Clear();
            _particleSystems.Clear();
            return;
        }

        camera.Aspect = width / (float)Math.Max(1, height);
        camera.CaptureView();
        var frustum = camera.LastFrustum;
        var position = camera.Transform.Position;
        var view = new Camera3D
        {
            Position = position,
            Target = position + camera.Transform.Forward,
            Up = camera.Transform.Up,
            FovY = Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(MathF.Max(0.001f, camera.Near), MathF.Max(camera.Near + 0.01f, camera.Far));
        Raylib.BeginMode3D(view);
        _shader.SetFrame(lighting, position);

        _shadowCasters.Clear();
        TotalRenderers = _renderers.Count;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled || r.Material is null)
                continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds))
                continue;
            VisibleRenderers++;
            if (r.Material.Color.A < 255)
                _translucent.Add(new Translucent(r, Vector3.DistanceSquared(bounds.Center, position)));
            else
                DrawRenderer(r.Mesh, r.Material, r.Transform.LocalToWorld);
            if (r.CastsShadow)
                _shadowCasters.Add(r);
        }
        _renderers.Clear();

        Rlgl.DisableDepthMask();
        DrawShadows();
        DrawTranslucent();
        DrawParticles(view, frustum);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>A shield's hit ripple, from its material's "_HitPosition" and "_HitTime"; zero when it has none.</summary>
    private static Vector4 HitOf(EngineMaterial material)
    {
        var glow = material.GetFloat(Tarsk.Game.WorldActors.ShieldCollision.HitTimeProperty);
        if (glow <= 0f)
            return Vector4.Zero;
        var at = material.GetVector(Tarsk.Game.WorldActors.ShieldCollision.HitPositionProperty);
        return new Vector4(at.X, at.Y, at.Z, MathF.Min(1f, glow / Tarsk.Game.WorldActors.ShieldCollision.FullGlow));
    }

    /// <summary>Draws one primitive with the lit material.</summary>
    public void DrawRenderer(Primitive primitive, EngineMaterial material, Matrix4x4 localToWorld)
    {
        var kind = material.Texture;
        var textured = kind != TextureKind.None;
        var hit = HitOf(material);
        var scale = textured || hit.W > 0f
            ? new Vector3(
                new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
                new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length())
            : Vector3.One;
        _shader.SetSurface(material.TextureColor.ToVector4(), textured ? MathF.Max(0.0001f, material.TextureScale) : 0f, material.Unlit, scale, hit);
        var rl = _materials[(int)kind];
        rl.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
        var world = MeshLibrary.HasOffset(primitive) ? _meshes.Offset(primitive) * localToWorld : localToWorld;
        // Raylib's matrices are column-major; System.Numerics is row-vector.
        Raylib.DrawMesh(_meshes.Mesh(primitive), rl, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_softDot);
        _shader.Dispose();
        _surfaces.Dispose();
        _meshes.Dispose();
    }

    /// <summary>
    /// One walk over the live objects for everything the frame needs: renderers, particle systems, the first
    /// lighting and the enabled camera with the highest depth (the same choice as <c>Camera.Main</c>).
    /// </summary>
    private (SceneLighting? Lighting, Tarsk.Engine.Rendering.Camera? Camera) Collect(World world)
    {
        _renderers.Clear();
        _particleSystems.Clear();
        SceneLighting? lighting = null;
        Tarsk.Engine.Rendering.Camera? camera = null;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy)
                continue;
            var components = go.Components;
            for (var k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case MeshRenderer r:
                        _renderers.Add(r);
                        break;
                    case ParticleSystem p:
                        _particleSystems.Add(p);
                        break;
                    case SceneLighting l:
                        lighting ??= l;
                        break;
                    case Tarsk.Engine.Rendering.Camera c when c.IsActiveAndEnabled && (camera is null || c.Depth > camera.Depth):
                        camera = c;
                        break;
                }
            }
        }
        return (lighting, camera);
    }

    private static void DrawSky(SceneLighting? lighting, Tarsk.Engine.Rendering.Camera? camera, int width, int height)
    {
        if (lighting is null)
        {
            Raylib.ClearBackground((camera?.Background ?? new Engine.Core.Color(30, 34, 44)).ToRaylib());
            return;
        }
        var horizon = lighting.SkyHorizon.ToRaylib();
        Raylib.ClearBackground(horizon);
        // The gradient meets the horizon colour a little below the middle, where the fog hides the ground's end.
        Raylib.DrawRectangleGradientV(0, 0, width, height * 6 / 10, lighting.SkyTop.ToRaylib(), horizon);
    }

    private void DrawShadows()
    {
        if (_shadowCasters.Count == 0)
            return;
        var shadow = ShadowMaterial;
        for (var i = 0; i < _shadowCasters.Count; i++)
        {
            var b = _shadowCasters[i].WorldBounds;
            var c = b.Center;
            var e = b.Extents;
            // The engine has no ground query here: a blob shadow lies at the foot of its caster's bounds.
            var size = MathF.Max(0.3f, MathF.Max(e.X, e.Z) * 2.2f);
            var m = Matrix4x4.CreateScale(size, 0.002f, size) * Matrix4x4.CreateTranslation(c.X, b.Min.Y + 0.02f, c.Z);
            DrawRenderer(Primitive.Cylinder, shadow, m);
        }
        _shadowCasters.Clear();
    }

    // Translucent surfaces go after the opaque ones, furthest first, without writing depth.
    private void DrawTranslucent()
    {
        if (_translucent.Count == 0)
            return;
        // PERF: insertion sort in place; the few translucent surfaces come nearly sorted from frame to frame,
        // and List.Sort would allocate a comparison delegate.
        for (var i = 1; i < _translucent.Count; i++)
        {
            var item = _translucent[i];
            var j = i - 1;
            while (j >= 0 && _translucent[j].DistanceSquared < item.DistanceSquared)
            {
                _translucent[j + 1] = _translucent[j];
                j--;
            }
            _translucent[j + 1] = item;
        }
        for (var i = 0; i < _translucent.Count; i++)
        {
            var r = _translucent[i].Renderer;
            DrawRenderer(r.Mesh, r.Material!, r.Transform.LocalToWorld);
        }
        _translucent.Clear();
    }

    private readonly record struct Translucent(MeshRenderer Renderer, float DistanceSquared);

    private static readonly EngineMaterial ShadowMaterial = new("blob shadow", new Engine.Core.Color(20, 24, 30, 90)) { Unlit = true };

    private void DrawParticles(Camera3D view, Frustum frustum)
    {
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            var ps = _particleSystems[i];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0 || !frustum.Intersects(ps.Bounds))
                continue;
            Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var particles = ps.Particles;
            for (var k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var t = p.Progress;
                Raylib.DrawBillboard(view, _softDot, p.Position, ps.SizeAt(t), ps.ColorAt(t).ToRaylib());
            }
            Raylib.EndBlendMode();
            DrawCalls++;
        }
        _particleSystems.Clear();
    }
}
