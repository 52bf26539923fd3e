using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// Chase camera: sits behind and above its vehicle, swings round lazily so turns read, and comes forward in front of
/// walls. "Mouse X" / "Mouse Y" (the mouse, the right stick, a script's look) orbit it round the vehicle; a moment
/// after the last look it swings back behind. With speed it pulls back and widens its field of view.
/// </summary>
public sealed class VehicleCamera : Component, ILookable
{
    private float _yaw;
    private Vector3 _position;
    private bool _placed;
    private float _orbitYaw;
    private float _orbitPitch;
    private double _lastLook = double.NegativeInfinity;
    private float _baseFieldOfView = float.NaN;
    private Camera? _camera;
    private Vector2 _extraLook;

    public VehicleBase? Target { get; set; }

    public float Distance { get; set; } = 6.5f;

    public float Height { get; set; } = 2.4f;

    public float LookHeight { get; set; } = 1.1f;

    /// <summary>How quickly the camera swings behind a turning vehicle (per second).</summary>
    public float Follow { get; set; } = 3.5f;

    /// <summary>Degrees of orbit per unit of look axis.</summary>
    public float Sensitivity { get; set; } = 2.4f;

    /// <summary>Seconds without look input after which the camera swings back behind the vehicle.</summary>
    public float ReturnDelay { get; set; } = 1.5f;

    /// <summary>Speed (m/s) at which the pull-back and the wider view are full.</summary>
    public float FullSpeed { get; set; } = 30f;

    /// <summary>Metres the camera pulls back at <see cref="FullSpeed"/>.</summary>
    public float SpeedPullBack { get; set; } = 2.5f;

    /// <summary>How much wider the field of view is at <see cref="FullSpeed"/>, as a fraction of the camera's own.</summary>
    public float SpeedWiden { get; set; } = 0.25f;

    public float MinOrbitPitch { get; set; } = -12f;

    public float MaxOrbitPitch { get; set; } = 40f;

    /// <summary>Degrees the view is turned off the vehicle's heading by the look input (right positive), and up.</summary>
    public Vector2 Orbit => new(_orbitYaw, _orbitPitch);

    /// <summary>The field of view this frame, widened by speed.</summary>
    public float FieldOfView => _camera?.FieldOfView ?? 0f;

    public void Look(float rightDegrees, float upDegrees) => _extraLook += new Vector2(rightDegrees, upDegrees);

    // The lens may sit on a mount of its own below this object (one a crash shakes).
    protected override void Awake() => _camera = GetComponent<Camera>() ?? GetComponentInChildren<Camera>();

    protected override void OnEnable()
    {
        _placed = false;
        _orbitYaw = _orbitPitch = 0f;
    }

    protected override void LateUpdate()
    {
        var target = Target;
        if (target is null)
            return;
        var dt = World.Time.UnscaledDeltaTime;
        var input = World.Input;
        var pointer = new Vector2(input.GetAxis(GameInput.MouseX) - input.GetAxis(GameInput.MouseX, pointer: false),
            input.GetAxis(GameInput.MouseY) - input.GetAxis(GameInput.MouseY, pointer: false)) * Sensitivity;
        input.ReportPointerLook(pointer);
        var turn = new Vector2(input.GetAxis(GameInput.MouseX, pointer: false), input.GetAxis(GameInput.MouseY, pointer: false)) * Sensitivity
            + pointer + input.ScriptLook + _extraLook;
        _extraLook = Vector2.Zero;
        if (turn.LengthSquared() > 1e-6f)
        {
            _lastLook = World.Time.RealTime;
            _orbitYaw = KitMath.DeltaAngle(0f, (_orbitYaw + turn.X) * MathF.PI / 180f) * 180f / MathF.PI;
            _orbitPitch = Math.Clamp(_orbitPitch + turn.Y, MinOrbitPitch, MaxOrbitPitch);
        }
        else if (World.Time.RealTime - _lastLook > ReturnDelay)
        {
            var settle = KitMath.Damp(3f, dt);
            _orbitYaw -= _orbitYaw * settle;
            _orbitPitch -= _orbitPitch * settle;
        }

        var pos = CameraFollow.FollowPoint(target.Transform, target.Body);
        var f = target.Transform.Forward;
        var heading = MathF.Atan2(-f.X, -f.Z);
        if (!_placed)
            _yaw = heading;
        else
            _yaw += KitMath.DeltaAngle(_yaw, heading) * KitMath.Damp(Follow, dt);

        var speed = Math.Clamp(MathF.Abs(target.ForwardSpeed) / FullSpeed, 0f, 1f);
        // Orbiting right swings the camera round to the vehicle's left, so the view turns right.
        var yaw = _yaw - _orbitYaw * MathF.PI / 180f;
        var back = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var look = pos + Vector3.UnitY * LookHeight;
        var wantedDistance = Distance + speed * SpeedPullBack;
        var rise = Height - LookHeight;
        var level = MathF.Atan2(rise, wantedDistance) + _orbitPitch * MathF.PI / 180f;
        var reach = MathF.Sqrt(wantedDistance * wantedDistance + rise * rise);
        var offset = back * (MathF.Cos(level) * reach) + Vector3.UnitY * (MathF.Sin(level) * reach);
        var len = offset.Length();
        var dir = len > 1e-4f ? offset / len : Vector3.UnitY;
        var wanted = look + dir * CameraFollow.ClearDistance(World, look, dir, len, 0.3f, 0.5f, target.GameObject);

        _position = _placed ? Vector3.Lerp(_position, wanted, KitMath.Damp(12f, dt)) : wanted;
        _placed = true;
        Transform.Position = _position;
        Transform.LookAt(look);
        if (_camera is not null)
        {
            if (float.IsNaN(_baseFieldOfView))
                _baseFieldOfView = _camera.FieldOfView;
            _camera.FieldOfView = _baseFieldOfView * (1f + SpeedWiden * speed);
        }
    }
}
