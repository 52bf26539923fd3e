using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;
using Tarsk.Game.Sdk;

namespace Tarsk.Game.Tests.Mission;

/// <summary>
/// Whatever step of a mission the player is at, a pause, a get-out, his death or the clock running out leaves a
/// way forward or an end. Each mission is played by its own script up to each step it waits at; there the script
/// lets go and the event comes: a pause resumes to play that goes on (the script reaches its next step), a get-out
/// leaves the car to board again, a death ends the mission failed, and so does the clock run down to nothing.
/// </summary>
public abstract class MissionEventsAtEveryStepTests
{
    private const int MaxFrames = 60 * 600;

    private static string ScriptOf(int level)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tarsk.sln")))
            dir = dir.Parent;
        var scripts = Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no Tarsk.sln above the tests"), "scripts");
        var prefix = "mission-" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "-";
        var path = Directory.GetFiles(scripts, prefix + "*.txt").Where(p => !p.Contains("time-out", StringComparison.Ordinal)).Order(StringComparer.Ordinal).First();
        return File.ReadAllText(path);
    }

    private sealed record Play(HeadlessHost Host, ScriptRunner Runner, GameManager Gm);

    private static Play Start(int level, string script)
    {
        // No interstitials: the pause panel is what a pause shows.
        var host = MissionSceneTests.Boot(level, AdFaultMode.NoFill);
        var steps = ScriptParser.Parse(script, TarskGame.CreateScriptVocabulary(), out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(host.Session, steps!, "mission-" + level);
        host.Session.Frame(host.FixedDelta);
        return new Play(host, runner, host.World.FindObjectOfType<GameManager>()!);
    }

    /// <summary>The lines the script waits at, in the order it comes to them.</summary>
    private static List<int> WaitingLines(int level, string script)
    {
        var play = Start(level, script);
        var lines = new List<int>();
        for (var i = 0; i < MaxFrames && !play.Host.Session.IsFinished; i++)
        {
            var line = play.Runner.CurrentLine;
            if (line > 0 && (lines.Count == 0 || lines[^1] != line))
                lines.Add(line);
            play.Host.Session.Frame(play.Host.FixedDelta);
        }
        Assert.True(play.Runner.Failure is null, play.Runner.Failure);
        return lines;
    }

    /// <summary>Plays the script until it waits at <paramref name="line"/>, then takes its hands off the controls.</summary>
    private static Play PlayTo(int level, string script, int line)
    {
        var play = Start(level, script);
        for (var i = 0; i < MaxFrames && play.Runner.CurrentLine != line && !play.Host.Session.IsFinished; i++)
            play.Host.Session.Frame(play.Host.FixedDelta);
        Assert.Equal(line, play.Runner.CurrentLine);
        play.Host.Session.BeforeFrame = null;
        play.Host.World.Input.ReleaseAll();
        return play;
    }

    private static void Frames(Play play, int n)
    {
        for (var i = 0; i < n && !play.Host.Session.IsFinished; i++)
            play.Host.Session.Frame(play.Host.FixedDelta);
    }

    private static bool Ended(Play play) => play.Host.Profile.GetString(ProfileKeys.GameOver) != "";

    protected static void EveryStep(int level)
    {
        var script = ScriptOf(level);
        var lines = WaitingLines(level, script);
        foreach (var line in lines.Distinct())
        {
            var at = $"mission {level}, line {line}";
            PauseThenGetOutThenDeath(PlayTo(level, script, line), script, at);
            TimeOut(PlayTo(level, script, line), at);
        }
    }

    private static void PauseThenGetOutThenDeath(Play play, string script, string at)
    {
        var gm = play.Gm;
        if (Ended(play))
            return;
        var scale = play.Host.World.Time.TimeScale;
        var line = play.Runner.CurrentLine;
        // Paused by the script itself: its own next steps resume.
        if (scale == 0f)
            return;
        gm.PauseButton();
        Frames(play, 30);
        Assert.True(gm.pausePanel!.ActiveInHierarchy, at + ": no pause panel");
        Assert.Equal(0f, play.Host.World.Time.TimeScale);
        play.Host.Click("ResumeButton");
        Frames(play, 1);
        Assert.Equal(scale, play.Host.World.Time.TimeScale);

        // Play goes on: the script, given back the controls, gets past the step it was at.
        play.Host.Session.BeforeFrame = _ => play.Runner.Tick();
        for (var i = 0; i < 60 * 120 && play.Runner.CurrentLine == line && !play.Host.Session.IsFinished; i++)
            play.Host.Session.Frame(play.Host.FixedDelta);
        Assert.True(play.Runner.Failure is null, at + ", after a pause: " + play.Runner.Failure);
        play.Host.Session.BeforeFrame = null;
        play.Host.World.Input.ReleaseAll();
        if (Ended(play))
            return;

        var control = VehicleControl.Of(play.Host.World)!;
        if (control.Driving && !control.IsBoarding && gm.IsInPlay)
        {
            var vehicle = control.CurrentVehicle!;
            Frames(play, 200); // the kit's lock between a get-in and a get-out
            if (!control.Driving)
                return; // the step at hand got him out itself
            play.Host.World.Input.SetKey(Key.F, true);
            Frames(play, 1);
            play.Host.World.Input.SetKey(Key.F, false);
            Frames(play, 200);
            if (!Ended(play) && gm.IsInPlay && !control.Driving)
            {
                // The way back in: the weapon away (an armed man cannot board), then at the door F boards again.
                for (var i = 0; i < 3 && gm.inventoryScript?.FirstArea?.HasEquippedItem == true; i++)
                {
                    play.Host.World.Input.SetKey(Key.Q, true);
                    Frames(play, 1);
                    play.Host.World.Input.SetKey(Key.Q, false);
                    Frames(play, 2);
                }
                play.Host.World.Teleport(gm.player!, vehicle.BoardingPosition);
                Frames(play, 2);
                play.Host.World.Input.SetKey(Key.F, true);
                Frames(play, 1);
                play.Host.World.Input.SetKey(Key.F, false);
                Frames(play, 220);
                Assert.True(control.Driving || Ended(play) || !gm.IsInPlay,
                    $"{at}: after a get-out the car takes him back no more (handle {gm.carDoorHandle!.ActiveInHierarchy}, player at {gm.player!.Transform.Position}, door at {vehicle.BoardingPosition}, armed {gm.inventoryScript?.FirstArea?.HasEquippedItem}, cutscene {gm.level5Cutscene?.ActiveSelf}, kills {gm.killTargets}, car hud {gm.playerCarHUD?.ActiveSelf})");
            }
        }

        if (Ended(play) || !gm.IsInPlay || gm.player is not { ActiveInHierarchy: true } player)
            return;
        Assert.True(KitsAutomation.Kill(player, out var why) || why.Contains("already down", StringComparison.Ordinal), at + ": " + why);
        Frames(play, 60 * 8);
        Assert.True(Ended(play), at + ": the player died and the mission did not end");
        Assert.True(play.Host.Profile.GetString(ProfileKeys.GameOver) == ProfileKeys.LevelFailed,
            $"{at}: the player died and the mission ended {play.Host.Profile.GetString(ProfileKeys.GameOver)}");
    }

    private static void TimeOut(Play play, string at)
    {
        var gm = play.Gm;
        if (Ended(play) || !gm.timeON || gm.IsTime || play.Host.World.Time.TimeScale == 0f)
            return;
        gm.TotalTime = 0.05f;
        Frames(play, 6);
        // The last target may have fallen in these frames, before the clock ran out: the mission is won then.
        var won = !gm.IsFailing && !gm.timeON;
        Frames(play, 60 * 5);
        Assert.True(Ended(play), at + ": the clock ran out and the mission did not end");
        Assert.True(won || play.Host.Profile.GetString(ProfileKeys.GameOver) == ProfileKeys.LevelFailed,
            $"{at}: the clock ran out and the mission ended {play.Host.Profile.GetString(ProfileKeys.GameOver)}");
    }
}

// Three classes, so the missions are tried in parallel.
public sealed class MissionEventsAtEveryStepRobberyTests : MissionEventsAtEveryStepTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_pause_a_get_out_a_death_or_a_time_out_at_any_step_leaves_a_way_forward_or_an_end(int level) => EveryStep(level);
}

public sealed class MissionEventsAtEveryStepMiddleTests : MissionEventsAtEveryStepTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_pause_a_get_out_a_death_or_a_time_out_at_any_step_leaves_a_way_forward_or_an_end(int level) => EveryStep(level);
}

public sealed class MissionEventsAtEveryStepPrisonTests : MissionEventsAtEveryStepTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void A_pause_a_get_out_a_death_or_a_time_out_at_any_step_leaves_a_way_forward_or_an_end(int level) => EveryStep(level);
}
