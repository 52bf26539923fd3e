using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// The player's trigger finger: reads the fire, aim, reload and weapon-stepping actions (and the on-screen
/// buttons through <see cref="FireHeld"/>, <see cref="AimHeld"/>, <see cref="Reload"/>, <see cref="Punch"/>),
/// and fires the equipped weapon, or punches with bare fists. A shot goes where the crosshair (the centre of
/// the view) points: a ray from the camera finds the first thing there, then the weapon fires from its muzzle
/// at that point. The aim pose is taken before the first shot, so it leaves the raised muzzle. With the sniper
/// rifle the aim button looks through its scope.
/// </summary>
public sealed class ShooterInput : Component
{
    // How far a punch looks for someone to turn to (melee assist).
    private const float AssistRange = 1.6f;

    private readonly List<Collider> _reach = new();
    private Inventory? _inventory;
    private Animator? _animator;
    private ThirdPersonController? _controller;
    private CharacterRig? _rig;
    private ThirdPersonCamera? _view;
    private Transform? _viewOf;
    private double _nextPunch;
    private double _aimUntil;
    private bool _punchPending;
    private int _pulls;
    private double _pullsUntil;
    private bool _fireHeldBefore;

    // Pulls of a semi-automatic trigger wait for the weapon this long past when it can fire them, then lapse.
    private const double PullGrace = 0.1;
    private const int MaxPulls = 3;

    public Transform? CameraTransform { get; set; }

    /// <summary>The on-screen fire button is down.</summary>
    public bool FireHeld { get; set; }

    /// <summary>The on-screen aim button is down.</summary>
    public bool AimHeld { get; set; }

    /// <summary>The aim button (or the on-screen one) is held with a weapon in hand: the camera closes in.</summary>
    public bool IsAiming { get; private set; }

    /// <summary>Game time of the last shot that hurt a character, for the hit marker.</summary>
    public double LastHitTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The last hit killed.</summary>
    public bool LastHitKilled { get; private set; }

    public float PunchDamage { get; set; } = 34f;

    public float PunchReach { get; set; } = 0.9f;

    public float PunchInterval { get; set; } = 0.55f;

    /// <summary>Reads the keyboard, mouse and pad; off while a vehicle has the controls.</summary>
    public bool UsePlayerInput { get; set; } = true;

    /// <summary>The weapon keys step through nothing: the player fights with his fists (the prison's missions).</summary>
    public bool WeaponsLocked { get; set; }

    public Vector3 AimPoint { get; private set; }

    public int PunchesLanded { get; private set; }

    protected override void Awake()
    {
        _inventory = GetComponent<Inventory>();
        _animator = GetComponent<Animator>();
        _controller = GetComponent<ThirdPersonController>();
        _rig = GetComponent<CharacterRig>();
    }

    /// <summary>The follow camera that <see cref="CameraTransform"/> belongs to, looked up again when it changes.</summary>
    private ThirdPersonCamera? View
    {
        get
        {
            if (_viewOf != CameraTransform)
            {
                _viewOf = CameraTransform;
                _view = CameraTransform?.GameObject.GetComponent<ThirdPersonCamera>();
            }
            return _view;
        }
    }

    protected override void Update()
    {
        var area = _inventory?.FirstArea;
        var aimHeld = AimHeld || (UsePlayerInput && World.Input.GetButton(GameInput.Aim));
        var inHand = area?.EquippedItem;
        IsAiming = aimHeld && inHand is not null;
        var view = View;
        view?.Aiming = IsAiming;
        if (inHand is { Kind: WeaponKind.SniperRifle, ScopeCamera: { } scope })
        {
            if (inHand.ScopeActive != IsAiming)
                inHand.ScopeActive = IsAiming;
            // The scope looks from just past the shooter's head, along the same line as the crosshair.
            if (IsAiming && view is not null)
                scope.Transform.LocalPosition = new Vector3(0f, 0f, -(view.CurrentDistance + 0.6f));
        }
        var pressed = FireHeld && !_fireHeldBefore ? 1 : 0;
        _fireHeldBefore = FireHeld;
        if (UsePlayerInput)
        {
            var input = World.Input;
            if (!WeaponsLocked && input.GetButtonDown(GameInput.NextWeapon))
                area?.NextSlot();
            if (!WeaponsLocked && input.GetButtonDown(GameInput.PreviousWeapon))
                area?.PreviousSlot();
            if (input.GetButtonDown(GameInput.Reload))
                Reload();
            // The left button on an on-screen control is a click on that control, not a shot.
            var mouseOnUi = World.UI.PointerOverUI && input.GetMouseButton(MouseButton.Left);
            var held = (!mouseOnUi && input.GetButton(GameInput.Fire)) || FireHeld;
            Trigger(area?.EquippedItem, held, pressed + (mouseOnUi ? 0 : input.GetButtonPresses(GameInput.Fire)));
        }
        else
        {
            Trigger(area?.EquippedItem, FireHeld, pressed);
        }

        var armed = area?.EquippedItem is not null;
        var aiming = armed && (IsAiming || World.Time.Time < _aimUntil);
        _animator?.SetBool(CharacterStates.Aim, aiming);
        _animator?.SetBool(CharacterStates.Reload, area?.EquippedItem is { IsReloading: true });
        _controller?.Strafe = aiming;
        if (view is not null)
            _rig?.AimPitch = -view.Pitch * MathF.PI / 180f;
    }

    /// <summary>
    /// An automatic weapon fires while the trigger is held; any other fires once per pull, a pull the weapon is not
    /// ready for waiting until it is (briefly), so two clicks are two shots and a held trigger is one. Bare fists
    /// punch once per pull.
    /// </summary>
    private void Trigger(Weapon? weapon, bool held, int pulls)
    {
        View?.TriggerHeld = held;
        var now = World.Time.Time;
        if (pulls > 0)
        {
            _pulls = Math.Min(MaxPulls, _pulls + pulls);
            var rate = MathF.Max(0.01f, weapon?.FireRate ?? 1f);
            _pullsUntil = Math.Max(now, weapon?.ReadyAt ?? now) + (_pulls - 1) / rate + PullGrace;
        }
        if (_pulls > 0 && now > _pullsUntil)
            _pulls = 0;
        if (weapon is null)
        {
            if (_pulls > 0)
                Punch();
            _pulls = 0;
        }
        else if (weapon.Automatic)
        {
            _pulls = 0;
            if (held)
                Shoot();
        }
        else if (_pulls > 0 && Fire(weapon))
        {
            _pulls--;
        }
    }

    /// <summary>Reloads the weapon in hand (the reload button).</summary>
    public void Reload() => _inventory?.FirstArea?.EquippedItem?.Reload();

    /// <summary>Fires the weapon in hand, or punches when the hand is empty.</summary>
    public void Shoot()
    {
        var weapon = _inventory?.FirstArea?.EquippedItem;
        if (weapon is null)
            Punch();
        else
            Fire(weapon);
    }

    /// <summary>One shot of <paramref name="weapon"/> at the crosshair; false when it was not ready.</summary>
    private bool Fire(Weapon weapon)
    {
        RaiseAim();
        AimPoint = FindAimPoint(weapon);
        _aimUntil = World.Time.Time + 1.2;
        if (!weapon.TryFire(AimPoint, GameObject))
            return false;
        View?.Kick(weapon.Recoil);
        var hit = weapon.LastShotHit is { } struck ? Health.Of(struck) : null;
        if (hit is not null && hit.LastAttacker == GameObject && hit.LastHitPoint == weapon.LastShotPoint)
        {
            LastHitTime = World.Time.Time;
            LastHitKilled = hit.IsDead;
        }
        return true;
    }

    /// <summary>
    /// Takes the aim pose at once: facing where the camera looks, arms raised. Without it the first shot would
    /// leave the muzzle of the arm still hanging at the hip and strike the ground at the shooter's feet.
    /// </summary>
    private void RaiseAim()
    {
        _animator?.SetBool(CharacterStates.Aim, true);
        var cam = CameraTransform;
        if (cam is not null && _controller is not null)
        {
            var f = cam.Forward;
            var flat = new Vector3(f.X, 0f, f.Z);
            if (flat.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(flat), Transform.Forward) < 0.985f)
                _controller.FaceTowards(flat, now: true);
        }
        if (View is { } view)
            _rig?.AimPitch = -view.Pitch * MathF.PI / 180f;
        _rig?.PoseNow();
    }

    public void Punch()
    {
        if (World.Time.Time < _nextPunch || _punchPending)
            return;
        _nextPunch = World.Time.Time + PunchInterval;
        TurnToNearestOpponent();
        _animator?.Play(CharacterStates.Punch);
        _punchPending = true;
        // The fist lands a moment into the swing.
        Invoke(nameof(LandPunch), 0.15f);
    }

    public void LandPunch()
    {
        _punchPending = false;
        var scale = Transform.LossyScale.Y;
        // A smaller character (the prisoner at 0.72) still reaches as far as the fists that hit him.
        var reach = MathF.Max(scale, 1f);
        var center = Transform.Position + Vector3.UnitY * (1.2f * scale) + Transform.Forward * (PunchReach * 0.7f * reach);
        _reach.Clear();
        PhysicsSystem.For(World).OverlapSphere(center, 0.55f * reach, _reach);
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

    /// <summary>
    /// Melee assist: a punch turns the puncher to the nearest standing character within arm's length and a
    /// half, so a fist fight on a touch screen or with the mouse does not hang on facing exactly.
    /// </summary>
    private void TurnToNearestOpponent()
    {
        if (_controller is null)
            return;
        var here = Transform.Position;
        _reach.Clear();
        PhysicsSystem.For(World).OverlapSphere(here + Vector3.UnitY, AssistRange, _reach);
        Health? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _reach.Count; i++)
        {
            var other = _reach[i].GameObject;
            if (other.Transform.IsChildOf(Transform))
                continue;
            var health = Health.Of(other);
            if (health is null || health.IsDown || health.GameObject == GameObject)
                continue;
            var d = Vector3.DistanceSquared(health.Transform.Position, here);
            if (d < bestDistance)
            {
                best = health;
                bestDistance = d;
            }
        }
        if (best is not null)
            _controller.FaceTowards(best.Transform.Position - here);
    }

    /// <summary>
    /// The first thing under the crosshair. The ray starts level with the shooter, not at the camera, so nothing
    /// between the camera and his back (an enemy behind him) is taken for the target.
    /// </summary>
    private Vector3 FindAimPoint(Weapon weapon)
    {
        var cam = weapon.ScopeActive ? weapon.ScopeCamera!.Transform : CameraTransform;
        if (cam is null)
            return Transform.Position + Vector3.UnitY * 1.4f + Transform.Forward * 50f;
        var forward = cam.Forward;
        var depth = Vector3.Dot(Transform.Position - cam.Position, forward) - 0.4f;
        var origin = cam.Position + forward * MathF.Max(0f, depth);
        if (PhysicsSystem.For(World).Raycast(origin, forward, out var hit, ignore: GameObject))
            return hit.Point;
        return origin + forward * 300f;
    }
}
