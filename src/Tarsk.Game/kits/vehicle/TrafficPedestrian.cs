using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// A pedestrian strolling along its sidewalk on a kinematic capsule. A car that hits it hard
/// (<see cref="VehicleBase"/> throws it) or a bullet kills it: it falls, its body goes limp (pushed by
/// whatever runs into it, no longer a post in the road), and it is removed a few seconds later.
/// Frightened (<see cref="Frighten"/>: gunfire, a blast, a body), it runs along its sidewalk away from the danger,
/// turning at each corner the way that leads further off; some crouch first with their hands over the head, some
/// scream. Out of danger for <see cref="CalmSeconds"/>, it walks on.
/// </summary>
public sealed class TrafficPedestrian : Component
{
    public enum Mood
    {
        Calm,
        Fleeing,
        Cowering,
    }

    private Animator? _animator;
    private Health? _health;
    private Ragdoll? _ragdoll;
    private AudioSource? _voice;
    private Tarsk.Engine.Physics.Rigidbody? _body;
    private readonly Action _onDied;
    private double _runUntil = double.NegativeInfinity;
    private double _frightenedAt = double.NegativeInfinity;
    private double _cowerUntil;
    private Vector3 _danger;
    private bool _backwards;
    // PERF: made with the component; used only by one the spawner did not give its stream.
    private readonly RandomStream _ownDice = new();

    public TrafficPedestrian() => _onDied = OnDied;

    public TrafficPath? Path { get; set; }

    public int TargetIndex { get; set; }

    public float WalkSpeed { get; set; } = 1.35f;

    public float RemoveAfterDeath { get; set; } = 6f;

    /// <summary>Speed while running (fleeing), m/s.</summary>
    public float RunSpeed { get; set; } = 4.5f;

    /// <summary>Seconds out of danger (past <see cref="SafeDistance"/>, no new fright) before a frightened one walks on.</summary>
    public float CalmSeconds { get; set; } = 8f;

    /// <summary>How far from the danger counts as out of it, metres.</summary>
    public float SafeDistance { get; set; } = 30f;

    public float CowerChance { get; set; } = 0.3f;

    public float ScreamChance { get; set; } = 0.5f;

    /// <summary>How long one who cowers stays down before he runs, seconds (at most half as long again).</summary>
    public float CowerSeconds { get; set; } = 2.5f;

    /// <summary>What a frightened one screams; the clips of the actor's audio source, one drawn each time.</summary>
    public IReadOnlyList<AudioClip> Screams { get; set; } = [];

    /// <summary>Draws the crowd's choices: the spawner's stream, so the same seed frightens the same.</summary>
    public Random? Dice { get; set; }

    public Mood State { get; private set; }

    public bool Frightened => State != Mood.Calm;

    /// <summary>Where the last fright came from.</summary>
    public Vector3 Danger => _danger;

    /// <summary>Game time of the last fright.</summary>
    public double FrightenedAt => _frightenedAt;

    /// <summary>Runs along the path for <paramref name="seconds"/> of game time, then walks on.</summary>
    public void Run(float seconds) => _runUntil = World.Time.Time + seconds;

    /// <summary>
    /// Danger at <paramref name="from"/>: a calm one runs from it (or cowers first), maybe screaming; one already
    /// frightened runs on away from the newest danger. The dead and the knocked down take no notice.
    /// </summary>
    public void Frighten(Vector3 from)
    {
        if (_health?.IsDown == true || _ragdoll?.IsDown == true)
            return;
        _danger = from;
        var now = World.Time.Time;
        _frightenedAt = now;
        if (State == Mood.Calm)
        {
            var dice = Dice ?? World.Random.StreamFor(_ownDice);
            if (dice.NextDouble() < CowerChance)
            {
                State = Mood.Cowering;
                _cowerUntil = now + CowerSeconds * (1.0 + dice.NextDouble() * 0.5);
                _animator?.SetBool(CharacterStates.IsCower, true);
            }
            else
            {
                State = Mood.Fleeing;
            }
            if (dice.NextDouble() < ScreamChance && Screams.Count > 0 && _voice is not null)
            {
                _voice.Clip = Screams[dice.Next(Screams.Count)];
                _voice.Play();
            }
        }
        if (State == Mood.Fleeing)
            TurnAway();
    }

    /// <summary>Back on its feet and calm, as if new (the spawner brings it back into the city).</summary>
    public void Reuse()
    {
        State = Mood.Calm;
        _runUntil = double.NegativeInfinity;
        _frightenedAt = double.NegativeInfinity;
        _backwards = false;
        _health?.Revive();
        _ragdoll?.Reset();
        _animator?.SetBool(CharacterStates.IsCower, false);
        GetComponent<DelayedDestroy>()?.Disarm();
        if (_body is not null)
        {
            _body.IsKinematic = true;
            _body.FreezeRotation = false;
        }
    }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _health = GetComponent<Health>();
        _ragdoll = GetComponent<Ragdoll>();
        _voice = GetComponent<AudioSource>();
        _body = GetComponent<Tarsk.Engine.Physics.Rigidbody>();
        _health?.OnDeath.AddListener(_onDied);
    }

    protected override void Start() => _voice ??= GetComponent<AudioSource>();

    protected override void Update()
    {
        var path = Path;
        var dt = World.Time.DeltaTime;
        if (path is null || path.Count < 2 || TargetIndex < 0 || _health?.IsDead == true || _ragdoll?.IsDown == true)
            return;
        if (_body is { IsKinematic: false })
        {
            // Back on its feet after a knock: on rails again from where it landed.
            _body.IsKinematic = true;
            TargetIndex = path.NearestIndex(Transform.Position);
        }
        var now = World.Time.Time;
        var pos = Transform.Position;
        if (State != Mood.Calm)
            Settle(now, pos);
        if (State == Mood.Cowering)
        {
            _animator?.SetFloat(CharacterStates.Speed, 0f);
            return;
        }
        var target = path.Points[TargetIndex];
        target.Y = pos.Y;
        var to = target - pos;
        var d = to.Length();
        var speed = State == Mood.Fleeing || now < _runUntil ? RunSpeed : WalkSpeed;
        var step = speed * dt;
        if (d <= step)
        {
            pos = target;
            TargetIndex = State == Mood.Fleeing ? AwayFrom(path, TargetIndex) : _backwards ? path.Previous(TargetIndex) : path.Next(TargetIndex);
        }
        else
        {
            var dir = to / d;
            pos += dir * step;
            var want = Transform.LookRotation(dir, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, KitMath.Damp(State == Mood.Fleeing ? 14f : 8f, dt));
        }
        Transform.Position = pos;
        _animator?.SetFloat(CharacterStates.Speed, speed);
    }

    /// <summary>A cowering one gets up and runs when his time is up; a frightened one calms down once out of danger a while.</summary>
    private void Settle(double now, Vector3 pos)
    {
        if (State == Mood.Cowering && now >= _cowerUntil)
        {
            State = Mood.Fleeing;
            _animator?.SetBool(CharacterStates.IsCower, false);
            TurnAway();
        }
        var quiet = now - _frightenedAt;
        var far = Vector3.DistanceSquared(pos, _danger) > SafeDistance * SafeDistance;
        // Out of danger a while, or so long since the last fright that it no longer counts.
        if (quiet >= CalmSeconds && (far || quiet >= 3 * CalmSeconds))
        {
            State = Mood.Calm;
            _animator?.SetBool(CharacterStates.IsCower, false);
        }
    }

    /// <summary>Heads for whichever end of the stretch he is on lies further from the danger.</summary>
    private void TurnAway()
    {
        var path = Path;
        if (path is null || path.Count < 2 || TargetIndex < 0)
            return;
        var ahead = TargetIndex;
        var behind = _backwards ? path.Next(ahead) : path.Previous(ahead);
        if (behind < 0)
            return;
        var pos = Transform.Position;
        // Towards the danger when the point ahead is nearer it than he is.
        if (Vector3.Dot(path.Points[ahead] - pos, pos - _danger) < 0f
            && Vector3.DistanceSquared(path.Points[behind], _danger) > Vector3.DistanceSquared(path.Points[ahead], _danger))
        {
            TargetIndex = behind;
            _backwards = !_backwards;
        }
    }

    /// <summary>At a point of his path, the next one away from the danger: on along his way, or back.</summary>
    private int AwayFrom(TrafficPath path, int at)
    {
        var next = path.Next(at);
        var previous = path.Previous(at);
        var onward = _backwards ? previous : next;
        var back = _backwards ? next : previous;
        if (onward < 0 || (back >= 0 && Vector3.DistanceSquared(path.Points[back], _danger) > Vector3.DistanceSquared(path.Points[onward], _danger)))
        {
            if (back < 0)
                return onward;
            _backwards = !_backwards;
            return back;
        }
        return onward;
    }

    private void OnDied()
    {
        State = Mood.Calm;
        _animator?.SetBool(CharacterStates.IsCower, false);
        _animator?.SetFloat(CharacterStates.Speed, 0f);
        _animator?.Play(CharacterStates.Dead);
        if (_body is { IsKinematic: true } body)
        {
            body.FreezeRotation = true;
            body.IsKinematic = false;
        }
        // A cry: the people about hear it, and a body lies here.
        Hearing.Noise(World, Transform.Position, Hearing.DeathRadius, GameObject, NoiseKind.Death);
        if (GetComponent<DelayedDestroy>() is { } removal)
            removal.Arm();
        else
            GameObject.AddComponent<DelayedDestroy>().Delay = RemoveAfterDeath;
    }
}
