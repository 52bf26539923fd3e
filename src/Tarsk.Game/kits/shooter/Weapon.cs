using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// A firearm in a character's hand. Guns hit what the shot ray meets first (any distance); the rocket
/// launcher fires a body tagged "Rocket". A clip empties shot by shot; reloading takes
/// <see cref="ReloadSeconds"/> and refills the clip from the reserve. The sniper rifle carries the scope
/// camera (the scene object "SniperCamera").
/// </summary>
public sealed class Weapon : Component
{
    private double _nextShotTime;
    private double _reloadDoneAt;
    // Drawn from the world's seed unless the scene seeds this weapon itself.
    private Random? _seededSpread;
    private Random _spreadRandom => _seededSpread ??= World.Random.NewStream();

    public WeaponKind Kind { get; set; }

    public float Damage { get; set; } = 25f;

    /// <summary>Shots per second while the trigger is held.</summary>
    public float FireRate { get; set; } = 4f;

    public int ClipSize { get; set; } = 12;

    public int AmmoInClip { get; set; } = 12;

    /// <summary>Rounds left outside the clip; negative means endless.</summary>
    public int ReserveAmmo { get; set; } = 48;

    public float ReloadSeconds { get; set; } = 1.2f;

    /// <summary>Aim wobble in radians (one standard deviation-ish).</summary>
    public float Spread { get; set; } = 0.004f;

    public float RocketSpeed { get; set; } = 45f;

    public float BlastRadius { get; set; } = 4f;

    /// <summary>Where shots leave the barrel; the weapon's own transform when unset.</summary>
    public Transform? Muzzle { get; set; }

    /// <summary>The sniper's scope camera, when this is the sniper rifle.</summary>
    public GameObject? ScopeCamera { get; set; }

    public bool IsReloading { get; private set; }

    /// <summary>Looks through the scope: the scope camera takes the view while set.</summary>
    public bool ScopeActive
    {
        get => ScopeCamera?.GetComponent<Tarsk.Engine.Rendering.Camera>()?.Enabled == true;
        set
        {
            var cam = ScopeCamera?.GetComponent<Tarsk.Engine.Rendering.Camera>();
            if (cam is not null)
                cam.Enabled = value;
        }
    }

    public bool IsFirearm => Kind != WeaponKind.RocketLauncher;

    /// <summary>Where the last shot landed and what it hit (for effects and tests).</summary>
    public Vector3 LastShotPoint { get; private set; }

    public GameObject? LastShotHit { get; private set; }

    public int ShotsFired { get; private set; }

    public void SeedSpread(int seed) => _seededSpread = new Random(seed);

    /// <summary>
    /// Fires toward <paramref name="aimPoint"/> when ready; an empty clip starts a reload instead.
    /// Returns true when a shot left the barrel.
    /// </summary>
    public bool TryFire(Vector3 aimPoint, GameObject shooter)
    {
        if (IsReloading || World.Time.Time + 1e-6 < _nextShotTime)
            return false;
        if (AmmoInClip <= 0)
        {
            Reload();
            return false;
        }
        AmmoInClip--;
        ShotsFired++;
        _nextShotTime = World.Time.Time + 1.0 / MathF.Max(0.01f, FireRate);
        var origin = (Muzzle ?? Transform).Position;
        var dir = aimPoint - origin;
        if (dir.LengthSquared() < 1e-6f)
            dir = (Muzzle ?? Transform).Forward;
        dir = Vector3.Normalize(dir);
        if (Spread > 0f)
        {
            dir += new Vector3(Wobble(), Wobble(), Wobble()) * Spread;
            dir = Vector3.Normalize(dir);
        }

        if (Kind == WeaponKind.RocketLauncher)
        {
            Rocket.Launch(World, origin + dir * 0.6f, dir, RocketSpeed, Damage, BlastRadius, shooter);
            LastShotHit = null;
            LastShotPoint = origin;
        }
        else if (PhysicsSystem.For(World).Raycast(origin, dir, out var hit, ignore: shooter))
        {
            LastShotPoint = hit.Point;
            LastShotHit = hit.GameObject;
            Health.Of(hit.GameObject)?.TakeDamage(Damage, shooter, hit.Point);
        }
        else
        {
            LastShotHit = null;
            LastShotPoint = origin + dir * 200f;
        }
        if (AmmoInClip == 0 && ReserveAmmo != 0)
            Reload();
        return true;
    }

    /// <summary>Starts refilling the clip; false when it is full, already refilling, or nothing is left.</summary>
    public bool Reload()
    {
        if (IsReloading || AmmoInClip >= ClipSize || ReserveAmmo == 0)
            return false;
        IsReloading = true;
        _reloadDoneAt = World.Time.Time + ReloadSeconds;
        Invoke(nameof(FinishReload), ReloadSeconds);
        return true;
    }

    public void FinishReload()
    {
        // A call left over from an abandoned reload arrives before the current one is due; nothing cancels it.
        if (!IsReloading || World.Time.Time + 1e-6 < _reloadDoneAt)
            return;
        IsReloading = false;
        var wanted = ClipSize - AmmoInClip;
        var taken = ReserveAmmo < 0 ? wanted : Math.Min(wanted, ReserveAmmo);
        AmmoInClip += taken;
        if (ReserveAmmo > 0)
            ReserveAmmo -= taken;
    }

    /// <summary>Putting the weapon away abandons a reload in progress; the clip keeps what it had.</summary>
    public void CancelReload() => IsReloading = false;

    protected override void OnDisable() => ScopeActive = false;

    private float Wobble() => (float)(_spreadRandom.NextDouble() * 2.0 - 1.0);
}
