/*
 * Tests what the engine offers around a scene: events, context services, random numbers, messages
 * by name, prefabs and the game clock. Most tests build a headless host, act on it, run a frame
 * where the effect is deferred, and then read what small components recorded. Inbox collects
 * delivered messages, and Placed captures its state at Awake; both serve the tests above them. The
 * random tests need no host and use fixed seeds, so their statistical bounds see the same draws on
 * each run.
 */
using System.Numerics;
using Quell.Engine;

namespace Quell.Engine.Tests.Core;

public class ServicesTests
{
    private event Action? Plain;

    [Fact]
    public void A_listener_added_during_a_notification_is_not_called_by_it_and_one_removed_still_is()
    {
        var calls = new List<string>();
        var ev = new GameEvent();
        // Kept in variables because removing a listener needs the same delegate that was added.
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        ev.AddListener(() =>
        {
            calls.Add("first");
            // Runs on each Invoke, so the second one adds late again. That copy is not called by
            // the notification in progress, which is why "late" appears once.
            ev.AddListener(late);
            ev.RemoveListener(second);
        });
        ev.AddListener(second);
        ev.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);
        calls.Clear();
        ev.Invoke();
        Assert.Equal(new[] { "first", "late" }, calls);

        // Plain C# events behave the same way, since their delegate lists are immutable.
        calls.Clear();
        Plain += () =>
        {
            calls.Add("a");
            Plain += () => calls.Add("b");
        };
        Plain?.Invoke();
        Assert.Equal(new[] { "a" }, calls);
    }

    [Fact]
    public void Context_services_outlive_scene_switches()
    {
        var host = new HeadlessHost(new SceneRegistry().Add("A", _ => { }).Add("B", _ => { }));
        host.Load("A");
        var list = host.Context.GetOrAddService<List<string>>();
        // Index 1 is B, the second scene added to the registry. The switch is checked after a
        // frame has run.
        host.Context.LoadScene(1);
        host.RunFrame();
        Assert.Equal("B", host.Scene.Name);
        Assert.Same(list, host.Context.GetService<List<string>>());
        Assert.Null(host.Context.GetService<HashSet<int>>());
        host.Context.SetService(new List<string>());
        Assert.NotSame(list, host.Context.GetService<List<string>>());
    }

    [Fact]
    public void Random_is_reproducible_from_its_seed_and_keeps_to_its_ranges()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray fixes the draws. Left lazy, the query would take new numbers from the generator
        // each time it was enumerated.
        var seqA = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 20).Select(_ => b.NextUInt()).ToArray());
        Assert.NotEqual(seqA, Enumerable.Range(0, 20).Select(_ => c.NextUInt()).ToArray());

        var r = new GameRandom(1);
        // The upper end of an integer range is excluded: 3 does not turn up in 3000 draws. An
        // empty range such as (5, 5) returns its lower end.
        var ints = Enumerable.Range(0, 3000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.Equal(5, r.Range(5, 5));
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.InRange(r.Range(-1f, 1f), -1f, 1f));
        // Neither 0.1 nor 0.3 is exact as a float, so this also covers rounding that could carry a
        // scaled value past an end.
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.InRange(r.Range(0.1f, 0.3f), 0.1f, 0.3f));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Index(0));

        // Both ends of a float range are reachable.
        Assert.Equal(0f, GameRandom.UnitInclusive(0));
        Assert.Equal(1f, GameRandom.UnitInclusive(uint.MaxValue));
    }

    [Fact]
    public void Random_points_and_rotations_are_uniform()
    {
        var r = new GameRandom(7);
        const int n = 20000;
        int inner = 0;
        var mean = Vector3.Zero;
        var fwd = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = r.InsideUnitSphere;
            // The small allowance covers float rounding for points on the surface.
            Assert.True(p.Length() <= 1f + 1e-6f);
            if (p.Length() < 0.5f) inner++;
            mean += p;
            var q = r.Rotation;
            Assert.Equal(1f, q.Length(), 3);
            // Turning one fixed axis by uniform rotations gives directions spread evenly over the
            // sphere, so their sum nearly cancels.
            fwd += Vector3.Transform(Vector3.UnitZ, q);
        }
        // A uniform ball has 1/8 of its volume within half the radius.
        Assert.InRange(inner / (double)n, 0.115, 0.135);
        // For 20000 uniform samples the mean typically lies about 0.005 from zero for points and
        // 0.007 for directions, so 0.02 leaves room for chance but exposes a clear bias.
        Assert.True((mean / n).Length() < 0.02f);
        Assert.True((fwd / n).Length() < 0.02f);
    }

    [Fact]
    public void Messages_sent_from_any_thread_reach_the_named_object_at_the_end_of_the_frame()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var inbox = host.Scene.CreateObject("RewardAdManager").AddComponent<Inbox>();
        var t = new Thread(() =>
        {
            host.Context.Messages.Send("RewardAdManager", "OnReward");
            host.Context.Messages.Send("RewardAdManager", "Note", "hello");
            // No object has this name. The message is dropped at delivery, as Pending returns to
            // 0.
            host.Context.Messages.Send("Nobody", "OnReward");
        });
        t.Start();
        // Joining before the frame ensures that all three messages are queued, in order, when
        // delivery happens.
        t.Join();
        Assert.Empty(inbox.got);
        host.RunFrame();
        // LateUpdate writes "late" only into an empty inbox, so finding it first proves that
        // delivery comes after LateUpdate.
        Assert.Equal(new[] { "late", "OnReward", "hello" }, inbox.got);
        Assert.Equal(0, host.Context.Messages.Pending);

        // The immediate form, as animation events use it.
        Assert.True(inbox.SceneObject.SendMessage("Note", "now"));
        Assert.Equal("now", inbox.got[^1]);
        Assert.False(inbox.SceneObject.SendMessage("Missing"));
    }

    [Fact]
    public void Prefab_instances_are_awoken_after_the_builder_and_placement_with_the_builders_fields()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var parent = host.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var seen = new List<string>();
        var child = new Prefab<SceneObject>("Leaf", root =>
        {
            root.AddComponent<Callback>(c => c.onStart = () => seen.Add("leaf start"));
            return root;
        });
        var prefab = new Prefab<Placed>("Thing", root =>
        {
            child.Instantiate(root.Transform);
            var p = root.AddComponent<Placed>();
            // Set after AddComponent has returned, yet Awake sees 5, because Awake is held back
            // until the builder is done and the instance is placed.
            p.value = 5;
            return p;
        });

        // The position is in world space. Under a parent at y = 10 it becomes local y = 2 - 10 =
        // -8.
        var a = prefab.Instantiate(host.Scene, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        Assert.Equal(5, a.valueAtAwake);
        Assert.Equal(new Vector3(1, 2, 3), a.positionAtAwake);
        Assert.Equal("Thing", a.SceneObject.Name);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(1, -8, 3), a.Transform.LocalPosition);
        Assert.Equal("Leaf", a.Transform.GetChild(0).Name);

        // Without a position the instance sits at its parent's origin, here (0, 10, 0).
        var b = prefab.Instantiate(parent.Transform);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(0, 10, 0), b.positionAtAwake);
        host.RunFrame();
        Assert.Equal(2, seen.Count);

        // The builder returns a component on a child instead of on the root it was given, which
        // Instantiate rejects. The check below shows that no root object is left behind.
        var wrong = new Prefab<Placed>("Wrong", root => new SceneObject("Child", root.Transform).AddComponent<Placed>());
        Assert.Throws<InvalidOperationException>(() => wrong.Instantiate(host.Scene));
        Assert.Equal(new[] { "Parent" }, host.Scene.RootObjects.Select(o => o.Name));
    }
}

public class Inbox : Component
{
    public readonly List<string> got = new();
    protected override void LateUpdate()
    {
        if (got.Count == 0) got.Add("late");
    }
    /// <summary>
    /// Found by name at run time, so being private does not keep the message from arriving.
    /// </summary>
    private void OnReward() => got.Add("OnReward");
    public void Note(string text) => got.Add(text);
}

public class Placed : Component
{
    public int value;
    /// <summary>
    /// Starts at -1 so that an Awake that has not run differs from one that saw the default value
    /// 0.
    /// </summary>
    public int valueAtAwake = -1;
    public Vector3 positionAtAwake;
    protected override void Awake()
    {
        valueAtAwake = value;
        positionAtAwake = Transform.Position;
    }
}

public class GameTimeTests
{
    [Fact]
    public void A_stalled_frame_is_clamped_and_physics_code_reads_the_step_clock()
    {
        var host = HeadlessHost.ForScene(_ => { }, frameDelta: 1f);
        var seen = new List<(float Dt, float Time)>();
        float frameDt = 0;
        host.Scene.CreateObject("O").AddComponent<Callback>(c =>
        {
            // The same DeltaTime property gives the fixed step here and the frame's delta in
            // Update.
            c.onFixedUpdate = () => seen.Add((c.Time.DeltaTime, c.Time.Time));
            c.onUpdate = () => frameDt = c.Time.DeltaTime;
        });
        host.RunFrame();
        Assert.Equal(1f / 3f, frameDt, 5);
        Assert.Equal(1f, host.Time.UnscaledDeltaTime);
        // 1/3 s of game time holds 16 whole steps of 0.02 s.
        Assert.Equal(16, seen.Count);
        Assert.All(seen, s => Assert.Equal(0.02f, s.Dt));
        // The last step ends at 16 * 0.02 = 0.32; a 17th would need 0.34, more than the clamped
        // third of a second.
        Assert.Equal(0.32f, seen[^1].Time, 5);

        host.Time.TimeScale = 0.5f;
        host.FrameDelta = 0.04f;
        host.RunFrame();
        // Game delta is the frame delta times the scale: 0.04 * 0.5 = 0.02.
        Assert.Equal(0.02f, frameDt, 6);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = -1f);
    }
}
