using Tarsk.Engine.Audio;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Events;
using Tarsk.Engine.Input;
using Tarsk.Engine.Platform;
using Tarsk.Engine.Profile;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.Scheduling;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Core;

public sealed class WorldOptions
{
    public Log? Log { get; init; }

    public IProfileStore? Profile { get; init; }

    /// <summary>The player's settings (controls, window), kept apart from the profile; in memory when null.</summary>
    public IProfileStore? Settings { get; init; }

    public PlatformSettings? Platform { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The run's seed; unset, a world starts from 1 so that tests and headless runs repeat.</summary>
    public int? Seed { get; init; }
}

/// <summary>
/// Everything one running game owns: time, scenes, objects, the scheduler, input, UI, audio state and
/// platform services. The frame is <see cref="Step"/>:
/// <list type="number">
/// <item>start of frame: input edges, then <see cref="Component.Start"/> for components enabled since the last frame;</item>
/// <item>fixed steps of <see cref="GameTime.FixedDeltaTime"/> game seconds: fixed update, then each system's fixed step (physics and its callbacks);</item>
/// <item>the UI's pointer dispatch (presses, clicks, scrolling), then update, then due delayed calls, then sequences,
/// then late update, each system's late frame, and destroys whose delay has run out;</item>
/// <item>end of frame: destroyed objects leave (disable, destroy), then a pending scene load is applied.</item>
/// </list>
/// Activation and enabling take effect at once; destruction and scene changes only at the end of the frame
/// (a destroy asked for between frames, by a host or a test, happens at once).
/// </summary>
public sealed partial class World : IDisposable
{

    private readonly List<GameObject> _objects = new();
    // PERF: the lists a frame fills are sized for a busy scene, so a scene's first starts, its first effects
    // going and their delayed destroys do not grow them in play.
    private readonly List<Component?> _update = new(128);
    private readonly List<Component?> _lateUpdate = new(64);
    private readonly List<Component?> _fixedUpdate = new(64);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<Component> _buildQueue = new();
    private readonly List<GameObject> _destroyQueue = new(32);
    private readonly List<Component> _componentDestroyQueue = new(16);
    private readonly List<(double Due, GameObject Target)> _delayedDestroys = new(32);
    private readonly List<IWorldSystem> _systems = new();
    private readonly Action<Exception> _listenerFault;
    // PERF: made with the world, not on the first frame that compacts (a lambda's delegate, or a static field
    // holding one, is made on first use).
    private readonly Action<Component, int> _setUpdateIndex = static (c, i) => c.UpdateIndex = i;
    private readonly Action<Component, int> _setLateUpdateIndex = static (c, i) => c.LateUpdateIndex = i;
    private readonly Action<Component, int> _setFixedUpdateIndex = static (c, i) => c.FixedUpdateIndex = i;
    private readonly Predicate<GameObject> _isDestroyedObject = static go => go.IsDestroyed;
    private double _fixedAccumulator;
    private int _buildDepth;
    private bool _listsHaveGaps;
    private bool _objectsHaveGaps;
    private bool _inFrame;
    private bool _applyingDestroys;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Profile = options.Profile ?? new ProfileStore(null, Log);
        Settings = options.Settings ?? new ProfileStore(null, Log);
        Time = new GameTime();
        Random = new RandomSource(options.Seed ?? 1);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Platform = new PlatformServices(Log, options.Platform ?? new PlatformSettings(), options.UrlOpener);
        UI = new UISystem(this);
        Audio = new AudioSystem(this);
        AddSystem(Audio);
        _listenerFault = ReportListenerFault;
    }

    public Log Log { get; }

    /// <summary>Where every random user of this world takes its stream.</summary>
    public RandomSource Random { get; }

    public IProfileStore Profile { get; }

    /// <summary>Settings the player makes for this machine (controls, window); the same kind of store as the profile.</summary>
    public IProfileStore Settings { get; }

    public GameTime Time { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public PlatformServices Platform { get; }

    public UISystem UI { get; }

    /// <summary>The drawable components enabled on active objects.</summary>
    public Rendering.RenderSet Renderables { get; } = new();

    public AudioSystem Audio { get; }

    /// <summary>Live objects of every loaded scene, in the order they were made.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public int ObjectCount { get; private set; }

    public bool IsBuildingScene => _buildDepth > 0;

    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
                return t;
        }
        return null;
    }

    /// <summary>
    /// The world's system of type <typeparamref name="T"/>, added on first use. PERF: ask at load (as a scene is built)
    /// so that no frame of play grows the list.
    /// </summary>
    public T GetOrAddSystem<T>() where T : class, IWorldSystem, new()
    {
        var system = GetSystem<T>();
        if (system is null)
        {
            system = new T();
            AddSystem(system);
        }
        return system;
    }

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => Scenes.ActiveScene.CreateObject(name, parent);

    internal GameObject CreateObjectIn(Scene scene, string name)
    {
        var go = new GameObject(this, name, scene);
        scene.AddRoot(go);
        _objects.Add(go);
        ObjectCount++;
        return go;
    }

    /// <summary>Moves a root object (and its children) to the scene of objects that survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Parent is not null)
        {
            Log.Warn($"'{go.Name}' is not a root object; it survives scene loads only with its root");
            return;
        }
        go.MoveToScene(Scenes.PersistentScene);
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(GameObject go, float delaySeconds = 0f)
    {
        if (go.IsDestroyed || go.IsDestroying)
            return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((Time.Time + delaySeconds, go));
            return;
        }
        go.IsDestroying = true;
        _destroyQueue.Add(go);
        if (!_inFrame)
            ApplyDestroys();
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || _componentDestroyQueue.Contains(component))
            return;
        _componentDestroyQueue.Add(component);
        if (!_inFrame)
            ApplyDestroys();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
                continue;
            var c = go.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
                continue;
            go.GetComponents(results);
        }
    }

    /// <summary>The first active object of that name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == name)
                return go;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.CompareTag(tag))
                return go;
        }
        return null;
    }

    /// <summary>Moves an object to a world position at once, telling systems (physics) that it jumped.</summary>
    public void Teleport(GameObject go, System.Numerics.Vector3 position)
    {
        go.Transform.Position = position;
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].ObjectTeleported(go);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        var previousHandler = EventErrors.Handler;
        // PERF: one cached delegate; a method group here would allocate every frame.
        EventErrors.Handler = _listenerFault;
        _inFrame = true;
        try
        {
            Time.BeginFrame(realDelta);
            Input.BeginFrame();
            RunStarts();

            _fixedAccumulator += Time.DeltaTime;
            var fixedDelta = Time.FixedDeltaTime;
            // A long stall must not turn into hundreds of physics steps in one frame.
            if (_fixedAccumulator > fixedDelta * 8)
                _fixedAccumulator = fixedDelta * 8;
            while (_fixedAccumulator + 1e-9 >= fixedDelta)
            {
                _fixedAccumulator -= fixedDelta;
                RunList(_fixedUpdate, Phase.Fixed);
                for (var i = 0; i < _systems.Count; i++)
                    _systems[i].FixedStep(this);
                Time.FixedTime += fixedDelta;
            }

            UI.ProcessPointer();
            RunList(_update, Phase.Update);
            Scheduler.RunDueCalls();
            Scheduler.RunSequences();
            RunList(_lateUpdate, Phase.Late);
            for (var i = 0; i < _systems.Count; i++)
                _systems[i].LateFrame(this);
            RunDelayedDestroys();
        }
        finally
        {
            _inFrame = false;
            EventErrors.Handler = previousHandler;
        }
        Input.EndFrame();
        ApplyDestroys();
        Scenes.EndOfFrame(Time.UnscaledDeltaTime);
        UI.Invalidate();
        CompactLists();
    }

    /// <summary>Ends the world: its profile and settings are closed, and every system that holds resources is disposed.</summary>
    public void Dispose()
    {
        if (Profile is IDisposable d)
            d.Dispose();
        if (Settings is IDisposable s)
            s.Dispose();
        foreach (var system in _systems)
            (system as IDisposable)?.Dispose();
    }

    internal void ComponentAdded(Component c)
    {
        if (_buildDepth > 0)
        {
            c.AwaitingBuild = true;
            _buildQueue.Add(c);
            return;
        }
        RefreshComponent(c);
    }

    /// <summary>Brings a component's lifecycle in line with its enabled flag and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || c.AwaitingBuild)
            return;
        var go = c.GameObject;
        if (!go.ActiveInHierarchy)
        {
            if (c.EnableCalled)
                DisableNow(c);
            if (c.RunningSequences > 0)
                Scheduler.StopSequencesOf(c);
            return;
        }
        if (!c.Awoken)
        {
            c.Awoken = true;
            SafeCall(c, Phase.Awake);
            if (c.IsDestroyed || !go.ActiveInHierarchy)
                return;
        }
        if (c.Enabled && !c.EnableCalled)
        {
            c.EnableCalled = true;
            SafeCall(c, Phase.Enable);
            if (!c.IsActiveAndEnabled)
                return;
            if (!c.Started)
            {
                if (!c.StartQueued)
                {
                    c.StartQueued = true;
                    _startQueue.Add(c);
                }
            }
            else
            {
                AddToLists(c);
            }
        }
        else if (!c.Enabled && c.EnableCalled)
        {
            DisableNow(c);
        }
    }

    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        _buildDepth++;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"scene \"{scene.Name}\" failed to build: {e}");
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth > 0)
            return;
        // Awake and enable only once every object and reference of the scene exists, as a loaded scene would.
        for (var i = 0; i < _buildQueue.Count; i++)
        {
            var c = _buildQueue[i];
            c.AwaitingBuild = false;
            if (!c.IsDestroyed)
                RefreshComponent(c);
        }
        _buildQueue.Clear();
    }

    /// <summary>
    /// Lets the systems make what a scene that has just been built needs (physics bodies) before its first frame,
    /// so that frame does the work of any other. Components still start in the first frame, as everywhere.
    /// </summary>
    internal void SettleLoadedScene()
    {
        ReserveListRoom();
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].SceneLoaded(this);
        // The first frame starts the scene's components, and what their starts switch on joins the same queue in that
        // frame: room for as many again is made here, at load, so a queue filled to its capacity does not grow then.
        _startQueue.EnsureCapacity(2 * _startQueue.Count);
    }

    /// <summary>
    /// PERF: room in the frame's lists for every component the world holds, shown or hidden, made at load: the
    /// scene's first frame (its components starting all at once) and objects shown in play (traffic brought back
    /// from its pool) then do not grow them.
    /// </summary>
    private void ReserveListRoom()
    {
        var components = new List<Component>();
        int updates = 0, lates = 0, fixeds = 0;
        for (var i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].IsDestroyed)
                continue;
            components.Clear();
            _objects[i].GetComponents(components);
            for (var k = 0; k < components.Count; k++)
            {
                var info = components[k].TypeInfo;
                updates += info.HasUpdate ? 1 : 0;
                lates += info.HasLateUpdate ? 1 : 0;
                fixeds += info.HasFixedUpdate ? 1 : 0;
            }
        }
        _update.EnsureCapacity(updates);
        _lateUpdate.EnsureCapacity(lates);
        _fixedUpdate.EnsureCapacity(fixeds);
        _startQueue.EnsureCapacity(updates + lates + fixeds);
    }

    private void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled)
                continue;
            c.Started = true;
            SafeCall(c, Phase.Start);
            if (c.IsActiveAndEnabled && c.EnableCalled)
                AddToLists(c);
        }
        _startQueue.Clear();
    }

    private void RunList(List<Component?> list, Phase phase)
    {
        // Components added during the walk join next frame; removed ones leave a null until compaction.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is not null)
                SafeCall(c, phase);
        }
    }

    private void AddToLists(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasUpdate && c.UpdateIndex < 0)
        {
            c.UpdateIndex = _update.Count;
            _update.Add(c);
        }
        if (info.HasLateUpdate && c.LateUpdateIndex < 0)
        {
            c.LateUpdateIndex = _lateUpdate.Count;
            _lateUpdate.Add(c);
        }
        if (info.HasFixedUpdate && c.FixedUpdateIndex < 0)
        {
            c.FixedUpdateIndex = _fixedUpdate.Count;
            _fixedUpdate.Add(c);
        }
    }

    private void RemoveFromLists(Component c)
    {
        if (c.UpdateIndex >= 0)
        {
            _update[c.UpdateIndex] = null;
            c.UpdateIndex = -1;
            _listsHaveGaps = true;
        }
        if (c.LateUpdateIndex >= 0)
        {
            _lateUpdate[c.LateUpdateIndex] = null;
            c.LateUpdateIndex = -1;
            _listsHaveGaps = true;
        }
        if (c.FixedUpdateIndex >= 0)
        {
            _fixedUpdate[c.FixedUpdateIndex] = null;
            c.FixedUpdateIndex = -1;
            _listsHaveGaps = true;
        }
    }

    private void CompactLists()
    {
        if (_listsHaveGaps)
        {
            Compact(_update, _setUpdateIndex);
            Compact(_lateUpdate, _setLateUpdateIndex);
            Compact(_fixedUpdate, _setFixedUpdateIndex);
            _listsHaveGaps = false;
        }
        if (_objectsHaveGaps)
        {
            _objects.RemoveAll(_isDestroyedObject);
            _objectsHaveGaps = false;
        }
    }

    private static void Compact(List<Component?> list, Action<Component, int> setIndex)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null)
                continue;
            list[kept] = c;
            setIndex(c, kept);
            kept++;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private void SafeCall(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: c.CallAwake(); break;
                case Phase.Enable: c.CallOnEnable(); break;
                case Phase.Start: c.CallStart(); break;
                case Phase.Update: c.CallUpdate(); break;
                case Phase.Late: c.CallLateUpdate(); break;
                case Phase.Fixed: c.CallFixedUpdate(); break;
                case Phase.Disable: c.CallOnDisable(); break;
                case Phase.Destroy: c.CallOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{phase} on '{c.GameObject.Path}' failed: {e}");
        }
    }

    private void ReportListenerFault(Exception e) => Log.Error($"event listener failed: {e}");

    /// <summary>Sends a trigger entry to every enabled component of <paramref name="target"/>.</summary>
    public void SendTriggerEnter(GameObject target, GameObject other) =>
        Dispatch(target, other, "OnTriggerEnter", static (c, o) => c.CallTriggerEnter(o));

    public void SendTriggerExit(GameObject target, GameObject other) =>
        Dispatch(target, other, "OnTriggerExit", static (c, o) => c.CallTriggerExit(o));

    public void SendCollisionEnter(GameObject target, Collision collision) =>
        Dispatch(target, collision, "OnCollisionEnter", static (c, o) => c.CallCollisionEnter(o));

    private void Dispatch<T>(GameObject target, T argument, string what, Action<Component, T> call)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                call(c, argument);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.{what} on '{target.Path}' failed: {e}");
            }
        }
    }

    private enum Phase
    {
        Awake,
        Enable,
        Start,
        Update,
        Late,
        Fixed,
        Disable,
        Destroy,
    }
}
