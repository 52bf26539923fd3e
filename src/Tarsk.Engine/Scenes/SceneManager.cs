using Tarsk.Engine.Core;

namespace Tarsk.Engine.Scenes;

/// <summary>
/// The registry of scenes by name and the single-scene loader. A load replaces the active scene at the end of
/// the frame in which it was asked for (asynchronous loads after their progress has run); objects moved to the
/// <see cref="PersistentScene"/> survive every load.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<AsyncLoad> _asyncLoads = new();
    private string? _pendingLoad;

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene(world, PersistentSceneName, -1);
        ActiveScene = new Scene(world, "", -1);
    }

    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    public Scene PersistentScene { get; }

    /// <summary>Real seconds an asynchronous load takes before the new scene is built.</summary>
    public float AsyncLoadSeconds { get; set; } = 0.5f;

    public IReadOnlyList<string> RegisteredNames => _names;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public bool IsLoading => _pendingLoad is not null || _asyncLoads.Count > 0;

    /// <summary>Registers a scene; the first one registered is the scene the game boots into.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_builders.ContainsKey(name))
            _names.Add(name);
        _builders[name] = build;
    }

    /// <summary>Asks for <paramref name="name"/> to replace the active scene at the end of this frame.</summary>
    public bool LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"scene \"{name}\" is not registered; staying in \"{ActiveSceneName}\"");
            return false;
        }
        _pendingLoad = name;
        return true;
    }

    public AsyncLoad LoadSceneAsync(string name)
    {
        var op = new AsyncLoad(name);
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"scene \"{name}\" is not registered; staying in \"{ActiveSceneName}\"");
            op.EndUnfinished();
            return op;
        }
        _asyncLoads.Add(op);
        return op;
    }

    /// <summary>Builds the scene at once, outside the frame; used to boot and by tests.</summary>
    public void LoadImmediately(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"scene \"{name}\" is not registered; staying in \"{ActiveSceneName}\"");
            return;
        }
        SwitchTo(name);
    }

    public void LoadFirst()
    {
        if (_names.Count == 0)
        {
            _world.Log.Error("no scene is registered");
            return;
        }
        SwitchTo(_names[0]);
    }

    /// <summary>Applied once per frame, after late update: runs asynchronous progress and pending loads.</summary>
    internal void EndOfFrame(float realDelta)
    {
        for (var i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            op.Elapsed += realDelta;
            var fraction = AsyncLoadSeconds <= 0f ? 1.0 : op.Elapsed / AsyncLoadSeconds;
            op.Progress = (float)Math.Min(0.9, fraction * 0.9);
            if (fraction >= 1.0 && op.AllowSceneActivation && _pendingLoad is null)
            {
                _asyncLoads.RemoveAt(i);
                SwitchTo(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
                return;
            }
        }
        if (_pendingLoad is not null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            // Loads the immediate one replaces end as failed, so nothing waits on them for ever.
            for (var i = 0; i < _asyncLoads.Count; i++)
                _asyncLoads[i].EndUnfinished();
            _asyncLoads.Clear();
            SwitchTo(name);
        }
    }

    private void SwitchTo(string name)
    {
        var old = ActiveScene;
        _world.UnloadScene(old);
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(_world, name, _names.IndexOf(name));
        ActiveScene = scene;
        _world.BuildScene(scene, _builders[name]);
        _world.Log.Info($"scene \"{name}\" loaded");
        SceneLoaded?.Invoke(scene);
        _world.SettleLoadedScene();
    }
}
