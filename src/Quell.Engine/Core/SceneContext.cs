using Quell.Engine.Navigation;
using Quell.Engine.Physics;
using Quell.Engine.Tweening;

namespace Quell.Engine;

/// <summary>
/// Everything one running game owns apart from the process-wide services: the clock, the random source, the
/// tweens, the message queue, the names of its physics layers and navigation areas, the registry of scenes and
/// the active scene. A test makes its own context (or a
/// <see cref="HeadlessHost"/>), so nothing of the engine is static.
/// </summary>
public sealed class SceneContext
{
    private Scene? _active;
    private int? _pendingLoad;
    private bool _inFrame;
    private readonly Dictionary<Type, object> _services = new();

    public SceneContext(SceneRegistry? scenes = null, int seed = 0, IFrameHost? host = null)
    {
        Scenes = scenes ?? new SceneRegistry();
        Random = new GameRandom(seed);
        Host = host ?? NullFrameHost.Instance;
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public TweenManager Tweens { get; } = new();
    public MessageQueue Messages { get; } = new();
    public SceneRegistry Scenes { get; }
    public IFrameHost Host { get; set; }

    /// <summary>
    /// The code the program ends with when it closes without a crash; 0 unless a scene that could not do its job
    /// (content it cannot use, say) set another. The first non-zero value stays.
    /// </summary>
    public int ExitCode { get; private set; }

    /// <summary>Records that the program should end with <paramref name="code"/> (non-zero) unless an earlier failure already set one.</summary>
    public void FailWith(int code)
    {
        if (code == 0) throw new ArgumentException("a failure's exit code is not 0");
        if (ExitCode == 0) ExitCode = code;
    }

    /// <summary>The physics layer names: the engine's slots, and whatever the game names when it starts.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>The navigation area names: the engine's areas, and whatever the game names when it starts.</summary>
    public NavAreaTable NavAreas { get; } = new();

    // ---- services: per-context objects that outlive scenes (input state, audio device) ----

    /// <summary>The service registered under <typeparamref name="T"/>, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers <paramref name="service"/> under <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T GetOrAddService<T>() where T : class, new()
    {
        var s = GetService<T>();
        if (s != null) return s;
        s = new T();
        _services[typeof(T)] = s;
        return s;
    }

    public bool HasActiveScene => _active != null;
    public Scene ActiveScene => _active ?? throw new InvalidOperationException("no scene is loaded");

    /// <summary>Raised after a scene has been built and its objects awoken and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene is unloaded, while its objects still exist.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Switches to the scene at the end of the current frame; the last request in a frame wins.</summary>
    public void LoadScene(string name) => _pendingLoad = Scenes.Resolve(name);

    /// <summary>Switches to the scene with this index at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        Scenes.Get(buildIndex);
        _pendingLoad = buildIndex;
    }

    /// <summary>Unloads the active scene and builds the named one now; not allowed while a frame runs.</summary>
    public Scene LoadSceneNow(string name) => LoadSceneNow(Scenes.Resolve(name));

    public Scene LoadSceneNow(int buildIndex)
    {
        if (_inFrame) throw new InvalidOperationException("LoadSceneNow during a frame; use LoadScene:" + buildIndex);
        var (name, build) = Scenes.Get(buildIndex);
        return Switch(name, buildIndex, build);
    }

    /// <summary>Replaces the active scene by one built by <paramref name="build"/> (no registry entry); for tests and tools.</summary>
    public Scene CreateScene(string name = "Untitled", Action<Scene>? build = null)
    {
        if (_inFrame) throw new InvalidOperationException("CreateScene during a frame:" + name);
        return Switch(name, -1, build ?? (_ => { }));
    }

    private Scene Switch(string name, int index, Action<Scene> build)
    {
        _pendingLoad = null;
        if (_active != null)
        {
            var old = _active;
            try { SceneUnloading?.Invoke(old); }
            catch (Exception e) { Log.Error($"SceneUnloading of {old.Name} failed", e); }
            old.Unload();
            _active = null;
        }
        var scene = new Scene(this, name, index);
        _active = scene;
        scene.BeginBuild();
        try
        {
            build(scene);
        }
        finally
        {
            // Every object exists before the first Awake, so scene roots can find what they need at creation.
            scene.EndBuild();
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> of wall time. This is the engine's frame order:
    /// <list type="number">
    /// <item>time: frame delta (clamped, scaled), frame count;</item>
    /// <item>input: the host reads input; systems' OnFrameStart;</item>
    /// <item>physics steps at the fixed rate, as many as game time owes: for each step pending Starts, components'
    ///   FixedUpdate, systems' OnPhysicsStep (simulation, contact callbacks), then sequences waiting for the step;</item>
    /// <item>per-frame updates: pending Starts, then every component's Update; systems' OnAfterUpdate;</item>
    /// <item>timed sequences waiting for the next frame, for seconds of game time or for a condition;</item>
    /// <item>animation: systems' OnAnimate (animators advance and raise their events);</item>
    /// <item>tweens;</item>
    /// <item>after-update callbacks: every component's LateUpdate; systems' OnBeforeRender;</item>
    /// <item>render: the host draws the scene;</item>
    /// <item>end of frame: sequences waiting for the end of the frame, systems' OnEndOfFrame, deferred destroys,
    ///   messages to scene objects, and last a requested scene switch.</item>
    /// </list>
    /// </summary>
    public void RunFrame(float deltaSeconds)
    {
        if (_inFrame) throw new InvalidOperationException("RunFrame is not re-entrant:" + Time.FrameCount);
        var scene = ActiveScene;
        _inFrame = true;
        try
        {
            Time.BeginFrame(deltaSeconds);
            float dt = Time.DeltaTime;

            Host.ReadInput(this);
            scene.ForEachSystem(SystemHook.FrameStart, dt);

            while (Time.TryBeginPhysicsStep())
            {
                try
                {
                    scene.FlushStarts();
                    scene.FixedUpdates.Run();
                    scene.ForEachSystem(SystemHook.PhysicsStep, Time.FixedDeltaTime);
                    scene.Sequences.RunPhysicsWaits();
                }
                finally
                {
                    Time.EndPhysicsStep();
                }
            }

            scene.FlushStarts();
            scene.Updates.Run();
            scene.ForEachSystem(SystemHook.AfterUpdate, dt);

            scene.Sequences.RunFrameWaits();

            scene.ForEachSystem(SystemHook.Animate, dt);

            Tweens.Update(dt, Time.UnscaledDeltaTime);

            scene.LateUpdates.Run();
            scene.ForEachSystem(SystemHook.BeforeRender, dt);

            try { Host.Render(scene); }
            catch (Exception e) { Log.Error("render failed", e); }

            scene.Sequences.RunEndOfFrameWaits();
            scene.ForEachSystem(SystemHook.EndOfFrame, dt);
            scene.FlushDestroys();
            Messages.Deliver(scene);
            scene.FlushDestroys();
        }
        finally
        {
            _inFrame = false;
        }

        if (_pendingLoad is int next)
        {
            var (name, build) = Scenes.Get(next);
            Switch(name, next, build);
        }
    }
}
