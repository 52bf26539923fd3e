using Tarsk.Engine.Scenes;

namespace Tarsk.Engine.Core;

/// <summary>
/// A scene object: a name, one tag, an active flag, a transform with ordered children and a list of
/// components. Create objects through <see cref="Scene.CreateObject"/>, <see cref="World.CreateObject"/>
/// or <see cref="CreateChild"/>; remove them with <see cref="World.Destroy(GameObject, float)"/>.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(2);

    internal GameObject(World world, string name, Scene scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Scene Scene { get; private set; }

    public Transform Transform { get; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// How often the object has been made static. While it stays static it has not moved (a move clears the flag),
    /// so what a reader found under one mark holds until the flag drops or the mark changes.
    /// </summary>
    internal int StaticMarks { get; private set; }

    /// <summary>
    /// The object does not move, so renderers may merge it with its neighbours. Moving it (or an ancestor)
    /// clears the flag, and it draws as a moving object from then on.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value)
                return;
            _isStatic = value;
            if (value)
            {
                StaticMarks++;
                Transform.ComputeForStatic();
            }
            for (var i = 0; i < _components.Count; i++)
            {
                if (_components[i] is Rendering.MeshRenderer r)
                    r.StaticFlagChanged();
                else if (!value && _components[i] is Physics.Collider c)
                    c.StaticFlagDropped();
            }
        }
    }

    private bool _isStatic;

    /// <summary>Set when a destroy has been requested; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    // Set while the world runs the disable and destroy handlers of this object and its children: what they
    // would add to it could never be destroyed with it.
    internal bool TearingDown;

    /// <summary>True once nothing may be added to the object or put under it.</summary>
    internal bool IsClosed => IsDestroyed || TearingDown;

    public IReadOnlyList<Component> Components => _components;

    public GameObject? Parent => Transform.Parent?.GameObject;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>The names from the scene root down to this object, joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public GameObject CreateChild(string name)
    {
        if (IsClosed)
            throw new InvalidOperationException($"'{Name}' is destroyed; '{name}' cannot be made under it");
        var child = World.CreateObjectIn(Scene, name);
        child.Transform.SetParent(Transform, keepWorld: false);
        return child;
    }

    public GameObject? FindChild(string path) => Transform.Find(path)?.GameObject;

    public GameObject GetChild(int index) => Transform.GetChild(index).GameObject;

    public int ChildCount => Transform.ChildCount;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
            return;
        ActiveSelf = active;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches an already constructed component (for components that need constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObject.Name}'");
        if (IsClosed)
            throw new InvalidOperationException($"'{Name}' is destroyed; {component.GetType().Name} cannot be added to it");
        component.GameObject = this;
        component.TypeInfo = ComponentTypeInfo.For(component.GetType());
        _components.Add(component);
        World.ComponentAdded(component);
        return component;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var go = this; go is not null; go = go.Parent)
        {
            var c = go.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    public override string ToString() => Path;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged() => RefreshActive();

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
            return;
        if (Parent is null)
            Scene.RemoveRoot(this);
        Scene = scene;
        if (Parent is null)
            scene.AddRoot(this);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.MoveToScene(scene);
    }

    private void RefreshActive()
    {
        var now = ActiveSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        // Index loops: a handler may add components or children while we walk.
        for (var i = 0; i < _components.Count; i++)
            World.RefreshComponent(_components[i]);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActive();
    }
}
