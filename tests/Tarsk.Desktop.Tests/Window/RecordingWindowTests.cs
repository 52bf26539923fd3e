using Tarsk.Desktop.Tests.Recording;
using Tarsk.Desktop.Window;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>Play recorded in a real window, from X input events, replays headless to the same end.</summary>
[Collection(WindowCollection.Name)]
public sealed class RecordingWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_session_played_with_the_mouse_and_keys_in_the_window_replays_headless()
    {
        Assert.True(DesktopProcess.OnPath("xdotool"), "xdotool is missing: apt-get install -y xdotool");
        // Where PLAY sits on a 1280×720 window, from the menu built in-process.
        System.Numerics.Vector2 play;
        using (var rig = new RecordingRig())
        {
            rig.Play(320);
            var button = rig.Find("PlayButton").GetComponent<Tarsk.Engine.UI.Button>()!;
            play = CanvasViewport.For(1280, 720).ToScreen(rig.World.UI.ClickPoint(button));
        }
        var record = Path.Combine(_folder.Path, "played.txt");
        var log = Path.Combine(_folder.Path, "game.out");
        // The menu comes after the splash; each press is held a few frames, as a hand's is. The game's output ends the
        // run's, so a display lost to another run is seen and the run made again on another (from a fresh folder).
        var script = DesktopProcess.AwaitLog + $"""
            rm -rf "{_folder.Path}/data"
            "$DOTNET" "$GAME" --data "{_folder.Path}/data" --record "{record}" > "{log}" 2>&1 & game=$!
            await_log "{log}" $game 'scene "MainMenu" loaded'
            sleep 0.5
            w=$(xdotool search --name '^Tarsk$' | head -n 1)
            xdotool mousemove --window "$w" {(int)play.X} {(int)play.Y}
            sleep 0.3
            xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
            sleep 1
            xdotool keydown Right; sleep 0.05; xdotool keyup Right
            sleep 0.3
            xdotool keydown Left; sleep 0.25; xdotool keyup Left
            sleep 0.5
            kill $game 2>/dev/null
            wait $game
            cat "{log}"
            exit 0
            """;
        var run = DesktopProcess.RunShell(script.Replace("\r", "", StringComparison.Ordinal), Timeout);
        var text = File.Exists(record) ? File.ReadAllText(record) : "";
        Assert.True(text.Contains("\nclick PlayButton\n", StringComparison.Ordinal), $"{text}\n{run.Output}\n{File.ReadAllText(log)}");
        Assert.Matches(@"\nkey Right( [0-9.]+)?\n", text);
        Assert.Matches(@"\nkey Left [0-9.]+\n", text);
        Assert.Contains("\nexpect profile Car1 1\n", text, StringComparison.Ordinal);

        var stderr = new StringWriter();
        var exit = Launcher.Run(["--headless", "--script", record, "--data", Path.Combine(_folder.Path, "replay")], new StringWriter(), stderr);
        Assert.True(exit == 0, $"replay exited {exit}: {stderr}\n{text}");
    }

    [Fact]
    public void F12_records_into_the_data_folder_and_leaves_no_screenshot_of_the_library_in_the_working_folder()
    {
        Assert.True(DesktopProcess.OnPath("xdotool"), "xdotool is missing: apt-get install -y xdotool");
        var cwd = Path.Combine(_folder.Path, "cwd");
        var data = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(cwd);
        var log = Path.Combine(_folder.Path, "game.out");
        // The script waits on what the game logs, not on a guess of how long a loaded machine takes: once the menu is up
        // and the window has the keyboard it presses F12 (a press and release within one frame still counts), waits for
        // the log to say the recording started, presses again and waits for it to say it was saved. A game that has
        // ended (a display lost to another run) ends the waits, and its output ends the run's, so the loss is seen and
        // the run made again from fresh folders.
        var script = DesktopProcess.AwaitLog + $$"""
            rm -rf "{{data}}" "{{cwd}}" && mkdir -p "{{cwd}}"
            cd "{{cwd}}"
            "$DOTNET" "$GAME" --data "{{data}}" > "{{log}}" 2>&1 & game=$!
            if await_log "{{log}}" $game 'scene "MainMenu" loaded'; then
                w=$(xdotool search --name '^Tarsk$' | head -n 1)
                timeout 30 xdotool windowfocus --sync "$w"
                xdotool key F12
                await_log "{{log}}" $game 'recording the play to'
                xdotool key F12
                await_log "{{log}}" $game 'recording saved to'
            fi
            kill $game 2>/dev/null
            wait $game
            cat "{{log}}"
            exit 0
            """;
        var run = DesktopProcess.RunShell(script.Replace("\r", "", StringComparison.Ordinal), Timeout);
        var output = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        Assert.Single(Directory.GetFiles(data, "recording-*.txt"));
        Assert.True(output.Contains("recording saved to", StringComparison.Ordinal), output + run.Output);
    }
}
