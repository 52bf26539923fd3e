using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// The player's trigger finger: reads the fire, reload and weapon-stepping actions (and the on-screen
/// buttons through <see cref="FireHeld"/>, <see cref="Reload"/>, <see cref="Punch"/>), aims along the camera
/// and fires the equipped weapon, or punches with bare fists.
/// </summary>
public sealed class ShooterInput : Component
{
    private readonly List<Collider> _reach = new();
    private Inventory? _inventory;
    private Animator? _animator;
    private ThirdPersonController? _controller;
    private double _nextPunch;
    private double _aimUntil;
    private bool _punchPending;

    public Transform? CameraTransform { get; set; }

    /// <summary>The on-screen fire button is down.</summary>
    public bool FireHeld { get; set; }

    public float PunchDamage { get; set; } = 34f;

    public float PunchReach { get; set; } = 0.9f;

    public float PunchInterval { get; set; } = 0.55f;

    /// <summary>Reads the keyboard, mouse and pad; off while a vehicle has the controls.</summary>
    public bool UsePlayerInput { get; set; } = true;

    public Vector3 AimPoint { get; private set; }

    public int PunchesLanded { get; private set; }

    protected override void Awake()
    {
        _inventory = GetComponent<Inventory>();
        _animator = GetComponent<Animator>();
        _controller = GetComponent<ThirdPersonController>();
    }

    protected override void Update()
    {
        var area = _inventory?.FirstArea;
        if (UsePlayerInput)
        {
            var input = World.Input;
            if (input.GetButtonDown(GameInput.NextWeapon))
                area?.NextSlot();
            if (input.GetButtonDown(GameInput.PreviousWeapon))
                area?.PreviousSlot();
            if (input.GetButtonDown(GameInput.Reload))
                Reload();
            var weapon = area?.EquippedItem;
            // The left button on an on-screen control is a click on that control, not a shot.
            var mouseOnUi = World.UI.PointerOverUI && input.GetMouseButton(MouseButton.Left);
            var fire = (!mouseOnUi && input.GetButton(GameInput.Fire)) || FireHeld;
            if (weapon is null ? !mouseOnUi && input.GetButtonDown(GameInput.Fire) : fire)
                Shoot();
        }
        else if (FireHeld)
        {
            Shoot();
        }

        var armed = area?.EquippedItem is not null;
        var aiming = armed && World.Time.Time < _aimUntil;
        _animator?.SetBool(CharacterStates.Aim, aiming);
        _controller?.Strafe = armed && aiming;
    }

    /// <summary>Reloads the weapon in hand (the reload button).</summary>
    public void Reload() => _inventory?.FirstArea?.EquippedItem?.Reload();

    /// <summary>Fires the weapon in hand, or punches when the hand is empty.</summary>
    public void Shoot()
    {
        var weapon = _inventory?.FirstArea?.EquippedItem;
        if (weapon is null)
        {
            Punch();
            return;
        }
        AimPoint = FindAimPoint();
        _aimUntil = World.Time.Time + 1.2;
        weapon.TryFire(AimPoint, GameObject);
    }

    public void Punch()
    {
        if (World.Time.Time < _nextPunch || _punchPending)
            return;
        _nextPunch = World.Time.Time + PunchInterval;
        _animator?.Play(CharacterStates.Punch);
        _punchPending = true;
        // The fist lands a moment into the swing.
        Invoke(nameof(LandPunch), 0.15f);
    }

    public void LandPunch()
    {
        _punchPending = false;
        var scale = Transform.LossyScale.Y;
        var center = Transform.Position + Vector3.UnitY * (1.2f * scale) + Transform.Forward * (PunchReach * 0.7f * scale);
        _reach.Clear();
        PhysicsSystem.For(World).OverlapSphere(center, 0.55f * scale, _reach);
        for (var i = 0; i < _reach.Count; i++)
        {
            var other = _reach[i].GameObject;
            if (other.Transform.IsChildOf(Transform))
                continue;
            var health = Health.Of(other);
            if (health is null || health.IsDead)
                continue;
            health.TakeDamage(PunchDamage, GameObject, center);
            PunchesLanded++;
            return;
        }
    }

    private Vector3 FindAimPoint()
    {
        var cam = CameraTransform;
        if (cam is null)
            return Transform.Position + Vector3.UnitY * 1.4f + Transform.Forward * 50f;
        var physics = PhysicsSystem.For(World);
        if (physics.Raycast(cam.Position, cam.Forward, out var hit, ignore: GameObject))
            return hit.Point;
        return cam.Position + cam.Forward * 300f;
    }
}
