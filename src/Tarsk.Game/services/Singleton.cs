using Tarsk.Engine.Core;

namespace Tarsk.Game.Services;

/// <summary>
/// The single-instance base of the long-lived service components. <see cref="Instance"/> finds the
/// component on first use, and again once the cached one has been destroyed.
/// </summary>
/// <remarks>
/// The cache is per thread: all game code runs on its world's main thread, and worlds on other threads
/// (tests running side by side) keep their own instance.
/// </remarks>
public abstract class Singleton<T> : Component where T : Component
{
    [ThreadStatic]
    private static T? instance;

    /// <summary>The live instance, or null when there is none in the loaded scenes.</summary>
    public static T? Instance
    {
        get
        {
            var world = GameServices.CurrentWorld;
            if (instance is null || instance.IsDestroyed || (world is not null && instance.World != world))
                instance = world?.FindObjectOfType<T>();
            return instance;
        }
    }

    /// <summary>Survives scene loads and removes the objects of every other instance after the first one found.</summary>
    protected override void Awake()
    {
        GameServices.CurrentWorld = World;
        World.DontDestroyOnLoad(GameObject);
        var all = new List<T>();
        World.FindObjectsOfType(all);
        for (var i = 1; i < all.Count; i++)
            World.Destroy(all[i].GameObject);
    }
}
