using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using EngineMaterial = Tarsk.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Draws the world's 3D side from its render set: the sun's shadow map (or, with shadows off, blob shadows),
/// lit mesh renderers culled by the main camera's frustum, the sky where nothing else was drawn, translucent
/// surfaces and particle billboards. Static objects are drawn from their merge by area, whole cells culled
/// at once; the moving ones are culled one by one and drawn instanced, one call per mesh and material.
/// Every resource is made once; a frame allocates nothing once its lists have grown.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly SurfaceTextures _surfaces = new();
    // One program per way of drawing (one by one or instanced) and set of surface features, each with a
    // raylib material per texture.
    private const int FeatureSets = 8;
    private readonly LightingShader[] _shaders = new LightingShader[2 * FeatureSets];
    private readonly RlMaterial[][] _materials = new RlMaterial[2 * FeatureSets][];
    private int _frame;
    private SceneLighting? _lighting;
    private Vector3 _eye;
    private readonly EffectsRenderer _effects = new();
    private readonly StaticBatches _static;
    private readonly Sky _sky;
    private ShadowMap? _shadowMap;
    private bool _shadowMapFailed;
    // The shadow map is drawn this frame.
    private bool _shadowed;
    // PERF: reused every frame; they stop allocating once they have grown.
    private readonly List<MeshRenderer> _shadowCasters = new(64);
    private readonly List<Translucent> _translucent = new(32);
    private readonly Dictionary<BatchKey, LookBatch> _frameBatchByKey = new(64);
    private readonly List<InstanceBatch> _frameBatches = new(64);
    private readonly InstanceBatch _shadowBatch = new();
    private int _frameBatchesUsed;
    private Tarsk.Engine.Scenes.Scene? _lastScene;
    private bool _pruneLooks;
    private readonly InstanceBatch?[] _levelBatches = new InstanceBatch?[Math.Max(MeshLibrary.Levels, MeshShape.MaxDetailLevels)];
    private readonly SkinnedFigures _figures = new();
    private readonly List<MeshRenderer> _figuresInView = new(128);
    // On-screen pixels per world unit at one unit's distance, for the level of detail.
    private float _pixelsPerUnit;
    // Below this many instances the plain draws are as cheap as one instanced call (measured on software GL).
    private const int MinInstances = 2;

    public SceneRenderer()
    {
        for (var i = 0; i < _shaders.Length; i++)
        {
            _shaders[i] = new LightingShader(instanced: i >= FeatureSets, (SurfaceFeatures)(i % FeatureSets));
            _materials[i] = MakeMaterials(_shaders[i]);
        }
        _static = new StaticBatches(_meshes);
        _sky = new Sky();
    }

    /// <summary>
    /// Repeated meshes drawn instanced and static objects merged by area (on by default). Off, every renderer
    /// is drawn on its own: the reference picture the batched one is compared with.
    /// </summary>
    public bool Batching { get; set; } = true;

    /// <summary>Times the static merge was built; it should stay put while nothing static changes.</summary>
    public int StaticBuilds => _static.Builds;

    public bool ShaderIsValid => Array.TrueForAll(_shaders, s => s.IsValid) && _sky.IsValid && _figures.IsValid;

    /// <summary>The sun casts shadows through a shadow map; off, objects that cast shadows get a blob at their foot.</summary>
    public bool Shadows { get; set; }

    /// <summary>Where a shadow map that cannot be made is said (once); the renderer then draws blob shadows.</summary>
    public Tarsk.Engine.Diagnostics.Log? Log { get; init; }

    /// <summary>Mesh and billboard draws of the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int VisibleRenderers { get; private set; }

    /// <summary>Triangles handed to GL last frame: software GL transforms, clips and bins each one on the calling thread.</summary>
    public int Triangles { get; private set; }

    public int TotalRenderers { get; private set; }

    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        VisibleRenderers = 0;
        Triangles = 0;
        var set = world.Renderables;
        TotalRenderers = set.Static.Count + set.Dynamic.Count;
        var lighting = set.Lighting.Count > 0 ? set.Lighting[0] : null;
        var camera = MainCamera(set);
        Raylib.ClearBackground(lighting is not null ? lighting.SkyHorizon.ToRaylib() : (camera?.Background ?? new Engine.Core.Color(30, 34, 44)).ToRaylib());
        if (camera is null)
        {
            if (lighting is not null)
                _sky.Draw(lighting, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, 60f, width, height);
            return;
        }

        camera.Aspect = width / (float)Math.Max(1, height);
        camera.CaptureView();
        var frustum = camera.LastFrustum;
        var position = camera.Transform.Position;
        _eye = position;
        _pixelsPerUnit = height * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 360f));
        var view = new Camera3D
        {
            Position = position,
            Target = position + camera.Transform.Forward,
            Up = camera.Transform.Up,
            FovY = Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        _frame++;
        _lighting = lighting;
        _shadowed = Shadows && lighting is not null && ShadowMapReady();
        if (_shadowed)
            DrawShadowMap(set, camera, width, height);

        Rlgl.SetClipPlanes(MathF.Max(0.001f, camera.Near), MathF.Max(camera.Near + 0.01f, camera.Far));
        Raylib.BeginMode3D(view);
        _shadowBatch.Reset(MeshLibrary.ShadowDisc, ShadowMaterial);
        if (Batching)
        {
            _static.Sync(set);
            BeginFrameBatches(world.Scenes.ActiveScene);
            GatherStatic(frustum);
            Gather(_static.Loose, frustum);
            Gather(set.Dynamic, frustum);
            DrawFrameBatches();
            EndFrameBatches();
        }
        else
        {
            Gather(set.Static, frustum);
            Gather(set.Dynamic, frustum);
        }
        DrawFigures();

        // The sky after the opaque surfaces: only the pixels they left open are shaded for it.
        if (lighting is not null)
            _sky.Draw(lighting, Vector3.Normalize(Vector3.Cross(camera.Transform.Forward, camera.Transform.Up)), camera.Transform.Up, camera.Transform.Forward, view.FovY, width, height);
        Rlgl.DisableDepthMask();
        DrawBlobShadows();
        DrawTranslucent();
        _effects.Draw(set, view, frustum);
        DrawCalls += _effects.DrawCalls;
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>Culls renderers one by one; opaque ones are drawn (or batched), translucent ones wait for sorting.</summary>
    private void Gather(IReadOnlyList<MeshRenderer> renderers, Frustum frustum)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            if (material is null)
                continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds))
                continue;
            VisibleRenderers++;
            if (r.Skin is not null)
            {
                _figuresInView.Add(r);
                if (r.CastsShadow && !_shadowed)
                    _shadowCasters.Add(r);
                continue;
            }
            if (material.Color.A < 255)
            {
                _translucent.Add(new Translucent(r, Vector3.DistanceSquared(bounds.Center, _eye)));
            }
            else
            {
                var world = r.Transform.LocalToWorld;
                var mesh = MeshOf(r, world, bounds);
                if (Batching)
                    FrameBatch(mesh, material).Add(world, Vector3.DistanceSquared(bounds.Center, _eye));
                else
                    DrawRenderer(mesh, material, world);
            }
            if (r.CastsShadow && !_shadowed)
                _shadowCasters.Add(r);
        }
    }

    private void GatherStatic(Frustum frustum)
    {
        var cells = _static.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (!frustum.Intersects(cell.Bounds))
                continue;
            // The cell's visible instances join the frame's batch of their mesh, detail and material, so every
            // cell in view (and every moving object) of one look goes out in one call.
            var batches = cell.Batches;
            for (var k = 0; k < batches.Count; k++)
                VisibleRenderers += AddVisible(batches[k], frustum);
            if (!_shadowed && cell.ShadowCasters is { } casters)
            {
                for (var k = 0; k < casters.Count; k++)
                    _shadowBatch.Add(ShadowMatrix(casters[k]));
            }
        }
    }

    /// <summary>A static batch's visible instances, each to the frame batch of its level of detail.</summary>
    private int AddVisible(InstanceBatch batch, Frustum frustum)
    {
        Array.Clear(_levelBatches);
        // A shape made in code picks its detail down its own chain of lower details.
        var shape = MeshLibrary.IsShape(batch.Mesh) ? _meshes.ShapeOf(batch.Mesh) : null;
        var primitive = shape is null ? MeshLibrary.PrimitiveOf(batch.Mesh) : Primitive.Box;
        var added = 0;
        for (var i = 0; i < batch.Count; i++)
        {
            var bounds = batch.BoundsOf(i);
            if (!frustum.Intersects(bounds))
                continue;
            int mesh, level;
            if (shape is not null)
            {
                mesh = ShapeFor(shape, batch.OutlineRadiusOf(i), bounds.Center, out level);
            }
            else
            {
                mesh = MeshFor(primitive, batch.OutlineRadiusOf(i), bounds.Center);
                level = mesh - MeshLibrary.Id(primitive, 0);
            }
            (_levelBatches[level] ??= FrameBatch(mesh, batch.Material)).AddTransposed(batch.Transforms[i], Vector3.DistanceSquared(bounds.Center, _eye));
            added++;
        }
        return added;
    }

    /// <summary>
    /// The mesh to draw a renderer with: its shape's or its primitive's, at its size on screen (times
    /// <paramref name="detail"/>: a shadow takes less).
    /// </summary>
    private int MeshOf(MeshRenderer r, in Matrix4x4 world, Bounds bounds, float detail = 1f) =>
        r.Shape is { } shape ? ShapeFor(shape, bounds.Extents.Length() * detail, bounds.Center, out _)
            : MeshFor(r.Mesh, MeshLibrary.OutlineRadius(r.Mesh, world) * detail, bounds.Center);

    /// <summary>
    /// A shape's mesh at its size on screen (its outline the sphere round its bounds), and its level of detail, the
    /// same in both drawing paths.
    /// </summary>
    private int ShapeFor(MeshShape shape, float outlineRadius, Vector3 centre, out int level)
    {
        var distance = MathF.Max(0.01f, Vector3.Distance(centre, _eye));
        return _meshes.Id(shape.DetailFor(outlineRadius * _pixelsPerUnit / distance, out level));
    }

    /// <summary>The mesh to draw a primitive with at its size on screen, the same in both drawing paths.</summary>
    private int MeshFor(Primitive primitive, float outlineRadius, Vector3 centre)
    {
        if (!MeshLibrary.HasLevels(primitive))
            return MeshLibrary.Id(primitive, 0);
        var distance = MathF.Max(0.01f, Vector3.Distance(centre, _eye));
        return MeshLibrary.Select(primitive, outlineRadius * _pixelsPerUnit / distance);
    }

    // PERF: each look keeps its own batch from frame to frame, so its arrays stay the size that look needs. A batch
    // handed out afresh each frame, in the order looks come into view, would hold a few tracers one frame and the
    // city's windows the next, and grow each time what is in view changes. The first frame of another scene lets go
    // of the looks it does not show, so a scene left behind is not kept.
    private void BeginFrameBatches(Tarsk.Engine.Scenes.Scene scene)
    {
        RestartFrameBatches();
        _pruneLooks = !ReferenceEquals(scene, _lastScene);
        _lastScene = scene;
    }

    /// <summary>The frame's batch list empty again, for another pass of the same frame (the shadow map's before the picture's).</summary>
    private void RestartFrameBatches() => _frameBatchesUsed = 0;

    private void EndFrameBatches()
    {
        if (!_pruneLooks)
            return;
        foreach (var (key, look) in _frameBatchByKey)
        {
            if (look.Frame != _frame)
                _frameBatchByKey.Remove(key);
        }
    }

    private InstanceBatch FrameBatch(int mesh, EngineMaterial material)
    {
        ref var look = ref CollectionsMarshal.GetValueRefOrAddDefault(_frameBatchByKey, new BatchKey(mesh, material), out _);
        look.Batch ??= new InstanceBatch();
        if (look.Frame != _frame)
        {
            look.Frame = _frame;
            look.Batch.Reset(mesh, material);
            if (_frameBatchesUsed == _frameBatches.Count)
                _frameBatches.Add(look.Batch);
            else
                _frameBatches[_frameBatchesUsed] = look.Batch;
            _frameBatchesUsed++;
        }
        return look.Batch;
    }

    private struct LookBatch
    {
        public InstanceBatch? Batch;
        public int Frame;
    }

    /// <summary>Draws the frame's batches nearest first, each one's instances nearest first.</summary>
    private void DrawFrameBatches()
    {
        for (var i = 0; i < _frameBatchesUsed; i++)
            _frameBatches[i].SortNearestFirst();
        // PERF: insertion sort in place over the few dozen batches (List.Sort would allocate a comparison).
        for (var i = 1; i < _frameBatchesUsed; i++)
        {
            var batch = _frameBatches[i];
            var j = i - 1;
            while (j >= 0 && _frameBatches[j].NearestDistanceSquared > batch.NearestDistanceSquared)
            {
                _frameBatches[j + 1] = _frameBatches[j];
                j--;
            }
            _frameBatches[j + 1] = batch;
        }
        for (var i = 0; i < _frameBatchesUsed; i++)
            DrawBatch(_frameBatches[i]);
    }

    /// <summary>Draws a batch in one instanced call; a batch of one takes the plain path.</summary>
    private void DrawBatch(InstanceBatch batch)
    {
        if (batch.Count == 0)
            return;
        var material = batch.Material;
        if (batch.Count < MinInstances)
        {
            for (var i = 0; i < batch.Count; i++)
                DrawPlain(batch.Mesh, material, batch.World(i));
            return;
        }
        var hit = HitOf(material);
        var shader = ProgramFor(instanced: true, material, hit);
        _shaders[shader].SetSurface(material.TextureColor.ToVector4(), PatternScale(material), material.Unlit, Vector3.One, hit);
        var rl = _materials[shader][(int)material.Texture];
        rl.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
        var mesh = _meshes.Mesh(batch.Mesh);
        fixed (Matrix4x4* transforms = batch.Transforms)
            Raylib.DrawMeshInstanced(mesh, rl, transforms, batch.Count);
        DrawCalls++;
        Triangles += mesh.TriangleCount * batch.Count;
    }

    /// <summary>The skinned figures in view, one call each.</summary>
    private void DrawFigures()
    {
        for (var i = 0; i < _figuresInView.Count; i++)
        {
            var r = _figuresInView[i];
            Triangles += _figures.Draw(r, r.Skin!, _frame, _lighting, _eye, _pixelsPerUnit, _shadowed ? _shadowMap : null);
            DrawCalls++;
        }
        _figuresInView.Clear();
    }

    private static Tarsk.Engine.Rendering.Camera? MainCamera(RenderSet set)
    {
        Tarsk.Engine.Rendering.Camera? camera = null;
        var cameras = set.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (camera is null || cameras[i].Depth > camera.Depth)
                camera = cameras[i];
        }
        return camera;
    }

    private RlMaterial[] MakeMaterials(LightingShader shader)
    {
        var materials = new RlMaterial[Enum.GetValues<TextureKind>().Length];
        for (var i = 0; i < materials.Length; i++)
        {
            var m = Raylib.LoadMaterialDefault();
            m.Shader = shader.Shader;
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = _surfaces.Get((TextureKind)i);
            materials[i] = m;
        }
        return materials;
    }

    /// <summary>Draws one mesh of the library with the lit material.</summary>
    public void DrawRenderer(int mesh, EngineMaterial material, Matrix4x4 localToWorld) => DrawPlain(mesh, material, localToWorld);

    /// <summary>The program for a material's features, set up for this frame.</summary>
    private int ProgramFor(bool instanced, EngineMaterial material, Vector4 hit)
    {
        var features = (material.Texture != TextureKind.None ? SurfaceFeatures.Pattern : SurfaceFeatures.None)
            | (hit.W > 0f ? SurfaceFeatures.Hit : SurfaceFeatures.None)
            | (_shadowed && !material.Unlit ? SurfaceFeatures.Shadow : SurfaceFeatures.None);
        var index = (instanced ? FeatureSets : 0) + (int)features;
        _shaders[index].SetFrame(_frame, _lighting, _eye, _shadowed ? _shadowMap : null);
        return index;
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

    private static void SetSurface(LightingShader shader, EngineMaterial material, Matrix4x4 localToWorld, Vector4 hit)
    {
        var scale = material.Texture != TextureKind.None || hit.W > 0f
            ? new Vector3(
                new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
                new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length())
            : Vector3.One;
        shader.SetSurface(material.TextureColor.ToVector4(), PatternScale(material), material.Unlit, scale, hit);
    }

    private static float PatternScale(EngineMaterial material) =>
        material.Texture != TextureKind.None ? MathF.Max(0.0001f, material.TextureScale) : 0f;

    private void DrawPlain(int meshId, EngineMaterial material, Matrix4x4 localToWorld)
    {
        var hit = HitOf(material);
        var shader = ProgramFor(instanced: false, material, hit);
        SetSurface(_shaders[shader], material, localToWorld, hit);
        var rl = _materials[shader][(int)material.Texture];
        rl.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
        var mesh = _meshes.Mesh(meshId);
        // Raylib takes the model matrix in its (column-major) order.
        Raylib.DrawMesh(mesh, rl, Matrix4x4.Transpose(localToWorld));
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    public void Dispose()
    {
        _shadowMap?.Dispose();
        _sky.Dispose();
        _effects.Dispose();
        _figures.Dispose();
        foreach (var shader in _shaders)
            shader.Dispose();
        _surfaces.Dispose();
        _meshes.Dispose();
    }

    private void DrawBlobShadows()
    {
        for (var i = 0; i < _shadowCasters.Count; i++)
        {
            var m = ShadowMatrix(_shadowCasters[i].WorldBounds);
            if (Batching)
                _shadowBatch.Add(m);
            else
                DrawRenderer(MeshLibrary.ShadowDisc, ShadowMaterial, m);
        }
        _shadowCasters.Clear();
        DrawBatch(_shadowBatch);
    }

    // The engine has no ground query here: a blob shadow lies at the foot of its caster's bounds.
    private static Matrix4x4 ShadowMatrix(Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        var size = MathF.Max(0.3f, MathF.Max(e.X, e.Z) * 2.2f);
        return Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(c.X, b.Min.Y + 0.021f, c.Z);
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
            var world = r.Transform.LocalToWorld;
            DrawRenderer(MeshOf(r, world, r.WorldBounds), r.Material!, world);
        }
        _translucent.Clear();
    }

    private readonly record struct Translucent(MeshRenderer Renderer, float DistanceSquared);

    private static readonly EngineMaterial ShadowMaterial = new("blob shadow", new Engine.Core.Color(20, 24, 30, 90)) { Unlit = true };
}
