using BenchmarkDotNet.Running;

namespace Tarsk.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Tarsk.Bench -- frame</c> prints the engine frame measurements,
/// <c>-- draw</c> the drawing comparison (in a window), <c>-- effects</c> particles and marks drawn three ways (in a window), <c>-- scenes [--shadows off]</c> frame times of real scenes in the game's window;
/// any other arguments go to BenchmarkDotNet (for example <c>--filter *</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frame")
            return FrameBench.Run();
        // Needs a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tarsk.Bench -- draw
        if (args.Length > 0 && args[0] == "draw")
            return DrawBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "effects")
            return EffectsBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "warmup")
            return WarmupBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window-warmup")
            return WindowWarmupBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "scaling")
            return ScalingBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "scenes")
            return SceneFrameBenchmark.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
