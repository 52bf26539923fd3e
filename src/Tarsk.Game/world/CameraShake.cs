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
        // A stream of its own from the run's seed, not the next one of the run's: when a shake first happens depends on
        // play, and drawing the run's stream then would shift every later choice (enemies' aim, traffic).
        _random ??= new Random(unchecked(World.Random.Seed * 31 + 7));
        while (true)
        {
            var p = new Vector3(Next(), Next(), Next());
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    private float Next() => (float)(_random!.NextDouble() * 2.0 - 1.0);
}
