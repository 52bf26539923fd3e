using System.Diagnostics;
using Tarsk.Desktop.Tests.Window;
using Tarsk.Game;
using Tarsk.Game.Kits;

namespace Tarsk.Desktop.Tests.Packaging;

/// <summary>
/// The packages a player downloads, unpacked as a player would and run on a machine without .NET: the Linux one
/// directly, the Windows one under Wine (headless, then in its window). Each runs the whole game's script.
/// </summary>
public sealed class PackageTests(PackageFixture shared) : IClassFixture<PackageFixture>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    private static string FullGame => Path.Combine(RepoPaths.Scripts, "full-game.txt");

    // The log's dash, so the output's encoding shows in what the test reads back.
    private const string AdsLatencyLine = "latency 0.3–1.5 s";

    [Fact]
    public void The_linux_package_runs_the_whole_game_headless_with_no_dotnet_on_path()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var temp = new TempFolder();
        var top = Packages.UnpackLinux(temp.Path);
        var launcher = Path.Combine(top, "tarsk");
        Assert.True((File.GetUnixFileMode(launcher) & UnixFileMode.UserExecute) != 0, "the launcher is not executable");
        var entry = File.ReadAllText(Path.Combine(top, "tarsk.desktop"));
        Assert.Contains("\nExec=tarsk\n", entry, StringComparison.Ordinal);
        Assert.Contains("\nIcon=tarsk\n", entry, StringComparison.Ordinal);
        using (var icon = new Screenshot(Path.Combine(top, "tarsk.png")))
        {
            // The drawn icon: the T's bar in the accent colour on the dark square, its corners left clear.
            Assert.Equal((256, 256), (icon.Width, icon.Height));
            var bar = icon.At(128, 70);
            Assert.Equal((UiStyle.Accent.R, UiStyle.Accent.G, UiStyle.Accent.B, (byte)255), (bar.R, bar.G, bar.B, bar.A));
            Assert.Equal(0, icon.At(1, 1).A);
        }
        Assert.True(File.Exists(Path.Combine(top, "CHANGELOG.md")));

        // Nothing of .NET reachable: no DOTNET_ variables, HOME a fresh folder, and on PATH only the one tool the
        // launcher uses (readlink, to find its folder through a link).
        var bin = Directory.CreateDirectory(Path.Combine(temp.Path, "bin")).FullName;
        File.CreateSymbolicLink(Path.Combine(bin, "readlink"), "/usr/bin/readlink");
        ProcessStartInfo Tarsk(string program, params string[] args)
        {
            var psi = new ProcessStartInfo(program);
            foreach (var a in args)
                psi.ArgumentList.Add(a);
            psi.Environment.Clear();
            psi.Environment["PATH"] = bin;
            psi.Environment["HOME"] = Path.Combine(temp.Path, "home");
            return psi;
        }
        var run = DesktopProcess.RunIn(Tarsk(launcher, "--headless", "--script", FullGame, "--data", Path.Combine(temp.Path, "data")), Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        Assert.Contains("script full-game.txt: all", run.Stdout, StringComparison.Ordinal);
        Assert.Contains(AdsLatencyLine, run.Stdout, StringComparison.Ordinal);
        var log = File.ReadLines(Path.Combine(temp.Path, "data", Launcher.LogFileName)).First();
        Assert.StartsWith($"INFO {GameVersion.Name} (linux-x64)", log, StringComparison.Ordinal);

        // The desktop entry it installs starts this launcher and shows this icon.
        var install = new ProcessStartInfo(Path.Combine(top, "install-desktop-entry"));
        install.Environment["XDG_DATA_HOME"] = Path.Combine(temp.Path, "share");
        var installed = DesktopProcess.RunIn(install, Timeout);
        Assert.True(installed.ExitCode == 0, installed.Output);
        var menuEntry = File.ReadAllText(Path.Combine(temp.Path, "share", "applications", "tarsk.desktop"));
        Assert.Contains($"\nExec=\"{launcher}\"\n", menuEntry, StringComparison.Ordinal);
        Assert.Contains($"\nIcon={Path.Combine(top, "tarsk.png")}\n", menuEntry, StringComparison.Ordinal);

        // Started through a link from elsewhere, as from a folder on PATH.
        var link = Path.Combine(temp.Path, "tarsk-link");
        File.CreateSymbolicLink(link, launcher);
        var version = DesktopProcess.RunIn(Tarsk(link, "--version"), Timeout);
        Assert.Equal(GameVersion.Name, version.Stdout.Trim());
    }

    [Fact]
    public void The_windows_package_runs_the_whole_game_under_wine_keeping_its_data_in_appdata_and_printing_utf8()
    {
        using var temp = new TempFolder();
        var top = Packages.UnpackWindows(Path.Combine(temp.Path, "unpacked"));
        var exe = Path.Combine(top, "Tarsk.exe");
        // The executable carries the icon the Linux package shows: its 256-pixel image, byte for byte.
        var linuxTop = Packages.UnpackLinux(Path.Combine(temp.Path, "linux"));
        Assert.True(Contains(File.ReadAllBytes(exe), File.ReadAllBytes(Path.Combine(linuxTop, "tarsk.png"))), "Tarsk.exe has no icon");

        var run = shared.Wine.Run(exe, ["--headless", "--script", WinePrefix.WindowsPath(FullGame)], Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        Assert.Contains("script full-game.txt: all", run.Stdout, StringComparison.Ordinal);
        Assert.Contains(AdsLatencyLine, run.Stdout, StringComparison.Ordinal);
        // No --data: the game keeps its data where Windows programs keep theirs (the window's run below names its own).
        var log = Directory.GetFiles(Path.Combine(shared.Wine.Path, "drive_c", "users"), Launcher.LogFileName, SearchOption.AllDirectories)
            .SingleOrDefault(f => f.Replace('\\', '/').Contains("/AppData/Roaming/Tarsk/", StringComparison.Ordinal));
        Assert.True(log is not null, "no tarsk.log in %APPDATA%\\Tarsk\n" + run.Output);
        Assert.StartsWith($"INFO {GameVersion.Name} (win-x64)", File.ReadLines(log).First(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_windows_package_draws_the_main_menu_in_its_window_under_wine()
    {
        using var temp = new TempFolder();
        var top = Packages.UnpackWindows(Path.Combine(temp.Path, "unpacked"));
        var shot = Path.Combine(temp.Path, "menu.png");
        var run = shared.Wine.RunInWindow(Path.Combine(top, "Tarsk.exe"), ["--frames", "420", "--screenshot", WinePrefix.WindowsPath(shot), "--data", WinePrefix.WindowsPath(Path.Combine(temp.Path, "data"))], Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        Assert.Contains("scene \"MainMenu\" loaded", run.Stdout, StringComparison.Ordinal);
        using var picture = new Screenshot(shot);
        // The PLAY button in the accent colour, on the right (its lower right, clear of its word and arrow).
        var play = picture.Mean(new System.Numerics.Vector2(picture.Width * 0.9f, picture.Height * 0.3f));
        Assert.True(play.X > 200f && play.Y > 140f && play.Z < 90f, $"no PLAY button in the accent colour: {play}");
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
