using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// A police car with its crew, sent by <see cref="PoliceDispatch"/>: it drives the roads on its own lane path (the
/// traffic kit's rails, so it stops short of what is in its way), its light bar flashing, to where the player was last
/// known to be, and replans as that moves. Near him, there, stuck, rammed off its rails or taken, it stops and its
/// officers get out; parked
/// across a road it is a road block and its crew stands behind it.
/// </summary>
public sealed class PoliceCar : Component
{
    public enum Phase
    {
        /// <summary>In the pool, not in the world.</summary>
        Off,
        Driving,
        /// <summary>Stopped; the crew is out.</summary>
        Stopped,
        /// <summary>Standing across a road as a road block.</summary>
        Blocking,
    }

    /// <summary>Seconds between plans of the way while driving.</summary>
    private const float ReplanSeconds = 1.5f;

    /// <summary>A way is planned again only when where the player is believed to be has moved this far, metres.</summary>
    private const float ReplanMoved = 8f;

    /// <summary>A car that makes no way this long while driving is stuck, and its crew goes on foot.</summary>
    private const float StuckSeconds = 4f;

    /// <summary>The siren is heard this far from the player, fading with the distance, metres.</summary>
    private const float SirenReach = 120f;

    /// <summary>The light bar's two halves swap this many times a second.</summary>
    private const float FlashRate = 3f;

    private readonly TrafficPath _route = new([], loop: false);
    private TrafficVehicle? _rails;
    private double _nextPlan;
    private float _stuckFor;
    private bool _lit = true;
    private Vector3 _goal;

#pragma warning disable CA1051 // wired by the scene
    public PoliceDispatch? Dispatch;
    public PoliceOfficer?[] Crew = [];
    public MeshRenderer? LightLeft;
    public MeshRenderer? LightRight;
    public Material? LightRed;
    public Material? LightBlue;
    public Material? LightOff;
    public AudioSource? Siren;
#pragma warning restore CA1051

    public Phase State { get; private set; } = Phase.Off;

    /// <summary>The way it drives, for tests and the map: its points in order.</summary>
    public IReadOnlyList<Vector3> Route => _route.Points;

    /// <summary>The lane rails carry it no more (a crash knocked it off, or the player took it): it cannot be sent again.</summary>
    public bool OffRails => _rails is null || _rails.Knocked || _rails.Taken || _rails.Wrecked;

    protected override void Awake()
    {
        _rails = GetComponent<TrafficVehicle>();
        if (_rails is not null)
            _rails.DriverOut = true; // its crew gets out by itself; nobody is pulled from the seat
    }

    /// <summary>Sets off from where it stands to the player.</summary>
    public void Send(Vector3 at, Quaternion facing)
    {
        GameObject.SetActive(true);
        World.Teleport(GameObject, at);
        Transform.Rotation = facing;
        State = Phase.Driving;
        _stuckFor = 0f;
        Plan();
    }

    /// <summary>Stands across a road at <paramref name="at"/>, its crew behind it on the far side from the player.</summary>
    public void Block(Vector3 at, Quaternion facing, Vector3 player)
    {
        GameObject.SetActive(true);
        World.Teleport(GameObject, at);
        Transform.Rotation = facing;
        if (_rails is not null)
        {
            _rails.Path = null;
            _rails.ForwardSpeed = 0f;
        }
        State = Phase.Blocking;
        var away = at - player;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
        for (var i = 0; i < Crew.Length; i++)
            Crew[i]?.StepOut(at + away * 3f + Transform.Right * (i == 0 ? -1.2f : 1.2f), player);
    }

    /// <summary>Back to the pool: the car and its crew leave the world.</summary>
    public void Recall()
    {
        State = Phase.Off;
        if (_rails is not null)
        {
            _rails.Path = null;
            _rails.ForwardSpeed = 0f;
        }
        for (var i = 0; i < Crew.Length; i++)
            Crew[i]?.GameObject.SetActive(false);
        Siren?.Stop();
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        Flash();
        Drive();
        Wail();
    }

    private void Drive()
    {
        if (State != Phase.Driving || Dispatch?.Wanted is not { } wanted || wanted.CriminalTransform is not { } criminal)
            return;
        var speed = _rails?.CurrentSpeed ?? 0f;
        _stuckFor = speed < 0.5f ? _stuckFor + World.Time.DeltaTime : 0f;
        // At the end of its way it is where he was last known to be: the crew gets out to look for him on foot.
        var arrived = _rails is { Path: not null, TargetIndex: < 0 };
        if (OffRails || arrived || _stuckFor > StuckSeconds || KitMath.FlatDistance(criminal.Position, Transform.Position) < PoliceTable.GetOutDistance)
        {
            GetOut(wanted.LastKnownPosition);
            return;
        }
        if (World.Time.Time >= _nextPlan && KitMath.FlatDistance(wanted.LastKnownPosition, _goal) > ReplanMoved)
            Plan();
    }

    private void Plan()
    {
        _nextPlan = World.Time.Time + ReplanSeconds;
        if (_rails is null || Dispatch?.Roads is not { } roads || Dispatch.Wanted is not { } wanted)
            return;
        _goal = wanted.LastKnownPosition;
        if (!roads.Plan(Transform.Position, Transform.Forward, _goal, _route.Points))
        {
            World.Log.Warn($"{Name}: no road to the player from {Transform.Position}; the crew goes on foot");
            GetOut(_goal);
            return;
        }
        _rails.Path = _route;
        _rails.TargetIndex = 0;
        _rails.ForwardSpeed = PoliceTable.CarSpeed;
    }

    private void GetOut(Vector3 lookAt)
    {
        State = Phase.Stopped;
        if (_rails is not null && !OffRails)
            _rails.ForwardSpeed = 0f;
        for (var i = 0; i < Crew.Length; i++)
        {
            if (Crew[i] is { } officer && !officer.GameObject.ActiveSelf)
                officer.StepOut(Transform.TransformPoint(new Vector3(i == 0 ? -1.7f : 1.7f, 0f, -0.3f)), lookAt);
        }
    }

    /// <summary>The siren sounds while the car drives to him, louder the nearer it is.</summary>
    private void Wail()
    {
        if (Siren is null)
            return;
        if (State != Phase.Driving || Dispatch?.Wanted?.CriminalTransform is not { } criminal)
        {
            Siren.Stop();
            return;
        }
        var near = 1f - KitMath.FlatDistance(criminal.Position, Transform.Position) / SirenReach;
        // PERF: the volume is set in steps of a twentieth, so the mixer hears of a change a few times a second at most.
        Siren.Volume = MathF.Round(Math.Clamp(near, 0f, 1f) * 20f) / 20f;
        if (!Siren.IsPlaying)
            Siren.Play();
    }

    private void Flash()
    {
        if (LightLeft is null || LightRight is null)
            return;
        var on = State != Phase.Off && (int)(World.Time.Time * FlashRate) % 2 == 0;
        // PERF: a new look is handed to the renderer only when the halves swap.
        if (on == _lit)
            return;
        _lit = on;
        LightLeft.Material = on ? LightRed : LightOff;
        LightRight.Material = on ? LightOff : LightBlue;
    }
}
