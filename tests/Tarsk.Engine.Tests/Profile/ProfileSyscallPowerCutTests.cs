using System.Globalization;
using System.Text;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

/// <summary>
/// The power-cut states rebuilt from the system calls of the real program (the profile crash child, under strace):
/// opening the profile (a damaged file set aside, leftover temporary files removed, the backup loaded or written
/// afresh) and then two saves. Every state must load the last profile the program said was on disk, or the one
/// after it. A sync that stops short of fsync is missing from the calls, and the states show what it would lose.
/// </summary>
public sealed class ProfileSyscallPowerCutTests
{
    private static string Generation(int n) => "{\n  \"version\": 1,\n  \"ints\": {\n    \"counter\": " + n.ToString(CultureInfo.InvariantCulture)
        + "\n  },\n  \"floats\": {\n    \"half\": " + (n * 0.5f).ToString("R", CultureInfo.InvariantCulture)
        + "\n  },\n  \"strings\": {\n    \"label\": \"n" + n.ToString(CultureInfo.InvariantCulture) + "\"\n  }\n}";

    public static TheoryData<string, string[]> StartingFolders => new()
    {
        // name=contents; "gen N" stands for a whole profile of generation N.
        { "a good profile: the first save keeps it as the backup", ["profile.json=gen 1"] },
        { "a damaged profile and a good backup: the profile is set aside, the backup loads", ["profile.json={\n  \"version\": 1,\n  \"ints\": {\n    \"coun", "profile.json.bak=gen 1"] },
        { "the leftovers of a run that died mid-save", ["profile.json=gen 1", "profile.json.tmp={\n  \"version\": 1,\n  \"in", "profile.json.bak.tmp=gen 0"] },
        { "only a backup: the profile went missing", ["profile.json.bak=gen 1"] },
    };

    [Theory]
    [MemberData(nameof(StartingFolders))]
    public void Every_state_a_power_cut_can_leave_from_opening_through_two_saves_loads_the_last_good_profile_or_the_next(string start, string[] files)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        var initial = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var entry in files)
        {
            var (name, text) = (entry[..entry.IndexOf('=', StringComparison.Ordinal)], entry[(entry.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            if (text.StartsWith("gen ", StringComparison.Ordinal))
                text = Generation(int.Parse(text[4..], CultureInfo.InvariantCulture));
            initial[name] = Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(folder.File(name), initial[name]);
        }

        var trace = SyscallTrace.Run(ChildProcess.Command("generations", folder.ProfilePath, "2", "3"), folder.Path);

        Assert.True(trace.ExitCode == 0, $"{start}: the child exited {trace.ExitCode}");
        var ops = trace.Ops;
        Assert.Contains(ops, op => op.Kind == RecordingFileOps.Kind.Sync);
        Assert.Contains(ops, op => op.Kind == RecordingFileOps.Kind.DirSync);
        var acknowledged = new List<(int OpCount, int Generation)> { (0, 1) };
        foreach (var (at, line) in trace.Printed)
        {
            if (line.StartsWith("durable ", StringComparison.Ordinal))
                acknowledged.Add((at, int.Parse(line["durable ".Length..], CultureInfo.InvariantCulture)));
        }
        Assert.Equal([1, 2, 3], acknowledged.Select(a => a.Generation));

        int states = 0;
        foreach (var state in PowerCutStates.After(initial, ops))
        {
            int cut = int.Parse(state.Description.Split(' ')[2], CultureInfo.InvariantCulture);
            int lastGood = acknowledged.Last(a => a.OpCount <= cut).Generation;
            int loaded = LoadGeneration(state, out var log);
            Assert.True(loaded == lastGood || loaded == lastGood + 1,
                $"{start}; {state.Description}: loaded generation {loaded}, the last good one is {lastGood}\n{string.Join('\n', log)}");
            states++;
        }
        Assert.True(states > ops.Count, "every prefix gives at least one state");
    }

    // Lays the state out in a fresh folder, opens the profile there and returns the generation it holds (0 for
    // none), after checking the three keys belong to one generation.
    private static int LoadGeneration(PowerCutStates.State state, out IReadOnlyList<string> lines)
    {
        using var folder = new TempFolder();
        foreach (var (name, bytes) in state.Files)
            File.WriteAllBytes(folder.File(name), bytes);
        var log = new Log(toStdout: false);
        using var store = new ProfileStore(folder.ProfilePath, log, readOnly: true);
        lines = log.Lines;
        int n = store.GetInt("counter");
        Assert.True(n == 0 ? store.GetString("label") == "" : store.GetString("label") == "n" + n.ToString(CultureInfo.InvariantCulture), state.Description);
        Assert.Equal(n * 0.5f, store.GetFloat("half"));
        return n;
    }
}
