namespace Tarsk.Desktop.Tests;

/// <summary>
/// The mission scripts and the whole game play like a player whatever the seed: each runs headless with seeds
/// 2 to 5 (seed 1, the headless default, is <see cref="ScriptFolderTests"/>'), one child process a run, a few at once.
/// </summary>
public class ScriptSeedTests
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(5);

    public static TheoryData<int> Seeds() => new() { 2, 3, 4, 5 };

    private static IEnumerable<string> PlayScripts() =>
        Directory.GetFiles(RepoPaths.Scripts, "mission-*.txt")
            .Append(Path.Combine(RepoPaths.Scripts, "full-game.txt"))
            .Order(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_mission_script_and_the_whole_game_pass_with_the_seed(int seed)
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) };
        Parallel.ForEach(PlayScripts(), options, script =>
        {
            using var dir = new TempFolder();
            using var game = HeadlessGame.Start(["--headless", "--script", script, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", dir.Path]);
            var exit = game.WaitForExit(HangGuard);
            if (exit != 0)
            {
                var failed = game.Stdout.Split('\n').LastOrDefault(l => l.StartsWith("FAILED", StringComparison.Ordinal)) ?? game.Stderr;
                failures.Add($"{Path.GetFileName(script)} with --seed {seed} exited {exit}: {failed}");
            }
        });
        Assert.True(failures.IsEmpty, string.Join('\n', failures.Order(StringComparer.Ordinal)));
    }
}
