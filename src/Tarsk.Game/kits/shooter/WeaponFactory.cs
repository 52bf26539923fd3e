using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// What a weapon is: its kind, the size of its frame and its firing figures (the kit's defaults unless given).
/// <paramref name="Reach"/> is how far along the frame the muzzle sits, from the grip (1 at the tip).
/// </summary>
public sealed record WeaponSpec(string Name, WeaponKind Kind, Vector3 Size, float Reach = 1f)
{
    public float Damage { get; init; } = 25f;

    public float FireRate { get; init; } = 4f;

    public int ClipSize { get; init; } = 12;

    /// <summary>Rounds beyond the clip; below 0, without end.</summary>
    public int ReserveAmmo { get; init; } = 48;

    public float ReloadSeconds { get; init; } = 1.2f;

    public float Spread { get; init; } = 0.004f;

    /// <summary>Degrees each shot kicks the shooter's view up.</summary>
    public float Recoil { get; init; } = 0.6f;
}

/// <summary>Builds a hand-held weapon: a frame pointing along −Z from the socket, and a muzzle shots leave from.</summary>
public static class WeaponFactory
{
    public static Weapon Build(GameObject socket, WeaponSpec spec, Material material, bool shadow = true)
    {
        ArgumentNullException.ThrowIfNull(socket);
        ArgumentNullException.ThrowIfNull(spec);
        var go = socket.CreateChild(spec.Name);
        var weapon = go.AddComponent<Weapon>();
        weapon.Kind = spec.Kind;
        weapon.Damage = spec.Damage;
        weapon.FireRate = spec.FireRate;
        weapon.ClipSize = spec.ClipSize;
        weapon.AmmoInClip = spec.ClipSize;
        weapon.ReserveAmmo = spec.ReserveAmmo;
        weapon.ReloadSeconds = spec.ReloadSeconds;
        weapon.Spread = spec.Spread;
        weapon.Recoil = spec.Recoil;
        var length = spec.Size.Z;
        Parts.Prop(go, "Frame", Primitive.Box, material, new Vector3(0f, 0f, (0.5f - spec.Reach) * length), spec.Size, shadow);
        var muzzle = go.CreateChild("Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, -spec.Reach * length);
        weapon.Muzzle = muzzle.Transform;
        // PERF: the world's shot effects (their pieces and particle buffers, some 45 KB) are made with its first
        // weapon, at load, not by the first shot in play.
        ShotEffects.For(socket.World);
        return weapon;
    }
}
