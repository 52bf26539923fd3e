using System.Reflection;
using System.Text.RegularExpressions;
using Tarsk.Game.Mission;

namespace Tarsk.Game.Tests.Mission;

/// <summary>Every step the mission scene and its components schedule on the controller by name has a method.</summary>
public partial class ScheduledNameTests
{
    // The controller's own scheduling (Schedule, Invoke, StartSequence) and the components' (MissionSteps.Run):
    // the step is the call's last name argument, a string or a nameof.
    [GeneratedRegex("""(?:\bSchedule|\bInvoke|\bStartSequence|MissionSteps\.Run)\((?:[^,()"]+,\s*)?(?:"(?<name>\w+)"|nameof\((?:GameManager\.)?(?<name>\w+)\))""")]
    private static partial Regex ScheduleCall();

    private static string SourceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tarsk.sln")))
            dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no Tarsk.sln above the tests"), "src", "Tarsk.Game");
    }

    /// <summary>(file, step) for every call that schedules on the controller.</summary>
    private static List<(string File, string Step)> ScheduledSteps()
    {
        var found = new List<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                continue;
            var name = Path.GetFileName(file);
            var text = File.ReadAllText(file);
            var onController = name.StartsWith("GameManager", StringComparison.Ordinal);
            foreach (Match m in ScheduleCall().Matches(text))
            {
                // Outside the controller only MissionSteps.Run schedules on it; a component's Invoke is its own.
                if (!onController && !m.Value.StartsWith("MissionSteps.Run", StringComparison.Ordinal))
                    continue;
                found.Add((name, m.Groups["name"].Value));
            }
        }
        return found;
    }

    private static bool Resolves(string step) =>
        typeof(GameManager).GetMethod(step, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    [Fact]
    public void Every_step_scheduled_on_the_controller_has_a_method()
    {
        var steps = ScheduledSteps();
        Assert.Contains(steps, s => s.Step == nameof(GameManager.LevelComplete));

        var unresolved = steps.Where(s => !Resolves(s.Step))
            .Select(s => $"{s.File}: \"{s.Step}\"").Distinct().ToList();
        Assert.True(unresolved.Count == 0, "scheduled on GameManager with no method: " + string.Join(", ", unresolved));
    }
}
