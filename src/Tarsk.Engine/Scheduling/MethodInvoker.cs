using System.Reflection;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Scheduling;

/// <summary>A parameterless method of a component type, resolved once by name and called without reflection.</summary>
internal abstract class MethodInvoker
{
    private static readonly Dictionary<(Type, string), MethodInvoker?> Cache = new();
    private static readonly object Gate = new();

    protected MethodInvoker(string name) => Name = name;

    public string Name { get; }

    public abstract void Call(Component target);

    /// <summary>The cached invoker, or null when the type has no parameterless method of that name.</summary>
    public static MethodInvoker? Resolve(Type type, string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, name), out var cached))
                return cached;
            var invoker = Create(type, name);
            Cache[(type, name)] = invoker;
            return invoker;
        }
    }

    private static MethodInvoker? Create(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method is null)
                continue;
            var invokerType = typeof(MethodInvoker<>).MakeGenericType(type);
            return (MethodInvoker)Activator.CreateInstance(invokerType, method)!;
        }
        return null;
    }
}

internal sealed class MethodInvoker<T> : MethodInvoker where T : Component
{
    private readonly Action<T> _call;

    public MethodInvoker(MethodInfo method)
        : base(method.Name)
    {
        if (method.ReturnType == typeof(void))
        {
            _call = method.CreateDelegate<Action<T>>();
        }
        else
        {
            // A method that returns something is still callable by name; the result is dropped.
            _call = target => method.Invoke(target, null);
        }
    }

    public override void Call(Component target) => _call((T)target);
}
