using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarsk.Engine.Hosting;

/// <summary>
/// Compiles every method of the given assemblies (generic ones in the form the runtime shares among reference-type
/// arguments) and of the closed generic types they use, on background threads, so the first frames of a fresh
/// process run compiled code instead of waiting on the JIT one method at a time (the first mission frame alone
/// used to take several milliseconds of compiling). The window host starts it as its run begins, lets it run
/// while the window opens, and waits for it before its first frame.
/// </summary>
public sealed class JitWarmup
{
    private const BindingFlags AllDeclared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly Thread _thread;
    private readonly IReadOnlyList<Assembly> _assemblies;
    private readonly IReadOnlyList<Action> _exercises;
    private int _methods;

    private JitWarmup(IReadOnlyList<Assembly> assemblies, IReadOnlyList<Action> exercises)
    {
        _assemblies = assemblies;
        _exercises = exercises;
        _thread = new Thread(Run) { IsBackground = true, Name = "jit warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>Methods compiled, once finished (read after <see cref="Wait()"/>).</summary>
    public int Methods => Volatile.Read(ref _methods);

    /// <summary>Time the compiling took, once finished.</summary>
    public TimeSpan Elapsed { get; private set; }

    public bool IsFinished => !_thread.IsAlive;

    /// <summary>
    /// Starts compiling <paramref name="assemblies"/>, then runs each of <paramref name="exercises"/>: code that
    /// uses, in a throwaway world of its own, generic code that compiling method bodies ahead cannot reach.
    /// </summary>
    public static JitWarmup Start(IReadOnlyList<Assembly> assemblies, IReadOnlyList<Action>? exercises = null)
    {
        var warmup = new JitWarmup(assemblies, exercises ?? []);
        warmup._thread.Start();
        return warmup;
    }

    /// <summary>Blocks until the compiling is done (at once if it already is).</summary>
    public void Wait() => _thread.Join();

    /// <summary>Blocks until the compiling is done or <paramref name="timeout"/> has passed; true when it is done.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    /// <summary>
    /// Compiles, on the calling thread and as many helpers as the machine has cores to spare, what
    /// <see cref="Start"/> compiles for <paramref name="types"/>; returns the number of methods compiled.
    /// </summary>
    public static int Compile(IEnumerable<Type> types)
    {
        var methods = Gather(types);
        var next = -1;
        var compiled = 0;
        void Work()
        {
            for (var i = Interlocked.Increment(ref next); i < methods.Count; i = Interlocked.Increment(ref next))
            {
                if (Prepare(methods[i]))
                    Interlocked.Increment(ref compiled);
            }
        }
        // The window opens on the main thread meanwhile; the rest of the cores share the compiling.
        var helpers = new Thread[Math.Clamp(Environment.ProcessorCount - 2, 0, 7)];
        for (var i = 0; i < helpers.Length; i++)
        {
            helpers[i] = new Thread(Work) { IsBackground = true, Name = "jit warm-up", Priority = ThreadPriority.BelowNormal };
            helpers[i].Start();
        }
        Work();
        foreach (var helper in helpers)
            helper.Join();
        return compiled;
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        var types = _assemblies.SelectMany(TypesOf).ToArray();
        Volatile.Write(ref _methods, Compile(types));
        FillCastCache(types);
        foreach (var exercise in _exercises)
        {
            try
            {
                exercise();
            }
            catch (Exception)
            {
                // An exercise only warms code; one that fails leaves that code to compile when the game first runs it.
            }
        }
        Elapsed = clock.Elapsed;
    }

    // Pairs of types enough to fill the runtime's cast cache to its full size (4,096 entries), with room to spare.
    private const int CastCachePairs = 32_768;

    /// <summary>
    /// PERF: the runtime caches the answers of type casts in one table for the process, and replaces it with one
    /// twice the size (up to 98 KB) when a new pair of types finds no room: on whichever frame first casts one pair
    /// too many, in about one run in ten. Asking whether each of the types is assignable to each of their interfaces
    /// caches that many pairs here, off the main thread; at full size the table no longer grows, it only replaces
    /// old answers.
    /// </summary>
    private static void FillCastCache(Type[] types)
    {
        var interfaces = types.Where(t => t.IsInterface && !t.IsGenericTypeDefinition).ToArray();
        var pairs = 0;
        try
        {
            foreach (var type in types)
            {
                if (type.IsGenericTypeDefinition)
                    continue;
                foreach (var target in interfaces)
                {
                    _ = target.IsAssignableFrom(type);
                    if (++pairs == CastCachePairs)
                        return;
                }
            }
        }
        catch (Exception)
        {
            // A type the runtime cannot answer for ends the filling; the table then grows in play as it would have.
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // A type that cannot load is skipped; the rest still warm.
            return [.. e.Types.OfType<Type>()];
        }
    }

    // Every method to compile for the types: their own non-generic methods and constructors, then those of the
    // generic types closed over particular arguments (List<Hold>, Dictionary<string, float>) that the types'
    // fields, signatures and locals use, whose code compiling the types' own bodies does not make.
    private static List<RuntimeMethodHandle> Gather(IEnumerable<Type> types)
    {
        var methods = new List<RuntimeMethodHandle>();
        var closed = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                // The types' own generic types: their code shared by every reference-type argument.
                if (SharedInstance(type) is { } shared)
                    closed.Add(shared);
                continue;
            }
            AddDeclared(type, methods, closed);
        }
        foreach (var type in closed.ToArray())
            AddDeclared(type, methods, null);
        return methods;
    }

    // Adds the non-generic methods and constructors a type declares; when closed is given, also the closed generic
    // types its fields and methods use.
    private static void AddDeclared(Type type, List<RuntimeMethodHandle> methods, HashSet<Type>? closed)
    {
        try
        {
            if (closed is not null)
            {
                foreach (var field in type.GetFields(AllDeclared))
                    AddClosed(field.FieldType, closed);
            }
            foreach (var method in type.GetMethods(AllDeclared))
            {
                if (method.IsAbstract)
                    continue;
                if (method.IsGenericMethodDefinition && !type.ContainsGenericParameters)
                {
                    // A generic method's code shared by every reference-type argument (GetComponent<T>).
                    if (SharedArguments(method.GetGenericArguments()) is { } arguments && Closed(method, arguments) is { } shared)
                        methods.Add(shared.MethodHandle);
                    continue;
                }
                if (method.ContainsGenericParameters)
                    continue;
                methods.Add(method.MethodHandle);
                if (closed is not null)
                    AddUsed(method, closed);
            }
            foreach (var constructor in type.GetConstructors(AllDeclared))
            {
                if (constructor.IsStatic)
                    continue;
                methods.Add(constructor.MethodHandle);
                if (closed is not null)
                    AddUsed(constructor, closed);
            }
        }
        catch (Exception)
        {
            // A type whose members will not load is left to the JIT.
        }
    }

    private static void AddUsed(MethodBase method, HashSet<Type> closed)
    {
        if (method is MethodInfo info)
            AddClosed(info.ReturnType, closed);
        foreach (var parameter in method.GetParameters())
            AddClosed(parameter.ParameterType, closed);
        if (method.GetMethodBody() is { } body)
        {
            foreach (var local in body.LocalVariables)
                AddClosed(local.LocalType, closed);
        }
    }

    private static void AddClosed(Type type, HashSet<Type> closed)
    {
        while (type.HasElementType)
            type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || !closed.Add(type))
            return;
        foreach (var argument in type.GenericTypeArguments)
            AddClosed(argument, closed);
    }

    // The type closed over its parameters' shared arguments, whose code the runtime shares among all
    // reference-type arguments; null when a parameter must be a value type or the runtime refuses.
    private static Type? SharedInstance(Type definition)
    {
        if (!definition.IsGenericTypeDefinition || SharedArguments(definition.GetGenericArguments()) is not { } arguments)
            return null;
        try
        {
            return definition.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            // A constraint (several interfaces, new()) the chosen arguments do not meet.
            return null;
        }
    }

    private static MethodInfo? Closed(MethodInfo definition, Type[] arguments)
    {
        try
        {
            return definition.MakeGenericMethod(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // For each generic parameter the type its constraints name (a base class, else an interface), object where
    // there is none; null when one must be a value type.
    private static Type[]? SharedArguments(Type[] parameters)
    {
        var arguments = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
                return null;
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters))
                return null;
            arguments[i] = constraints.FirstOrDefault(c => c.IsClass) ?? constraints.FirstOrDefault(c => c.IsInterface) ?? typeof(object);
            if (arguments[i].IsValueType)
                return null;
        }
        return arguments;
    }

    private static bool Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            // With tiered compilation the runtime skips a method that implements an interface until something has
            // asked for its entry point; asking first makes PrepareMethod compile it like any other.
            handle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception)
        {
            // Methods the runtime will not compile ahead (another platform's imports, runtime-provided bodies) are
            // left to the JIT; nothing here may take the process down.
            return false;
        }
    }
}
