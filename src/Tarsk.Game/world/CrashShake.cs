using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Shakes a vehicle's chase camera when the vehicle crashes, harder and longer the faster the crash closed: a
/// scrape at 3 m/s nudges the view, a wall at 90 km/h jolts it. Only while that camera is the view.
/// </summary>
public sealed class CrashShake : Component
{
    public CameraShake? Shake;

    public VehicleBase? Vehicle;

    /// <summary>Metres of jitter per m/s of closing speed, up to <see cref="MostAmount"/>.</summary>
    public float AmountPerSpeed = 0.012f;

    public float MostAmount = 0.35f;

    /// <summary>Seconds of shake per m/s of closing speed, up to <see cref="MostSeconds"/>.</summary>
    public float SecondsPerSpeed = 0.03f;

    public float MostSeconds = 0.7f;

    // PERF: made with the component, not when the vehicle is first driven.
    private readonly Action<float> _onCrash;
    private bool _listening;

    public CrashShake() => _onCrash = OnCrash;

    protected override void Start()
    {
        if (Vehicle is null || Shake is null)
        {
            World.Log.Error($"CrashShake: {Name} needs a vehicle and a CameraShake; crashes do not shake the camera");
            return;
        }
        Vehicle.OnCrash.AddListener(_onCrash);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
            Vehicle?.OnCrash.RemoveListener(_onCrash);
    }

    private void OnCrash(float closingSpeed)
    {
        if (IsDestroyed || !IsActiveAndEnabled || Shake is not { } shake)
            return;
        // A harder crash while the last one still shakes takes over; a softer one does not calm it.
        var amount = MathF.Min(MostAmount, closingSpeed * AmountPerSpeed);
        if (shake.shakeDuration <= 0f || amount > shake.shakeAmount)
            shake.shakeAmount = amount;
        shake.shakeDuration = MathF.Max(shake.shakeDuration, MathF.Min(MostSeconds, closingSpeed * SecondsPerSpeed));
    }
}
