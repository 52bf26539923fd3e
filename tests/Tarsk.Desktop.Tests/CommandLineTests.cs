/*
 * Pins down how command-line arguments become options: Parse returns null and a reason for bad
 * input, or an options object for good input. WithScriptOptions then merges in the "# options:"
 * line of a script's text, and StartOptions writes the result back as arguments, which lets the
 * merge be checked as one string.
 */
namespace Tarsk.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with a fragment of the reason. An option name is not taken as a
    /// value ("--data --headless" lacks one), yet "-1" after "--seed" is read and then refused as
    /// out of range. Other rows cover options that clash or need a companion, and a spawn ring
    /// whose inner radius exceeds its outer, as in 95,18.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--mission", "--mission needs a mission number from 1 to 15")]
    [InlineData("--mission 0", "--mission needs a mission number from 1 to 15 (got \"0\")")]
    [InlineData("--mission 16", "--mission needs a mission number from 1 to 15 (got \"16\")")]
    [InlineData("--mission x", "--mission needs a mission number")]
    [InlineData("--frames -3", "--frames needs a whole number of frames")]
    [InlineData("--data", "--data needs a value")]
    [InlineData("--data --headless", "--data needs a value")]
    [InlineData("--headless", "--headless needs --script or --frames")]
    [InlineData("--ads sometimes", "--ads needs one of")]
    [InlineData("--mission 3 --open-world", "choose one of")]
    [InlineData("--headless --frames 2 --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--seed -1", "--seed needs a whole number, 0 or more (got \"-1\")")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--headless --frames 2 --frame-stats s.txt", "--frame-stats needs the window")]
    [InlineData("--sandbox --enemies -1", "--enemies needs a whole number from 0 to 2000 (got \"-1\")")]
    [InlineData("--sandbox --cars 2001", "--cars needs a whole number from 0 to 2000")]
    [InlineData("--sandbox --blocks 0", "--blocks needs a whole number from 1 to 40")]
    [InlineData("--sandbox --spawn-ring 95,18", "--spawn-ring needs INNER,OUTER")]
    [InlineData("--sandbox --spawn-ring 18", "--spawn-ring needs INNER,OUTER")]
    [InlineData("--sandbox --spawn-ring NaN,95", "--spawn-ring needs INNER,OUTER")]
    [InlineData("--mission 2 --pedestrians 40", "shape the sandbox; add --sandbox")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--headless --frames 2 --record a.txt", "--record records a person's play in the window")]
    public void A_bad_option_or_value_is_refused_with_a_reason(string args, string error)
    {
        Assert.Null(CommandLine.Parse(args.Split(' '), out var message));
        // A substring match, so a row may give only the start of the message.
        Assert.Contains(error, message);
    }

    [Fact]
    public void Good_options_are_read_as_given()
    {
        var options = CommandLine.Parse(["--data", "/tmp/d", "--profile", "/tmp/p.json", "--headless", "--script", "s.txt", "--frames", "10", "--mission", "4", "--ads", "nofill"], out _)!;
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal("/tmp/p.json", options.ProfilePath);
        Assert.True(options.Headless);
        Assert.Equal("s.txt", options.ScriptPath);
        Assert.Equal(10, options.Frames);
        Assert.Equal(StartScene.Mission, options.Start);
        Assert.Equal(4, options.Mission);
        Assert.Equal(Tarsk.Game.Sdk.AdFaultMode.NoFill, options.AdsMode);
        // No seed was given, and null keeps that apart from 0, which is a valid seed.
        Assert.Null(options.Seed);
        Assert.Equal(42, CommandLine.Parse(["--seed", "42"], out _)!.Seed);
    }

    [Fact]
    public void Sandbox_options_set_its_crowd_size_and_spawn_ring_and_leave_the_rest_at_their_defaults()
    {
        var options = CommandLine.Parse(["--sandbox", "--enemies", "80", "--pedestrians", "160", "--cars", "160", "--spawn-ring", "20,380", "--no-batching", "--frame-stats", "f.txt"], out var error)!;
        // Passing the parser's reason as the message makes a refused option explain itself when
        // the test fails.
        Assert.True(options is not null, error);
        // The sandbox options are compared whole, so a setting absent from the arguments must
        // still equal its default.
        Assert.Equal(new Tarsk.Game.Scenes.SandboxOptions { Enemies = 80, Pedestrians = 160, TrafficCars = 160, SpawnRingInner = 20f, SpawnRingOuter = 380f }, options.Sandbox);
        Assert.True(options.NoBatching);
        Assert.Equal("f.txt", options.FrameStatsPath);
    }

    /// <summary>
    /// What was given wins over the script's line: "--sandbox --seed 2" keeps both its scene and
    /// its seed against "--mission 4 --seed 7". Where the two don't overlap they combine, and
    /// StartOptions puts the scene first: "--ads flaky" with "--open-world" gives "--open-world
    /// --ads flaky".
    /// </summary>
    [Theory]
    [InlineData("", "--mission 4 --ads nofill --seed 7", "--mission 4 --ads nofill --seed 7")]
    [InlineData("--sandbox --seed 2", "--mission 4 --seed 7", "--sandbox --seed 2")]
    [InlineData("--ads flaky", "--open-world", "--open-world --ads flaky")]
    [InlineData("", "--sandbox --enemies 40 --spawn-ring 10,200 --seed 3", "--sandbox --enemies 40 --spawn-ring 10,200 --seed 3")]
    public void A_scripts_start_options_fill_what_the_command_line_leaves_open(string given, string line, string start)
    {
        // Without RemoveEmptyEntries, the rows with nothing given would pass one empty argument
        // instead of none.
        var options = CommandLine.Parse(given.Split(' ', StringSplitOptions.RemoveEmptyEntries), out _)!;
        var merged = options.WithScriptOptions("# a script\n# options: " + line + "\nframes 1\n", out var error);
        Assert.Equal("", error);
        Assert.Equal(start, string.Join(' ', merged!.StartOptions()));
    }

    /// <summary>
    /// A script may not set the data or profile path, and its values meet the same limits as typed
    /// ones: mission 99 is outside 1 to 15.
    /// </summary>
    [Theory]
    [InlineData("--data /tmp/elsewhere")]
    [InlineData("--profile p.json")]
    [InlineData("--mission 99")]
    public void A_scripts_options_line_may_not_choose_files_or_bad_values(string line)
    {
        // Merging into default options leaves the script's line as the only possible cause of the
        // refusal.
        Assert.Null(new CommandLine().WithScriptOptions("# options: " + line + "\n", out var error));
        Assert.NotEqual("", error);
    }
}
