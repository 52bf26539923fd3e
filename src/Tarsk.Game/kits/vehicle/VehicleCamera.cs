using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// Chase camera: sits behind and above its vehicle, swings round lazily so turns read, pulls back a
/// little with speed and comes forward in front of walls.
/// </summary>
public sealed class VehicleCamera : Component
{
    private float _yaw;
    private Vector3 _position;
    private bool _placed;

    public VehicleBase? Target { get; set; }

    public float Distance { get; set; } = 6.5f;

    public float Height { get; set; } = 2.4f;

    public float LookHeight { get; set; } = 1.1f;

    /// <summary>How quickly the camera swings behind a turning vehicle (per second).</summary>
    public float Follow { get; set; } = 3.5f;

    protected override void OnEnable() => _placed = false;

    protected override void LateUpdate()
    {
        var target = Target;
        if (target is null)
            return;
        var dt = World.Time.UnscaledDeltaTime;
        var pos = CameraFollow.FollowPoint(target.Transform, target.Body);
        var f = target.Transform.Forward;
        var heading = MathF.Atan2(-f.X, -f.Z);
        if (!_placed)
            _yaw = heading;
        else
            _yaw += KitMath.DeltaAngle(_yaw, heading) * KitMath.Damp(Follow, dt);

        var speedPull = Math.Clamp(MathF.Abs(target.ForwardSpeed) / 30f, 0f, 1f) * 1.5f;
        var back = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        var look = pos + Vector3.UnitY * LookHeight;
        var wantedDistance = Distance + speedPull;
        var offset = back * wantedDistance + Vector3.UnitY * (Height - LookHeight);
        var len = offset.Length();
        var dir = len > 1e-4f ? offset / len : Vector3.UnitY;
        var wanted = look + dir * CameraFollow.ClearDistance(World, look, dir, len, 0.3f, 0.5f, target.GameObject);

        _position = _placed ? Vector3.Lerp(_position, wanted, KitMath.Damp(12f, dt)) : wanted;
        _placed = true;
        Transform.Position = _position;
        Transform.LookAt(look);
    }
}
