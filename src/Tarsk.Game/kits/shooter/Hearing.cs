using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>What made a noise.</summary>
public enum NoiseKind
{
    Shot,
    Death,
    Explosion,
}

/// <summary>
/// Hears every noise of its world, whatever the distance; it judges by the noise's radius who of its own hears it
/// (the crowd's people, the police). One listener stands for many actors.
/// </summary>
public interface INoiseListener
{
    void Heard(Vector3 at, float radius, NoiseKind kind, GameObject? maker);
}

/// <summary>
/// Noises that enemies hear: a shot or a death alerts every listening enemy within its radius, walls or not,
/// and sends it to where the noise came from. Listeners of other kinds (<see cref="INoiseListener"/>) hear every
/// noise, explosions too.
/// </summary>
public static class Hearing
{
    /// <summary>How far a gunshot carries.</summary>
    public const float ShotRadius = 35f;

    /// <summary>How far a death cry carries.</summary>
    public const float DeathRadius = 18f;

    /// <summary>How far a blast carries.</summary>
    public const float ExplosionRadius = 60f;

    /// <summary>Listeners a world's list has room for from the start: every enemy a mission shows.</summary>
    private const int Room = 32;

    /// <summary>
    /// Makes <paramref name="world"/>'s list of listeners, with room for a mission's enemies. PERF: called as an enemy
    /// is built, at load, so enemies shown in play join it without allocating; a bigger crowd grows it as it joins.
    /// </summary>
    internal static void Prepare(World world) => _ = ListOf(world);

    internal static void Listen(EnemyAI enemy) => ListOf(enemy.World).Add(enemy);

    private static Listeners ListOf(World world) => world.GetOrAddSystem<Listeners>();

    /// <summary>The enemies of <paramref name="world"/> that are about (enabled), for a map to show; empty when none.</summary>
    public static IReadOnlyList<EnemyAI> About(World world) => world.GetSystem<Listeners>() ?? (IReadOnlyList<EnemyAI>)NoOne;

    private static readonly EnemyAI[] NoOne = [];

    internal static void StopListening(EnemyAI enemy)
    {
        enemy.World.GetSystem<Listeners>()?.RemoveReference(enemy);
    }

    public static void Listen(World world, INoiseListener listener)
    {
        var others = ListOf(world).Others;
        if (!others.ContainsReference(listener))
            others.Add(listener);
    }

    public static void StopListening(World world, INoiseListener listener) => world.GetSystem<Listeners>()?.Others.RemoveReference(listener);

    /// <summary>
    /// A noise of <paramref name="kind"/> at <paramref name="at"/>: every enemy within <paramref name="radius"/> but its
    /// maker goes to see a shot or a cry (a blast is left to the other listeners); every other listener hears it.
    /// </summary>
    public static void Noise(World world, Vector3 at, float radius, GameObject? maker, NoiseKind kind = NoiseKind.Shot)
    {
        if (world.GetSystem<Listeners>() is not { } list)
            return;
        var r2 = radius * radius;
        // Hearing a noise never adds or removes listeners, so a plain index walk is safe.
        for (var i = 0; kind != NoiseKind.Explosion && i < list.Count; i++)
        {
            var enemy = list[i];
            if (enemy.GameObject != maker && Vector3.DistanceSquared(enemy.Transform.Position, at) <= r2)
                enemy.Hear(at);
        }
        var others = list.Others;
        for (var i = 0; i < others.Count; i++)
            others[i].Heard(at, radius, kind, maker);
    }

    /// <summary>The enemies listening in one world: a system of that world, so the list ends with it.</summary>
    private sealed class Listeners() : List<EnemyAI>(Room), IWorldSystem
    {
        public List<INoiseListener> Others { get; } = new(4);
    }
}
