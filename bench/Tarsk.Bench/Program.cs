using BenchmarkDotNet.Running;

namespace Tarsk.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Tarsk.Bench -- frame</c> prints the engine frame measurements;
/// any other arguments go to BenchmarkDotNet (for example <c>--filter *</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frame")
            return FrameBench.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
