using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Rendering;
using EngineMaterial = Tarsk.Engine.Rendering.Material;

namespace Tarsk.Desktop.Window;

/// <summary>The sun's shadow pass: every opaque, lit caster near the view drawn into the shadow map by mesh.</summary>
internal sealed unsafe partial class SceneRenderer
{
    // Flat pieces lying on something (roads, floors, markings) would only shade what they lie on, and they cover
    // most of the map: thinner than this they cast nothing.
    private const float MinCasterHeight = 0.25f;

    // A shadow's soft outline on the ground shows round shapes' facets less than the shapes do: casters take the
    // level of detail of something half their size.
    private const float CasterDetail = 0.5f;

    private Frustum _lightFrustum;

    // The casters' key in the frame's batches, which the shadow pass fills and draws before the picture's pass
    // starts them again: one batch per mesh id.
    private static readonly EngineMaterial CasterMaterial = new("shadow caster", new Engine.Core.Color(0, 0, 0));

    private bool ShadowMapReady()
    {
        if (_shadowMap is not null)
            return true;
        if (_shadowMapFailed)
            return false;
        _shadowMap = ShadowMap.TryCreate(out var why);
        if (_shadowMap is null)
        {
            _shadowMapFailed = true;
            Log?.Error($"shadows: the shadow map cannot be made ({why}); blob shadows are drawn instead");
            return false;
        }
        // The shadow programs' materials hand them the map in their second slot.
        var depth = _shadowMap.Depth;
        for (var i = 0; i < _materials.Length; i++)
        {
            if (((SurfaceFeatures)(i % FeatureSets) & SurfaceFeatures.Shadow) == 0)
                continue;
            for (var k = 0; k < _materials[i].Length; k++)
                _materials[i][k].Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
        }
        return true;
    }

    private void DrawShadowMap(RenderSet set, Tarsk.Engine.Rendering.Camera camera, int width, int height)
    {
        var map = _shadowMap!;
        var fit = ShadowFit.For(_eye, camera.Transform.Forward, camera.FieldOfView, width / (float)Math.Max(1, height),
            MathF.Max(0.01f, camera.Near), LightingShader.TowardsSun(_lighting), ShadowMap.Size);
        _lightFrustum = fit.Frustum;
        map.Begin(fit);
        if (Batching)
        {
            RestartFrameBatches();
            _static.Sync(set);
            var cells = _static.Cells;
            for (var i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                if (!_lightFrustum.Intersects(cell.Bounds))
                    continue;
                var batches = cell.Batches;
                for (var k = 0; k < batches.Count; k++)
                    AddStaticCasters(batches[k]);
            }
            GatherCasters(set.Dynamic);
            for (var i = 0; i < _frameBatchesUsed; i++)
                DrawCasterBatch(_frameBatches[i], map);
        }
        else
        {
            GatherCasters(set.Static);
            GatherCasters(set.Dynamic);
        }
        map.End(width, height);
    }

    private static bool Casts(EngineMaterial? material, in Bounds bounds) =>
        material is { Unlit: false } && material.Color.A == 255 && bounds.Extents.Y * 2f >= MinCasterHeight;

    private void AddStaticCasters(InstanceBatch batch)
    {
        var material = batch.Material;
        if (material.Unlit)
            return;
        // A shape made in code picks its detail down its own chain of lower details.
        var shape = MeshLibrary.IsShape(batch.Mesh) ? _meshes.ShapeOf(batch.Mesh) : null;
        var primitive = shape is null ? MeshLibrary.PrimitiveOf(batch.Mesh) : Primitive.Box;
        for (var i = 0; i < batch.Count; i++)
        {
            var bounds = batch.BoundsOf(i);
            if (!Casts(material, bounds) || !_lightFrustum.Intersects(bounds))
                continue;
            var radius = batch.OutlineRadiusOf(i) * CasterDetail;
            var mesh = shape is not null ? ShapeFor(shape, radius, bounds.Center, out _) : MeshFor(primitive, radius, bounds.Center);
            CasterBatch(mesh).AddTransposed(batch.Transforms[i], 0f);
        }
    }

    /// <summary>Renderers one by one: into the frame's caster batches, or drawn at once when batching is off.</summary>
    private void GatherCasters(IReadOnlyList<MeshRenderer> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var bounds = r.WorldBounds;
            if (!Casts(r.Material, bounds) || !_lightFrustum.Intersects(bounds))
                continue;
            if (r.Skin is { } skin)
            {
                Triangles += _figures.DrawCaster(skin);
                DrawCalls++;
                continue;
            }
            var world = r.Transform.LocalToWorld;
            var mesh = MeshOf(r, world, bounds, CasterDetail);
            if (Batching)
            {
                CasterBatch(mesh).Add(world);
            }
            else
            {
                var m = _meshes.Mesh(mesh);
                Raylib.DrawMesh(m, _shadowMap!.PlainMaterial, Matrix4x4.Transpose(world));
                DrawCalls++;
                Triangles += m.TriangleCount;
            }
        }
    }

    private InstanceBatch CasterBatch(int mesh) => FrameBatch(mesh, CasterMaterial);

    private void DrawCasterBatch(InstanceBatch batch, ShadowMap map)
    {
        if (batch.Count == 0)
            return;
        var mesh = _meshes.Mesh(batch.Mesh);
        fixed (Matrix4x4* transforms = batch.Transforms)
            Raylib.DrawMeshInstanced(mesh, map.InstancedMaterial, transforms, batch.Count);
        DrawCalls++;
        Triangles += mesh.TriangleCount * batch.Count;
    }
}
