/*
 * Checks how QuitSignals turns termination signals into the end of a GameSession: the first asks
 * for a normal quit, a second calls the exit callback, and once the quit is complete further ones
 * do nothing. The tests pass register: false and call Handle directly, so no real signal is sent,
 * and a list or a failing assertion stands where the process would exit.
 */
using System.Runtime.InteropServices;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;

namespace Tarsk.Desktop.Tests;

public sealed class QuitSignalsTests
{
    /// <summary>
    /// The codes are 128 plus the signal's number: SIGTERM is 15 and gives 143, SIGINT 2 gives 130,
    /// SIGHUP 1 gives 129.
    /// </summary>
    [Theory]
    [InlineData(PosixSignal.SIGTERM, 143)]
    [InlineData(PosixSignal.SIGINT, 130)]
    [InlineData(PosixSignal.SIGHUP, 129)]
    public void The_first_signal_asks_for_the_normal_quit_and_a_second_ends_the_process_at_once(PosixSignal signal, int code)
    {
        var log = new Log(toStdout: false);
        var exits = new List<int>();
        using var signals = new QuitSignals(log, exits.Add, register: false);
        var session = new GameSession(new World(new WorldOptions { Log = log }));
        signals.Attach(session);

        signals.Handle(signal);
        Assert.True(session.IsFinished);
        Assert.Empty(exits);

        signals.Handle(signal);
        Assert.Equal([code], exits);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_signal_after_the_quit_is_complete_changes_nothing(int signalsBefore)
    {
        var log = new Log(toStdout: false);
        // No using here, because Dispose is a step of the test, with one more signal after it.
        var signals = new QuitSignals(log, _ => Assert.Fail("a quit that is complete must not be cut short"), register: false);
        var session = new GameSession(new World(new WorldOptions { Log = log }));
        signals.Attach(session);
        for (int i = 0; i < signalsBefore; i++)
            signals.Handle(PosixSignal.SIGTERM);

        signals.QuitComplete();
        signals.Handle(PosixSignal.SIGTERM);
        signals.Dispose();
        signals.Handle(PosixSignal.SIGINT);

        // Signals after QuitComplete are not even logged, so the count stays at those sent before
        // it.
        Assert.Equal(signalsBefore, log.Lines.Count(l => l.Contains("received", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_signal_before_the_session_exists_stops_it_as_soon_as_it_is_attached()
    {
        var log = new Log(toStdout: false);
        using var signals = new QuitSignals(log, _ => Assert.Fail("one signal must not end the process"), register: false);
        signals.Handle(PosixSignal.SIGTERM);

        var session = new GameSession(new World(new WorldOptions { Log = log }));
        signals.Attach(session);

        Assert.True(session.StopRequested);
    }
}
