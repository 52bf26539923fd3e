using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Events;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>The scene's word that a blast went off, and where: the game hooks camera shakes and the like onto it.</summary>
public sealed class Explosions : Component
{
    public EventList<Vector3> OnExplosion { get; } = new();

    /// <summary>Tells the scene's listener, if it has one (blasts are rare: the lookup is per blast).</summary>
    public static void Report(World world, Vector3 at) => world.FindObjectOfType<Explosions>()?.OnExplosion.Invoke(at);
}
