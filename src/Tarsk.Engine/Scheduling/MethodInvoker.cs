using System.Reflection;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Scheduling;

/// <summary>A parameterless method of a component type, resolved once by name and called without reflection.</summary>
internal abstract class MethodInvoker
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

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

    /// <summary>
    /// Resolves every parameterless method a component type declares below <see cref="Component"/>, once per type.
    /// Called when the type first joins a world (while a scene is built): the reflection and the delegates are
    /// made then, so a delayed call asked for in play finds its invoker without allocating.
    /// </summary>
    public static void Prepare(Type type)
    {
        lock (Gate)
        {
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var method in t.GetMethods(Declared))
                {
                    if (method.IsSpecialName || method.ContainsGenericParameters || method.GetParameters().Length != 0)
                        continue;
                    if (!Cache.ContainsKey((type, method.Name)))
                        Cache[(type, method.Name)] = Create(type, method.Name);
                }
            }
        }
    }

    private static MethodInvoker? Create(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, Declared, Type.EmptyTypes);
            if (method is null)
                continue;
            var ret = method.ReturnType;
            var invokerType = ret == typeof(void) ? typeof(MethodInvoker<>).MakeGenericType(type)
                : ret.IsByRef || ret.IsPointer || ret.IsByRefLike ? typeof(ReflectedMethodInvoker)
                : typeof(MethodInvoker<,>).MakeGenericType(type, ret);
            return (MethodInvoker)Activator.CreateInstance(invokerType, method)!;
        }
        return null;
    }
}

internal sealed class MethodInvoker<T> : MethodInvoker where T : Component
{
    private readonly Action<T> _call;

    public MethodInvoker(MethodInfo method)
        : base(method.Name) => _call = method.CreateDelegate<Action<T>>();

    public override void Call(Component target) => _call((T)target);
}

/// <summary>A method that returns something is still callable by name; the result is dropped.</summary>
internal sealed class MethodInvoker<T, TResult> : MethodInvoker where T : Component
{
    private readonly Func<T, TResult> _call;

    public MethodInvoker(MethodInfo method)
        : base(method.Name) => _call = method.CreateDelegate<Func<T, TResult>>();

    public override void Call(Component target) => _call((T)target);
}

/// <summary>A method whose result cannot be a type argument (a reference or pointer): called by reflection.</summary>
internal sealed class ReflectedMethodInvoker : MethodInvoker
{
    private readonly MethodInfo _method;

    public ReflectedMethodInvoker(MethodInfo method)
        : base(method.Name) => _method = method;

    public override void Call(Component target) => _method.Invoke(target, null);
}
