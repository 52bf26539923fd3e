using System.Globalization;
using System.Text;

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

        ProfilePowerCutTests.AssertEveryStateLoadsTheLastGoodGenerationOrTheNext(initial, ops, acknowledged, start + "; ");
    }
}
