using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>A gun other than the one in the player's hands whose aim the crosshair follows while he uses it (a mounted gun).</summary>
public interface IGunSight
{
    /// <summary>The player is at the gun.</summary>
    bool InUse { get; }

    /// <summary>Where the gun's shots go this frame.</summary>
    Vector3 AimPoint { get; }

    /// <summary>The camera the view is seen through while the gun is in use.</summary>
    Camera? Lens { get; }
}
