using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// A firearm in a character's hand. A shot leaves the muzzle toward the aim point and hits what that ray meets
/// first (any distance), so a wall between the muzzle and the aim point takes it; the rocket launcher fires a
/// body tagged "Rocket". Spread grows with every shot and settles while the trigger rests. A clip empties shot
/// by shot; reloading takes <see cref="ReloadSeconds"/> and refills the clip from the reserve. The sniper rifle
/// carries the scope camera (the scene object "SniperCamera").
/// </summary>
public sealed class Weapon : Component
{
    private double _nextShotTime;
    private double _reloadDoneAt;
    // Drawn from the world's seed unless the scene seeds this weapon itself.
    // PERF: made with the component at load; it takes its seed when it first draws.
    private readonly RandomStream _stream = new();
    private Random _spreadRandom => World.Random.StreamFor(_stream);
    private float _heat;
    private double _heatTime;

    public WeaponKind Kind { get; set; }

    public float Damage { get; set; } = 25f;

    /// <summary>Shots per second while the trigger is held.</summary>
    public float FireRate { get; set; } = 4f;

    public int ClipSize { get; set; } = 12;

    public int AmmoInClip { get; set; } = 12;

    /// <summary>Rounds left outside the clip; negative means endless.</summary>
    public int ReserveAmmo { get; set; } = 48;

    public float ReloadSeconds { get; set; } = 1.2f;

    /// <summary>Aim wobble of a rested weapon, in radians at most on each axis.</summary>
    public float Spread { get; set; } = 0.004f;

    /// <summary>Wobble added by each shot.</summary>
    public float SpreadPerShot { get; set; } = 0.004f;

    /// <summary>Most wobble that shots can add.</summary>
    public float MaxExtraSpread { get; set; } = 0.03f;

    /// <summary>Added wobble shed per second.</summary>
    public float SpreadRecovery { get; set; } = 0.02f;

    /// <summary>Degrees each shot kicks the shooter's view up.</summary>
    public float Recoil { get; set; } = 0.6f;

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

    /// <summary>Fires while the trigger is held (the rifle); every other weapon fires once per pull.</summary>
    public bool Automatic => Kind == WeaponKind.Rifle;

    /// <summary>Game time from which the next shot can leave the barrel.</summary>
    public double ReadyAt => _nextShotTime;

    /// <summary>Where the last shot landed and what it hit (for effects and tests).</summary>
    public Vector3 LastShotPoint { get; private set; }

    public GameObject? LastShotHit { get; private set; }

    public int ShotsFired { get; private set; }

    /// <summary>The wobble the next shot gets: the rested spread plus what recent shots added.</summary>
    public float CurrentSpread => Spread + ExtraSpreadAt(World.Time.Time);

    public void SeedSpread(int seed) => _stream.Reseed(seed);

    private float ExtraSpreadAt(double time) => MathF.Max(0f, _heat - SpreadRecovery * (float)(time - _heatTime));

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
        var now = World.Time.Time;
        var spread = Spread + ExtraSpreadAt(now);
        if (spread > 0f)
        {
            dir += new Vector3(Wobble(), Wobble(), Wobble()) * spread;
            dir = Vector3.Normalize(dir);
        }
        _heat = MathF.Min(MaxExtraSpread, ExtraSpreadAt(now) + SpreadPerShot);
        _heatTime = now;

        Hearing.Noise(World, origin, Hearing.ShotRadius, shooter);
        var effects = ShotEffects.For(World);
        if (Kind == WeaponKind.RocketLauncher)
        {
            Rocket.Launch(World, origin + dir * 0.3f, dir, RocketSpeed, Damage, BlastRadius, shooter);
            LastShotHit = null;
            LastShotPoint = origin;
            effects.Shot(origin, origin, struckSolid: false);
        }
        else if (PhysicsSystem.For(World).Raycast(origin, dir, out var hit, ignore: shooter))
        {
            LastShotPoint = hit.Point;
            LastShotHit = hit.GameObject;
            var health = Health.Of(hit.GameObject);
            health?.TakeDamage(Damage, shooter, hit.Point);
            effects.Shot(origin, hit);
        }
        else
        {
            LastShotHit = null;
            LastShotPoint = origin + dir * 200f;
            effects.Shot(origin, LastShotPoint, struckSolid: false);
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
