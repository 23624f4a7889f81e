namespace Quell.Engine;

/// <summary>
/// One loaded scene: its top-level objects, its systems and its per-frame bookkeeping. Made by a
/// <see cref="SceneContext"/> from a named builder; time, random and tweens are the context's.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<ISceneSystem> _systems = new();
    /// <summary>
    /// Keyed by the system's runtime type, while _systems keeps the order in which hooks run;
    /// AddSystem fills both together.
    /// </summary>
    private readonly Dictionary<Type, ISceneSystem> _systemsByType = new();

    /// <summary>
    /// Components enter these three lists through Register, after their Start has run, and leave
    /// through Unregister when disabled or destroyed.
    /// </summary>
    internal readonly UpdateList Updates = new(UpdateKind.Update);
    internal readonly UpdateList LateUpdates = new(UpdateKind.LateUpdate);
    internal readonly UpdateList FixedUpdates = new(UpdateKind.FixedUpdate);
    internal readonly SequenceScheduler Sequences;

    /// <summary>
    /// Two lists that FlushStarts swaps: callbacks add to the first while the second is being
    /// iterated, so the iteration is never disturbed.
    /// </summary>
    private List<Component> _startQueue = new();
    private List<Component> _startRunning = new();
    /// <summary>
    /// Entries are either a SceneObject or a Component; FlushDestroys tells them apart by type. The
    /// pair is swapped in the same way as the start lists.
    /// </summary>
    private List<object> _destroyQueue = new();
    private List<object> _destroyRunning = new();
    /// <summary>
    /// Stacks rather than single lists, because a callback raised during activation or destruction
    /// can start another one, which then needs scratch lists of its own.
    /// </summary>
    private readonly Stack<List<SceneObject>> _objectListPool = new();
    private readonly Stack<List<Component>> _componentListPool = new();

    // While the builder runs, the scene counts as inactive so that Awake waits until every object exists.
    internal bool _held;
    private bool _unloaded;

    internal Scene(SceneContext context, string name, int buildIndex)
    {
        Context = context;
        Name = name;
        BuildIndex = buildIndex;
        Sequences = new SequenceScheduler(this);
    }

    public string Name { get; }
    /// <summary>Position of the scene's builder in the registry (0 is the menu); −1 for a scene made without one.</summary>
    public int BuildIndex { get; }
    public SceneContext Context { get; }
    public GameTime Time => Context.Time;
    public GameRandom Random => Context.Random;
    public Tweening.TweenManager Tweens => Context.Tweens;
    public bool IsUnloaded => _unloaded;
    /// <summary>
    /// A live view of the list, not a copy: adding or removing a top-level object inside a foreach
    /// over it makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent, held: false);

    // ---- systems ----

    public void AddSystem(ISceneSystem system)
    {
        var t = system.GetType();
        if (!_systemsByType.TryAdd(t, system)) throw new InvalidOperationException("scene system already added:" + t.Name);
        // Listed before OnAttach runs, so the system can already be found through GetSystem from
        // inside that hook.
        _systems.Add(system);
        system.OnAttach(this);
    }

    /// <summary>
    /// Matches the exact type only. A system added as a derived class is not found by asking for
    /// its base class.
    /// </summary>
    public T? GetSystem<T>() where T : class, ISceneSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool TryGetSystem<T>(out T system) where T : class, ISceneSystem
    {
        var s = GetSystem<T>();
        system = s!;
        return s != null;
    }

    public T GetOrAddSystem<T>() where T : class, ISceneSystem, new() => GetSystem<T>() ?? AddAndReturn(new T());

    /// <summary>
    /// The factory runs before the system is registered. If it adds a system of the same type
    /// itself, AddSystem throws on the duplicate.
    /// </summary>
    public T GetOrAddSystem<T>(Func<Scene, T> create) where T : class, ISceneSystem => GetSystem<T>() ?? AddAndReturn(create(this));

    private T AddAndReturn<T>(T system) where T : class, ISceneSystem
    {
        AddSystem(system);
        return system;
    }

    public IReadOnlyList<ISceneSystem> Systems => _systems;

    // ---- finding ----

    /// <summary>First active object with this name, depth first over the top-level objects in order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name, static (o, n) => o.Name == n);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>First active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, tag, static (o, t) => o.Tag == t);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string key, Func<SceneObject, string, bool> match)
    {
        // Skips the whole subtree, since an object under an inactive parent cannot be active.
        if (!o._activeInHierarchy) return null;
        if (match(o, key)) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.SceneObject, key, match);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> in the scene, depth first over the top-level objects in order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var r in _roots) r.GetComponentsInChildren(result, includeInactive);
        return result;
    }

    // ---- hierarchy bookkeeping ----

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o)
    {
        // Recently made objects are the ones usually moved, so search from the end.
        int i = _roots.LastIndexOf(o);
        // An object that is not at the top level gives −1 and is left alone.
        if (i >= 0) _roots.RemoveAt(i);
    }
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        // The index counts positions after the removal: with A, B, C, moving A to 2 gives B, C, A.
        // An index beyond the end is clamped, so 9 gives the same result.
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    internal void ThrowIfUnloaded()
    {
        if (_unloaded) throw new InvalidOperationException("scene is unloaded:" + Name);
    }

    // ---- activation ----

    /// <summary>
    /// Recomputes active-in-hierarchy for <paramref name="root"/>'s subtree, then brings every component in it up
    /// to date (Awake, OnEnable, OnDisable), parents before children and components in the order they were added.
    /// </summary>
    internal void RefreshActivation(SceneObject root)
    {
        if (root._destroyed) return;
        var objects = RentObjects();
        var components = RentComponents();
        root.CollectSubtree(objects);
        // All flags in the subtree are settled before the first callback, so an Awake that looks
        // at another object here sees its new state. Parents must come before children, because
        // each child reads its parent's fresh flag.
        foreach (var o in objects)
        {
            var parent = o.Transform.Parent;
            bool parentActive = parent == null ? !_held && !_unloaded : parent.SceneObject._activeInHierarchy;
            bool now = parentActive && o.ActiveSelf && !o._held && !o._destroyed && !o._tearingDown;
            if (o._activeInHierarchy && !now)
            {
                // Deactivating an object ends the sequences of its components.
                var owned = o.Components;
                // A new epoch marks sequences begun under the old one as ended. SyncComponent does
                // not change it when a component is merely switched off.
                for (int i = 0; i < owned.Count; i++) owned[i]._sequenceEpoch++;
            }
            o._activeInHierarchy = now;
        }
        // A snapshot taken before any callback, so callbacks can add or remove components without
        // upsetting the loop below.
        foreach (var o in objects) o.CollectComponents(components);
        foreach (var c in components) SyncComponent(c);
        Return(objects);
        Return(components);
    }

    internal void SyncComponent(Component c)
    {
        if (c._destroyed) return;
        var o = c.SceneObject;
        if (!c._awoken)
        {
            // Awake waits for the object to become active, but not for the component's own Enabled
            // flag.
            if (!o._activeInHierarchy) return;
            // Set before the call, so that a nested sync from inside Awake does not run Awake
            // again.
            c._awoken = true;
            Invoke(c, static c => c.CallAwake(), "Awake");
            if (c._destroyed) return;
        }
        // Read after Awake, so an Awake that clears Enabled gets no OnEnable.
        bool want = o._activeInHierarchy && c.Enabled;
        if (want == c._enabledRaised) return;
        // Recorded before the callback: if OnEnable disables the component, the nested sync sees a
        // raised state and answers with OnDisable.
        c._enabledRaised = want;
        if (want)
        {
            Register(c);
            Invoke(c, static c => c.CallOnEnable(), "OnEnable");
        }
        else
        {
            Unregister(c);
            Invoke(c, static c => c.CallOnDisable(), "OnDisable");
        }
    }

    private void Register(Component c)
    {
        if (!c._started)
        {
            // Disabling and enabling again before Start would otherwise queue the component twice.
            if (!c._inStartQueue)
            {
                c._inStartQueue = true;
                _startQueue.Add(c);
            }
            return;
        }
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) Updates.Add(c);
        if (info.HasLateUpdate) LateUpdates.Add(c);
        if (info.HasFixedUpdate) FixedUpdates.Add(c);
    }

    // Components in the scene that have not started: room for all of them is kept in the start queue.
    private int _unstarted;

    /// <summary>
    /// A component joined the scene (new or put back), on or off: the update lists and the start queue keep room
    /// for it, so switching on what waited inactive makes nothing in play.
    /// </summary>
    internal void Joined(Component c)
    {
        CountPossible(c, 1);
        _unstarted++;
        if (_startQueue.Capacity < _unstarted) _startQueue.EnsureCapacity(_unstarted);
        if (_startRunning.Capacity < _unstarted) _startRunning.EnsureCapacity(_unstarted);
    }

    /// <summary>A component is destroyed.</summary>
    private void Left(Component c)
    {
        CountPossible(c, -1);
        if (!c._started) _unstarted--;
    }

    private void CountPossible(Component c, int delta)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) Updates.CountPossible(delta);
        if (info.HasLateUpdate) LateUpdates.CountPossible(delta);
        if (info.HasFixedUpdate) FixedUpdates.CountPossible(delta);
    }

    /// <summary>
    /// Leaves a waiting start queue entry in place; FlushStarts skips it if the component is still
    /// disabled by then.
    /// </summary>
    private void Unregister(Component c)
    {
        Updates.Remove(c);
        LateUpdates.Remove(c);
        FixedUpdates.Remove(c);
    }

    /// <summary>Runs Start for every component enabled since the last flush, including ones enabled by those Starts.</summary>
    internal void FlushStarts()
    {
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startRunning) = (_startRunning, _startQueue);
            foreach (var c in _startRunning)
            {
                c._inStartQueue = false;
                if (c._destroyed || c._started || !c._enabledRaised) continue;
                c._started = true;
                _unstarted--;
                Invoke(c, static c => c.CallStart(), "Start");
                if (c._enabledRaised && !c._destroyed) Register(c);
            }
            _startRunning.Clear();
        }
    }

    /// <summary>
    /// Exceptions are logged and go no further, so one failing component does not stop the others.
    /// State flags set before the call stay: a component whose Awake threw still counts as awoken.
    /// </summary>
    internal static void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{what} of {c.GetType().Name} on '{c.SceneObject.Name}' failed", e);
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>Carries out the destroys asked for during the frame, including those asked for by OnDestroy.</summary>
    internal void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            (_destroyQueue, _destroyRunning) = (_destroyRunning, _destroyQueue);
            foreach (var t in _destroyRunning)
            {
                // The same object may be queued twice, or be destroyed already along with its
                // parent; DestroyNow then returns at once.
                if (t is SceneObject o) DestroyNow(o);
                else if (t is Component c)
                {
                    DestroyComponentNow(c);
                    // Out of the queue: from now on the component may be put back (SceneObject.TryReAddComponent).
                    c._destroyPending = false;
                }
            }
            _destroyRunning.Clear();
        }
    }

    internal void DestroyNow(SceneObject root)
    {
        // The second test stops a destroy of the same object from inside its own OnDisable.
        if (root._destroyed || root._tearingDown) return;
        var objects = RentObjects();
        var components = RentComponents();
        root.CollectSubtree(objects);
        foreach (var o in objects) o.CollectComponents(components);
        DisableAndDestroy(objects, components);
        // Detached only after the callbacks, so OnDisable and OnDestroy still find the object in
        // its place in the hierarchy.
        if (root.Transform.Parent == null) RemoveRoot(root);
        else root.Transform.DetachForDestroy();
        Return(objects);
        Return(components);
    }

    /// <summary>OnDisable for all, then OnDestroy for all, parents before children.</summary>
    private void DisableAndDestroy(List<SceneObject> objects, List<Component> components)
    {
        foreach (var o in objects)
        {
            o._tearingDown = true;
            o._activeInHierarchy = false;
        }
        foreach (var c in components)
        {
            c._sequenceEpoch++;
            if (c._enabledRaised)
            {
                c._enabledRaised = false;
                Unregister(c);
                Invoke(c, static c => c.CallOnDisable(), "OnDisable");
            }
        }
        foreach (var o in objects) o._destroyed = true;
        foreach (var c in components)
        {
            if (c._destroyed) continue;
            c._destroyed = true;
            Left(c);
            c.SceneObject.ComponentsVersion++;
            if (c._awoken) Invoke(c, static c => c.CallOnDestroy(), "OnDestroy");
        }
        foreach (var o in objects) o._tearingDown = false;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        c._sequenceEpoch++;
        if (c._enabledRaised)
        {
            c._enabledRaised = false;
            Unregister(c);
            Invoke(c, static c => c.CallOnDisable(), "OnDisable");
        }
        c._destroyed = true;
        Left(c);
        c.SceneObject.ComponentsVersion++;
        if (c._awoken) Invoke(c, static c => c.CallOnDestroy(), "OnDestroy");
        c.SceneObject.RemoveComponentEntry(c);
    }

    // ---- building and unloading ----

    internal void BeginBuild() => _held = true;

    internal void EndBuild()
    {
        _held = false;
        var roots = RentObjects();
        // Iterates over a copy, because an Awake may create, move or destroy top-level objects.
        roots.AddRange(_roots);
        foreach (var r in roots) RefreshActivation(r);
        Return(roots);
    }

    /// <summary>Disables every object, then destroys every object, then tells the systems.</summary>
    internal void Unload()
    {
        if (_unloaded) return;
        var objects = RentObjects();
        var components = RentComponents();
        foreach (var r in _roots) r.CollectSubtree(objects);
        foreach (var o in objects) o.CollectComponents(components);
        DisableAndDestroy(objects, components);
        _roots.Clear();
        Return(objects);
        Return(components);
        // Set after the object callbacks, so ThrowIfUnloaded does not yet throw during OnDisable
        // and OnDestroy, but does during OnSceneUnload.
        _unloaded = true;
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnSceneUnload(); }
            catch (Exception e) { Log.Error($"OnSceneUnload of {_systems[i].GetType().Name} failed", e); }
        }
        Sequences.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
        // Drops whatever the unload callbacks queued, as no later flush is meant to act on this
        // scene.
        _startQueue.Clear();
        _destroyQueue.Clear();
    }

    // ---- frame phases (order: see SceneContext.RunFrame) ----

    internal void ForEachSystem(SystemHook hook, float dt)
    {
        // Fixed before the loop: if the second of three systems adds a fourth, the fourth first
        // takes part in the next hook.
        int n = _systems.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _systems[i];
            try
            {
                switch (hook)
                {
                    case SystemHook.FrameStart: s.OnFrameStart(); break;
                    case SystemHook.PhysicsStep: s.OnPhysicsStep(dt); break;
                    case SystemHook.AfterUpdate: s.OnAfterUpdate(dt); break;
                    case SystemHook.Animate: s.OnAnimate(dt); break;
                    case SystemHook.BeforeRender: s.OnBeforeRender(); break;
                    case SystemHook.EndOfFrame: s.OnEndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{hook} of scene system {s.GetType().Name} failed", e);
            }
        }
    }

    // ---- pooled scratch lists (activation and destruction must not allocate in steady state) ----

    private List<SceneObject> RentObjects() => _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<SceneObject>();
    private List<Component> RentComponents() => _componentListPool.Count > 0 ? _componentListPool.Pop() : new List<Component>();

    private void Return(List<SceneObject> l)
    {
        // Emptied on return, so the pool keeps no destroyed objects alive and the next user starts
        // with an empty list.
        l.Clear();
        _objectListPool.Push(l);
    }

    private void Return(List<Component> l)
    {
        l.Clear();
        _componentListPool.Push(l);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>
/// Selects the ISceneSystem method that ForEachSystem calls. The switch there has no default, so a
/// new value does nothing until it gets a case; the value's name also appears in the error log.
/// </summary>
internal enum SystemHook { FrameStart, PhysicsStep, AfterUpdate, Animate, BeforeRender, EndOfFrame }
