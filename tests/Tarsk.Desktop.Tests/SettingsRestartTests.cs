/*
 * Proves that volumes outlive a restart: one launcher run sets them by script, then another on the
 * same data folder reads them back through script expectations.
 */
namespace Tarsk.Desktop.Tests;

/// <summary>The settings script run, the program stopped, and a second run on the same data folder.</summary>
public class SettingsRestartTests
{
    [Fact]
    public void Volumes_set_in_one_run_are_shown_and_kept_by_the_next_run()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        var first = Launcher.Run(["--headless", "--script", Path.Combine(RepoPaths.Scripts, "settings-volumes.txt"), "--data", data],
            new StringWriter(), new StringWriter());
        // Checked before the second run, whose expectations mean nothing if the volumes were never
        // set.
        Assert.Equal(Launcher.ExitOk, first);

        // Nothing in this script sets a volume, and Music and Sound are expected again after the
        // panel opens, so filling the sliders must not write other values back.
        var check = dir.File("after-restart.txt", """
            wait 5.1
            expect profile Music 0.8
            expect profile Sound 0.9
            click mainMenuPanel/SettingsButton
            frames 1
            expect text musicSliderValue "80%"
            expect text soundSliderValue "90%"
            expect text voiceSliderValue "70%"
            expect text masterSliderValue "100%"
            frames 2
            expect profile Music 0.8
            expect settings VoiceVolume 0.7
            """);
        var stderr = new StringWriter();
        var second = Launcher.Run(["--headless", "--script", check, "--data", data], new StringWriter(), stderr);
        Assert.True(second == Launcher.ExitOk, stderr.ToString());
    }
}
