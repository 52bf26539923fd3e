using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// Camera-facing particles simulated on the CPU in game time, so a paused game freezes them. The pool is
/// fixed at <see cref="Capacity"/>: when it is full, new particles are dropped rather than allocated.
/// Setting <see cref="Kind"/> loads that kind's look and motion; change single values after it.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int _count;
    private int _capacity = 128;
    private float _emitCarry;
    private float _playedFor;
    private Random _random = new(1);
    private int _seed = 1;
    private bool _randomDrawn;
    private ParticleKind _kind;
    private Bounds _bounds;

    // PERF: the pool and the random numbers are made with the component and when a builder sizes or seeds it,
    // that is while the scene is built: a system on an object first shown in play allocates nothing then.
    public ParticleSystem()
    {
        ApplyKind(ParticleKind.Dust);
        EnsurePool();
    }

    public ParticleKind Kind
    {
        get => _kind;
        set => ApplyKind(value);
    }

    /// <summary>Most particles alive at once; changing it clears the system.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            var v = Math.Clamp(value, 1, 65536);
            if (v == _capacity)
                return;
            _capacity = v;
            EnsurePool();
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps emitting until stopped; otherwise emission ends after <see cref="Duration"/> seconds.</summary>
    public bool Loop { get; set; } = true;

    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    public float Lifetime { get; set; }

    public float StartSpeed { get; set; }

    /// <summary>0 emits straight up the object's up axis; 1 in any direction of the upper half; 2 all round.</summary>
    public float Spread { get; set; }

    /// <summary>Radius of the sphere around the object particles are born in.</summary>
    public float ShapeRadius { get; set; }

    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of velocity kept per second (1 keeps all of it).</summary>
    public float Drag { get; set; } = 1f;

    public float StartSize { get; set; }

    public float EndSize { get; set; }

    public Color StartColor { get; set; }

    public Color EndColor { get; set; }

    /// <summary>Bright kinds add their light to what is behind them instead of covering it.</summary>
    public bool Additive { get; set; }

    /// <summary>The picture each particle is drawn with.</summary>
    public ParticleSprite Sprite { get; set; }

    /// <summary>Each particle starts at a random turn, so a crowd of one sprite does not look stamped.</summary>
    public bool RandomRotation { get; set; }

    /// <summary>Most radians a second a particle turns, either way, picked at birth.</summary>
    public float SpinSpeed { get; set; }

    /// <summary>Of its speed along the ground, what a particle keeps when it lands on its floor.</summary>
    public float FloorFriction { get; set; } = 0.4f;

    /// <summary>Seed of the system's own random numbers, so runs repeat.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
            _randomDrawn = false;
        }
    }

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    /// <summary>World box around the live particles (sizes included); empty when none are alive.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public void Play()
    {
        IsPlaying = true;
        _playedFor = 0f;
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear()
    {
        _count = 0;
        _emitCarry = 0f;
        _bounds = default;
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count) => EmitAt(Transform.Position, Transform.Up, count);

    /// <summary>
    /// Emits <paramref name="count"/> particles at <paramref name="origin"/> about <paramref name="up"/> (a hit's
    /// normal), resting on <paramref name="floor"/> when they fall to it. A full pool drops the rest.
    /// </summary>
    public void EmitAt(Vector3 origin, Vector3 up, int count, float floor = float.NegativeInfinity)
    {
        EnsurePool();
        if (up.LengthSquared() < 1e-8f)
            up = Vector3.UnitY;
        else
            up = Vector3.Normalize(up);
        for (var i = 0; i < count && _count < _capacity; i++)
            Spawn(origin, up, floor);
        UpdateBounds();
    }

    /// <summary>The colour of a particle at <paramref name="progress"/> (0..1) of its life.</summary>
    public Color ColorAt(float progress)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
        var s = StartColor;
        var e = EndColor;
        return new Color(Lerp(s.R, e.R, t), Lerp(s.G, e.G, t), Lerp(s.B, e.B, t), Lerp(s.A, e.A, t));
    }

    public float SizeAt(float progress) => StartSize + (EndSize - StartSize) * Math.Clamp(progress, 0f, 1f);

    protected override void Awake()
    {
        // Numbers drawn before the system woke (an early Emit) do not shift the run's sequence.
        if (_randomDrawn)
            Seed = _seed;
        EnsurePool();
        if (PlayOnAwake)
            Play();
    }

    protected override void Update() => Simulate(World.Time.DeltaTime);

    protected override void OnEnable() => World.Renderables.Add(this);

    protected override void OnDisable() => World.Renderables.Remove(this);

    /// <summary>Advances the particles by <paramref name="dt"/> game seconds (the world calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        EnsurePool();
        var keep = MathF.Pow(Math.Clamp(Drag, 0f, 1f), dt);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the pool dense without shifting.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            if (p.Position.Y < p.Floor)
            {
                // Lands and stays down: no bounce, most of its slide and spin gone.
                p.Position.Y = p.Floor;
                p.Velocity = new Vector3(p.Velocity.X * FloorFriction, 0f, p.Velocity.Z * FloorFriction);
                p.Spin *= FloorFriction;
            }
        }

        if (IsPlaying)
        {
            _playedFor += dt;
            if (!Loop && _playedFor >= Duration)
            {
                IsPlaying = false;
            }
            else
            {
                _emitCarry += EmissionRate * dt;
                var n = (int)_emitCarry;
                _emitCarry -= n;
                if (n > 0)
                {
                    var origin = Transform.Position;
                    var up = Transform.Up;
                    for (var i = 0; i < n && _count < _capacity; i++)
                        Spawn(origin, up, float.NegativeInfinity);
                }
            }
        }
        UpdateBounds();
    }

    private void EnsurePool()
    {
        if (_particles.Length != _capacity)
        {
            _particles = new Particle[_capacity];
            _count = 0;
        }
    }

    private void Spawn(Vector3 origin, Vector3 up, float floor)
    {
        _randomDrawn = true;
        var dir = RandomDirection(up);
        var offset = ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero;
        var speed = StartSpeed * (0.75f + 0.5f * _random.NextSingle());
        var position = origin + offset;
        _particles[_count++] = new Particle
        {
            Position = position with { Y = MathF.Max(position.Y, floor) },
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, Lifetime * (0.8f + 0.4f * _random.NextSingle())),
            Rotation = RandomRotation ? _random.NextSingle() * MathF.Tau : 0f,
            Spin = SpinSpeed > 0f ? (_random.NextSingle() * 2f - 1f) * SpinSpeed : 0f,
            Floor = floor,
        };
    }

    private Vector3 RandomDirection(Vector3 up)
    {
        if (Spread <= 0f)
            return up;
        var v = RandomInSphere();
        if (v == Vector3.Zero)
            return up;
        v = Vector3.Normalize(v);
        // Spread 1 folds the sphere onto the upper half; 2 keeps the whole sphere.
        if (Spread < 2f && Vector3.Dot(v, up) < 0f)
            v -= 2f * Vector3.Dot(v, up) * up;
        var t = Math.Clamp(Spread, 0f, 1f);
        var d = Vector3.Lerp(up, v, t);
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : up;
    }

    private Vector3 RandomInSphere()
    {
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var v = new Vector3(_random.NextSingle() * 2f - 1f, _random.NextSingle() * 2f - 1f, _random.NextSingle() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
                return v;
        }
        return Vector3.Zero;
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _count; i++)
        {
            min = Vector3.Min(min, _particles[i].Position);
            max = Vector3.Max(max, _particles[i].Position);
        }
        var pad = new Vector3(MathF.Max(StartSize, EndSize) * 0.5f);
        _bounds = new Bounds(min - pad, max + pad);
    }

    private void ApplyKind(ParticleKind kind)
    {
        _kind = kind;
        // Every kind sets every value, so a system given a second kind keeps nothing of the first.
        Sprite = ParticleSprite.Soft;
        RandomRotation = false;
        SpinSpeed = 0f;
        FloorFriction = 0.4f;
        switch (kind)
        {
            case ParticleKind.Marker:
                EmissionRate = 12f; Lifetime = 1.6f; StartSpeed = 1.2f; Spread = 0.05f; ShapeRadius = 0.35f;
                Gravity = Vector3.Zero; Drag = 1f; StartSize = 0.35f; EndSize = 0.1f;
                StartColor = new Color(255, 210, 60, 230); EndColor = new Color(255, 170, 40, 0); Additive = true;
                break;
            case ParticleKind.Dust:
                EmissionRate = 10f; Lifetime = 1.4f; StartSpeed = 0.6f; Spread = 1f; ShapeRadius = 0.3f;
                Gravity = new Vector3(0f, 0.15f, 0f); Drag = 0.5f; StartSize = 0.35f; EndSize = 1.1f;
                StartColor = new Color(170, 160, 145, 150); EndColor = new Color(190, 185, 175, 0); Additive = false;
                Sprite = ParticleSprite.Puff; RandomRotation = true; SpinSpeed = 0.6f;
                break;
            case ParticleKind.Fire:
                EmissionRate = 40f; Lifetime = 0.9f; StartSpeed = 1.6f; Spread = 0.25f; ShapeRadius = 0.3f;
                Gravity = new Vector3(0f, 1.2f, 0f); Drag = 0.6f; StartSize = 0.7f; EndSize = 0.2f;
                StartColor = new Color(255, 200, 70, 230); EndColor = new Color(200, 40, 20, 0); Additive = true;
                // Flames keep their tips up: a slight sway, no random turn.
                Sprite = ParticleSprite.Flame; SpinSpeed = 0.4f;
                break;
            case ParticleKind.Sparks:
                EmissionRate = 30f; Lifetime = 0.7f; StartSpeed = 6f; Spread = 1f; ShapeRadius = 0.05f;
                Gravity = new Vector3(0f, -9.8f, 0f); Drag = 0.8f; StartSize = 0.12f; EndSize = 0.04f;
                StartColor = new Color(255, 240, 160, 255); EndColor = new Color(255, 120, 30, 0); Additive = true;
                break;
            case ParticleKind.Smoke:
                EmissionRate = 8f; Lifetime = 3f; StartSpeed = 0.9f; Spread = 0.35f; ShapeRadius = 0.35f;
                Gravity = new Vector3(0f, 0.35f, 0f); Drag = 0.55f; StartSize = 0.8f; EndSize = 2.8f;
                StartColor = new Color(62, 60, 58, 190); EndColor = new Color(120, 118, 114, 0); Additive = false;
                Sprite = ParticleSprite.Puff; RandomRotation = true; SpinSpeed = 0.4f;
                break;
            case ParticleKind.MuzzleFlash:
                EmissionRate = 0f; Lifetime = 0.06f; StartSpeed = 0f; Spread = 0f; ShapeRadius = 0f;
                Gravity = Vector3.Zero; Drag = 1f; StartSize = 0.42f; EndSize = 0.3f;
                StartColor = new Color(255, 230, 170, 255); EndColor = new Color(255, 150, 60, 120); Additive = true;
                Sprite = ParticleSprite.MuzzleFlash; RandomRotation = true;
                break;
            case ParticleKind.Flash:
                EmissionRate = 0f; Lifetime = 0.22f; StartSpeed = 0f; Spread = 0f; ShapeRadius = 0f;
                Gravity = Vector3.Zero; Drag = 1f; StartSize = 6f; EndSize = 9f;
                StartColor = new Color(255, 236, 190, 255); EndColor = new Color(255, 140, 40, 0); Additive = true;
                break;
            case ParticleKind.Debris:
                EmissionRate = 0f; Lifetime = 3f; StartSpeed = 8f; Spread = 0.8f; ShapeRadius = 0.4f;
                Gravity = new Vector3(0f, -9.8f, 0f); Drag = 0.9f; StartSize = 0.22f; EndSize = 0.18f;
                StartColor = new Color(52, 46, 40, 255); EndColor = new Color(40, 36, 32, 0); Additive = false;
                Sprite = ParticleSprite.Chunk; RandomRotation = true; SpinSpeed = 9f; FloorFriction = 0.2f;
                break;
            case ParticleKind.Blood:
                EmissionRate = 0f; Lifetime = 0.5f; StartSpeed = 2.2f; Spread = 0.6f; ShapeRadius = 0.04f;
                Gravity = new Vector3(0f, -9.8f, 0f); Drag = 0.7f; StartSize = 0.09f; EndSize = 0.05f;
                StartColor = new Color(150, 14, 18, 240); EndColor = new Color(90, 6, 10, 0); Additive = false;
                Sprite = ParticleSprite.Drop;
                break;
        }
    }
}
