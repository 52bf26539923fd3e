using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// What a shot looks like, for every weapon in a world: a muzzle flash and a wisp of gun smoke, a tracer from the
/// muzzle to where the shot landed; where it struck something solid, sparks, dust and a bullet hole (on a car it
/// rides along), and on a person a spray of blood and a splash on the ground under him. A rocket's blast is a
/// flash of light, flames, smoke, sparks and thrown debris, a scorch on the ground and a shake of the cameras
/// near it. One object per world, made on first use.
/// </summary>
/// <remarks>PERF: every piece is pooled and reused in turn; firing creates no objects and allocates nothing.</remarks>
public sealed class ShotEffects : Component
{
    private const int TracerCount = 8;
    private const float TracerSeconds = 0.07f;

    /// <summary>How long marks stay before they have faded.</summary>
    public const float BulletHoleSeconds = 14f;
    public const float ScorchSeconds = 30f;
    public const float BloodSeconds = 12f;

    private const float BulletHoleSize = 0.16f;
    private const float BloodSplashSize = 0.6f;

    // How far under a hit or a blast the ground is looked for (a splash or a scorch lands there).
    private const float GroundSearch = 3f;

    private static readonly Material TracerLook = new("Tracer", new Color(255, 236, 150)) { Unlit = true };

    private readonly List<ThirdPersonCamera> _cameras = new();
    private Piece[] _tracers = [];
    private int _nextTracer;
    private ParticleSystem _muzzle = null!;
    private ParticleSystem _gunSmoke = null!;
    private ParticleSystem _sparks = null!;
    private ParticleSystem _dust = null!;
    private ParticleSystem _blood = null!;
    private ParticleSystem _flash = null!;
    private ParticleSystem _flames = null!;
    private ParticleSystem _smoke = null!;
    private ParticleSystem _debris = null!;
    private ParticleSystem _trail = null!;
    private Decals _marks = null!;

    /// <summary>Tracers drawn so far (for tests and the debug overlay).</summary>
    public int Tracers { get; private set; }

    /// <summary>Shots that struck something solid.</summary>
    public int Impacts { get; private set; }

    /// <summary>Shots that struck a person.</summary>
    public int Wounds { get; private set; }

    public int Blasts { get; private set; }

    /// <summary>The bullet holes, scorches and blood splashes of this world.</summary>
    public Decals Marks => _marks;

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
        _tracers = new Piece[TracerCount];
        for (var i = 0; i < TracerCount; i++)
        {
            var go = GameObject.CreateChild("Tracer");
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Primitive.Box;
            r.Material = TracerLook;
            go.SetActive(false);
            _tracers[i] = new Piece { Object = go };
        }
        // Sizes, lives, speeds and spreads set here differ from their kinds' own: a shot's puffs are small, a blast's big.
        _muzzle = Burst("MuzzleFlash", ParticleKind.MuzzleFlash, 8);
        _gunSmoke = Shaped(Burst("GunSmoke", ParticleKind.Smoke, 24), 0.12f, 0.5f, 0.8f, 0.4f, 0.35f,
            new Color(190, 188, 182, 90), new Color(210, 208, 204, 0));
        _sparks = Burst("Sparks", ParticleKind.Sparks, 96);
        _dust = Shaped(Burst("ImpactDust", ParticleKind.Dust, 64), 0.2f, 0.6f, 0.7f, 1f, 0.5f);
        _blood = Burst("Blood", ParticleKind.Blood, 64);
        _flash = Burst("BlastFlash", ParticleKind.Flash, 4);
        _flames = Shaped(Burst("BlastFire", ParticleKind.Fire, 96), 1.4f, 0.5f, 0.9f, 4f, 1f);
        // A blast's flames burst every way, a ball of fire rather than tongues standing up.
        _flames.RandomRotation = true;
        _flames.SpinSpeed = 1.5f;
        _smoke = Shaped(Burst("BlastSmoke", ParticleKind.Smoke, 64), 1.2f, 3.5f, 4f, 1.5f, 1f);
        _debris = Burst("BlastDebris", ParticleKind.Debris, 48);
        _trail = Shaped(Burst("RocketTrail", ParticleKind.Smoke, 160), 0.25f, 1.3f, 1.6f, 0.3f, 1f,
            new Color(120, 116, 110, 190), new Color(170, 166, 160, 0));
        _marks = GameObject.CreateChild("Marks").AddComponent<Decals>();
        _marks.Capacity = 96;
    }

    /// <summary>
    /// A shot from <paramref name="muzzle"/> that ended at <paramref name="end"/>; <paramref name="struckSolid"/>
    /// when it hit a wall or the ground there, facing back along the shot.
    /// </summary>
    public void Shot(Vector3 muzzle, Vector3 end, bool struckSolid)
    {
        Fired(muzzle, end);
        if (struckSolid)
            Struck(end, SafeNormal(muzzle - end), null);
    }

    /// <summary>A shot from <paramref name="muzzle"/> that hit what <paramref name="hit"/> says: a person bleeds, anything else is marked.</summary>
    public void Shot(Vector3 muzzle, in RaycastHit hit)
    {
        Fired(muzzle, hit.Point);
        var back = SafeNormal(muzzle - hit.Point);
        var health = Health.Of(hit.GameObject);
        if (health is not null && health.GetComponent<CharacterRig>() is not null)
        {
            Wounded(hit.Point, back, health.GameObject);
            return;
        }
        var body = hit.BodyObject;
        Struck(hit.Point, hit.Normal.LengthSquared() > 1e-6f ? hit.Normal : back, body.IsStatic ? null : body.Transform);
    }

    /// <summary>A blast of <paramref name="radius"/> metres: fire, smoke, and a shake for cameras within four radii.</summary>
    public void Blast(Vector3 center, float radius)
    {
        Blasts++;
        var ground = GroundUnder(center + new Vector3(0f, 0.5f, 0f), radius + 0.5f, null, out var groundHit);
        var floor = ground ? groundHit.Point.Y + 0.05f : float.NegativeInfinity;
        _flash.StartSize = radius * 1.6f;
        _flash.EndSize = radius * 2.4f;
        _flash.EmitAt(center, Vector3.UnitY, 1);
        _flames.EmitAt(center, Vector3.UnitY, 40, floor);
        _smoke.EmitAt(center, Vector3.UnitY, 24, floor);
        _sparks.EmitAt(center, Vector3.UnitY, 30, floor);
        _debris.EmitAt(center, Vector3.UnitY, 18, floor);
        if (ground)
            _marks.Add(DecalKind.Scorch, groundHit.Point, groundHit.Normal, radius * 1.3f, ScorchSeconds, Anchor(groundHit.BodyObject));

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

    /// <summary>Puffs of exhaust left behind a rocket at <paramref name="at"/>.</summary>
    public void RocketTrail(Vector3 at, int puffs) => _trail.EmitAt(at, Vector3.UnitY, puffs);

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        for (var i = 0; i < _tracers.Length; i++)
        {
            ref var p = ref _tracers[i];
            if (p.Left <= 0f)
                continue;
            p.Left -= dt;
            if (p.Left <= 0f)
            {
                p.Object.SetActive(false);
                continue;
            }
            Layout(ref p, 1f - p.Left / TracerSeconds);
        }
    }

    private void Fired(Vector3 muzzle, Vector3 end)
    {
        var along = SafeNormal(end - muzzle);
        _muzzle.EmitAt(muzzle + along * 0.08f, along, 1);
        _gunSmoke.EmitAt(muzzle, Vector3.UnitY, 1);

        ref var tracer = ref _tracers[_nextTracer];
        _nextTracer = (_nextTracer + 1) % _tracers.Length;
        tracer.From = muzzle;
        tracer.To = end;
        tracer.Left = TracerSeconds;
        tracer.Object.SetActive(true);
        Layout(ref tracer, 0f);
        Tracers++;
    }

    private void Struck(Vector3 at, Vector3 normal, Transform? anchor)
    {
        Impacts++;
        _sparks.EmitAt(at, normal, 10);
        _dust.EmitAt(at, normal, 4);
        _marks.Add(DecalKind.BulletHole, at, normal, BulletHoleSize, BulletHoleSeconds, anchor);
    }

    private void Wounded(Vector3 at, Vector3 back, GameObject person)
    {
        Wounds++;
        _blood.EmitAt(at, back + new Vector3(0f, 0.4f, 0f), 12);
        if (GroundUnder(at, GroundSearch, person, out var ground))
            _marks.Add(DecalKind.Blood, ground.Point, ground.Normal, BloodSplashSize, BloodSeconds, Anchor(ground.BodyObject));
    }

    private bool GroundUnder(Vector3 from, float depth, GameObject? ignore, out RaycastHit hit) =>
        PhysicsSystem.For(World).Raycast(from, -Vector3.UnitY, out hit, depth, ignore: ignore) && hit.Normal.Y > 0.5f;

    private static Transform? Anchor(GameObject body) => body.IsStatic ? null : body.Transform;

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>Places a tracer at <paramref name="t"/> (0..1) of its life: its tail runs after its head toward where the shot landed.</summary>
    private static void Layout(ref Piece p, float t)
    {
        var tf = p.Object.Transform;
        var tail = Vector3.Lerp(p.From, p.To, t * 0.85f);
        var along = p.To - tail;
        var length = along.Length();
        if (length < 1e-3f)
            return;
        tf.Position = (tail + p.To) * 0.5f;
        tf.Rotation = Transform.LookRotation(along / length, MathF.Abs(along.Y) > 0.99f * length ? Vector3.UnitX : Vector3.UnitY);
        tf.LocalScale = new Vector3(0.03f, 0.03f, length);
    }

    private static ParticleSystem Shaped(ParticleSystem ps, float startSize, float endSize, float lifetime, float speed, float spread,
        Color? start = null, Color? end = null)
    {
        ps.StartSize = startSize;
        ps.EndSize = endSize;
        ps.Lifetime = lifetime;
        ps.StartSpeed = speed;
        ps.Spread = spread;
        if (start is { } s)
            ps.StartColor = s;
        if (end is { } e)
            ps.EndColor = e;
        return ps;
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

    private struct Piece
    {
        public GameObject Object;
        public Vector3 From;
        public Vector3 To;
        public float Left;
    }
}
