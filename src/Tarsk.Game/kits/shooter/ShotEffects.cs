using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// What a shot looks like, for every weapon in a world: a muzzle flash, a tracer from the muzzle to where the shot
/// landed, sparks and dust where it struck something solid, and a rocket's blast (a fireball, flames, smoke and
/// a shake of the cameras near it). One object per world, made on first use.
/// </summary>
/// <remarks>PERF: every piece is pooled and reused in turn; firing creates no objects.</remarks>
public sealed class ShotEffects : Component
{
    private const int TracerCount = 8;
    private const int FlashCount = 4;
    private const int FireballCount = 2;
    private const float TracerSeconds = 0.07f;
    private const float FlashSeconds = 0.05f;
    private const float FireballSeconds = 0.45f;

    private static readonly Material TracerLook = new("Tracer", new Color(255, 236, 150)) { Unlit = true };
    private static readonly Material FlashLook = new("MuzzleFlash", new Color(255, 200, 90)) { Unlit = true };
    private static readonly Material FireballLook = new("Fireball", new Color(255, 150, 40)) { Unlit = true };

    private readonly List<ThirdPersonCamera> _cameras = new();
    private Piece[] _tracers = [];
    private Piece[] _flashes = [];
    private Piece[] _fireballs = [];
    private int _nextTracer;
    private int _nextFlash;
    private int _nextFireball;
    private ParticleSystem? _sparks;
    private ParticleSystem? _dust;
    private ParticleSystem? _flames;
    private ParticleSystem? _smoke;

    /// <summary>Tracers drawn so far (for tests and the debug overlay).</summary>
    public int Tracers { get; private set; }

    public int Impacts { get; private set; }

    public int Blasts { get; private set; }

    /// <summary>The world's effects object, made the first time a weapon needs it (again after a scene change).</summary>
    public static ShotEffects For(World world)
    {
        var slot = WorldSlot<ShotEffects>.Of(world);
        if (slot.Value is { } fx && !fx.GameObject.IsDestroyed && !fx.GameObject.IsDestroying)
            return fx;
        fx = world.CreateObject("ShotEffects").AddComponent<ShotEffects>();
        slot.Value = fx;
        return fx;
    }

    protected override void Awake()
    {
        _tracers = Pieces("Tracer", TracerCount, Primitive.Box, TracerLook);
        _flashes = Pieces("MuzzleFlash", FlashCount, Primitive.Sphere, FlashLook);
        _fireballs = Pieces("Fireball", FireballCount, Primitive.Sphere, FireballLook);
        _sparks = Burst("Sparks", ParticleKind.Sparks, 96);
        _dust = Burst("ImpactDust", ParticleKind.Dust, 64);
        _dust.StartSize = 0.2f;
        _dust.EndSize = 0.6f;
        _dust.Lifetime = 0.7f;
        _flames = Burst("BlastFire", ParticleKind.Fire, 96);
        _flames.StartSpeed = 4f;
        _flames.Spread = 1f;
        _flames.StartSize = 1.4f;
        _flames.EndSize = 0.5f;
        _smoke = Burst("BlastSmoke", ParticleKind.Dust, 64);
        _smoke.StartSize = 1.2f;
        _smoke.EndSize = 3.5f;
        _smoke.Lifetime = 2.6f;
        _smoke.StartSpeed = 1.5f;
        _smoke.StartColor = new Color(70, 68, 64, 200);
        _smoke.EndColor = new Color(110, 108, 104, 0);
    }

    /// <summary>A shot from <paramref name="muzzle"/> that ended at <paramref name="end"/>; <paramref name="struckSolid"/> when it hit a wall or the ground.</summary>
    public void Shot(Vector3 muzzle, Vector3 end, bool struckSolid)
    {
        ref var flash = ref _flashes[_nextFlash];
        _nextFlash = (_nextFlash + 1) % _flashes.Length;
        flash.Start(muzzle, muzzle, FlashSeconds);
        Layout(ref flash, PieceKind.Flash, 0f);

        ref var tracer = ref _tracers[_nextTracer];
        _nextTracer = (_nextTracer + 1) % _tracers.Length;
        tracer.Start(muzzle, end, TracerSeconds);
        Layout(ref tracer, PieceKind.Tracer, 0f);
        Tracers++;

        if (!struckSolid)
            return;
        Impacts++;
        Emit(_sparks!, end, 14);
        Emit(_dust!, end, 5);
    }

    /// <summary>A blast of <paramref name="radius"/> metres: fire, smoke, and a shake for cameras within four radii.</summary>
    public void Blast(Vector3 center, float radius)
    {
        Blasts++;
        ref var ball = ref _fireballs[_nextFireball];
        _nextFireball = (_nextFireball + 1) % _fireballs.Length;
        ball.Start(center, center, FireballSeconds);
        ball.Size = radius * 1.2f;
        Layout(ref ball, PieceKind.Fireball, 0f);
        Emit(_flames!, center, 40);
        Emit(_smoke!, center, 24);
        Emit(_sparks!, center, 30);

        _cameras.Clear();
        World.FindObjectsOfType(_cameras);
        for (var i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            var d = Vector3.Distance(cam.Transform.Position, center);
            var near = 1f - d / (radius * 4f);
            if (near > 0f)
                cam.Shake(0.35f * near, 0.6f);
        }
        _cameras.Clear();
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        Advance(_tracers, dt, PieceKind.Tracer);
        Advance(_flashes, dt, PieceKind.Flash);
        Advance(_fireballs, dt, PieceKind.Fireball);
    }

    private static void Advance(Piece[] pieces, float dt, PieceKind kind)
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            if (p.Left <= 0f)
                continue;
            p.Left -= dt;
            if (p.Left <= 0f)
            {
                p.Object.SetActive(false);
                continue;
            }
            Layout(ref p, kind, 1f - p.Left / p.Seconds);
        }
    }

    /// <summary>Places a piece at <paramref name="t"/> (0..1) of its life.</summary>
    private static void Layout(ref Piece p, PieceKind kind, float t)
    {
        var tf = p.Object.Transform;
        switch (kind)
        {
            case PieceKind.Tracer:
                // The streak's tail runs after its head: the line shortens toward where the shot landed.
                var tail = Vector3.Lerp(p.From, p.To, t * 0.85f);
                var along = p.To - tail;
                var length = along.Length();
                if (length < 1e-3f)
                    break;
                tf.Position = (tail + p.To) * 0.5f;
                tf.Rotation = Transform.LookRotation(along / length, MathF.Abs(along.Y) > 0.99f * length ? Vector3.UnitX : Vector3.UnitY);
                tf.LocalScale = new Vector3(0.03f, 0.03f, length);
                break;
            case PieceKind.Flash:
                tf.Position = p.From;
                tf.LocalScale = new Vector3(0.2f * (1f - t * 0.5f));
                break;
            case PieceKind.Fireball:
                tf.Position = p.From;
                tf.LocalScale = new Vector3(MathF.Max(0.01f, p.Size * (0.35f + 0.65f * MathF.Sqrt(t)) * (1f - t * t)));
                break;
        }
    }

    private Piece[] Pieces(string name, int count, Primitive mesh, Material look)
    {
        var pieces = new Piece[count];
        for (var i = 0; i < count; i++)
        {
            var go = GameObject.CreateChild(name);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = look;
            go.SetActive(false);
            pieces[i] = new Piece { Object = go };
        }
        return pieces;
    }

    private ParticleSystem Burst(string name, ParticleKind kind, int capacity)
    {
        var ps = GameObject.CreateChild(name).AddComponent<ParticleSystem>();
        ps.Kind = kind;
        ps.Capacity = capacity;
        ps.Loop = false;
        ps.Stop();
        return ps;
    }

    private static void Emit(ParticleSystem system, Vector3 at, int count)
    {
        system.Transform.Position = at;
        system.Emit(count);
    }

    private enum PieceKind
    {
        Tracer,
        Flash,
        Fireball,
    }

    private struct Piece
    {
        public GameObject Object;
        public Vector3 From;
        public Vector3 To;
        public float Seconds;
        public float Left;
        public float Size;

        public void Start(Vector3 from, Vector3 to, float seconds)
        {
            From = from;
            To = to;
            Seconds = seconds;
            Left = seconds;
            Object.SetActive(true);
        }
    }
}
