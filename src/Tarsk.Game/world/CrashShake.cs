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

    /// <summary>The chase camera whose vehicle of the moment this shakes for (the one lent to cars taken from traffic).</summary>
    public VehicleCamera? Follows;

    protected override void Start()
    {
        if (Shake is null || (Vehicle is null && Follows is null))
        {
            World.Log.Error($"CrashShake: {Name} needs a vehicle and a CameraShake; crashes do not shake the camera");
            return;
        }
        Listen(Follows?.Target ?? Vehicle);
    }

    // The lent camera comes on as the player boards the car it now follows.
    protected override void OnEnable()
    {
        if (Follows is not null && Shake is not null)
            Listen(Follows.Target);
    }

    private void Listen(VehicleBase? vehicle)
    {
        if (_listening)
            Vehicle?.OnCrash.RemoveListener(_onCrash);
        _listening = false;
        Vehicle = vehicle;
        if (vehicle is null)
            return;
        vehicle.OnCrash.AddListener(_onCrash);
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
