using System.Diagnostics;
using System.Text;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>Runs the built desktop executable in a child process, under Xvfb when a display is wanted.</summary>
internal static class DesktopProcess
{
    private static int _runs;

    public const string ScreenArgument = "-screen 0 1280x720x24";

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
    }

    public static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "Tarsk.Desktop.dll");

    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The desktop executable with <paramref name="args"/> on a fresh virtual display.</summary>
    public static Result RunWithDisplay(IEnumerable<string> args, TimeSpan timeout, string screen = ScreenArgument) =>
        RunShell(Quote(DotnetHost) + " " + Quote(DesktopDll) + " " + string.Join(' ', args.Select(Quote)), timeout, screen);

    /// <summary>A shell script on a fresh virtual display; "$DOTNET" "$GAME" starts the desktop executable.</summary>
    public static Result RunShell(string script, TimeSpan timeout, string screen = ScreenArgument)
    {
        RequireXvfb();
        // Two xvfb-run -a on one machine can pick the same display, or another Xvfb can take it between
        // xvfb-run's check and the window's start: the game then finds no display, or talks to another run's
        // server that goes away under it, and says so. Such a run says nothing about the game, so it is made
        // again on another display.
        for (var attempt = 1; ; attempt++)
        {
            var result = RunShellOnce(script, timeout, screen);
            var displayLost = result.Output.Contains("Failed to open display", StringComparison.Ordinal)
                || (result.ExitCode == 3 && result.Output.Contains("cannot go on with the window", StringComparison.Ordinal));
            if (attempt == 3 || !displayLost)
                return result;
        }
    }

    private static Result RunShellOnce(string script, TimeSpan timeout, string screen)
    {
        var psi = new ProcessStartInfo("xvfb-run");
        // xvfb-run -a takes the first free display from its start number; separate start numbers keep two
        // test runs on one machine from racing for the same display.
        var display = 100 + (Environment.ProcessId % 400) * 20 + Interlocked.Increment(ref _runs) % 20;
        foreach (var a in new[] { "-a", "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", screen, "sh", "-c", script })
            psi.ArgumentList.Add(a);
        psi.Environment["DOTNET"] = DotnetHost;
        psi.Environment["GAME"] = DesktopDll;
        return Run(psi, timeout);
    }

    /// <summary>The desktop executable with no working display: none named, or <paramref name="display"/> that nothing serves.</summary>
    public static Result RunWithoutDisplay(IEnumerable<string> args, TimeSpan timeout, string? display = null)
    {
        var psi = new ProcessStartInfo(DotnetHost);
        psi.ArgumentList.Add(DesktopDll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
            psi.Environment["DISPLAY"] = display;
        return Run(psi, timeout);
    }

    public static bool OnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, tool)));
    }

    private static void RequireXvfb()
    {
        Assert.True(OperatingSystem.IsLinux(), "window tests run on Linux under Xvfb");
        Assert.True(OnPath("xvfb-run"), "xvfb-run is missing: apt-get install -y xvfb fonts-dejavu-core xdotool");
        Assert.True(File.Exists(DesktopDll), $"the desktop executable was not built next to the tests ({DesktopDll})");
    }

    private static Result Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        // The game's default data folder goes to a fresh folder: tests never touch a player's profile, and two
        // runs never meet on one data folder's lock.
        var data = Path.Combine(Path.GetTempPath(), "tarsk-window-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        psi.Environment["XDG_DATA_HOME"] = data;
        try
        {
            return RunIn(psi, timeout);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Runs a program to its end (its output read as UTF-8), failing the test past the timeout.</summary>
    internal static Result RunIn(ProcessStartInfo psi, TimeSpan timeout)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.StandardOutputEncoding = Encoding.UTF8;
        psi.StandardErrorEncoding = Encoding.UTF8;
        psi.UseShellExecute = false;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Drain(process, stderr);
            Assert.Fail($"'{psi.FileName} {string.Join(' ', psi.ArgumentList)}' did not finish in {timeout.TotalSeconds} s\n{stdout}\n{stderr}");
        }
        Drain(process, stderr);
        return new Result(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    // The output ends once every process holding its pipes has closed them; one the program left running (a crash
    // debugger) can hold them for good, so what was read a minute after the program's end is what it wrote.
    private static void Drain(Process process, StringBuilder stderr)
    {
        try
        {
            using var drained = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            process.WaitForExitAsync(drained.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            lock (stderr)
                stderr.AppendLine("(output still open a minute after the program ended: a process it left holds it)");
        }
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
