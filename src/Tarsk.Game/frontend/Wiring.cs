using Tarsk.Engine.Core;

namespace Tarsk.Game.Frontend;

/// <summary>Checks a screen's scene references once, so a missing one is a clear log line and never a crash.</summary>
internal static class Wiring
{
    public static void Require(Component owner, object? reference, string field)
    {
        if (reference is null)
            owner.World.Log.Error($"{owner.GetType().Name} on '{owner.GameObject.Path}': {field} is not set in the scene");
    }

    public static void Require(Component owner, Array? entries, int count, string field)
    {
        if (entries is null || entries.Length < count)
        {
            owner.World.Log.Error($"{owner.GetType().Name} on '{owner.GameObject.Path}': {field} needs {count} entries, the scene has {entries?.Length ?? 0}");
            return;
        }
        for (var i = 0; i < count; i++)
        {
            if (entries.GetValue(i) is null)
                owner.World.Log.Error($"{owner.GetType().Name} on '{owner.GameObject.Path}': {field} entry {i} is not set in the scene");
        }
    }

    /// <summary>Shows or hides an optional scene object.</summary>
    public static void SetActive(GameObject? go, bool active) => go?.SetActive(active);

    /// <summary>Entry <paramref name="index"/> of a scene array, or null when the scene left it out.</summary>
    public static T? At<T>(T?[]? entries, int index) where T : class =>
        entries is not null && (uint)index < (uint)entries.Length ? entries[index] : null;
}
