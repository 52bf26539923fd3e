/*
 * Starts an X server and the game as two child processes, waits until the game's output reports
 * the main menu, kills the server and then checks the game's exit code and last message. The
 * output handlers run on other threads and share a locked text buffer and an event with the test.
 * Order matters: the server's socket must exist before the game starts, and the menu must be up
 * before the server dies.
 */
using System.Diagnostics;
using System.Text;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>A display that goes away under a running window ends the game with exit 3 and a message, not a crash.</summary>
[Collection(WindowCollection.Name)]
public sealed class DisplayLossTests
{
    [Fact]
    public void An_X_server_that_goes_away_while_the_window_is_open_ends_the_game_with_exit_3()
    {
        Assert.True(DesktopProcess.OnPath("Xvfb"), "Xvfb is missing: apt-get install -y xvfb");
        // Xvfb picks a free display itself and says which: no other test run can share it.
        using var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        // The server writes its number as one line, so this read blocks until a display is chosen.
        // If the server exits first the result is null, which the next assertion reports.
        var display = server.StandardOutput.ReadLine()?.Trim();
        Assert.False(string.IsNullOrEmpty(display), "Xvfb did not say which display it serves");
        var socket = $"/tmp/.X11-unix/X{display}";
        var data = Path.Combine(Path.GetTempPath(), "tarsk-display-loss-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var pause = new ManualResetEventSlim();
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // Nothing sets this event, so each Wait is a 50 ms sleep. The loop also ends at the
            // deadline, so the file has to be checked once more after it.
            while (!File.Exists(socket) && DateTime.UtcNow < deadline)
                pause.Wait(50);
            Assert.True(File.Exists(socket), $"Xvfb :{display} did not start");

            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(DesktopProcess.DesktopDll);
            psi.ArgumentList.Add("--data");
            psi.ArgumentList.Add(data);
            psi.Environment["DISPLAY"] = $":{display}";
            // A toolkit that prefers Wayland could otherwise open its window on the desktop's own
            // compositor, and killing Xvfb would prove nothing.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            var output = new StringBuilder();
            var menuShown = new ManualResetEventSlim();
            using var game = new Process { StartInfo = psi };
            game.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                    return;
                lock (output)
                    output.AppendLine(e.Data);
                if (e.Data.Contains("scene \"MainMenu\" loaded", StringComparison.Ordinal))
                    menuShown.Set();
            };
            game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
            game.Start();
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            // The splash hands over to the menu after 5 s of window play: by then the window is long open.
            Assert.True(menuShown.Wait(TimeSpan.FromSeconds(60)), $"the main menu never loaded\n{output}");
            server.Kill();
            if (!game.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                game.Kill(entireProcessTree: true);
                Assert.Fail($"the game kept running without its display\n{output}");
            }
            // The overload with a timeout can return before the redirected streams are read to
            // their end. This one waits for them, so the message check sees the complete output.
            game.WaitForExit();
            Assert.True(game.ExitCode == 3, $"exit {game.ExitCode}\n{output}");
            Assert.Contains("the connection to the X server was lost", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            if (!server.HasExited)
                server.Kill();
            server.WaitForExit();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
