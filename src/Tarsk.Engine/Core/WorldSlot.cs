namespace Tarsk.Engine.Core;

/// <summary>
/// One <typeparamref name="T"/> a world holds for whoever asks (the loaded scene's walking graph, the voices): a
/// system of that world, found with <see cref="World.GetSystem{T}"/>, so it ends with the world and a lookup loops
/// the world's short list of systems and allocates nothing.
/// </summary>
/// <remarks>
/// PERF: <see cref="Of"/> adds the slot the first time it is asked for (<see cref="World.GetOrAddSystem{T}"/>); ask
/// at load (a scene's build) so that no frame of play grows the list.
/// </remarks>
public sealed class WorldSlot<T> : IWorldSystem where T : class
{
    public T? Value { get; set; }

    /// <summary>The slot of <paramref name="world"/>, added on first use.</summary>
    public static WorldSlot<T> Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<WorldSlot<T>>();
    }

    /// <summary>What <paramref name="world"/> holds, or null when it holds none (the slot is not added).</summary>
    public static T? In(World world) => world.GetSystem<WorldSlot<T>>()?.Value;
}
