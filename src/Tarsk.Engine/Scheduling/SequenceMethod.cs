using System.Collections;
using System.Reflection;

namespace Tarsk.Engine.Scheduling;

/// <summary>Parameterless methods that return a sequence, resolved once per type and name.</summary>
internal static class SequenceMethod
{
    private static readonly Dictionary<(Type, string), Func<object, IEnumerator>?> Cache = new();
    private static readonly object Gate = new();

    public static Func<object, IEnumerator>? Resolve(Type type, string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, name), out var cached))
                return cached;
            var made = Create(type, name);
            Cache[(type, name)] = made;
            return made;
        }
    }

    private static Func<object, IEnumerator>? Create(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is null)
                continue;
            if (!typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
                return null;
            return target => (IEnumerator)method.Invoke(target, null)!;
        }
        return null;
    }
}
