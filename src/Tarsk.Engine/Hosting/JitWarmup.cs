using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarsk.Engine.Hosting;

/// <summary>
/// Compiles every non-generic method of the given assemblies on a background thread, so the first frames of a
/// fresh process run compiled code instead of waiting on the JIT one method at a time (the first mission frame
/// alone used to take several milliseconds of compiling). The window host starts it as its run begins, lets it
/// run while the window opens, and waits for it before its first frame.
/// </summary>
public sealed class JitWarmup
{
    private const BindingFlags AllDeclared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly Thread _thread;
    private readonly IReadOnlyList<Assembly> _assemblies;
    private readonly IReadOnlyList<Action> _exercises;

    private JitWarmup(IReadOnlyList<Assembly> assemblies, IReadOnlyList<Action> exercises)
    {
        _assemblies = assemblies;
        _exercises = exercises;
        _thread = new Thread(Run) { IsBackground = true, Name = "jit warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>Methods compiled, once finished (read after <see cref="Wait"/>).</summary>
    public int Methods { get; private set; }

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

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        var methods = 0;
        foreach (var assembly in _assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // A type that cannot load is skipped; the rest still warm.
                types = [.. e.Types.OfType<Type>()];
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (var method in type.GetMethods(AllDeclared))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters)
                        continue;
                    if (Prepare(method.MethodHandle))
                        methods++;
                }
                foreach (var constructor in type.GetConstructors(AllDeclared))
                {
                    if (!constructor.IsStatic && Prepare(constructor.MethodHandle))
                        methods++;
                }
            }
        }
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
        Methods = methods;
        Elapsed = clock.Elapsed;
    }

    private static bool Prepare(RuntimeMethodHandle handle)
    {
        try
        {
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
