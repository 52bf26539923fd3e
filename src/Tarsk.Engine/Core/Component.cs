using System.Collections;
using Tarsk.Engine.Scheduling;

namespace Tarsk.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>.
/// <para>
/// Lifecycle, in order: <see cref="Awake"/> once, when the component first exists on an object that is active
/// in the hierarchy (for objects built by a scene, after the whole scene is built); <see cref="OnEnable"/>
/// each time it becomes enabled and active; <see cref="Start"/> once, at the beginning of the next frame and
/// before its first <see cref="Update"/>; then every frame <see cref="FixedUpdate"/> (per fixed step),
/// <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it is disabled or its
/// object leaves the active hierarchy; <see cref="OnDestroy"/> once, at the end of the frame in which it was
/// destroyed (at once when destroyed between frames), after a last <see cref="OnDisable"/>. Only types that
/// override an update method are in the world's update lists.
/// </para>
/// <para>
/// A delayed call (<see cref="Invoke"/>) survives deactivation and dies with the object. A sequence
/// (<see cref="StartSequence(System.Collections.IEnumerator)"/>) stops when the object is deactivated or destroyed.
/// </para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool StartQueued;
    internal bool AwaitingBuild;
    internal int UpdateIndex = -1;
    internal int LateUpdateIndex = -1;
    internal int FixedUpdateIndex = -1;
    internal int RunningSequences;
    internal ComponentTypeInfo TypeInfo = null!;

    /// <summary>Enabled components on active objects receive updates.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (GameObject is not null && !IsDestroyed)
                World.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called when another object's collider enters a trigger on this object (or this one enters it).</summary>
    protected virtual void OnTriggerEnter(GameObject other)
    {
    }

    protected virtual void OnTriggerExit(GameObject other)
    {
    }

    /// <summary>Called when a solid contact with another body begins.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    // The world calls the lifecycle through these, so subclasses anywhere override plain protected methods.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallTriggerEnter(GameObject other) => OnTriggerEnter(other);

    internal void CallTriggerExit(GameObject other) => OnTriggerExit(other);

    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    /// <summary>
    /// Runs this component's parameterless method <paramref name="methodName"/> once, after
    /// <paramref name="delaySeconds"/> of game time. Write the name with <c>nameof</c>.
    /// </summary>
    public void Invoke(string methodName, float delaySeconds) => World.Scheduler.Invoke(this, methodName, delaySeconds);

    /// <summary>Starts a resumable sequence; it runs to its first wait at once.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => World.Scheduler.StartSequence(this, routine);

    /// <summary>Starts this component's sequence method by name (write it with <c>nameof</c>).</summary>
    public SequenceHandle StartSequence(string methodName) => World.Scheduler.StartSequence(this, methodName);

    public void StopSequence(SequenceHandle handle) => World.Scheduler.StopSequence(handle);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}
