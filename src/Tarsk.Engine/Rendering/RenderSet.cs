using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// The world's drawable components that are enabled on active objects, kept up to date by their own enable
/// and disable, so a renderer reads them without walking every object. Mesh renderers on static objects
/// (<see cref="GameObject.IsStatic"/>) are kept apart: a renderer may merge those and rebuild the merge only
/// when <see cref="StaticVersion"/> changes.
/// </summary>
public sealed class RenderSet
{
    // PERF: sized for a busy mission, so effects and traffic coming and going do not grow them mid-play.
    private readonly List<MeshRenderer> _dynamic = new(2048);
    private readonly List<MeshRenderer> _static = new(4096);
    private readonly List<ParticleSystem> _particles = new(128);
    private readonly List<Decals> _decals = new(4);
    private readonly List<Camera> _cameras = new(8);
    private readonly List<SceneLighting> _lighting = new(4);

    public IReadOnlyList<MeshRenderer> Dynamic => _dynamic;

    public IReadOnlyList<MeshRenderer> Static => _static;

    public IReadOnlyList<ParticleSystem> Particles => _particles;

    public IReadOnlyList<Decals> Decals => _decals;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<SceneLighting> Lighting => _lighting;

    /// <summary>Changes whenever a static renderer joins, leaves, moves or changes its mesh or material.</summary>
    public int StaticVersion { get; private set; }

    internal void Add(MeshRenderer r)
    {
        if (r.SetIndex >= 0)
            return;
        r.InStaticSet = r.GameObject.IsStatic;
        var list = r.InStaticSet ? _static : _dynamic;
        r.SetIndex = list.Count;
        list.Add(r);
        if (r.InStaticSet)
            StaticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.SetIndex < 0)
            return;
        var list = r.InStaticSet ? _static : _dynamic;
        var last = list[^1];
        list[r.SetIndex] = last;
        last.SetIndex = r.SetIndex;
        list.RemoveAt(list.Count - 1);
        r.SetIndex = -1;
        if (r.InStaticSet)
            StaticVersion++;
    }

    /// <summary>A registered renderer's object became static or stopped being static.</summary>
    internal void Reclassify(MeshRenderer r)
    {
        if (r.SetIndex < 0 || r.InStaticSet == r.GameObject.IsStatic)
            return;
        Remove(r);
        Add(r);
    }

    /// <summary>A static renderer's mesh or material changed.</summary>
    internal void StaticChanged(MeshRenderer r)
    {
        if (r.SetIndex >= 0 && r.InStaticSet)
            StaticVersion++;
    }

    internal void Add(ParticleSystem p) => AddOnce(_particles, p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(Decals d) => AddOnce(_decals, d);

    internal void Remove(Decals d) => _decals.Remove(d);

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(SceneLighting l) => AddOnce(_lighting, l);

    internal void Remove(SceneLighting l) => _lighting.Remove(l);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
