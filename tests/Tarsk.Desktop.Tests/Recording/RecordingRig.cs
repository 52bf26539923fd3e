using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.Profile;
using Tarsk.Engine.Scripting;
using Tarsk.Engine.Scripting.Recording;
using Tarsk.Game;
using Tarsk.Game.Profile;
using Tarsk.Game.Services;

namespace Tarsk.Desktop.Tests.Recording;

/// <summary>
/// A game built as the launcher builds it, in a folder of its own, stepped headless at 1/60 s. A test plays it
/// by writing device input before each frame, as the window's poller does, with a recorder watching.
/// </summary>
internal sealed class RecordingRig : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log;
    private readonly ProfileStore _profile;

    public RecordingRig(params string[] startOptions)
    {
        Options = CommandLine.Parse([.. startOptions, "--seed", "1"], out var error) ?? throw new ArgumentException(error);
        _log = new Log(toStdout: false, stderr: TextWriter.Null);
        _profile = new ProfileStore(Path.Combine(_folder.Path, ProfileStore.FileName), _log, ProfileKeys.Types);
        World = new World(new WorldOptions { Log = _log, Profile = _profile, Seed = 1 });
        GameServices.Configure(World, new GameServicesOptions
        {
            DataFolder = _folder.Path,
            CallbackThreads = SdkCallbackThreads.WorldClock,
            Seed = 1,
        });
        TarskGame.Configure(World);
        Session = new GameSession(World);
        Launcher.StartIn(World, Options);
    }

    public CommandLine Options { get; }

    public World World { get; }

    public GameSession Session { get; }

    public InputState Input => World.Input;

    public string Folder => _folder.Path;

    public ScriptRecorder Record()
    {
        var recorder = new ScriptRecorder(World, Options.StartOptions(), new GameRecording());
        Session.Watcher = recorder;
        return recorder;
    }

    /// <summary>Runs the frames; <paramref name="device"/> writes the device's state before each (frame index given).</summary>
    public void Play(int frames, Action<int, InputState>? device = null)
    {
        for (var i = 0; i < frames && !Session.IsFinished; i++)
        {
            device?.Invoke(i, Input);
            Session.Frame(1f / 60f);
        }
    }

    /// <summary>Runs a script in this game until it ends (or the frame cap).</summary>
    public ScriptRunner Replay(string text, int maxFrames = 20_000)
    {
        var steps = ScriptParser.Parse(text, TarskGame.CreateScriptVocabulary(), out var error)
            ?? throw new InvalidOperationException(error!.ToString());
        var runner = new ScriptRunner(Session, steps, "replay");
        Play(maxFrames);
        return runner;
    }

    public GameObject Find(string name) =>
        ObjectResolver.Resolve(World, name, includeInactive: false, out var error) ?? throw new InvalidOperationException(error);

    /// <summary>Presses the left button with the pointer on <paramref name="name"/>'s centre, as a hand does.</summary>
    public void PointerClick(string name, int holdFrames = 3)
    {
        var button = Find(name).GetComponent<Engine.UI.Button>()!;
        var at = World.UI.ClickPoint(button);
        Play(holdFrames + 1, (i, input) =>
        {
            input.WarpPointer(at);
            input.SetMouseButton(MouseButton.Left, i < holdFrames);
        });
    }

    public Dictionary<string, string> ProfileValues()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in _profile.StoredKeys())
        {
            _profile.TryGetStoredType(key, out var type);
            values[key] = type switch
            {
                ProfileValueType.Int => _profile.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ProfileValueType.Float => _profile.GetFloat(key).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                _ => _profile.GetString(key),
            };
        }
        return values;
    }

    public void Dispose()
    {
        World.Dispose();
        _profile.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }
}
