using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// The driving read-outs, in place of the on-foot status while the player drives: his own health as before, the
/// vehicle's speed in km/h and the vehicle's health as a bar; hidden on foot.
/// </summary>
public sealed class VehicleHud : Component
{
    /// <summary>km/h per m/s.</summary>
    public const float KmhPerMetreSecond = 3.6f;

    public GameObject? Panel;
    public Text? SpeedText;
    public Image? HealthFill;
    public Image? PlayerHealthFill;
    public Text? PlayerHealthText;
    public Color HealthyColor = new(80, 200, 120);
    public Color LowHealthColor = new(220, 70, 60);
    public float HealthLowFraction = 0.3f;

    private VehicleControl? _control;
    // PERF: the texts change only when what they show does.
    private int _shownKmh = int.MinValue;
    private float _shownHealth = -1f;
    private float _shownPlayerHealth = -1f;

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
        Show(vehicle.GetComponent<Health>(), HealthFill, null, ref _shownHealth);
        Show(_control!.Player?.GetComponent<Health>(), PlayerHealthFill, PlayerHealthText, ref _shownPlayerHealth);
    }

    private void Show(Health? health, Image? fill, Text? text, ref float shown)
    {
        var current = health is null ? 1f : health.IsDead ? 0f : health.Fraction * health.MaxHealth;
        if (MathF.Abs(current - shown) < 0.01f)
            return;
        shown = current;
        var fraction = health is null ? 1f : health.IsDead ? 0f : health.Fraction;
        if (fill is not null)
        {
            fill.FillAmount = fraction;
            fill.Color = fraction < HealthLowFraction ? LowHealthColor : HealthyColor;
        }
        text?.SetNumber((long)MathF.Ceiling(current));
    }
}
