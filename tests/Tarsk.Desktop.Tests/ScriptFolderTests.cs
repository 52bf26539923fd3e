/*
 * Turns each .txt file in the repository's scripts folder into one theory case and runs it through
 * Launcher.Run in the test process. Scripts supplies the file names, the theory joins them to
 * RepoPaths.Scripts again, and exit code 0 is a pass. Each case gets its own TempFolder as data
 * folder, so no script sees state left by another.
 */
namespace Tarsk.Desktop.Tests;

/// <summary>Runs every script in scripts/ headless, as QA's reproduction steps and the end-to-end tests.</summary>
public class ScriptFolderTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(RepoPaths.Scripts, "*.txt").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_script_holds_headless(string name)
    {
        var path = Path.Combine(RepoPaths.Scripts, name);
        using var dir = new TempFolder();
        // A script's own "# options: --mission 4" line gives its start: the launcher reads it.
        var args = new List<string> { "--headless", "--script", path, "--data", dir.Path };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var exit = Launcher.Run(args, stdout, stderr);
        Assert.True(exit == 0, $"{name} exited {exit}: {stderr}");
    }
}

internal static class RepoPaths
{
    public static string Root
    {
        get
        {
            // Climbs from the test output folder to the first ancestor holding Tarsk.sln; Parent
            // is null above the root, which ends the loop and throws.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tarsk.sln")))
                dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Tarsk.sln not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Scripts => Path.Combine(Root, "scripts");
}
