using System.Collections;
using System.Numerics;
using Quell.Engine.Tweening;

namespace Quell.Engine;

/// <summary>
/// Base of everything attached to a scene object. The engine calls the lifecycle methods in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (even if the component is disabled);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object;</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/> or <see cref="FixedUpdate"/>, after every Awake of the same activation;</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> every frame, <see cref="LateUpdate"/> after all updates;</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled (component disabled, object deactivated, destroyed);</item>
/// <item><see cref="OnDestroy"/> once, when destroyed, if Awake was called.</item>
/// </list>
/// A component on an object that never became active gets neither Awake nor OnDestroy.
/// Deactivating the object (not disabling the component) ends the component's sequences.
/// The constructor runs before the component is attached: do set-up in Awake, not in the constructor.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private SceneContext? _context;
    private bool _enabled = true;

    internal bool _awoken;
    internal bool _started;
    internal bool _enabledRaised;
    internal bool _destroyed;
    internal bool _destroyPending;
    internal bool _inStartQueue;
    internal int _sequenceEpoch;
    internal int _updateSlot = -1, _lateSlot = -1, _fixedSlot = -1;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached:" + GetType().Name);
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public SceneContext Context => _context ?? throw new InvalidOperationException("component is not attached:" + GetType().Name);
    public GameTime Time => Context.Time;
    public GameRandom Random => Context.Random;
    public TweenManager Tweens => Context.Tweens;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component wants updates; it gets them only while its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject != null && !_destroyed) _sceneObject.Scene.SyncComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabledRaised;
    public bool IsDestroyed => _destroyed;

    internal bool IsAttached => _sceneObject != null;

    internal bool CanComeBackTo(SceneObject owner) => _destroyed && !_destroyPending && _sceneObject == owner;

    // The engine's part of a new life; Enabled stays as the owner left it.
    internal void ResetForReAdd()
    {
        _destroyed = false;
        _awoken = false;
        _started = false;
        _enabledRaised = false;
    }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        _context = owner.Scene.Context;
    }

    // ---- lifecycle (override in game code: protected override void Update() { … }) ----

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The engine calls the lifecycle through these, so overrides stay plain 'protected' in every assembly.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- components ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectOfType<T>(includeInactive);
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectsOfType<T>(includeInactive);

    // ---- objects ----

    /// <summary>A new empty object in this component's scene, at the top level or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Scene.CreateObject(name, parent);

    public T Instantiate<T>(Prefab<T> prefab, Transform? parent = null) where T : class => prefab.Instantiate(Scene, parent);

    public T Instantiate<T>(Prefab<T> prefab, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        prefab.Instantiate(Scene, position, rotation, parent);

    /// <summary>Destroys the object and its children at the end of the frame; until then they stay in place.</summary>
    public static void Destroy(SceneObject sceneObject) => sceneObject.Destroy();

    /// <summary>Removes the component at the end of the frame.</summary>
    public static void Destroy(Component component)
    {
        if (component._destroyed || component._destroyPending || component._sceneObject == null) return;
        component._destroyPending = true;
        component._sceneObject.Scene.QueueDestroy(component);
    }

    public static void DestroyImmediate(SceneObject sceneObject) => sceneObject.DestroyImmediate();

    public static void DestroyImmediate(Component component)
    {
        if (component._destroyed || component._sceneObject == null) return;
        component._sceneObject.Scene.DestroyComponentNow(component);
    }

    // ---- sequences ----

    /// <summary>
    /// Starts a timed sequence owned by this component: it runs at once up to its first wait, then resumes on
    /// later frames. It ends when the routine ends, when stopped, or when this object is deactivated or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && sequence.Owner == this) sequence.Stop();
    }

    public void StopAllSequences() => _sequenceEpoch++;

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{GetType().Name} on '{_sceneObject.Name}'";
}
