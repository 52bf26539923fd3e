using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// The on-foot read-outs of the player's fight: a health bar, the weapon with the rounds in its clip and in
/// reserve, a crosshair at the screen's centre (where shots go) that opens with the weapon's spread, a hit marker
/// after a shot lands, and the scope's reticle while the sniper looks through it. The crosshair and the status
/// hide while the player is off his feet (driving). The on-screen aim button is held to aim.
/// </summary>
public sealed class CombatHud : Component
{
    private const float HitMarkerSeconds = 0.25f;
    private static readonly Color HitColor = new(255, 255, 255);
    private static readonly Color KillColor = new(235, 60, 50);

    private float _shownHealth = -1f;
    private int _shownClip = int.MinValue;
    private int _shownReserve = int.MinValue;
    private Weapon? _shownWeapon;
    private bool _shownFists;
    private bool _shownReloading;
    private int _shownView = -1;
    private float _shownGap = -1f;
    private int _shownMarker = -1;
    private Health? _health;
    private Inventory? _inventory;

    public ShooterInput? Shooter { get; set; }

    public Image? HealthFill { get; set; }

    public Text? HealthText { get; set; }

    public Text? WeaponText { get; set; }

    public Text? AmmoText { get; set; }

    /// <summary>The crosshair's four ticks: up, down, left, right of the centre.</summary>
    public RectTransform?[] Ticks { get; set; } = new RectTransform?[4];

    public GameObject? Crosshair { get; set; }

    public Text? HitMarker { get; set; }

    public GameObject? ScopeReticle { get; set; }

    public GameObject? Status { get; set; }

    /// <summary>
    /// A gun post: while it is manned the crosshair shows where the mounted gun looks, drawn over that point as its
    /// camera sees it, and the player's own status is away.
    /// </summary>
    public IGunSight? Gun { get; set; }

    /// <summary>The on-screen aim button: held, it aims as the right mouse button does.</summary>
    public Button? AimButton { get; set; }

    /// <summary>Pixels between the centre and each tick for a rested, perfectly accurate weapon.</summary>
    public float BaseGap { get; set; } = 12f;

    /// <summary>Pixels of gap per radian of spread.</summary>
    public float GapPerSpread { get; set; } = 1500f;

    public float HealthLowFraction { get; set; } = 0.3f;

    public Color HealthyColor { get; set; } = new(80, 200, 120);

    public Color LowHealthColor { get; set; } = new(220, 70, 60);

    protected override void Update()
    {
        var shooter = Shooter;
        if (shooter is null)
            return;
        _health ??= shooter.GetComponent<Health>();
        _inventory ??= shooter.GetComponent<Inventory>();
        // Only a HUD with an aim button holds the aim; without one it leaves the hold to whoever else sets it.
        if (AimButton is not null)
            shooter.AimHeld = AimButton.IsActiveAndEnabled && AimButton.State == SelectableState.Pressed;

        var weapon = _inventory?.FirstArea?.EquippedItem;
        var onFoot = shooter.IsActiveAndEnabled && shooter.GameObject.ActiveInHierarchy;
        var scoped = weapon is { ScopeActive: true };
        var gun = Gun is { InUse: true, Lens: { } lens } sight ? (sight, lens) : default;
        // 0 hidden, 1 crosshair, 2 scope, 3 the mounted gun's crosshair.
        var viewMode = gun.sight is not null ? 3 : !onFoot ? 0 : scoped ? 2 : 1;
        if (viewMode != _shownView)
        {
            _shownView = viewMode;
            Crosshair?.SetActive(viewMode is 1 or 3);
            ScopeReticle?.SetActive(viewMode == 2);
            Status?.SetActive(onFoot && viewMode != 3);
            if (viewMode != 3)
                Crosshair?.GetComponent<RectTransform>()?.AnchoredPosition = Vector2.Zero;
        }
        if (gun.sight is not null)
            Crosshair?.GetComponent<RectTransform>()?.AnchoredPosition = OnCanvas(gun.lens, gun.sight.AimPoint);

        // PERF: texts and layout change only when what they show has changed.
        ShowHealth();
        ShowWeapon(weapon);
        var gap = BaseGap + (weapon?.CurrentSpread ?? 0f) * GapPerSpread * (shooter.IsAiming ? 0.7f : 1f);
        if (MathF.Abs(gap - _shownGap) > 0.25f)
        {
            _shownGap = gap;
            PlaceTick(0, new Vector2(0f, -gap));
            PlaceTick(1, new Vector2(0f, gap));
            PlaceTick(2, new Vector2(-gap, 0f));
            PlaceTick(3, new Vector2(gap, 0f));
        }

        var marker = World.Time.Time - shooter.LastHitTime < HitMarkerSeconds ? (shooter.LastHitKilled ? 2 : 1) : 0;
        if (marker != _shownMarker && HitMarker is not null)
        {
            _shownMarker = marker;
            HitMarker.GameObject.SetActive(marker != 0);
            HitMarker.Color = marker == 2 ? KillColor : HitColor;
        }
    }

    /// <summary>Where <paramref name="point"/> falls on the canvas as <paramref name="lens"/> sees it, from the centre (y down).</summary>
    private Vector2 OnCanvas(Tarsk.Engine.Rendering.Camera lens, Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), lens.View * lens.Projection);
        if (clip.W <= 1e-4f)
            return Vector2.Zero;
        var half = World.UI.CanvasSize / 2f;
        return new Vector2(clip.X / clip.W * half.X, -clip.Y / clip.W * half.Y);
    }

    private void PlaceTick(int i, Vector2 at)
    {
        var tick = Ticks.Length > i ? Ticks[i] : null;
        tick?.AnchoredPosition = at;
    }

    private void ShowHealth()
    {
        var health = _health;
        if (health is null)
            return;
        var current = health.IsDead ? 0f : health.Fraction * health.MaxHealth;
        if (MathF.Abs(current - _shownHealth) < 0.01f)
            return;
        _shownHealth = current;
        if (HealthFill is not null)
        {
            HealthFill.FillAmount = health.Fraction;
            HealthFill.Color = health.Fraction < HealthLowFraction ? LowHealthColor : HealthyColor;
        }
        HealthText?.SetNumber((long)MathF.Ceiling(current));
    }

    private void ShowWeapon(Weapon? weapon)
    {
        var clip = weapon?.AmmoInClip ?? -1;
        var reserve = weapon?.ReserveAmmo ?? -1;
        var reloading = weapon?.IsReloading ?? false;
        if (weapon == _shownWeapon && _shownFists == (weapon is null) && clip == _shownClip && reserve == _shownReserve && reloading == _shownReloading)
            return;
        _shownWeapon = weapon;
        _shownFists = weapon is null;
        _shownClip = clip;
        _shownReserve = reserve;
        _shownReloading = reloading;
        WeaponText?.Value = weapon is null ? "FISTS" : WeaponName(weapon.Kind);
        if (AmmoText is null)
            return;
        if (weapon is null)
            AmmoText.Value = "";
        else if (reloading)
            AmmoText.Value = "RELOADING";
        else if (reserve < 0)
            AmmoText.Clear().Append(clip).Append(" / ∞");
        else
            AmmoText.Clear().Append(clip).Append(" / ").Append(reserve);
    }

    /// <summary>A weapon's name as the HUD prints it.</summary>
    public static string WeaponName(WeaponKind kind) => kind switch
    {
        WeaponKind.Pistol => "PISTOL",
        WeaponKind.Rifle => "RIFLE",
        WeaponKind.SniperRifle => "SNIPER",
        WeaponKind.RocketLauncher => "ROCKETS",
        _ => kind.ToString().ToUpperInvariant(),
    };
}
