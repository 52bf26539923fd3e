using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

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
        var body = target.Body;
        var pos = body is { IsActiveAndEnabled: true } ? body.RenderPosition : target.Transform.Position;
        var f = target.Transform.Forward;
        var heading = MathF.Atan2(-f.X, -f.Z);
        if (!_placed)
            _yaw = heading;
        else
            _yaw = LerpAngle(_yaw, heading, 1f - MathF.Exp(-Follow * dt));

        var speedPull = Math.Clamp(MathF.Abs(target.ForwardSpeed) / 30f, 0f, 1f) * 1.5f;
        var back = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        var look = pos + Vector3.UnitY * LookHeight;
        var wantedDistance = Distance + speedPull;
        var wanted = look + back * wantedDistance + Vector3.UnitY * (Height - LookHeight);
        var dir = wanted - look;
        var len = dir.Length();
        if (PhysicsSystem.For(World).Raycast(look, dir, out var hit, len, ignore: target.GameObject))
            wanted = look + dir / len * MathF.Max(0.5f, hit.Distance - 0.3f);

        _position = _placed ? Vector3.Lerp(_position, wanted, 1f - MathF.Exp(-12f * dt)) : wanted;
        _placed = true;
        Transform.Position = _position;
        Transform.LookAt(look);
    }

    private static float LerpAngle(float a, float b, float t)
    {
        var d = b - a;
        while (d > MathF.PI)
            d -= MathF.Tau;
        while (d < -MathF.PI)
            d += MathF.Tau;
        return a + d * t;
    }
}
