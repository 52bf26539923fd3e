using System.Globalization;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

public sealed class ProfilePowerCutTests
{
    private static void SetGeneration(ProfileStore store, int n)
    {
        store.SetInt("counter", n);
        store.SetFloat("half", n * 0.5f);
        store.SetString("label", "n" + n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Two saves in a row (generation 2 over 1, then 3 over 2), every operation recorded. Each state a power cut
    /// at any point could leave must load a whole generation, and never one older than the last save the store
    /// reported done: the last good profile or the new one, never less.
    /// </summary>
    [Fact]
    public void Every_state_a_power_cut_can_leave_during_saves_loads_the_last_good_profile_or_the_new_one()
    {
        using var folder = new TempFolder();
        using (var first = new ProfileStore(folder.ProfilePath, new Log(toStdout: false)))
        {
            SetGeneration(first, 1);
            Assert.True(first.Flush());
        }
        var initial = Directory.GetFiles(folder.Path).ToDictionary(f => Path.GetFileName(f), f => File.ReadAllBytes(f));

        var files = new RecordingFileOps();
        var acknowledged = new List<(int OpCount, int Generation)> { (0, 1) };
        using (var store = new ProfileStore(folder.ProfilePath, new Log(toStdout: false), files: files))
        {
            files.Recording = true;
            for (int generation = 2; generation <= 3; generation++)
            {
                SetGeneration(store, generation);
                Assert.True(store.Flush());
                acknowledged.Add((files.Ops.Count, generation));
            }
        }
        var ops = files.Ops;
        Assert.Contains(ops, op => op.Kind == RecordingFileOps.Kind.DirSync);

        AssertEveryStateLoadsTheLastGoodGenerationOrTheNext(initial, ops, acknowledged, "");
    }

    /// <summary>
    /// Every state a cut after any prefix of <paramref name="ops"/> leaves loads a whole generation, never one older
    /// than the last the program reported on disk by then (<paramref name="acknowledged"/>: op count, generation).
    /// </summary>
    internal static void AssertEveryStateLoadsTheLastGoodGenerationOrTheNext(
        IReadOnlyDictionary<string, byte[]> initial, IReadOnlyList<RecordingFileOps.Op> ops, IReadOnlyList<(int OpCount, int Generation)> acknowledged, string context)
    {
        int states = 0;
        foreach (var state in PowerCutStates.After(initial, ops))
        {
            int cut = int.Parse(state.Description.Split(' ')[2], CultureInfo.InvariantCulture);
            int lastGood = acknowledged.Last(a => a.OpCount <= cut).Generation;
            int loaded = LoadGeneration(state, out var log);
            Assert.True(loaded == lastGood || loaded == lastGood + 1,
                $"{context}{state.Description}: loaded generation {loaded}, the last good one is {lastGood}\n{string.Join('\n', log)}");
            states++;
        }
        Assert.True(states > ops.Count, "every prefix gives at least one state");
    }

    [Fact]
    public void Every_state_a_power_cut_can_leave_during_a_durable_replace_holds_the_old_file_or_the_new_one()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, "old settings");
        var files = new RecordingFileOps { Recording = true };

        DurableFile.Replace(files, path, "new settings, somewhat longer"u8);

        foreach (var state in PowerCutStates.After(new Dictionary<string, byte[]> { ["settings.json"] = "old settings"u8.ToArray() }, files.Ops))
        {
            Assert.True(state.Files.TryGetValue("settings.json", out var bytes), state.Description);
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            Assert.True(text is "old settings" or "new settings, somewhat longer", $"{state.Description}: \"{text}\"");
        }
        Assert.Equal("new settings, somewhat longer", File.ReadAllText(path));
        Assert.Equal(["settings.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    // Lays the state out in a fresh folder, opens the profile there and returns the generation it holds
    // (0 for none), after checking the three keys belong to one generation.
    private static int LoadGeneration(PowerCutStates.State state, out IReadOnlyList<string> lines)
    {
        using var folder = new TempFolder();
        foreach (var (name, bytes) in state.Files)
            File.WriteAllBytes(folder.File(name), bytes);
        var log = new Log(toStdout: false);
        using var store = new ProfileStore(folder.ProfilePath, log);
        lines = log.Lines;
        int n = store.GetInt("counter");
        Assert.True(n == 0 ? store.GetString("label") == "" : store.GetString("label") == "n" + n.ToString(CultureInfo.InvariantCulture), state.Description);
        Assert.Equal(n * 0.5f, store.GetFloat("half"));
        return n;
    }
}
