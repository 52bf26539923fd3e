using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Over-the-shoulder follow camera: "Mouse X" / "Mouse Y" turn it around the target, and it pulls in
/// in front of any wall between the target and where it wants to be, so the player is never hidden.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    private Vector3 _smoothedPivot;
    private float _currentDistance;
    private bool _placed;

    public Transform? Target { get; set; }

    public float Distance { get; set; } = 4.2f;

    public float Height { get; set; } = 1.65f;

    public float ShoulderOffset { get; set; } = 0.45f;

    /// <summary>Degrees per unit of look axis.</summary>
    public float Sensitivity { get; set; } = 2.4f;

    public float Yaw { get; set; }

    public float Pitch { get; set; } = 12f;

    public float MinPitch { get; set; } = -35f;

    public float MaxPitch { get; set; } = 65f;

    /// <summary>Kept between the camera and a wall it backs onto.</summary>
    public float WallMargin { get; set; } = 0.25f;

    /// <summary>Extra look input (the on-screen look pad), degrees this frame.</summary>
    public Vector2 ExtraLook { get; set; }

    protected override void LateUpdate()
    {
        var target = Target;
        if (target is null || !target.GameObject.ActiveInHierarchy)
            return;
        var input = World.Input;
        Yaw -= input.GetAxis(GameInput.MouseX) * Sensitivity + ExtraLook.X;
        Pitch = Math.Clamp(Pitch - input.GetAxis(GameInput.MouseY) * Sensitivity - ExtraLook.Y, MinPitch, MaxPitch);
        ExtraLook = Vector2.Zero;

        var scale = MathF.Max(0.05f, target.LossyScale.Y);
        var pivot = CameraFollow.FollowPoint(target, target.GameObject.GetComponent<Rigidbody>()) + Vector3.UnitY * (Height * scale);
        var dt = World.Time.UnscaledDeltaTime;
        _smoothedPivot = _placed ? Vector3.Lerp(_smoothedPivot, pivot, KitMath.Damp(25f, dt)) : pivot;

        var rotation = Quaternion.CreateFromYawPitchRoll(Yaw * MathF.PI / 180f, -Pitch * MathF.PI / 180f, 0f);
        var back = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var shoulder = _smoothedPivot + right * (ShoulderOffset * scale);
        var wanted = Distance * MathF.Max(0.6f, scale);

        // Pull in at once when a wall comes between; ease back out when it clears.
        var allowed = CameraFollow.ClearDistance(World, shoulder, back, wanted, WallMargin, 0.3f, target.GameObject);
        _currentDistance = !_placed || allowed < _currentDistance
            ? allowed
            : float.Lerp(_currentDistance, allowed, KitMath.Damp(4f, dt));
        _placed = true;

        Transform.Position = shoulder + back * _currentDistance;
        Transform.Rotation = rotation;
    }

    /// <summary>Places the camera behind the target at once (after a teleport or a cut).</summary>
    public void Snap()
    {
        _placed = false;
        if (Target is not null)
            Yaw = Transform.ToEulerDegrees(Target.Rotation).Y;
    }
}
