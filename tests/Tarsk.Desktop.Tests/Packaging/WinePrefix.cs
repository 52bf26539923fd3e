using System.Diagnostics;
using Tarsk.Desktop.Tests.Window;

namespace Tarsk.Desktop.Tests.Packaging;

/// <summary>
/// A Wine prefix (its own C: drive and user folders) for Windows programs. A program started after another in
/// one prefix joins the server the first one started, which keeps the first one's display: each run here ends that
/// server once the program is done.
/// </summary>
internal sealed class WinePrefix
{
    // A program that crashes under Wine starts its crash debugger, which waits for good, holding the run's output open:
    // turned off, a crash ends the program and the test reads what it wrote.
    private const string NoCrashDebugger = "winedbg.exe=d";

    private static int _displays;

    /// <summary>Makes the prefix (Wine's first start in it takes several seconds), with no display to show dialogs on.</summary>
    public WinePrefix(string path)
    {
        Assert.True(DesktopProcess.OnPath("wine"), "wine is missing: apt-get install -y wine wine64");
        Path = path;
        var boot = Start("wineboot", ["--init"]);
        // Nothing to offer installing into it: Wine's own .NET Framework and browser engine are not wanted. (Left off
        // after this, as Wine's loader needs its mscoree to load any .NET file.)
        boot.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=;" + NoCrashDebugger;
        var booted = Finish(DesktopProcess.RunIn(boot, TimeSpan.FromMinutes(3)));
        Assert.True(booted.ExitCode == 0, "wineboot failed:\n" + booted.Output);
    }

    public string Path { get; }

    /// <summary>A Linux path as the Windows side sees it, through Wine's Z: drive.</summary>
    public static string WindowsPath(string linuxPath) => "Z:" + System.IO.Path.GetFullPath(linuxPath).Replace('/', '\\');

    public DesktopProcess.Result Run(string exe, IEnumerable<string> args, TimeSpan timeout) => Finish(DesktopProcess.RunIn(Start("wine", [exe, .. args]), timeout));

    /// <summary>Runs <paramref name="exe"/> on a fresh virtual display.</summary>
    public DesktopProcess.Result RunInWindow(string exe, IEnumerable<string> args, TimeSpan timeout)
    {
        // Display numbers apart from the ones the window tests start from (100 to 8,099), so that neither run takes
        // the other's between xvfb-run's check and its server's start.
        var display = 9000 + (Environment.ProcessId % 500) * 10 + Interlocked.Increment(ref _displays) % 10;
        return Finish(DesktopProcess.RunIn(Start("xvfb-run", ["-a", "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-s", DesktopProcess.ScreenArgument, "wine", exe, .. args]), timeout));
    }

    private ProcessStartInfo Start(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        foreach (var name in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToList())
            psi.Environment.Remove(name);
        psi.Environment["WINEPREFIX"] = Path;
        psi.Environment["WINEDEBUG"] = "-all";
        psi.Environment["WINEDLLOVERRIDES"] = NoCrashDebugger;
        // A small first generation collects every few frames, so whatever the runtime frees in a collection is
        // freed under Wine too (freeing emitted reflection stubs crashed the runtime there).
        psi.Environment["DOTNET_GCgen0size"] = "0x80000";
        psi.Environment.Remove("DISPLAY");
        return psi;
    }

    private DesktopProcess.Result Finish(DesktopProcess.Result result)
    {
        Server("-k");
        return result;
    }

    private void Server(string how)
    {
        var psi = new ProcessStartInfo("wineserver") { ArgumentList = { how } };
        psi.Environment["WINEPREFIX"] = Path;
        DesktopProcess.RunIn(psi, TimeSpan.FromMinutes(1));
    }

    /// <summary>Stops Wine's server for the prefix and deletes it (some 700 MB of Wine's own files).</summary>
    public void Delete()
    {
        Server("-k");
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>
/// What the package tests share, made when the first asks and deleted after the last: the packages (when the test run
/// built them) and one Wine prefix for the Windows runs.
/// </summary>
public sealed class PackageFixture : IDisposable
{
    private readonly Lazy<WinePrefix> _prefix = new(
        () => new WinePrefix(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarsk-wine-" + Guid.NewGuid().ToString("N"))),
        LazyThreadSafetyMode.ExecutionAndPublication);

    internal WinePrefix Wine => _prefix.Value;

    public void Dispose()
    {
        if (_prefix.IsValueCreated)
            _prefix.Value.Delete();
        Packages.DeleteIfBuiltHere();
    }
}
