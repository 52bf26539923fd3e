using System.Diagnostics;
using System.Text;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>Runs the built desktop executable in a child process, under Xvfb when a display is wanted.</summary>
internal static class DesktopProcess
{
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
        // The X server picks its own free display (-displayfd), so runs started at once, from this test run or
        // another on the machine, never share one. A run whose display still went away (the game says so) says
        // nothing about the game, so it is made again.
        for (var attempt = 1; ; attempt++)
        {
            var result = RunShellOnce(script, timeout, screen);
            var displayLost = result.Output.Contains("Failed to open display", StringComparison.Ordinal)
                || (result.ExitCode == 3 && result.Output.Contains("cannot go on with the window", StringComparison.Ordinal));
            if (attempt == 3 || !displayLost)
                return result;
        }
    }

    // $1 the server's screen, $2 the script (bash, so it may read a stream it waits on). Xvfb writes the display it
    // took to fd 3 once it takes connections: through a pipe, the read blocks until it does, or ends when Xvfb ends
    // without one.
    private const string OnOwnDisplay = """
        dir=$(mktemp -d)
        mkfifo "$dir/display"
        Xvfb -displayfd 3 $1 -nolisten tcp 3>"$dir/display" 2>"$dir/xvfb.log" & xvfb=$!
        if ! read -r display < "$dir/display"; then
            cat "$dir/xvfb.log" >&2; echo "Failed to open display: Xvfb did not start" >&2; rm -rf "$dir"; exit 3
        fi
        DISPLAY=:$display; export DISPLAY
        bash -c "$2"; status=$?
        kill $xvfb 2>/dev/null; wait $xvfb 2>/dev/null
        rm -rf "$dir"
        exit $status
        """;

    /// <summary>
    /// A shell function for scripts: <c>await_log LOG PID TEXT</c> blocks until the file LOG has a line containing
    /// TEXT (reading it as it grows) and succeeds, or fails once process PID has ended without one.
    /// </summary>
    public const string AwaitLog = """
        await_log() { grep -q -m1 -F -- "$3" < <(tail -n +1 -F --pid="$2" "$1" 2>/dev/null); }

        """;

    private static Result RunShellOnce(string script, TimeSpan timeout, string screen)
    {
        var psi = new ProcessStartInfo("sh");
        foreach (var a in new[] { "-c", OnOwnDisplay, "tarsk-xvfb", screen, script })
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
        Assert.True(OnPath("Xvfb"), "Xvfb is missing: apt-get install -y xvfb fonts-dejavu-core xdotool");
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
