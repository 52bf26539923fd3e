using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Over-the-shoulder follow camera: "Mouse X" / "Mouse Y" turn it around the target. The screen's centre (the
/// crosshair) sits above the target's right shoulder, so the character never covers what it aims at; while
/// <see cref="Aiming"/> the camera closes in and turns slower. It pulls in in front of any wall between the
/// target and where it wants to be, and short of one at the shoulder it looks over, so the player is never
/// hidden. Shots shake it (<see cref="Shake"/>) and kick it up (<see cref="Kick"/>).
/// </summary>
public sealed class ThirdPersonCamera : Component, ILookable
{
    private Vector3 _smoothedPivot;
    private float _currentDistance;
    private float _currentLength;
    private Transform? _bodyOf;
    private bool _bodyHidden;
    // PERF: reused lists: the followed body's renderers as they are looked for, and the ones this camera hid.
    private readonly List<MeshRenderer> _body = new(64);
    private readonly List<MeshRenderer> _hidden = new(64);
    private readonly List<Collider> _around = new(32);
    private bool _placed;
    private float _aimBlend;
    private float _shakeLeft;
    private float _shakeAmount;
    private float _baseFieldOfView = float.NaN;
    private Camera? _camera;
    private readonly Random _shakeRandom = new(3);
    // Recoil not yet recovered, degrees: how far the kicks lifted and swung the view off the aim point.
    private float _recoilPitch;
    private float _recoilYaw;
    private double _kickTime = double.NegativeInfinity;

    public Transform? Target { get; set; }

    public float Distance { get; set; } = 4.2f;

    /// <summary>Height of the pivot above the target's feet: a little over the head, where the crosshair sits.</summary>
    public float Height { get; set; } = 1.85f;

    public float ShoulderOffset { get; set; } = 0.6f;

    /// <summary>Distance behind the pivot while aiming.</summary>
    public float AimDistance { get; set; } = 2.1f;

    public float AimShoulderOffset { get; set; } = 0.75f;

    /// <summary>Field of view while aiming, as a fraction of the camera's own.</summary>
    public float AimZoom { get; set; } = 0.8f;

    /// <summary>Degrees per unit of look axis.</summary>
    public float Sensitivity { get; set; } = 2.4f;

    /// <summary>Look speed while aiming, as a fraction of <see cref="Sensitivity"/>.</summary>
    public float AimSensitivity { get; set; } = 0.6f;

    public float Yaw { get; set; }

    /// <summary>Degrees below the horizon; negative looks up.</summary>
    public float Pitch { get; set; } = 3f;

    public float MinPitch { get; set; } = -35f;

    public float MaxPitch { get; set; } = 65f;

    /// <summary>Height of the followed head above the feet, where the cast that keeps the camera out of walls starts.</summary>
    public float HeadHeight { get; set; } = 1.6f;

    /// <summary>Nearer the head than this the followed body is hidden, so the camera never shows the inside of it.</summary>
    public float HideBodyWithin { get; set; } = 0.75f;

    /// <summary>The followed body is hidden: the camera is too near his head.</summary>
    public bool BodyHidden => _bodyHidden;

    /// <summary>Kept between the camera and a wall it backs onto.</summary>
    public float WallMargin { get; set; } = 0.25f;

    /// <summary>Extra look input (the on-screen look pad, automation), degrees this frame: x right, y up.</summary>
    public Vector2 ExtraLook { get; set; }

    /// <summary>Close in over the shoulder (the aim button is held).</summary>
    public bool Aiming { get; set; }

    /// <summary>0 at the normal distance to 1 fully closed in.</summary>
    public float AimBlend => _aimBlend;

    /// <summary>The distance the camera keeps behind the pivot along the view this frame, after walls.</summary>
    public float CurrentDistance => _currentDistance;

    public void Look(float rightDegrees, float upDegrees) => ExtraLook += new Vector2(rightDegrees, upDegrees);

    /// <summary>Jitters the view for <paramref name="seconds"/>, <paramref name="amount"/> metres at its strongest.</summary>
    public void Shake(float amount, float seconds)
    {
        if (amount * seconds <= _shakeAmount * _shakeLeft)
            return;
        _shakeAmount = amount;
        _shakeLeft = seconds;
    }

    /// <summary>
    /// Recoil: turns the view up by <paramref name="degrees"/>, with a little sideways wander. Once the trigger is
    /// let go the view settles back to where it was aimed, at <see cref="RecoilRecovery"/>.
    /// </summary>
    public void Kick(float degrees)
    {
        var before = Pitch;
        Pitch = Math.Clamp(Pitch - degrees, MinPitch, MaxPitch);
        _recoilPitch += before - Pitch;
        var wander = degrees * 0.3f * (float)(_shakeRandom.NextDouble() * 2.0 - 1.0);
        Yaw += wander;
        _recoilYaw += wander;
        _kickTime = World.Time.Time;
    }

    /// <summary>The trigger is held: recoil waits to recover until it is let go.</summary>
    public bool TriggerHeld { get; set; }

    /// <summary>How fast the recoil recovers once the trigger is let go: the fraction of what is left per second, roughly.</summary>
    public float RecoilRecovery { get; set; } = 9f;

    /// <summary>Degrees of recoil not yet recovered, up (positive) and sideways.</summary>
    public Vector2 Recoil => new(_recoilYaw, _recoilPitch);

    private void RecoverRecoil(float dt, Vector2 turn)
    {
        // Pulling the view down against the kick takes that much off what is left to recover.
        if (turn.Y < 0f && _recoilPitch > 0f)
            _recoilPitch = MathF.Max(0f, _recoilPitch + turn.Y);
        if (TriggerHeld || World.Time.Time - _kickTime < 0.08 || (_recoilPitch == 0f && _recoilYaw == 0f))
            return;
        var k = KitMath.Damp(RecoilRecovery, dt);
        var pitchStep = MathF.Abs(_recoilPitch) < 0.01f ? _recoilPitch : _recoilPitch * k;
        var yawStep = MathF.Abs(_recoilYaw) < 0.01f ? _recoilYaw : _recoilYaw * k;
        Pitch = Math.Clamp(Pitch + pitchStep, MinPitch, MaxPitch);
        Yaw -= yawStep;
        _recoilPitch -= pitchStep;
        _recoilYaw -= yawStep;
    }

    /// <summary>The lens the aim zooms: the camera on this object unless a scene sets another (a shaking mount's).</summary>
    public Camera? Lens
    {
        get => _camera;
        set => _camera = value;
    }

    protected override void Awake() => _camera ??= GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var target = Target;
        if (target is null || !target.GameObject.ActiveInHierarchy)
            return;
        var dt = World.Time.UnscaledDeltaTime;
        _aimBlend = KitMath.MoveTowards(_aimBlend, Aiming ? 1f : 0f, dt * 7f);
        var input = World.Input;
        var sensitivity = Sensitivity * float.Lerp(1f, AimSensitivity, _aimBlend);
        // The pointer's turn is reported apart, so a recording can replay it as a look step of the same degrees.
        var pointer = new Vector2(input.GetAxis(GameInput.MouseX) - input.GetAxis(GameInput.MouseX, pointer: false),
            input.GetAxis(GameInput.MouseY) - input.GetAxis(GameInput.MouseY, pointer: false)) * sensitivity;
        input.ReportPointerLook(pointer);
        var turn = new Vector2(input.GetAxis(GameInput.MouseX, pointer: false), input.GetAxis(GameInput.MouseY, pointer: false)) * sensitivity
            + (pointer + input.ScriptLook) + ExtraLook;
        Yaw -= turn.X;
        Pitch = Math.Clamp(Pitch - turn.Y, MinPitch, MaxPitch);
        ExtraLook = Vector2.Zero;
        RecoverRecoil(dt, turn);

        var scale = MathF.Max(0.05f, target.LossyScale.Y);
        var pivot = CameraFollow.FollowPoint(target, target.GameObject.GetComponent<Rigidbody>()) + Vector3.UnitY * (Height * scale);
        _smoothedPivot = _placed ? Vector3.Lerp(_smoothedPivot, pivot, KitMath.Damp(25f, dt)) : pivot;

        var rotation = Quaternion.CreateFromYawPitchRoll(Yaw * MathF.PI / 180f, -Pitch * MathF.PI / 180f, 0f);
        var back = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var side = float.Lerp(ShoulderOffset, AimShoulderOffset, _aimBlend) * scale;
        var wanted = float.Lerp(Distance, AimDistance, _aimBlend) * MathF.Max(0.6f, scale);
        var ideal = _smoothedPivot + right * side + back * wanted;

        // Walls and props keep the camera out by a cast from the player's head toward where it wants to be; near
        // the head his body is hidden instead of entered. Thin props (posts, poles) do not pull it in.
        var head = _smoothedPivot - Vector3.UnitY * ((Height - HeadHeight) * scale);
        var line = ideal - head;
        var length = line.Length();
        var dir = length > 1e-4f ? line / length : back;
        var allowed = CameraFollow.ClearDistance(World, head, dir, length, WallMargin, 0f, target.GameObject);
        // Pull in at once when a wall comes between; ease back out when it clears. A post the camera would stand in
        // moves it to either side of the post at once, never through it.
        var eased = !_placed || allowed < _currentLength
            ? allowed
            : float.Lerp(_currentLength, allowed, KitMath.Damp(4f, dt));
        _currentLength = CameraFollow.ClearOfThin(World, head, dir, eased, WallMargin, target.GameObject, _around);
        _placed = true;

        var position = head + dir * _currentLength;
        _currentDistance = MathF.Max(0f, Vector3.Dot(position - _smoothedPivot, back));
        ShowBody(target, Vector3.Distance(position, head) >= HideBodyWithin * scale);
        if (_shakeLeft > 0f)
        {
            // The jitter fades out over its last quarter second.
            var strength = _shakeAmount * MathF.Min(1f, _shakeLeft * 4f);
            position += new Vector3(Jitter(), Jitter(), Jitter()) * strength;
            _shakeLeft = MathF.Max(0f, _shakeLeft - World.Time.DeltaTime);
        }
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (_camera is not null)
        {
            if (float.IsNaN(_baseFieldOfView))
                _baseFieldOfView = _camera.FieldOfView;
            _camera.FieldOfView = _baseFieldOfView * float.Lerp(1f, AimZoom, _aimBlend);
        }
    }

    protected override void OnDisable() => ShowHidden();

    /// <summary>Hides the followed body while the camera is at his head, and shows it again once it is not.</summary>
    private void ShowBody(Transform target, bool show)
    {
        if (_bodyOf != target)
        {
            ShowHidden();
            _bodyOf = target;
        }
        if (show != _bodyHidden)
            return;
        if (show)
        {
            ShowHidden();
            return;
        }
        _bodyHidden = true;
        // Looked for each time, so a weapon picked up since, in his hand, hides with him.
        _body.Clear();
        target.GameObject.GetComponentsInChildren(_body, includeInactive: true);
        for (var i = 0; i < _body.Count; i++)
        {
            if (!_body[i].Enabled)
                continue;
            _body[i].Enabled = false;
            _hidden.Add(_body[i]);
        }
        _body.Clear();
    }

    private void ShowHidden()
    {
        for (var i = 0; i < _hidden.Count; i++)
            _hidden[i].Enabled = true;
        _hidden.Clear();
        _bodyHidden = false;
    }

    /// <summary>Places the camera behind the target at once (after a teleport or a cut).</summary>
    public void Snap()
    {
        _placed = false;
        if (Target is not null)
            Yaw = Transform.ToEulerDegrees(Target.Rotation).Y;
    }

    private float Jitter() => (float)(_shakeRandom.NextDouble() * 2.0 - 1.0);
}
