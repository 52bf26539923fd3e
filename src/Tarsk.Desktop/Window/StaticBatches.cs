using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The world's static renderers merged by area: the ground plan is cut into square cells, and each cell holds
/// one instance batch per mesh and material, with bounds the renderer culls as a whole; the instances of a cell
/// in view are culled again one by one from flat arrays (software GL shades every vertex it is given on one
/// thread, so drawing a whole cell for a corner of it costs more than the test) and join the frame's batches. Built again only when
/// the set of static renderers changes (one joins, leaves, moves or changes), so a frame costs the visible
/// cells and nothing for the static objects off screen. Translucent static surfaces stay loose: they need
/// sorting with the moving ones every frame.
/// </summary>
internal sealed class StaticBatches(MeshLibrary meshes)
{
    public const float CellSize = 100f;

    private readonly List<Cell> _cells = new();
    private readonly List<MeshRenderer> _loose = new();
    private RenderSet? _builtFor;
    private int _builtVersion;

    public IReadOnlyList<Cell> Cells => _cells;

    /// <summary>Static renderers drawn one by one (translucent ones).</summary>
    public IReadOnlyList<MeshRenderer> Loose => _loose;

    /// <summary>Times the merge has been built, for tests and the debug overlay.</summary>
    public int Builds { get; private set; }

    public void Sync(RenderSet set)
    {
        if (ReferenceEquals(set, _builtFor) && set.StaticVersion == _builtVersion)
            return;
        _builtFor = set;
        _builtVersion = set.StaticVersion;
        Builds++;
        Rebuild(set.Static);
    }

    private void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        _cells.Clear();
        _loose.Clear();
        var cells = new Dictionary<(int, int), Cell>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            if (material is null)
                continue;
            if (material.Color.A < 255)
            {
                _loose.Add(r);
                continue;
            }
            var bounds = r.WorldBounds;
            var c = bounds.Center;
            var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!cells.TryGetValue(key, out var cell))
            {
                cell = new Cell(bounds);
                cells.Add(key, cell);
                _cells.Add(cell);
            }
            cell.Add(r, bounds, r.Shape is { } shape ? meshes.Id(shape) : MeshLibrary.Id(r.Mesh, 0));
        }
    }

    /// <summary>
    /// One area's static renderers, a batch per mesh and material (a primitive's the full-detail one: the
    /// renderer picks each instance's level of detail as it draws).
    /// </summary>
    internal sealed class Cell(Bounds bounds)
    {
        private readonly Dictionary<BatchKey, InstanceBatch> _byKey = new();
        private readonly List<InstanceBatch> _batches = new();

        public Bounds Bounds { get; private set; } = bounds;

        public IReadOnlyList<InstanceBatch> Batches => _batches;

        /// <summary>Blob shadows of the cell's shadow casters, or null.</summary>
        public List<Bounds>? ShadowCasters { get; private set; }

        public void Add(MeshRenderer r, Bounds bounds, int mesh)
        {
            var key = new BatchKey(mesh, r.Material!);
            if (!_byKey.TryGetValue(key, out var batch))
            {
                batch = new InstanceBatch();
                batch.Reset(key.Mesh, key.Material);
                _byKey.Add(key, batch);
                _batches.Add(batch);
            }
            var world = r.Transform.LocalToWorld;
            batch.Add(world, bounds, r.Shape is null ? MeshLibrary.OutlineRadius(r.Mesh, world) : bounds.Extents.Length());
            Bounds = new Bounds(Vector3.Min(Bounds.Min, bounds.Min), Vector3.Max(Bounds.Max, bounds.Max));
            if (r.CastsShadow)
                (ShadowCasters ??= new List<Bounds>()).Add(bounds);
        }
    }
}
