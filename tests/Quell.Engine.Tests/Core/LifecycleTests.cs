/*
 * Pins down the order in which scene objects and components are awoken, enabled, started, updated,
 * disabled and destroyed. Tests drive a headless host frame by frame and compare a journal,
 * written by probe components, with the exact sequence expected. Objects made inside the scene
 * builder wait until it returns, while those added to a running scene awake at once if active.
 * Further tests cover logged exceptions and the teardown of a scene, and the small components and
 * the recording system at the end serve as their tools.
 */
using Quell.Engine;

namespace Quell.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _j = new();

    [Fact]
    public void Scene_build_awakes_everything_before_any_start_and_starts_before_first_update()
    {
        var host = HeadlessHost.ForScene(s =>
        {
            var a = new SceneObject(s, "A");
            a.Probe(_j);
            var b = new SceneObject("B", a.Transform);
            b.Probe(_j);
            // Nothing runs while the builder is still making objects.
            Assert.Empty(_j);
        }, frameDelta: 0.01f);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, _j);

        host.RunFrame();
        // 0.01 s is less than one physics step, so no FixedUpdate yet.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, _j);
    }

    [Fact]
    public void Physics_steps_run_before_updates_at_the_fixed_rate()
    {
        var host = HeadlessHost.ForScene(s => new SceneObject(s, "A").Probe(_j), frameDelta: 0.05f);
        host.RunFrame();
        // 0.05 s owes two steps of 0.02 s; Start comes before the first of them.
        Assert.Equal(new[] { "A.Start", "A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate" }, _j.Skip(2));
        // The first frame spent 0.04 s of its 0.05 s on steps. The 0.01 s left over joins the next
        // 0.05 s to make three more.
        _j.Clear();
        host.RunFrame();
        // 0.10 s owes five steps in all: three now.
        Assert.Equal(3, _j.Count(e => e == "A.FixedUpdate"));
        Assert.Equal(5, host.Time.PhysicsStepCount);
    }

    [Fact]
    public void Component_on_inactive_object_is_created_only_when_the_object_first_becomes_active()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var parent = host.Scene.CreateObject("P");
        parent.SetActive(false);
        var child = host.Scene.CreateObject("C", parent.Transform);
        // The child is active itself, but its parent is not, so adding the probe must not awake
        // it.
        child.Probe(_j);
        host.RunFrames(2);
        Assert.Empty(_j);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        // Awake and OnEnable run inside SetActive, before any frame. Start waits for the next
        // frame.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, _j);
        host.RunFrame();
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate" }, _j.NoFixed());
    }

    [Fact]
    public void Switching_on_a_crowd_that_waited_inactive_makes_nothing()
    {
        // Pooled drops and stumps: made in the build, switched on together minutes later.
        var waiting = new List<SceneObject>();
        var host = HeadlessHost.ForScene(s =>
        {
            for (int i = 0; i < 300; i++)
            {
                var o = s.CreateObject("drop " + i);
                // The object is switched off before its component is added, so Awake is still owed
                // when the crowd is shown.
                o.SetActive(false);
                o.AddComponent<Ticker>();
                waiting.Add(o);
            }
        });
        host.RunFrames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in waiting) o.SetActive(true);
        // The measured stretch covers waking, enabling, starting and the first updates of all 300,
        // so any list that grows on the way fails the test.
        host.RunFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One tick each shows that an object switched on between frames is updated in the very
        // next frame, and just once.
        Assert.All(waiting, o => Assert.Equal(1, o.GetComponent<Ticker>()!.ticks));
    }

    [Fact]
    public void Deactivating_disables_updates_and_reactivating_enables_without_a_second_awake_or_start()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var root = host.Scene.CreateObject("R");
        var child = host.Scene.CreateObject("C", root.Transform);
        root.Probe(_j);
        child.Probe(_j);
        host.RunFrame();
        _j.Clear();

        root.SetActive(false);
        // The calls happen inside SetActive, parent before child.
        Assert.Equal(new[] { "R.OnDisable", "C.OnDisable" }, _j);
        host.RunFrame();
        // Still only the two OnDisable entries: an inactive tree gets neither updates nor physics
        // steps.
        Assert.Equal(2, _j.Count);

        root.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "R.OnDisable", "C.OnDisable", "R.OnEnable", "C.OnEnable", "R.Update", "C.Update", "R.LateUpdate", "C.LateUpdate" }, _j.NoFixed());
    }

    [Fact]
    public void Disabled_component_is_awoken_but_neither_enabled_nor_started_until_enabled()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var o = host.Scene.CreateObject("O");
        // The init callback runs before Awake, which is what lets a component be switched off
        // before it would first be enabled.
        var p = o.AddComponent<Probe>(p =>
        {
            p.journal = _j;
            p.Enabled = false;
        });
        host.RunFrame();
        Assert.Equal(new[] { "O.Awake" }, _j);
        Assert.False(p.IsActiveAndEnabled);

        p.Enabled = true;
        host.RunFrame();
        Assert.Equal(new[] { "O.Awake", "O.OnEnable", "O.Start", "O.Update", "O.LateUpdate" }, _j.NoFixed());
        p.Enabled = false;
        host.RunFrame();
        // A whole frame ran after the switch-off, and OnDisable is still the last entry, so no
        // update followed it.
        Assert.Equal("O.OnDisable", _j[^1]);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_disables_the_tree_before_destroying_it()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var root = host.Scene.CreateObject("R");
        var child = host.Scene.CreateObject("C", root.Transform);
        var killer = host.Scene.CreateObject("K");
        root.Probe(_j);
        child.Probe(_j);
        // The killer is made last, so R and C have had their Update by the time it asks for the
        // destroy.
        killer.AddComponent<Callback>(c => c.onUpdate = () =>
        {
            root.Destroy();
            // Still in place and findable until the end of the frame.
            Assert.False(root.IsDestroyed);
            Assert.Same(child, root.Transform.GetChild(0).SceneObject);
        });
        host.RunFrame();
        // The six entries skipped are Awake, OnEnable and Start of both objects. The whole tree is
        // disabled before the first OnDestroy.
        Assert.Equal(new[] { "R.OnDisable", "C.OnDisable", "R.OnDestroy", "C.OnDestroy" }, _j.Moments().Skip(6));
        // R's own LateUpdate still ran in the frame it was destroyed.
        Assert.Contains("R.LateUpdate", _j);
        Assert.True(root.IsDestroyed && child.IsDestroyed);
        Assert.DoesNotContain(root, host.Scene.RootObjects);
    }

    [Fact]
    public void Destroy_immediate_acts_at_once_and_a_never_activated_object_gets_no_on_destroy()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var live = host.Scene.CreateObject("L");
        live.Probe(_j);
        var dormant = host.Scene.CreateObject("D");
        dormant.SetActive(false);
        dormant.Probe(_j);

        live.DestroyImmediate();
        dormant.DestroyImmediate();
        // No frame has run, so both destroys took effect inside the call. D never awoke, so it has
        // no entry at all.
        Assert.Equal(new[] { "L.Awake", "L.OnEnable", "L.OnDisable", "L.OnDestroy" }, _j);
        Assert.Empty(host.Scene.RootObjects);
        // A destroyed object refuses further use by throwing rather than by ignoring the call.
        Assert.Throws<InvalidOperationException>(() => live.SetActive(true));
    }

    [Fact]
    public void Destroying_a_component_removes_it_at_the_end_of_the_frame()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var o = host.Scene.CreateObject("O");
        var p = o.Probe(_j);
        host.RunFrame();
        Component.Destroy(p);
        // Destroy only queues the removal, so the component can still be found until a frame ends.
        Assert.NotNull(o.GetComponent<Probe>());
        host.RunFrame();
        Assert.Null(o.GetComponent<Probe>());
        // Skips the Awake, OnEnable and Start of the first frame.
        Assert.Equal(new[] { "O.OnDisable", "O.OnDestroy" }, _j.Moments().Skip(3));
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_component_put_back_on_its_object_lives_again_from_awake_to_on_destroy()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var o = host.Scene.CreateObject("O");
        var p = o.Probe(_j);
        host.RunFrame();
        Component.DestroyImmediate(p);
        _j.Clear();

        // The same instance goes back on, with the journal and label it was given the first time.
        Assert.True(o.TryReAddComponent(p));
        Assert.Same(p, o.GetComponent<Probe>());
        Assert.False(p.IsDestroyed);
        host.RunFrame();
        Assert.Equal(new[] { "O.Awake", "O.OnEnable", "O.Start", "O.Update", "O.LateUpdate" }, _j.NoFixed());
        Component.Destroy(p);
        host.RunFrame();
        // The journal was cleared after the first life, so the three entries skipped are the
        // Awake, OnEnable and Start of the second.
        Assert.Equal(new[] { "O.OnDisable", "O.OnDestroy" }, _j.Moments().Skip(3));
        Assert.Null(o.GetComponent<Probe>());

        // Once more, on an inactive object: nothing runs until it is shown.
        o.SetActive(false);
        _j.Clear();
        Assert.True(o.TryReAddComponent(p));
        host.RunFrame();
        Assert.Empty(_j);
        o.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "O.Awake", "O.OnEnable", "O.Start" }, _j.Moments());
    }

    [Fact]
    public void Only_a_destroyed_component_of_the_same_object_whose_destroy_has_happened_can_be_put_back()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var o = host.Scene.CreateObject("O");
        var other = host.Scene.CreateObject("Other");
        var live = o.Probe(_j);
        // A component that is still alive is refused with false, not with an exception.
        Assert.False(o.TryReAddComponent(live));

        var foreign = other.Probe(_j);
        Component.DestroyImmediate(foreign);
        // The component remembers the object it was on: another object refuses it, and its own
        // takes it back.
        Assert.False(o.TryReAddComponent(foreign));
        Assert.True(other.TryReAddComponent(foreign));

        // Destroyed at once while a destroy is still queued: back on, it would go at the end of the frame.
        Component.Destroy(live);
        Component.DestroyImmediate(live);
        Assert.False(o.TryReAddComponent(live));
        host.RunFrame();
        // The end of that frame emptied the queue of the earlier destroy, so the component may now
        // return, and the next frame leaves it in place.
        Assert.True(o.TryReAddComponent(live));
        host.RunFrame();
        Assert.Same(live, o.GetComponent<Probe>());

        Component.DestroyImmediate(live);
        o.DestroyImmediate();
        // A destroyed object throws, where an unsuitable component only gets false.
        Assert.Throws<InvalidOperationException>(() => o.TryReAddComponent(live));
    }

    [Fact]
    public void Added_components_with_init_see_their_fields_in_awake_and_finds_see_inactive_when_asked()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var root = host.Scene.CreateObject("Root");
        var hidden = host.Scene.CreateObject("Hidden", root.Transform);
        hidden.SetActive(false);
        var deep = host.Scene.CreateObject("Deep", hidden.Transform);
        var p = deep.Probe(_j, "x");

        // The chain is Root, Hidden, Deep, and only Hidden is switched off itself. Deep is
        // inactive through it, so searches pass over the probe unless asked to include inactive
        // objects.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(host.Scene.FindObjectsOfType<Probe>());
        Assert.Single(host.Scene.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Null(deep.GetComponentInParent<Probe>());
        // The probe sits on Deep itself, so a search through parents begins with the object it is
        // called on.
        Assert.Same(p, deep.GetComponentInParent<Probe>(includeInactive: true));
        Assert.Null(host.Scene.Find("Deep"));

        hidden.SetActive(true);
        // The label "x" appears in place of the object's name already in Awake, so the init
        // callback had set it by then.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, _j);
        Assert.Same(deep, host.Scene.Find("Deep"));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var off = host.Scene.CreateObject("Off");
        off.SetActive(false);
        var o = host.Scene.CreateObject("O");
        o.Probe(_j);
        // Moving an object under another parent changes whether it is active at once. No frame
        // runs in this test, so the journal holds no Start.
        o.Transform.SetParent(off.Transform);
        Assert.False(o.ActiveInHierarchy);
        o.Transform.SetParent(null);
        Assert.True(o.ActiveInHierarchy);
        Assert.Equal(new[] { "O.Awake", "O.OnEnable", "O.OnDisable", "O.OnEnable" }, _j);
    }

    [Fact]
    public void Scene_switch_at_end_of_frame_disables_then_destroys_the_old_scene_then_builds_the_new()
    {
        // Build indices follow the order of the Add calls: Menu is 0 and Game is 1.
        var registry = new SceneRegistry()
            .Add("Menu", s => new SceneObject(s, "M").Probe(_j))
            .Add("Game", s =>
            {
                _j.Add("build Game");
                new SceneObject(s, "G").Probe(_j);
            });
        var host = new HeadlessHost(registry);
        var menu = host.Load(0);
        Assert.Equal(0, menu.BuildIndex);
        host.RunFrame();
        _j.Clear();

        // LoadScene called from an update only records the request. M still gets its LateUpdate,
        // and the old scene is torn down before the builder of the new one runs.
        host.Scene.CreateObject("Switcher").AddComponent<Callback>(c => c.onUpdate = () => c.Context.LoadScene("Game"));
        host.RunFrame();
        Assert.Equal(new[] { "M.Update", "M.LateUpdate", "M.OnDisable", "M.OnDestroy", "build Game", "G.Awake", "G.OnEnable" }, _j.NoFixed());
        Assert.True(menu.IsUnloaded);
        Assert.Equal("Game", host.Scene.Name);
        Assert.Equal(1, host.Scene.BuildIndex);
        host.RunFrame();
        // The seven entries checked above fill places 0 to 6, so place 7 is the first call of the
        // next frame. G awoke as the scene was loaded, but starts only here.
        Assert.Equal("G.Start", _j.NoFixed()[7]);
    }

    [Fact]
    public void Per_frame_calls_reach_overrides_declared_in_a_base_class_and_only_those()
    {
        var host = HeadlessHost.ForScene(_ => { });
        int updates = 0;
        // DerivedCallback declares no methods of its own, so its Update must be found in the base
        // class.
        host.Scene.CreateObject("D").AddComponent<DerivedCallback>(c => c.onUpdate = () => updates++);
        host.Scene.CreateObject("Q").AddComponent<Quiet>();
        host.RunFrames(3);
        Assert.Equal(3, updates);
        // Quiet is not in the update list at all, so it costs nothing per frame.
        Assert.Equal(1, host.Scene.Updates.Count);
    }

    [Fact]
    public void Scene_systems_get_their_hooks_in_frame_order()
    {
        // A frame of 0.02 s is exactly one physics step, so FixedUpdate and PhysicsStep each
        // appear once.
        var host = HeadlessHost.ForScene(_ => { }, frameDelta: 0.02f);
        var sys = host.Scene.GetOrAddSystem<RecordingSystem>();
        Assert.Same(sys, host.Scene.GetOrAddSystem<RecordingSystem>());
        Assert.Same(sys, host.Scene.GetSystem<RecordingSystem>());
        Assert.Same(host.Scene, sys.scene);
        // The probe writes into the system's own log, which shows how component calls and system
        // hooks interleave.
        host.Scene.CreateObject("A").Probe(sys.log);
        host.RunFrame();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "FrameStart", "A.Start", "A.FixedUpdate", "PhysicsStep", "A.Update", "AfterUpdate", "Animate", "A.LateUpdate", "BeforeRender", "EndOfFrame" }, sys.log);
        // Loads the same scene anew. Systems belong to one scene, so the old one hears Unload and
        // the new scene starts without it.
        host.Context.LoadSceneNow(host.Context.Scenes.IndexOf("Test"));
        Assert.Equal("Unload", sys.log[^1]);
        Assert.Null(host.Scene.GetSystem<RecordingSystem>());
        host.Scene.AddSystem(new RecordingSystem());
        // A scene holds at most one system of a type, and adding a second throws.
        Assert.Throws<InvalidOperationException>(() => host.Scene.AddSystem(new RecordingSystem()));
    }
}

/// <summary>Listens to the process-wide log, so it runs with the other tests that touch statics.</summary>
[Collection("Statics")]
public class LoggedFaultTests
{
    /// <summary>
    /// Filled by the probe on the second object, to show that the frame went on past the exception.
    /// </summary>
    private readonly List<string> _j = new();

    [Fact]
    public void An_exception_in_update_is_logged_with_the_object_name_and_the_frame_goes_on()
    {
        var lines = new List<string>();
        var host = HeadlessHost.ForScene(_ => { });
        host.Scene.CreateObject("Broken").AddComponent<Callback>(c => c.onUpdate = () => throw new InvalidOperationException("boom"));
        host.Scene.CreateObject("After").Probe(_j);
        // Captures what this thread logs until the block ends, so the messages are copied out
        // inside it.
        using (var log = Log.CaptureThisThread())
        {
            host.RunFrame();
            lines.AddRange(log.Lines.Select(l => l.Message));
        }
        Assert.Contains(lines, l => l.Contains("'Broken'") && l.Contains("boom"));
        Assert.Contains("After.Update", _j);
        Assert.Contains("After.LateUpdate", _j);
    }
}

/// <summary>
/// Captures the log as well, so it shares the collection with the other log tests, and xUnit does
/// not run classes of one collection in parallel.
/// </summary>
[Collection("Statics")]
public class TeardownTests
{
    [Fact]
    public void Hiding_or_moving_other_objects_of_a_dying_scene_from_on_disable_is_quiet()
    {
        var errors = new List<string>();
        var registry = new SceneRegistry()
            .Add("A", s =>
            {
                var panel = new SceneObject(s, "BackPanel");
                var dialog = new SceneObject(s, "Dialog");
                // Runs while scene A is being torn down, when the panel may itself be going away.
                // Hiding, moving and querying it must neither throw nor log an error.
                dialog.AddComponent<OnDisableDoes>(d => d.action = () =>
                {
                    panel.SetActive(false);
                    panel.Transform.SetParent(dialog.Transform);
                    Assert.NotNull(panel.GetComponent<OnDisableDoes>() ?? (object)panel);
                });
            })
            .Add("B", _ => { });
        var host = new HeadlessHost(registry);
        host.Load("A");
        using (var log = Log.CaptureThisThread())
        {
            // Only asks for the switch. The teardown of A, and with it OnDisable, happens in the
            // frame run next.
            host.Context.LoadScene("B");
            host.RunFrame();
            errors.AddRange(log.Errors);
        }
        Assert.Empty(errors);
        Assert.Equal("B", host.Scene.Name);
    }
}

/// <summary>
/// Runs a given action when disabled, for tests that act on other objects in mid-teardown. With no
/// action set it does nothing.
/// </summary>
public class OnDisableDoes : Component
{
    public Action? action;
    protected override void OnDisable() => action?.Invoke();
}

/// <summary>
/// Lets a test supply lifecycle code as lambdas. Set them in the init callback of AddComponent, so
/// that they are there before the first call. Those left null are skipped.
/// </summary>
public class Callback : Component
{
    public Action? onUpdate;
    public Action? onFixedUpdate;
    public Action? onStart;
    protected override void Start() => onStart?.Invoke();
    protected override void Update() => onUpdate?.Invoke();
    protected override void FixedUpdate() => onFixedUpdate?.Invoke();
}

public class DerivedCallback : Callback { }

/// <summary>
/// Counts its updates without allocating, which the allocation test relies on. The empty LateUpdate
/// is still an override, so the component takes part in that call too.
/// </summary>
public class Ticker : Component
{
    public int ticks;
    protected override void Update() => ticks++;
    protected override void LateUpdate() { }
}

public class Quiet : Component
{
    // Hides rather than overrides: not a per-frame method.
    public new void Update() { }
}

/// <summary>
/// Logs the name of each hook as it is called. OnAttach keeps the scene instead of logging, so the
/// log begins with the first frame.
/// </summary>
public class RecordingSystem : ISceneSystem
{
    public readonly List<string> log = new();
    public Scene? scene;
    public void OnAttach(Scene s) => scene = s;
    public void OnFrameStart() => log.Add("FrameStart");
    public void OnPhysicsStep(float dt) => log.Add("PhysicsStep");
    public void OnAfterUpdate(float dt) => log.Add("AfterUpdate");
    public void OnAnimate(float dt) => log.Add("Animate");
    public void OnBeforeRender() => log.Add("BeforeRender");
    public void OnEndOfFrame() => log.Add("EndOfFrame");
    public void OnSceneUnload() => log.Add("Unload");
}
