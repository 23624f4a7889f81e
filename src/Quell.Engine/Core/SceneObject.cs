namespace Quell.Engine;

/// <summary>
/// An object in a scene: a name, a <see cref="Transform"/>, an active flag, a physics layer, a tag and components.
/// It is active in the hierarchy only while it and every ancestor are active.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal bool _activeInHierarchy;
    internal bool _held;
    internal bool _destroyed;
    internal bool _destroyPending;
    // Set while OnDisable and OnDestroy run during destruction: other objects of the dying tree may still be
    // touched then (hidden, re-parented), which is ignored rather than treated as a fault.
    internal bool _tearingDown;

    /// <summary>Moves whenever a component joins, comes back, goes or is marked destroyed: what caches of them check.</summary>
    internal int ComponentsVersion;
    internal UI.UiParts? UiParts;

    /// <summary>A new active object at the top level of <paramref name="scene"/>.</summary>
    public SceneObject(Scene scene, string name = "SceneObject") : this(scene, name, null, held: false) { }

    /// <summary>A new active object as the last child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, Transform parent) : this(parent.SceneObject.Scene, name, parent, held: false) { }

    internal SceneObject(Scene scene, string name, Transform? parent, bool held)
    {
        scene.ThrowIfUnloaded();
        Scene = scene;
        Name = name;
        _held = held;
        Transform = new Transform(this);
        if (parent != null)
        {
            parent.SceneObject.ThrowIfDestroyed();
            if (parent.SceneObject.Scene != scene) throw new InvalidOperationException("cannot parent across scenes:" + parent.Name);
        }
        Transform.AttachAtCreation(parent);
        scene.RefreshActivation(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer index, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = (uint)value < 32u ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layer out of range:" + value);
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => _destroyed;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_tearingDown)
        {
            _activeSelf = active;
            return;
        }
        ThrowIfDestroyed();
        if (_activeSelf == active) return;
        _activeSelf = active;
        Scene.RefreshActivation(this);
    }

    // ---- components ----

    /// <summary>Adds a new component. On an active object its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a new component, letting <paramref name="init"/> set its fields before Awake runs.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        init(c);
        return AddComponent(c);
    }

    /// <summary>
    /// Makes room for <paramref name="more"/> components beyond those the object has, so that a part a pooled
    /// object takes on later (and off again) makes nothing when it comes.
    /// </summary>
    public void EnsureComponentRoom(int more) => _components.EnsureCapacity(_components.Count + Math.Max(0, more));

    /// <summary>Adds a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ThrowIfDestroyed();
        if (component.IsAttached) throw new InvalidOperationException("component is already attached:" + component);
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        Scene.Joined(component);
        Scene.SyncComponent(component);
        return component;
    }

    /// <summary>
    /// Puts back a component that was destroyed on this object, as if it were new: Awake, OnEnable and Start run
    /// again, and OnDisable and OnDestroy once more when it goes. Pooled objects use it to take a part off and put
    /// it on again without making a new one; the component resets its own fields first. False when
    /// <paramref name="component"/> is not a destroyed component of this object (or its destroy is still queued).
    /// </summary>
    public bool TryReAddComponent(Component component)
    {
        ThrowIfDestroyed();
        if (!component.CanComeBackTo(this)) return false;
        component.ResetForReAdd();
        _components.Add(component);
        ComponentsVersion++;
        Scene.Joined(component);
        Scene.SyncComponent(component);
        return true;
    }

    internal void RemoveComponentEntry(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> to <paramref name="results"/> without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    /// <summary>First <typeparamref name="T"/> on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o._activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.SceneObject._activeInHierarchy) t.SceneObject.GetComponents(result);
        return result;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> (no argument, or one string) on every component of
    /// this object that has one, now; false when none has. Faults in the receivers are logged.
    /// </summary>
    public bool SendMessage(string methodName, string? argument = null) => MessageQueue.Dispatch(this, methodName, argument);

    // ---- destruction ----

    /// <summary>Destroys this object and its children at the end of the frame; until then they stay in place and countable.</summary>
    public void Destroy()
    {
        if (_destroyed || _destroyPending) return;
        _destroyPending = true;
        Scene.QueueDestroy(this);
    }

    /// <summary>Destroys this object and its children now: OnDisable for the whole tree, then OnDestroy.</summary>
    public void DestroyImmediate() => Scene.DestroyNow(this);

    internal void ThrowIfDestroyed()
    {
        if (_destroyed) throw new InvalidOperationException("scene object is destroyed:" + Name);
    }

    internal void OnParentChanged() => Scene.RefreshActivation(this);

    /// <summary>This object and its descendants, parents before children.</summary>
    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectSubtree(into);
    }

    internal void CollectComponents(List<Component> into)
    {
        for (int i = 0; i < _components.Count; i++) into.Add(_components[i]);
    }

    public override string ToString() => Name;
}
