using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Mission;

/// <summary>
/// Turns its object to <see cref="SwungEuler"/> once its animator is enabled (a vault door swinging open, a
/// toilet tipping over), and back to where it started when the animator's "IsFix" is set.
/// </summary>
public sealed class AnimatedSwing : Component
{
    public Vector3 SwungEuler;
    public float Seconds = 1.5f;

    private Animator? _animator;
    private Quaternion _rest;
    private Quaternion _swung;
    private float _amount;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _rest = Transform.LocalRotation;
        _swung = Quaternion.Concatenate(Transform.FromEulerDegrees(SwungEuler), _rest);
    }

    protected override void Update()
    {
        if (_animator is null || !_animator.Enabled)
            return;
        var target = _animator.GetBool("IsFix") ? 0f : 1f;
        if (_amount == target)
            return;
        var step = World.Time.DeltaTime / MathF.Max(0.01f, Seconds);
        _amount = KitMath.MoveTowards(_amount, target, step);
        Transform.LocalRotation = Quaternion.Slerp(_rest, _swung, _amount);
    }
}
