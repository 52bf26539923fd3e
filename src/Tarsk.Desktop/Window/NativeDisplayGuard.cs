using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Turns the two ways a display fails under raylib into exit 3 with a message instead of a native crash.
/// A display that vanishes after the probe but before the window opens makes GLFW's start-up fail, and
/// raylib 5.5 then goes on to initialise OpenGL through null function pointers (signal 11 in rlglInit); the
/// trace line that reports the failure is the last moment the process can leave cleanly. A display that
/// goes away while the window is open reaches Xlib's I/O error handler, whose default exits with 1.
/// Raylib's own trace lines go to the game's log.
/// </summary>
internal static unsafe partial class NativeDisplayGuard
{
    private static Log? _log;
    private static bool _installed;

    /// <summary>Raylib's lines after which its window start-up would dereference a null GL pointer.</summary>
    internal static readonly string[] FatalStartLines = ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window"];

    public static void Install(Log log)
    {
        _log = log;
        if (_installed)
            return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnTrace);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _ = XSetIOErrorHandler(&OnXIoError);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No Xlib: a Wayland-only or non-X system, where this failure mode does not exist.
            }
        }
    }

    /// <summary>Whether a raylib trace line means the window cannot open and raylib is about to crash.</summary>
    internal static bool IsFatalStartLine(string line)
    {
        foreach (var fatal in FatalStartLines)
        {
            if (line.StartsWith(fatal, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var line = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
        if ((TraceLogLevel)level >= TraceLogLevel.Error)
            _log?.Error("raylib: " + line);
        else if ((TraceLogLevel)level >= TraceLogLevel.Warning)
            _log?.Warn("raylib: " + line);
        if (IsFatalStartLine(line))
            Leave("the display could not be opened (" + line + ")");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXIoError(IntPtr display)
    {
        Leave("the connection to the X server was lost");
        return 0;
    }

    // Environment.Exit runs the process-exit handlers, so the profile's last change is still written.
    private static void Leave(string why)
    {
        Console.Error.WriteLine($"error: cannot go on with the window: {why}; run headless, or under xvfb-run");
        _log?.Error($"window: {why}; stopping with exit {WindowHost.ExitNoDisplay}");
        Environment.Exit(WindowHost.ExitNoDisplay);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
