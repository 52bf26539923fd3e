using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Pointer look for a camera or a gun mount: raw yaw and pitch grow with the pointer axes, the shown angles are
/// the mean of the last 19 raw values, limited; a press fires a laser bullet from the nozzle at the point the
/// mount looks at.
/// </summary>
public sealed class UserControl : Component, Tarsk.Engine.Rendering.ILookable
{
    public enum RotationAxes
    {
        MouseXAndY = 0,
        MouseX = 1,
        MouseY = 2,
    }

    private const float DegreesToRadians = MathF.PI / 180f;

    public Vector2 _maxX;
    public Vector2 _maxY;

    /// <summary>Makes one laser bullet (an object carrying <see cref="LaserBullet"/>).</summary>
    public Func<Tarsk.Engine.Core.World, GameObject>? _bullet;
    public Transform? _gunNozzle;
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float rotationX;
    public float rotationY;
    public List<float> rotArrayX = new();
    public float rotAverageX;
    public List<float> rotArrayY = new();
    public float rotAverageY;
    public float frameCounter = 20f;
    public Quaternion originalRotation;
    public Vector3 targetPoint;

    // Degrees a script's look (or aim) asks for, added to the raw angles as the pointer's turn is.
    private Vector2 _extraLook;

    public void Look(float rightDegrees, float upDegrees) => _extraLook += new Vector2(rightDegrees, upDegrees);

    /// <summary>Where the mount looks this frame: the first thing along its forward, or 200 m out (the crosshair marks it).</summary>
    public Vector3 AimPoint { get; private set; }

    protected override void Awake()
    {
        minimumX = _maxX.X;
        maximumX = _maxX.Y;
        minimumY = _maxY.X;
        maximumY = _maxY.Y;
    }

    protected override void Start() => originalRotation = Transform.LocalRotation;

    protected override void Update()
    {
        var input = World.Input;
        var extra = _extraLook + input.ScriptLook;
        _extraLook = Vector2.Zero;
        if (axes != RotationAxes.MouseX)
        {
            rotationY += input.GetAxis(GameInput.MouseY) * sensitivityY + extra.Y;
            rotAverageY = ClampAngle(Smooth(rotArrayY, rotationY), minimumY, maximumY);
        }
        if (axes != RotationAxes.MouseY)
        {
            rotationX += input.GetAxis(GameInput.MouseX) * sensitivityX + extra.X;
            rotAverageX = ClampAngle(Smooth(rotArrayX, rotationX), minimumX, maximumX);
        }
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotAverageX * DegreesToRadians);
        var pitch = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, rotAverageY * DegreesToRadians);
        Transform.LocalRotation = axes switch
        {
            RotationAxes.MouseX => originalRotation * yaw,
            RotationAxes.MouseY => originalRotation * pitch,
            _ => originalRotation * yaw * pitch,
        };

        AimPoint = PhysicsSystem.For(World).Raycast(Transform.Position, Transform.Forward, out var look, ignore: GameObject)
            ? look.Point
            : Transform.Position + Transform.Forward * 200f;

        // A press on an on-screen control is that control's, not a shot; every press since the last frame fires.
        if (!World.UI.PointerOverUI)
        {
            for (var presses = input.GetMouseButtonPresses(MouseButton.Left); presses > 0; presses--)
                Fire();
        }
    }

    /// <summary>Aims along the mount's forward, then fires a bullet from the nozzle at the last point the aim hit.</summary>
    public void Fire()
    {
        if (PhysicsSystem.For(World).Raycast(Transform.Position, Transform.Forward, out var hit, ignore: GameObject))
            targetPoint = hit.Point;
        if (_bullet is null)
        {
            World.Log.Once(Tarsk.Engine.Diagnostics.LogLevel.Error, "usercontrol-bullet:" + GameObject.Path, $"UserControl on '{GameObject.Path}': no bullet to fire");
            return;
        }
        var bullet = _bullet(World);
        var nozzle = _gunNozzle ?? Transform;
        bullet.Transform.Position = nozzle.Position;
        bullet.Transform.Rotation = nozzle.Rotation;
        var laser = bullet.GetComponent<LaserBullet>();
        if (laser is null)
            World.Log.Error($"UserControl on '{GameObject.Path}': the bullet '{bullet.Name}' has no LaserBullet");
        else
            laser.GetPoint(targetPoint);
        // The bolt flies for a few frames at most; the tracer and flash show the shot at once, as the player's guns do.
        if (targetPoint != Vector3.Zero)
            Tarsk.Game.Kits.Shooter.ShotEffects.For(World).Shot(nozzle.Position, targetPoint, struckSolid: true);
    }

    /// <summary>The remainder of <paramref name="angle"/> by 360 (keeping its sign: −370 is −10), limited to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max) => MathF.Min(MathF.Max(angle % 360f, min), max);

    // PERF: the history holds at most frameCounter − 1 values; summing it each frame is the whole cost.
    private float Smooth(List<float> history, float raw)
    {
        history.Add(raw);
        if (frameCounter <= history.Count)
            history.RemoveAt(0);
        var sum = 0f;
        for (var i = 0; i < history.Count; i++)
            sum += history[i];
        return sum / history.Count;
    }
}
