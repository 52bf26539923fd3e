using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tarsk.Engine.Tests.Profile;

/// <summary>The profile crash child (built next to the tests), with its stdout lines collected as they come.</summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();

    private ChildProcess(Process process)
    {
        _process = process;
    }

    /// <summary>The program and arguments that run the child with <paramref name="args"/>.</summary>
    public static List<string> Command(params string[] args)
    {
        var dir = AppContext.BaseDirectory;
        var appHost = Path.Combine(dir, OperatingSystem.IsWindows() ? "Tarsk.ProfileCrashChild.exe" : "Tarsk.ProfileCrashChild");
        var command = File.Exists(appHost)
            ? new List<string> { appHost }
            : [Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(dir, "Tarsk.ProfileCrashChild.dll")];
        command.AddRange(args);
        return command;
    }

    public static ChildProcess Start(params string[] args)
    {
        var command = Command(args);
        var info = new ProcessStartInfo(command[0]);
        foreach (var arg in command.Skip(1))
            info.ArgumentList.Add(arg);
        info.RedirectStandardOutput = true;
        info.UseShellExecute = false;
        var process = new Process { StartInfo = info };
        var child = new ChildProcess(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                child._lines.CompleteAdding();
            else
                child._lines.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        return child;
    }

    /// <summary>The next line, or null when the child ended or <paramref name="timeout"/> passed.</summary>
    public string? NextLine(TimeSpan timeout)
    {
        try
        {
            return _lines.TryTake(out var line, timeout) ? line : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>SIGKILL on Unix: no finalizers, no exit handlers, no flushing.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Every line printed until the child's output closed (call after <see cref="Kill"/>).</summary>
    public List<string> RemainingLines()
    {
        var rest = new List<string>();
        foreach (var line in _lines.GetConsumingEnumerable())
            rest.Add(line);
        return rest;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
                Kill();
        }
        catch (InvalidOperationException)
        {
            // Never started or already gone.
        }
        _process.Dispose();
        _lines.Dispose();
    }
}
