using System.Runtime.CompilerServices;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Lights a character up for a moment when its <see cref="Health"/> takes a hit, so the shooter sees the shot
/// land. The materials are taken when the flash starts and given back when it ends, so clothes changed at run
/// time survive it. Enabled only while flashing.
/// </summary>
public sealed class HitFlash : Component
{
    private static readonly Material Flash = new("HitFlash", new Color(255, 235, 225)) { Unlit = true };
    // PERF: room for a character's parts and the weapons it carries, made with the component at load, so the first
    // hit in play does not grow them.
    private const int Room = 32;
    private readonly List<MeshRenderer> _renderers = new(Room);
    private Material?[] _kept = new Material?[Room];
    private double _until;
    private bool _flashing;

    // PERF: made with the component at load, not when its object is first shown.
    private readonly Action<float> _onDamaged;

    public HitFlash()
    {
        _onDamaged = _ => Begin();
        // PERF: the shared flash material is made with the first hit flash, at load, not by the first hit in play.
        RuntimeHelpers.RunClassConstructor(typeof(HitFlash).TypeHandle);
    }

    public float Seconds { get; set; } = 0.09f;

    public bool IsFlashing => _flashing;

    protected override void Start()
    {
        GetComponent<Health>()?.OnDamaged.AddListener(_onDamaged);
        if (!_flashing)
            Enabled = false;
    }

    /// <summary>Starts (or lengthens) the flash.</summary>
    public void Begin()
    {
        _until = World.Time.Time + Seconds;
        if (_flashing)
            return;
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        if (_kept.Length < _renderers.Count)
            _kept = new Material?[_renderers.Count];
        for (var i = 0; i < _renderers.Count; i++)
        {
            _kept[i] = _renderers[i].Material;
            _renderers[i].Material = Flash;
        }
        _flashing = true;
        Enabled = true;
    }

    protected override void Update()
    {
        if (!_flashing || World.Time.Time < _until)
            return;
        Restore();
        Enabled = false;
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (!_flashing)
            return;
        for (var i = 0; i < _renderers.Count; i++)
            _renderers[i].Material = _kept[i];
        _renderers.Clear();
        Array.Clear(_kept);
        _flashing = false;
    }
}
