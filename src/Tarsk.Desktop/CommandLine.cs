/*
 * Turns the program's argument list into an immutable record of how to run, and turns the starting
 * choices back into words. Parse walks the arguments once, replacing the record at each option,
 * then checks the combinations that no single option can judge. StartOptions writes the scene, ads
 * mode and seed out again, and WithScriptOptions uses both methods on a script's options line to
 * fill what the command line left open. A failure comes back as a null record with an error text,
 * so callers must test for null first. Option values are read and written in the invariant
 * culture, so a written line parses alike under any locale.
 */
using System.Globalization;
using Tarsk.Game.Scenes.Missions;
using Tarsk.Game.Sdk;

namespace Tarsk.Desktop;

public enum StartScene
{
    /// <summary>
    /// Also stands for "no scene chosen": no option selects it, StartOptions writes nothing for it,
    /// and WithScriptOptions lets a script's scene replace it.
    /// </summary>
    Splash,
    Mission,
    OpenWorld,
    Showcase,
    Sandbox,
}

/// <summary>The parsed command line. <see cref="Parse"/> never throws: a bad option or value gives an error text.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Built at run time because the mission range comes from Campaign.Count. The other limits and
    /// defaults are typed by hand, so a changed range in Parse has to be changed here too.
    /// </summary>
    public static readonly string Usage = $"""
        Usage: Tarsk.Desktop [options]

          --data DIR          keep the profile, log and analytics in DIR (default $XDG_DATA_HOME/tarsk or ~/.local/share/tarsk;
                              %APPDATA%\Tarsk on Windows)
          --profile PATH      keep only the profile at PATH
          --headless          run without a window (needs --script or --frames)
          --script FILE       run an automation script; exit 0 when every step holds, 1 at the first failure
          --record FILE       write the play to FILE as a script that replays it (window only; F12 records too)
          --frames N          stop after N frames
          --size WxH          open the window at W by H pixels (default: as the last run left it, else 1280x720)
          --screenshot FILE   save a PNG of the last frame (window only; with --frames)
          --shots DIR         where a script's screenshot steps write (default: the data folder)
          --mission N         play mission N (1-{Campaign.Count}) straight away
          --open-world        go straight to the open world
          --showcase          show the look of every primitive and widget
          --sandbox           a few city blocks to try the player, enemies, vehicles and the dial pad
            --enemies N  --pedestrians N  --cars N   how many of each (0-2000; defaults 3, 24, 16)
            --blocks N                               city blocks per side (1-40; default 3)
            --spawn-ring INNER,OUTER                 metres from the player where traffic appears (default 18,95)
          --ads MODE          advertisement stand-ins: fill, nofill, slow, flaky or broken
          --seed N            seed every random choice (dial pad, spread, traffic); default: new per run in the window, 1 headless
          --frame-stats FILE  write frame-time percentiles and draw calls to FILE at the end (window only; no vsync)
          --no-batching       draw every object on its own (the reference picture for the batched renderer)
          --version           print the game's version
          --help              print this text

        Exit codes: 0 done, 1 a script step failed, 2 bad command line or script, 3 no display,
        4 another running game holds the data folder or the profile.
        """;

    public string? DataDir { get; init; }

    public string? ProfilePath { get; init; }

    /// <summary>
    /// Parse refuses this together with a screenshot, a recording or frame stats, and wants a
    /// script or a frame count beside it unless help or version is asked for.
    /// </summary>
    public bool Headless { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>
    /// Null when not given; Parse lets only 1 or more through.
    /// </summary>
    public int? Frames { get; init; }

    public string? RecordPath { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The folder a script's screenshot steps write into, when not the data folder.</summary>
    public string? ShotsDir { get; init; }

    /// <summary>The window's size from --size, or null for the stored one.</summary>
    public (int Width, int Height)? Size { get; init; }

    public StartScene Start { get; init; } = StartScene.Splash;

    /// <summary>
    /// Stays 0 unless Start is Mission; Parse sets the two together, with a number from 1 to
    /// Campaign.Count.
    /// </summary>
    public int Mission { get; init; }

    /// <summary>
    /// Null means not given, which is what lets a script's options line supply the mode.
    /// </summary>
    public AdFaultMode? AdsMode { get; init; }

    /// <summary>The run's seed, when given.</summary>
    public int? Seed { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    public bool NoBatching { get; init; }

    /// <summary>
    /// Parse keeps the default shape unless Start is Sandbox, since it refuses shape options
    /// without that scene.
    /// </summary>
    public Tarsk.Game.Scenes.SandboxOptions Sandbox { get; init; } = new();

    public string? FrameStatsPath { get; init; }

    /// <summary>The options that decide how a run starts, as a recording writes them and a script's "# options:" line gives them.</summary>
    public IReadOnlyList<string> StartOptions()
    {
        // Each option and each value is a separate entry, so mission 4 with seed 7 gives four
        // words: --mission, 4, --seed, 7. WithScriptOptions relies on this count, so a new start
        // option has to be written here as well as parsed.
        var words = new List<string>();
        switch (Start)
        {
            case StartScene.Mission:
                words.Add("--mission");
                words.Add(Mission.ToString(CultureInfo.InvariantCulture));
                break;
            case StartScene.OpenWorld:
                words.Add("--open-world");
                break;
            case StartScene.Showcase:
                words.Add("--showcase");
                break;
            case StartScene.Sandbox:
                words.Add("--sandbox");
                // The shape goes out only with the sandbox scene, because Parse would reject those
                // words beside any other.
                AddSandboxShape(words);
                break;
        }
        if (AdsMode is { } ads)
        {
            words.Add("--ads");
            words.Add(AdFaultModes.Name(ads));
        }
        if (Seed is { } seed)
        {
            words.Add("--seed");
            words.Add(seed.ToString(CultureInfo.InvariantCulture));
        }
        return words;
    }

    // The sandbox's shape, where it differs from the default one.
    private void AddSandboxShape(List<string> words)
    {
        // A fresh instance supplies the defaults, so the comparison follows them if they change.
        var standard = new Tarsk.Game.Scenes.SandboxOptions();
        // Adds the option and its value as two words, or nothing when the value is the usual one:
        // 5 enemies against a default of 3 adds --enemies and 5.
        void Count(string option, int value, int usual)
        {
            if (value != usual)
                words.AddRange([option, value.ToString(CultureInfo.InvariantCulture)]);
        }
        Count("--enemies", Sandbox.Enemies, standard.Enemies);
        Count("--pedestrians", Sandbox.Pedestrians, standard.Pedestrians);
        Count("--cars", Sandbox.TrafficCars, standard.TrafficCars);
        Count("--blocks", Sandbox.Blocks, standard.Blocks);
        // One option carries both radii, so a difference in either writes the pair.
        if (Sandbox.SpawnRingInner != standard.SpawnRingInner || Sandbox.SpawnRingOuter != standard.SpawnRingOuter)
        {
            words.Add("--spawn-ring");
            // The "R" format gives text that parses back to the same float, and the invariant
            // culture keeps the decimal mark a point, leaving the comma free to separate the two
            // radii.
            words.Add(Sandbox.SpawnRingInner.ToString("R", CultureInfo.InvariantCulture) + "," + Sandbox.SpawnRingOuter.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Takes a script's own start options ("# options: --mission 4") for each this command line leaves open.
    /// Only start options may stand there: a shared script must not choose where files go.
    /// </summary>
    public CommandLine? WithScriptOptions(string scriptText, out string error)
    {
        error = "";
        // Trimming drops the carriage return of a Windows line ending as well as any indent. Only
        // the first matching line counts; later ones are ignored.
        var line = scriptText.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(OptionsPrefix, StringComparison.Ordinal));
        if (line is null)
            return this;
        var words = line[OptionsPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The script's words go through the same checks as a typed command line, so a mission
        // number out of range fails here with Parse's own text.
        var script = Parse(words, out var parseError);
        // StartOptions gives back only start options, so any other word makes the counts differ.
        // With "--mission 4 --data x" four words come in but only two come back, and the line is
        // refused.
        if (script is null || script.StartOptions().Count != words.Length)
        {
            error = script is null ? parseError : "only --mission, --open-world, --showcase, --sandbox (with its shape), --ads and --seed may stand on it";
            return null;
        }
        // Scene, mission and sandbox shape move as one block, so a typed scene is never mixed with
        // the script's shape: typed "--sandbox --enemies 5" against a script's "--sandbox --cars
        // 40" keeps 5 enemies and the default cars. Ads mode and seed are filled separately, each
        // only when it was not typed.
        return this with
        {
            Start = Start == StartScene.Splash ? script.Start : Start,
            Mission = Start == StartScene.Splash ? script.Mission : Mission,
            Sandbox = Start == StartScene.Splash ? script.Sandbox : Sandbox,
            AdsMode = AdsMode ?? script.AdsMode,
            Seed = Seed ?? script.Seed,
        };
    }

    public const string OptionsPrefix = "# options:";

    /// <summary>
    /// Returns null with a non-empty error at the first problem, or the record with an empty error.
    /// An empty list gives the defaults. A repeated value option such as --seed keeps its last
    /// value, while a repeated scene option is refused by the count after the loop.
    /// </summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var result = new CommandLine();
        var starts = 0;
        // Counts the shape options seen rather than comparing the shape with the default, so
        // "--enemies 3" without --sandbox is noticed even when 3 is the default.
        var sandboxOptions = 0;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument and moves the loop's index past it, so it must be called
            // once per option. A following "--" word is left in place and null returned: "--data
            // --headless" reports a missing value instead of using "--headless" as the folder. A
            // single dash passes, so "-5" reaches the number checks.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return null;
                return args[++i];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a later bad option still yields an error
                    // instead of the help.
                    result = result with { Help = true };
                    break;
                case "--version":
                    result = result with { Version = true };
                    break;
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--no-batching":
                    result = result with { NoBatching = true };
                    break;
                case "--open-world":
                    result = result with { Start = StartScene.OpenWorld };
                    starts++;
                    break;
                case "--showcase":
                    result = result with { Start = StartScene.Showcase };
                    starts++;
                    break;
                case "--sandbox":
                    result = result with { Start = StartScene.Sandbox };
                    starts++;
                    break;
                case "--data" or "--profile" or "--script" or "--screenshot" or "--shots" or "--ads" or "--frame-stats" or "--record":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = $"{arg} needs a value";
                        return null;
                    }
                    // --ads falls to the last arm unchanged, because its text must first be turned
                    // into a mode below.
                    result = arg switch
                    {
                        "--data" => result with { DataDir = v },
                        "--profile" => result with { ProfilePath = v },
                        "--script" => result with { ScriptPath = v },
                        "--screenshot" => result with { ScreenshotPath = v },
                        "--shots" => result with { ShotsDir = v },
                        "--frame-stats" => result with { FrameStatsPath = v },
                        "--record" => result with { RecordPath = v },
                        _ => result,
                    };
                    if (arg == "--ads")
                    {
                        if (!AdFaultModes.TryParse(v, out var mode))
                        {
                            error = $"--ads needs one of {AdFaultModes.Choices} (got \"{v}\")";
                            return null;
                        }
                        result = result with { AdsMode = mode };
                    }
                    break;
                }
                case "--enemies" or "--pedestrians" or "--cars" or "--blocks":
                {
                    var v = Value();
                    var max = arg == "--blocks" ? 40 : 2000;
                    var min = arg == "--blocks" ? 1 : 0;
                    // NumberStyles.None admits digits only, so signs, spaces and separators fail,
                    // as do a missing value and a number too large for an int.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    {
                        error = $"{arg} needs a whole number from {min} to {max} (got \"{v}\")";
                        return null;
                    }
                    sandboxOptions++;
                    result = result with
                    {
                        Sandbox = arg switch
                        {
                            "--enemies" => result.Sandbox with { Enemies = n },
                            "--pedestrians" => result.Sandbox with { Pedestrians = n },
                            "--cars" => result.Sandbox with { TrafficCars = n },
                            _ => result.Sandbox with { Blocks = n },
                        },
                    };
                    break;
                }
                case "--spawn-ring":
                {
                    var v = Value();
                    var parts = v?.Split(',') ?? [];
                    // The comparisons are negated so that NaN, which float parsing accepts, fails
                    // them too; "inner < 0" would let it through. The upper bound also stops
                    // infinity. "18,95" passes, while "95,18" and "20,20" do not.
                    if (parts.Length != 2
                        || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var inner)
                        || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var outer)
                        || !(inner >= 0f) || !(outer > inner) || !(outer <= 5000f))
                    {
                        error = $"--spawn-ring needs INNER,OUTER in metres with 0 <= INNER < OUTER <= 5000 (got \"{v}\")";
                        return null;
                    }
                    sandboxOptions++;
                    result = result with { Sandbox = result.Sandbox with { SpawnRingInner = inner, SpawnRingOuter = outer } };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of frames, 1 or more (got \"{v}\")";
                        return null;
                    }
                    result = result with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    {
                        error = $"--seed needs a whole number, 0 or more (got \"{v}\")";
                        return null;
                    }
                    result = result with { Seed = n };
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    // A missing value becomes empty text, which splits into one part and fails the
                    // length test. The separator is a lower-case x, so "1280X720" is refused.
                    var parts = (v ?? "").Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w is < 640 or > 16384 || h is < 360 or > 16384)
                    {
                        error = $"--size needs WIDTHxHEIGHT with a width of 640 to 16384 and a height of 360 to 16384 pixels (got \"{v}\")";
                        return null;
                    }
                    result = result with { Size = (w, h) };
                    break;
                }
                case "--mission":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > Campaign.Count)
                    {
                        error = $"--mission needs a mission number from 1 to {Campaign.Count} (got \"{v}\")";
                        return null;
                    }
                    result = result with { Start = StartScene.Mission, Mission = n };
                    starts++;
                    break;
                }
                default:
                    error = $"unknown option \"{arg}\"";
                    return null;
            }
        }
        // This check comes first because each scene option overwrites Start; once at most one was
        // given, the checks below can trust it.
        if (starts > 1)
        {
            error = "choose one of --mission, --open-world, --showcase and --sandbox";
            return null;
        }
        // Checked after the loop so that the order does not matter: "--enemies 5 --sandbox" is as
        // good as the reverse.
        if (sandboxOptions > 0 && result.Start != StartScene.Sandbox)
        {
            error = "--enemies, --pedestrians, --cars, --blocks and --spawn-ring shape the sandbox; add --sandbox";
            return null;
        }
        if (result.Headless && result.ScriptPath is null && result.Frames is null && !result.Help && !result.Version)
        {
            error = "--headless needs --script or --frames, or it would never end";
            return null;
        }
        if (result.Headless && result.FrameStatsPath is not null)
        {
            error = "--frame-stats needs the window; leave out --headless";
            return null;
        }
        if (result.Headless && result.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; leave out --headless";
            return null;
        }
        if (result.Headless && result.RecordPath is not null)
        {
            error = "--record records a person's play in the window; leave out --headless";
            return null;
        }
        return result;
    }
}
