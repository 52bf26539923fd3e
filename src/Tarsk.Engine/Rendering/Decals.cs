using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// Marks left on surfaces (bullet holes, scorches, blood), each living its own time in game seconds and fading
/// out over its last <see cref="FadeSeconds"/>. The pool is fixed at <see cref="Capacity"/>: a new mark takes a
/// faded slot, or else the oldest mark's. A mark made on a moving object follows it and goes with it.
/// </summary>
/// <remarks>PERF: one array of structs made with the component; adding, ageing and drawing allocate nothing.</remarks>
public sealed class Decals : Component
{
    private Decal[] _slots = new Decal[96];
    private Random _random = new(1);
    private int _live;
    private long _made;

    /// <summary>Most marks kept at once; changing it clears them.</summary>
    public int Capacity
    {
        get => _slots.Length;
        set
        {
            var v = Math.Clamp(value, 1, 4096);
            if (v != _slots.Length)
            {
                _slots = new Decal[v];
                _live = 0;
            }
        }
    }

    /// <summary>Seconds over which a mark fades before it goes.</summary>
    public float FadeSeconds { get; set; } = 1.5f;

    /// <summary>Seed of the marks' turns on their surfaces, so runs repeat.</summary>
    public int Seed
    {
        set => _random = new Random(value);
    }

    /// <summary>Marks showing now.</summary>
    public int Count => _live;

    /// <summary>Every slot, faded ones included (<see cref="Decal.Alive"/> tells them apart).</summary>
    public ReadOnlySpan<Decal> Slots => _slots;

    /// <summary>How opaque a mark is now: 1 until its fade begins, then down to 0.</summary>
    public float Opacity(in Decal decal)
    {
        if (!decal.Alive)
            return 0f;
        var left = decal.Lifetime - decal.Age;
        return FadeSeconds > 0f ? Math.Clamp(left / FadeSeconds, 0f, 1f) : 1f;
    }

    /// <summary>
    /// Lays a mark of <paramref name="size"/> metres at <paramref name="position"/> facing out along
    /// <paramref name="normal"/>, for <paramref name="lifetime"/> seconds; on <paramref name="anchor"/> it moves
    /// with that object. Returns its slot.
    /// </summary>
    public int Add(DecalKind kind, Vector3 position, Vector3 normal, float size, float lifetime, Transform? anchor = null)
    {
        normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var slot = FreeOrOldest();
        ref var d = ref _slots[slot];
        if (!d.Alive)
            _live++;
        var side = MathF.Abs(normal.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal)) : Vector3.UnitX;
        var turn = Quaternion.CreateFromAxisAngle(normal, _random.NextSingle() * MathF.Tau);
        var tangent = Vector3.Normalize(Vector3.Transform(side, turn));
        d = new Decal
        {
            Kind = kind,
            Position = position,
            Normal = normal,
            Tangent = tangent,
            Size = size,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, lifetime),
            Order = ++_made,
            Anchor = anchor,
        };
        if (anchor is not null)
        {
            d.LocalPosition = anchor.InverseTransformPoint(position);
            var inverse = Quaternion.Inverse(anchor.Rotation);
            d.LocalNormal = Vector3.Transform(normal, inverse);
            d.LocalTangent = Vector3.Transform(tangent, inverse);
        }
        return slot;
    }

    /// <summary>Removes every mark.</summary>
    public void Clear()
    {
        Array.Clear(_slots);
        _live = 0;
    }

    protected override void Update() => Advance(World.Time.DeltaTime);

    protected override void OnEnable() => World.Renderables.Add(this);

    protected override void OnDisable() => World.Renderables.Remove(this);

    /// <summary>Ages the marks by <paramref name="dt"/> game seconds and moves those on moving things with them.</summary>
    public void Advance(float dt)
    {
        if (_live == 0)
            return;
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var d = ref _slots[i];
            if (!d.Alive)
                continue;
            d.Age += dt;
            if (d.Anchor is { } anchor)
            {
                // The thing it was on went (a wreck cleared): so does the mark.
                if (anchor.GameObject.IsDestroyed || !anchor.GameObject.ActiveInHierarchy)
                    d.Age = d.Lifetime;
                else
                {
                    var rotation = anchor.Rotation;
                    d.Position = anchor.TransformPoint(d.LocalPosition);
                    d.Normal = Vector3.Transform(d.LocalNormal, rotation);
                    d.Tangent = Vector3.Transform(d.LocalTangent, rotation);
                }
            }
            if (!d.Alive)
            {
                d.Anchor = null;
                _live--;
            }
        }
    }

    private int FreeOrOldest()
    {
        var oldest = 0;
        for (var i = 0; i < _slots.Length; i++)
        {
            ref readonly var d = ref _slots[i];
            if (!d.Alive)
                return i;
            if (d.Order < _slots[oldest].Order)
                oldest = i;
        }
        return oldest;
    }
}
