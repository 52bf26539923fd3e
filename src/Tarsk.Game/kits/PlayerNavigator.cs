using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Kits;

/// <summary>
/// The script step <c>goto</c>: takes the player along a grid route to an object, on foot or in the vehicle he
/// drives, by moving the gamepad's sticks as a player would (left stick: walk, or throttle, brake and steering;
/// right stick: look). It plans on foot around buildings and walls, and for a car with a car's width of room; a
/// car stuck on a kerb or a wall backs out and plans again.
/// </summary>
public sealed class PlayerNavigator : IScriptNavigator
{
    private const float WalkArrival = 0.9f;
    private const float DriveArrival = 3.5f;
    private const float CruiseSpeed = 11f;
    private const float TurnRadius = 6f;

    // On foot: room at body height. By car: room for the body, and a car's width of road clear of kerbs, which
    // stand 0.15 m high (the ground's top is at 0, so the low balls start just above it).
    private static readonly RouteProbe[] WalkProbes = [new(new Vector3(0f, 1f, 0f), 0.6f)];
    private static readonly RouteProbe[] DriveProbes =
    [
        new(new Vector3(0f, 1.6f, 0f), 1.3f),
        new(new Vector3(0f, 0.2f, 0f), 0.1f),
        new(new Vector3(1.4f, 0.2f, 0f), 0.1f),
        new(new Vector3(-1.4f, 0.2f, 0f), 0.1f),
        new(new Vector3(0f, 0.2f, 1.4f), 0.1f),
        new(new Vector3(0f, 0.2f, -1.4f), 0.1f),
    ];

    // A car that makes no way with the throttle open is against a kerb or a wall: it backs out, the wheels turned
    // to swing its nose towards the way, then plans again from where it stands.
    private const float StuckSpeed = 0.8f;
    private const float StuckSeconds = 1.2f;
    private const float BackOutSeconds = 1.4f;

    private List<Vector3>? _route;
    private int _next;
    private GameObject? _target;
    private bool _driving;
    private float _stuckFor;
    private float _backingFor;
    private float _backSteer;
    private bool _replan;

    public bool Begin(World world, GameObject target, out string error)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
        var mover = Mover(world, out _driving);
        if (mover is null)
        {
            error = "there is no player to steer";
            return false;
        }
        // On foot the player walks round vehicles (the one he is going to board included); a car pushes through.
        var route = _driving
            ? new GridRoute(world, 2f, DriveProbes)
            : new GridRoute(world, 1f, WalkProbes, c => c.GameObject.GetComponentInParent<VehicleBase>() is not null);
        _route = route.Find(mover.Position, Destination(target));
        _next = 0;
        if (_route is null)
        {
            error = $"no way {(_driving ? "by road" : "on foot")} from {Where(mover.Position)} to \"{target.Name}\" at {Where(target.Transform.Position)}";
            return false;
        }
        error = "";
        return true;
    }

    public bool Steer(World world, out string status)
    {
        ArgumentNullException.ThrowIfNull(world);
        // A zone hides itself when it is entered: gone from the scene means the player got there. A cutscene
        // zone hides the player too, so this comes before looking for him.
        if (_target is { ActiveInHierarchy: false })
        {
            status = $"\"{_target.Name}\" was reached";
            SetMove(world.Input, 0f, 0f);
            return true;
        }
        var mover = Mover(world, out var driving);
        if (mover is null || _route is null || _target is null)
        {
            status = "the player is gone";
            return false;
        }
        if (driving != _driving || _replan)
        {
            // Got in or out on the way, or backed out of a dead end: plan again from here.
            _replan = false;
            Begin(world, _target, out _);
            mover = Mover(world, out _);
            if (mover is null || _route is null)
            {
                status = "no way from here";
                return false;
            }
        }
        var here = Flat(mover.Position);
        var goal = Flat(Destination(_target));
        var left = Vector3.Distance(here, goal);
        status = $"at {Where(mover.Position)}, {left.ToString("0.0", CultureInfo.InvariantCulture)} m from \"{_target.Name}\"";

        var reach = _driving ? 3f : 0.8f;
        // A point passed by a cut corner counts as reached once the point after it is near: otherwise the player
        // circles the point he aims at while the one behind him stays just out of reach.
        while (_next < _route.Count - 1
            && (Vector3.Distance(here, Flat(_route[_next])) < reach || Vector3.Distance(here, Flat(_route[_next + 1])) < reach
                || (_driving && InsideTurn(mover, here, Flat(_route[_next])))))
            _next++;
        // Aim a little ahead along the route: smoother than cell to cell.
        var aim = Flat(_route[Math.Min(_next + (_driving ? 2 : 1), _route.Count - 1)]);
        var input = world.Input;
        if (_driving)
            return Drive(mover, here, aim, left, input, world.Time.DeltaTime);
        return Walk(mover, here, aim, left, input);
    }

    public void End(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.Input;
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        _route = null;
        _target = null;
        _stuckFor = _backingFor = 0f;
        _replan = false;
    }

    private static bool Walk(Transform player, Vector3 here, Vector3 aim, float left, InputState input)
    {
        if (left < WalkArrival)
        {
            SetMove(input, 0f, 0f);
            return true;
        }
        var camera = player.GameObject.GetComponent<ThirdPersonController>()?.CameraTransform;
        var dir = Direction(here, aim);
        var forward = camera is null ? player.Forward : Flat(camera.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var right = new Vector3(-forward.Z, 0f, forward.X);
        // The sticks, relative to the camera as a player holds them; turn the camera toward the way too.
        SetMove(input, Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
        input.SetGamepadAxis(GamepadAxis.RightX, Math.Clamp(TurnTo(forward, dir) * 2f, -0.6f, 0.6f));
        return false;
    }

    private bool Drive(Transform car, Vector3 here, Vector3 aim, float left, InputState input, float dt)
    {
        var body = car.GameObject.GetComponent<VehicleBase>()?.Body;
        var speed = body is null ? 0f : Flat(body.Velocity).Length();
        // The right stick orbits the chase camera: a driver steering by the road leaves it alone.
        input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        if (_backingFor > 0f)
        {
            _backingFor -= dt;
            SetMove(input, _backSteer, -1f);
            _replan = _backingFor <= 0f;
            return false;
        }
        if (left < DriveArrival)
        {
            // Brake to a stop on the spot.
            SetMove(input, 0f, speed > 0.5f ? -1f : 0f);
            return speed <= 0.5f;
        }
        var forward = Flat(car.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var turn = TurnTo(forward, Direction(here, aim));
        var steer = Math.Clamp(turn / 0.5f, -1f, 1f);
        // Slow for corners and for the last metres.
        var wanted = MathF.Min(CruiseSpeed * (1f - 0.6f * MathF.Min(1f, MathF.Abs(turn))), MathF.Max(3f, left * 0.8f));
        var throttle = speed < wanted ? 1f : speed > wanted + 2f ? -1f : 0f;
        _stuckFor = throttle > 0f && speed < StuckSpeed ? _stuckFor + dt : 0f;
        if (_stuckFor > StuckSeconds)
        {
            _stuckFor = 0f;
            _backingFor = BackOutSeconds;
            // Reversing, the wheels turned away from the way swing the nose towards it.
            _backSteer = turn > 0f ? -1f : 1f;
        }
        SetMove(input, steer, throttle);
        return false;
    }

    /// <summary>
    /// A point close beside or behind the car lies inside its turning circle: steering for it only circles it, so
    /// the car drives on for the points beyond.
    /// </summary>
    private static bool InsideTurn(Transform car, Vector3 here, Vector3 point)
    {
        var forward = Flat(car.Forward);
        if (forward.LengthSquared() < 1e-6f)
            return false;
        var d = point - here;
        return d.Length() < TurnRadius * 1.4f && MathF.Abs(TurnTo(Vector3.Normalize(forward), Direction(here, point))) > 1f;
    }

    /// <summary>Signed angle in radians from <paramref name="forward"/> to <paramref name="dir"/>, positive to the right.</summary>
    private static float TurnTo(Vector3 forward, Vector3 dir)
    {
        var crossY = forward.Z * dir.X - forward.X * dir.Z;
        return MathF.Atan2(-crossY, Vector3.Dot(forward, dir));
    }

    private static void SetMove(InputState input, float x, float y)
    {
        input.SetGamepadAxis(GamepadAxis.LeftX, Math.Clamp(x, -1f, 1f));
        // The stick's Y points down: pushing forward reads negative.
        input.SetGamepadAxis(GamepadAxis.LeftY, Math.Clamp(-y, -1f, 1f));
    }

    /// <summary>Where to stand: beside a vehicle's door, as a player does to get in; elsewhere the object itself.</summary>
    private static Vector3 Destination(GameObject target) =>
        target.GetComponent<VehicleBase>() is { } vehicle ? vehicle.BoardingPosition : target.Transform.Position;

    private static Transform? Mover(World world, out bool driving)
    {
        var control = VehicleControl.Of(world);
        driving = control is { Driving: true, CurrentVehicle: not null };
        if (driving)
            return control!.CurrentVehicle!.Transform;
        var player = control?.Player ?? world.FindWithTag("Player");
        return player is { ActiveInHierarchy: true } ? player.Transform : null;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static string Where(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Z:0.#})");
}
