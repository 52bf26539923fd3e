/*
 * Checks the screenshot step at two points: the parser refuses a bad file name before anything
 * runs, and the runner refuses at run time when the session has no folder or the target is a link.
 * The second test boots a small world, gives its session a recording taker in place of a real one,
 * and steps frames until the script finishes. The taker's path list shows whether a save was
 * attempted and where.
 */
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scripting;
using Tarsk.Engine.Tests.Profile;

namespace Tarsk.Engine.Tests.Scripting;

/// <summary>A script's screenshot step writes only into the one folder the session names, whatever the script says.</summary>
[Collection(nameof(UiFixture))]
public sealed class ScreenshotStepTests
{
    [Theory]
    [InlineData("../../x.png")]
    [InlineData("/tmp/x.png")]
    [InlineData("shots/x.png")]
    [InlineData("shots\\\\x.png")]
    [InlineData("C:x.png")]
    [InlineData("..")]
    [InlineData("notes.txt")]
    [InlineData("\"line\\u001B.png\"")]
    public void A_screenshot_file_with_a_folder_part_or_that_is_no_png_stops_the_script_before_it_starts(string file)
    {
        var steps = ScriptParser.Parse("frames 1\nscreenshot " + file.Replace("\\u001B", "\u001B", StringComparison.Ordinal) + "\n", ScriptVocabulary.CreateDefault(), out var error);
        Assert.Null(steps);
        Assert.Equal(2, error!.Line);
        Assert.Contains("a file name ending .png, no folder", error.Expected, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("folder", "shot.png", null)]
    [InlineData("none", "shot.png", "there is no folder to write it in")]
    [InlineData("link", "link.png", "is a symbolic link, which the game does not follow")]
    public void A_screenshot_goes_into_the_session_s_folder_and_nowhere_else(string folderKind, string file, string? failure)
    {
        using var folder = new TempFolder();
        // The link's target is a fresh random name that nothing creates, so the link dangles; the
        // step has to refuse it even though no file exists behind it.
        if (folderKind == "link")
            File.CreateSymbolicLink(folder.File("link.png"), Path.Combine(Path.GetTempPath(), "outside-" + Guid.NewGuid().ToString("N") + ".png"));
        var host = TestWorld.Boot(("Menu", UiFixture.Build));
        var taker = new RecordingTaker();
        host.Session.Screenshots = taker;
        host.Session.ScreenshotFolder = folderKind == "none" ? null : folder.Path;
        var runner = new ScriptRunner(host.Session, ScriptParser.Parse("screenshot " + file + "\n", ScriptVocabulary.CreateDefault(), out _)!, "shot.txt");
        // Five frames are ample for one step, and the bound keeps a script that never finishes
        // from hanging the test.
        for (int i = 0; i < 5 && !host.Session.IsFinished; i++)
            host.Session.Frame(host.FixedDelta);

        if (failure is null)
        {
            Assert.Null(runner.Failure);
            Assert.Equal([Path.Combine(folder.Path, file)], taker.Paths);
        }
        else
        {
            Assert.Contains(failure, runner.Failure, StringComparison.Ordinal);
            // An empty list shows that the refusal came before the taker was called, not after a
            // save.
            Assert.Empty(taker.Paths);
        }
    }

    private sealed class RecordingTaker : IScreenshotTaker
    {
        public List<string> Paths { get; } = new();

        public bool TrySave(string path, out string error)
        {
            // Records the path and reports success without writing a file, so a failure seen by
            // the test comes from the step itself.
            Paths.Add(path);
            error = "";
            return true;
        }
    }
}
