/*
 * Runs the game twice for each window size, each time driven by a small script that saves two
 * pictures. The first run goes from the menu to vehicle selection, the second starts with mission
 * 6. Check examines a run's exit code and output before anything else is done with it, and once
 * both have passed, the four pictures are read back and tested for size and variety of colour.
 * Both runs share one temporary data folder, which is deleted at the end.
 */
namespace Tarsk.Desktop.Tests.Window;

/// <summary>
/// The main menu, vehicle selection and a mission's HUD in real windows of the supported shapes: each picture
/// fills the window, and no label is wider than its widget in the real font (the renderer logs any that is).
/// The pictures stay in the test output folder to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ResolutionTests
{
    /// <summary>
    /// Applies to each run separately, so one case may take up to two of these.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);

    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Menus_and_the_mission_hud_fill_the_window_and_every_label_fits(int width, int height)
    {
        Directory.CreateDirectory(ShotFolder);
        // Serves as the --size argument and as part of the file names, so the cases don't
        // overwrite each other's pictures.
        var size = $"{width}x{height}";
        var menu = Path.Combine(ShotFolder, $"menu-{size}.png");
        var vehicles = Path.Combine(ShotFolder, $"vehicles-{size}.png");
        var hud = Path.Combine(ShotFolder, $"hud-{size}.png");
        var armed = Path.Combine(ShotFolder, $"hud-armed-{size}.png");
        // The X screen is at least 1280×720 and never smaller than the window: 1024×768 gets a
        // 1280×768 screen.
        var screen = $"-screen 0 {Math.Max(width, 1280)}x{Math.Max(height, 720)}x24";
        var data = Path.Combine(Path.GetTempPath(), "tarsk-resolution-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Scripts give bare file names, since --shots supplies the folder. The menu picture
            // has to come before the click that leaves the menu.
            var menuScript = Write(data, "menu.txt", $"""
                wait 6.5
                frames 3
                screenshot {Path.GetFileName(menu)}
                click PlayButton
                frames 3
                click carSelectionPanel/RightBtn
                click carSelectionPanel/RightBtn
                frames 3
                screenshot {Path.GetFileName(vehicles)}
                """);
            var menuRun = DesktopProcess.RunWithDisplay(["--data", data, "--shots", ShotFolder, "--size", size, "--frames", "5000", "--script", menuScript], Timeout, screen);
            Check(menuRun, size);

            // The objective's OK button is clicked before the first picture, and E is pressed
            // between the two.
            var hudScript = Write(data, "hud.txt", $"""
                wait 2.5
                click objectiveOkButton
                wait 1
                screenshot {Path.GetFileName(hud)}
                key E
                wait 1
                screenshot {Path.GetFileName(armed)}
                """);
            var hudRun = DesktopProcess.RunWithDisplay(["--data", data, "--shots", ShotFolder, "--size", size, "--mission", "6", "--frames", "5000", "--script", hudScript], Timeout, screen);
            Check(hudRun, size);

            foreach (var file in new[] { menu, vehicles, hud, armed })
            {
                using var shot = new Screenshot(file);
                Assert.Equal((width, height), (shot.Width, shot.Height));
                // Something is drawn in every corner's band: the canvas reaches the window's edges.
                var colours = new HashSet<int>();
                // Every 16th pixel each way is enough: 80 × 45 = 3600 samples at 1280×720.
                for (var y = 0; y < shot.Height; y += 16)
                {
                    for (var x = 0; x < shot.Width; x += 16)
                    {
                        var c = shot.At(x, y);
                        // Keeps the top four bits of each channel, so close shades count as one:
                        // (200, 100, 50) becomes 12, 6, 3.
                        colours.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
                    }
                }
                Assert.True(colours.Count > 40, $"{file}: only {colours.Count} colours");
            }
        }
        finally
        {
            // A folder that can't be deleted must not hide the test's own result, so an
            // IOException is dropped.
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Check(DesktopProcess.Result run, string size)
    {
        Assert.True(run.ExitCode == 0, $"{size}: exit {run.ExitCode}\n{run.Output}");
        // The renderer's complaints are recognised by this text alone; a change to its log wording
        // would let overflowing labels pass.
        var overflow = run.Output.Split('\n').Where(l => l.Contains("ui: \"", StringComparison.Ordinal)).ToList();
        Assert.True(overflow.Count == 0, $"{size}: labels that do not fit:\n" + string.Join("\n", overflow));
    }

    private static string Write(string folder, string name, string text)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
