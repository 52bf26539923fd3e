using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// The driving read-outs: while the player drives, the vehicle's speed in km/h and its health as a bar; hidden
/// on foot. The player's own health stays on the combat HUD beside it.
/// </summary>
public sealed class VehicleHud : Component
{
    /// <summary>km/h per m/s.</summary>
    public const float KmhPerMetreSecond = 3.6f;

    public GameObject? Panel;
    public Text? SpeedText;
    public Image? HealthFill;
    public Color HealthyColor = new(80, 200, 120);
    public Color LowHealthColor = new(220, 70, 60);
    public float HealthLowFraction = 0.3f;

    private VehicleControl? _control;
    // PERF: the texts change only when what they show does.
    private int _shownKmh = int.MinValue;
    private float _shownHealth = -1f;

    protected override void Start() => _control = VehicleControl.Of(World);

    protected override void LateUpdate()
    {
        var vehicle = _control is { Driving: true } c ? c.CurrentVehicle : null;
        Panel?.SetActive(vehicle is not null);
        if (vehicle is null)
            return;
        var kmh = (int)MathF.Round(MathF.Abs(vehicle.ForwardSpeed) * KmhPerMetreSecond);
        if (kmh != _shownKmh)
        {
            _shownKmh = kmh;
            SpeedText?.SetNumber(kmh);
        }
        var health = vehicle.GetComponent<Health>();
        var fraction = health is null ? 1f : health.IsDead ? 0f : health.Fraction;
        if (MathF.Abs(fraction - _shownHealth) < 0.001f || HealthFill is null)
            return;
        _shownHealth = fraction;
        HealthFill.FillAmount = fraction;
        HealthFill.Color = fraction < HealthLowFraction ? LowHealthColor : HealthyColor;
    }
}
