using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scripting.Recording;

namespace Tarsk.Desktop.Recording;

/// <summary>
/// The window's recorder: it watches the session from its first frame, so that a recording begun with F12 in
/// the middle of play still holds everything since the start and replays to the same point. While recording
/// (from <c>--record FILE</c>, or F12 to a file named by the time in the data folder) every settled line goes
/// to the file at once; stopping (F12, back to the main menu, quit) appends the checks of where play ended.
/// </summary>
internal sealed class RecordingControl
{
    private readonly World _world;
    private readonly ScriptRecorder _recorder;
    private readonly string? _folder;
    private RecordingFile? _file;

    public RecordingControl(GameSession session, IReadOnlyList<string> options, IRecordingRules rules, string? folder)
    {
        _world = session.World;
        _folder = folder;
        _recorder = new ScriptRecorder(_world, options, rules, Tarsk.Game.GameVersion.Name) { IgnoredKey = Tarsk.Game.GameInput.RecordKey };
        _recorder.LineWritten += Write;
        _recorder.EndReached += () => Stop("play went back to the main menu");
        session.Watcher = _recorder;
    }

    public bool Recording => _file is not null;

    public void Start(string path) => Start(RecordingFile.Open(path, _world.Log));

    internal void Start(RecordingFile file)
    {
        if (_file is not null)
        {
            file.Dispose();
            return;
        }
        foreach (var line in _recorder.Lines)
            file.WriteLine(line);
        if (!file.Writing)
            return; // said once already
        _file = file;
        _world.Platform.Recording = true;
    }

    /// <summary>F12: starts a recording to a file named by the time, or stops the one in progress.</summary>
    public void Toggle(DateTime utcNow)
    {
        if (_file is not null)
        {
            Stop("F12");
            return;
        }
        if (_folder is null)
        {
            _world.Log.Warn("cannot record: the data folder is not writable this session");
            return;
        }
        Start(Path.Combine(_folder, FileNameFor(utcNow)));
    }

    /// <summary>The lines a stop now would append.</summary>
    public string Ending() => string.Join('\n', _recorder.Ending());

    /// <summary>Appends the checks of where play is now and closes the file.</summary>
    public void Stop(string why)
    {
        if (_file is not { } file)
            return;
        foreach (var line in _recorder.Ending())
            file.WriteLine(line);
        var kept = file.Writing;
        file.Dispose();
        _file = null;
        _world.Platform.Recording = false;
        if (kept)
            _world.Log.Info($"recording saved to {Path.GetFullPath(file.Path)} ({why}); replay it with --script {file.Path}");
    }

    /// <summary>A fault ends the game: the file keeps what is written, marked where it broke off, with no checks.</summary>
    public void Abandon(string why)
    {
        if (_file is not { } file)
            return;
        foreach (var line in _recorder.Ending(checks: false))
            file.WriteLine(line);
        file.WriteLine("# the recording broke off here: " + why.ReplaceLineEndings(" "));
        file.Dispose();
        _file = null;
        _world.Platform.Recording = false;
    }

    private void Write(string line)
    {
        if (_file is not { } file)
            return;
        file.WriteLine(line);
        if (file.Writing)
            return;
        // The file said why once; play goes on unrecorded and the mark goes.
        file.Dispose();
        _file = null;
        _world.Platform.Recording = false;
    }

    public static string FileNameFor(DateTime utc) =>
        "recording-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
}
