using System.Runtime.InteropServices;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;

namespace Tarsk.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP quit the game the way its own quit does: the default action is cancelled and
/// the host loop is asked to stop, so the profile is saved, the locks are released and "Tarsk stopped" is
/// logged. A second signal while that quit runs ends the process at once; one after the quit is complete changes
/// nothing: the handlers stay registered until the process ends, so no late signal kills it by its default action.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    // Held for the life of the process: a registration collected as garbage unregisters itself.
    private static readonly List<PosixSignalRegistration> Registrations = new();
    private readonly Log _log;
    private readonly object _gate = new();
    private readonly Action<int> _exitNow;
    private GameSession? _session;
    private int _received;
    private volatile bool _complete;

    public QuitSignals(Log log)
        : this(log, ExitNow, register: true)
    {
    }

    /// <summary>For tests: <paramref name="exitNow"/> stands in for ending the process; nothing is registered unless asked.</summary>
    internal QuitSignals(Log log, Action<int> exitNow, bool register)
    {
        _log = log;
        _exitNow = exitNow;
        if (!register)
            return;
        foreach (var signal in Handled)
        {
            try
            {
                lock (Registrations)
                    Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no meaning on Windows; the others still quit there.
            }
        }
    }

    /// <summary>True once a first signal arrived, before or after a session was attached.</summary>
    public bool Received => Volatile.Read(ref _received) > 0;

    /// <summary>From now on a signal stops <paramref name="session"/>; at once when one came before.</summary>
    public void Attach(GameSession session)
    {
        lock (_gate)
            _session = session;
        if (Received)
            session.RequestStop();
    }

    /// <summary>The quit is complete (the profile saved, "Tarsk stopped" about to be logged): later signals are ignored.</summary>
    public void QuitComplete() => _complete = true;

    // The registrations are kept: disposing them would hand a signal in the process's last moments to its default
    // action, killing a game that quit cleanly.
    public void Dispose() => _complete = true;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Handle(context.Signal);
    }

    /// <summary>The first signal asks for the normal quit; any later one ends the process at once.</summary>
    internal void Handle(PosixSignal signal)
    {
        if (_complete)
            return;
        if (Interlocked.Increment(ref _received) > 1)
        {
            _log.Warn($"{signal} received again while quitting; stopping at once");
            _exitNow(128 + SignalNumber(signal));
            return;
        }
        _log.Info($"{signal} received; quitting");
        lock (_gate)
            _session?.RequestStop();
    }

    private static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };

    // _exit skips the runtime's own shutdown, which would wait for the profile save the second signal cuts short.
    private static void ExitNow(int code)
    {
        if (OperatingSystem.IsWindows())
            Environment.Exit(code);
        else
            Posix.Exit(code);
    }

    private static class Posix
    {
        [DllImport("libc", EntryPoint = "_exit")]
        public static extern void Exit(int status);
    }
}
