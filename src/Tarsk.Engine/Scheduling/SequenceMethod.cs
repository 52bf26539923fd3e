using System.Collections;
using System.Reflection;

namespace Tarsk.Engine.Scheduling;

/// <summary>Parameterless methods that return a sequence, resolved once per type and name and called without reflection.</summary>
internal static class SequenceMethod
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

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

    /// <summary>
    /// Resolves every parameterless sequence method a component type declares, once per type, when the type first
    /// joins a world (while a scene is built): a sequence started by name in play then finds it without allocating.
    /// </summary>
    public static void Prepare(Type type)
    {
        lock (Gate)
        {
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var method in t.GetMethods(Declared))
                {
                    if (method.IsSpecialName || method.ContainsGenericParameters || method.GetParameters().Length != 0
                        || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
                        continue;
                    if (!Cache.ContainsKey((type, method.Name)))
                        Cache[(type, method.Name)] = Create(type, method.Name);
                }
            }
        }
    }

    private static Func<object, IEnumerator>? Create(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, Declared, Type.EmptyTypes);
            if (method is null)
                continue;
            if (!typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
                return null;
            // A sequence returned as a struct has no reference type to close the delegate over.
            if (method.ReturnType.IsValueType)
                return target => (IEnumerator)method.Invoke(target, null)!;
            var starter = (Starter)Activator.CreateInstance(typeof(Starter<,>).MakeGenericType(t, method.ReturnType), method)!;
            return starter.Start;
        }
        return null;
    }

    private abstract class Starter
    {
        public abstract IEnumerator Start(object target);
    }

    private sealed class Starter<T, TResult>(MethodInfo method) : Starter
        where TResult : class, IEnumerator
    {
        private readonly Func<T, TResult> _call = method.CreateDelegate<Func<T, TResult>>();

        public override IEnumerator Start(object target) => _call((T)target);
    }
}
