using Tarsk.Engine.Core;
using Tarsk.Engine.Hosting;

namespace Tarsk.Engine.Scripting;

/// <summary>What a step can reach while it runs.</summary>
public sealed class ScriptContext
{
    public ScriptContext(GameSession session) => Session = session;

    public GameSession Session { get; }

    public World World => Session.World;

    /// <summary>Where <c>mark NAME</c> found each object, for <c>expect moved</c>.</summary>
    public Dictionary<string, System.Numerics.Vector3> Marks { get; } = new(StringComparer.Ordinal);

    /// <summary>Resolves a name among active objects (or all objects), with the resolver's error on failure.</summary>
    public GameObject? Resolve(string name, bool includeInactive, out string error) =>
        ObjectResolver.Resolve(World, name, includeInactive, out error);

    /// <summary>Resolves two active objects (a step about one and another); null with the first error otherwise.</summary>
    public (GameObject First, GameObject Second)? ResolvePair(string first, string second, out string error)
    {
        var a = Resolve(first, false, out error);
        if (a is null)
            return null;
        var b = Resolve(second, false, out error);
        return b is null ? null : (a, b);
    }
}
