using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Jitters an object (a camera mount) round its resting local position while <see cref="shakeDuration"/>
/// lasts, then snaps it back to where it was when this component was last enabled.
/// </summary>
public sealed class CameraShake : Component
{
    public Transform? camTransform;

    /// <summary>Seconds of shake left; set it to start a shake.</summary>
    public float shakeDuration;

    /// <summary>Radius of the jitter, metres.</summary>
    public float shakeAmount = 0.7f;

    /// <summary>How fast the shake time runs down.</summary>
    public float decreaseFactor = 1f;

    public Vector3 originalPos;

    private Random? _random;

    protected override void Awake() => camTransform ??= Transform;

    protected override void OnEnable() => originalPos = camTransform!.LocalPosition;

    protected override void Update()
    {
        var target = camTransform!;
        if (shakeDuration > 0f)
        {
            target.LocalPosition = originalPos + InsideUnitSphere() * shakeAmount;
            shakeDuration -= World.Time.DeltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
            target.LocalPosition = originalPos;
        }
    }

    private Vector3 InsideUnitSphere()
    {
        _random ??= World.Random.NewStream();
        while (true)
        {
            var p = new Vector3(Next(), Next(), Next());
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    private float Next() => (float)(_random!.NextDouble() * 2.0 - 1.0);
}
