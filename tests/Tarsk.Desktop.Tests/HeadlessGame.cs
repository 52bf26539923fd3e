/*
 * Runs the built game as a child process, either through the dotnet host or inside a shell
 * command, so that a test can wait on its output, signal it and read its exit code. Two
 * asynchronous readers fill the text buffers, and each stdout line also goes into a blocking queue
 * that WaitForLine consumes. A test starts the game, waits for a line that shows it is far enough
 * along, signals it if need be, then waits for the exit before it judges the output as a whole.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Tarsk.Desktop.Tests.Window;

namespace Tarsk.Desktop.Tests;

/// <summary>The built game run headless in a child process, for what must happen to a real process: signals, mounts.</summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Stdout lines not yet taken by WaitForLine. It is completed when stdout closes, so a waiter
    /// need not sit out its full timeout.
    /// </summary>
    private readonly BlockingCollection<string> _lines = new();
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();

    private HeadlessGame(Process process) => _process = process;

    /// <summary>Starts the game with <paramref name="args"/>, or <paramref name="shell"/> where "$GAME" stands for it.</summary>
    public static HeadlessGame Start(IEnumerable<string> args, string? shell = null)
    {
        // An unset or empty DOTNET_HOST_PATH falls back to the dotnet found on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        ProcessStartInfo info;
        if (shell is null)
        {
            info = new ProcessStartInfo(host);
            info.ArgumentList.Add(DesktopProcess.DesktopDll);
            foreach (var arg in args)
                info.ArgumentList.Add(arg);
        }
        else
        {
            info = new ProcessStartInfo("sh");
            info.ArgumentList.Add("-c");
            // $GAME turns into two quoted variables that the shell expands from the environment
            // set below, so a path with spaces stays one word. The args parameter is not used on
            // this branch.
            info.ArgumentList.Add(shell.Replace("$GAME", "\"$DOTNET\" \"$GAME_DLL\"", StringComparison.Ordinal));
            info.Environment["DOTNET"] = host;
            info.Environment["GAME_DLL"] = DesktopProcess.DesktopDll;
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var process = new Process { StartInfo = info };
        var game = new HeadlessGame(process);
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream, not an empty line.
            if (e.Data is null)
            {
                game._lines.CompleteAdding();
                return;
            }
            // The text is stored before the line is queued, so once WaitForLine has returned true,
            // Stdout already holds that line.
            lock (game._stdout)
                game._stdout.AppendLine(e.Data);
            game._lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (game._stderr)
                    game._stderr.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    public string Stdout
    {
        get
        {
            lock (_stdout)
                return _stdout.ToString();
        }
    }

    public string Stderr
    {
        get
        {
            lock (_stderr)
                return _stderr.ToString();
        }
    }

    /// <summary>Waits for a stdout line holding <paramref name="text"/>; false when the game ended or time ran out first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        // One deadline covers all the lines read, so a game that keeps printing cannot stretch the
        // wait. Lines that do not match are used up, and a later call sees only what came after
        // them.
        var deadline = DateTime.UtcNow + timeout;
        try
        {
            while (_lines.TryTake(out var line, deadline - DateTime.UtcNow > TimeSpan.Zero ? deadline - DateTime.UtcNow : TimeSpan.Zero))
            {
                if (line.Contains(text, StringComparison.Ordinal))
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            // Output closed.
        }
        return false;
    }

    /// <summary>
    /// kill returns 0 on success, so a signal that could not be sent fails the test here and not as
    /// a later timeout.
    /// </summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    /// <summary>The exit code once the game ended; fails the test when it does not end in <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {timeout.TotalSeconds} s\n{Stdout}\n{Stderr}");
        }
        // The overload with a timeout can return before the asynchronous readers are done; this
        // one also waits for them, so Stdout and Stderr are complete afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        // A test that failed midway leaves the game running, and its children with it when a shell
        // was used.
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
        _lines.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
