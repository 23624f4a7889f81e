/*
 * Follows game items through their life: dropped under physics, carried to a target, recycled and
 * handed out again by the pool. Tests take items from the island's factory, advance the host by
 * frames and then read the item's components. Recycled items go onto a stack for their kind, so
 * the order of recycling and creating decides which instance a later call returns. Waiting times
 * are checked by counting frames of 1/60 s, unless a test sets FrameDelta to a longer one to pass
 * minutes quickly.
 */
using System.Numerics;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Tests.World;

public sealed class ItemTests : SceneTest
{
    // Built in the constructor, after the base has pointed the game at fresh folders.
    private readonly TestIsland _island;

    /// <summary>
    /// The player stands about 42 units from the origin, near which the tests put their items.
    /// </summary>
    public ItemTests() => _island = TestIsland.Create(new TestIsland.Layout { PlayerPosition = new Vector3(30, 0, 30) });

    private GameItemFactory Factory => _island.Factory;

    [Fact]
    public void A_drop_falls_under_physics_and_may_be_picked_up_no_sooner_than_after_0_75_seconds()
    {
        _island.Host.RunFrame();
        var item = Factory.CreateDroppingGameItem(GameItemType.Stone, new Vector3(0, 2, 0), Quaternion.Identity, new Vector3(1, 0, 0));
        var drop = item.GetComponent<DroppingGameItem>()!;
        Assert.Equal(GameItemType.Stone, item.GameItemType);
        Assert.False(item.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(item.GetComponent<BoxCollider>()!.Enabled);

        // 45 frames of 1/60 s are exactly 0.75 s. Checking at 44 (0.733 s) and at 46 (0.767 s)
        // leaves a frame on either side for rounding.
        _island.Host.RunFrames(44);
        Assert.False(drop.Collectable);
        _island.Host.RunFrames(2);
        Assert.True(drop.Collectable);

        _island.Host.RunFrames(60);
        var p = item.Transform.Position;
        Assert.InRange(p.Y, 0f, 0.3f); // resting on the ground, thrown sideways
        Assert.True(p.X > 0.3f);
        AssertNoFaults();
    }

    [Fact]
    public void A_waiting_time_of_zero_or_less_makes_a_drop_collectable_on_its_first_frame()
    {
        var item = Factory.CreateSimpleGameItem(GameItemType.Log);
        // The marker is added by hand to a simple item, so that its waiting time can be set in the
        // callback before the first frame runs.
        var drop = item.SceneObject.AddComponent<DroppingGameItem>(d => d.InitWaitingTime(-1f));
        _island.Host.RunFrame();
        Assert.True(drop.Collectable);
    }

    [Fact]
    public void A_drop_below_minus_10_goes_at_once_and_one_lying_over_120_seconds_goes_too_back_to_the_pool()
    {
        // It starts already below the limit and moving down, so a single frame is enough to send
        // it back.
        var fallen = Factory.CreateDroppingGameItem(GameItemType.Log, new Vector3(0, -10.5f, 0), Quaternion.Identity, new Vector3(0, -3, 0));
        var lying = Factory.CreateDroppingGameItem(GameItemType.Log, new Vector3(2, 0.2f, 0), Quaternion.Identity, Vector3.Zero);
        _island.Host.RunFrame();
        AssertPooled(fallen);
        Assert.True(lying.SceneObject.ActiveSelf);

        _island.Host.FrameDelta = 0.25f;
        // 470 × 0.25 s = 117.5 s, still short of 120. The 20 frames after the next check add 5 s
        // and take it past the limit.
        _island.Host.RunFrames(470);
        Assert.True(lying.SceneObject.ActiveSelf);
        _island.Host.RunFrames(20);
        AssertPooled(lying);
        Assert.Equal(2, _island.Pool.GetStack("Log").Count);

        // The pool hands them out again, last in first out, and a drop starts over from where it is thrown.
        _island.Host.FrameDelta = 1f / 60;
        // The item that lay longest was pooled second and is on top of the stack. Taking it first
        // leaves the fallen one for the drop below.
        Assert.Same(lying, Factory.CreateSimpleGameItem(GameItemType.Log));
        var again = Factory.CreateDroppingGameItem(GameItemType.Log, new Vector3(-2, 1, 0), Quaternion.Identity, Vector3.Zero);
        Assert.Same(fallen, again);
        Assert.False(again.GetComponent<Rigidbody>()!.IsKinematic);
        _island.Host.RunFrames(60);
        // This item was last pooled from below -10 with a downward speed. Had either been kept, it
        // would have been recycled again instead of coming to rest near x = -2.
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.InRange(again.Transform.Position.Y, 0f, 0.3f);
        Assert.InRange(again.Transform.Position.X, -2.2f, -1.8f);
        AssertNoFaults();
    }

    /// <summary>
    /// Pooled means inactive but not destroyed, without a drop marker, and with a kinematic body at
    /// zero velocity, so that nothing carries over to the next use. The stack name is fixed, so
    /// this works for logs only.
    /// </summary>
    private void AssertPooled(GameItem item)
    {
        Assert.False(item.SceneObject.IsDestroyed);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Null(item.GetComponent<DroppingGameItem>());
        Assert.True(item.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(Vector3.Zero, item.GetComponent<Rigidbody>()!.Velocity);
        Assert.Contains(item, _island.Pool.GetStack("Log"));
    }

    [Fact]
    public void An_item_the_pool_made_ahead_makes_nothing_at_its_first_drop()
    {
        // Of at least six items made ahead, three are used to warm the world up, which leaves an
        // undropped one for the measured drop.
        Factory.ReserveAtLeast(GameItemType.Fish, 6);
        _island.Host.RunFrames(2);
        // Three drops at once, lying a while, then back to the pool: the world has held that many before.
        var used = new List<GameItem>();
        for (int i = 0; i < 3; i++) used.Add(Factory.CreateDroppingGameItem(GameItemType.Fish, new Vector3(2 * i, 1, 0), Quaternion.Identity, Vector3.Zero));
        _island.Host.RunFrames(30);
        foreach (var item in used) item.Recycle();
        // Those three are taken first (the pool hands out the latest back) and kept out of the world.
        for (int i = 0; i < 3; i++) Assert.Contains(Factory.CreateSimpleGameItem(GameItemType.Fish), used);
        // Lets the world settle after the three items are taken, so that this work falls outside
        // the measured stretch.
        _island.Host.RunFrame();

        // The counter covers the current thread. The measured stretch takes in the creation and
        // the two frames after it, and must not allocate a single byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var fresh = Factory.CreateDroppingGameItem(GameItemType.Fish, new Vector3(-2, 1, 0), Quaternion.Identity, Vector3.Zero);
        _island.Host.RunFrames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured item is not one of the three dropped earlier, which would have
        // made the zero easier to reach.
        Assert.DoesNotContain(fresh, used);
        Assert.NotNull(fresh.GetComponent<DroppingGameItem>());
        AssertNoFaults();
    }

    [Fact]
    public void A_pooled_item_dropped_again_wears_its_old_drop_marker_with_the_waiting_and_lying_times_started_over()
    {
        var host = _island.Host;
        var item = Factory.CreateDroppingGameItem(GameItemType.Log, new Vector3(2, 0.2f, 0), Quaternion.Identity, Vector3.Zero);
        var marker = item.GetComponent<DroppingGameItem>()!;
        host.FrameDelta = 0.25f;
        // 400 × 0.25 s = 100 s, long past the waiting time but below the 120 s after which the
        // drop would leave by itself.
        host.RunFrames(400);
        Assert.True(marker.Collectable);

        // Picked up after 100 s on the ground, carried off, handed back to the pool.
        Component.DestroyImmediate(marker);
        Assert.Null(item.GetComponent<DroppingGameItem>());
        item.Recycle();
        var again = Factory.CreateDroppingGameItem(GameItemType.Log, new Vector3(2, 0.2f, 0), Quaternion.Identity, Vector3.Zero);
        Assert.Same(item, again);
        // The very same marker object returns, undestroyed and without a second one beside it.
        // Taking it off the item therefore must not end it, and code holding an old reference may
        // see it come back to life.
        Assert.Same(marker, again.GetComponent<DroppingGameItem>());
        Assert.Single(again.SceneObject.Components, c => c is DroppingGameItem);
        Assert.False(marker.IsDestroyed);
        // It was collectable before it was taken off, so a false here shows that the waiting time
        // was restarted.
        Assert.False(marker.Collectable);

        host.FrameDelta = 1f / 60;
        host.RunFrames(44);
        Assert.False(marker.Collectable);
        host.RunFrames(2);
        Assert.True(marker.Collectable);
        // Another 110 s on the ground: past 120 s counted from the first drop, not from this one.
        host.FrameDelta = 0.25f;
        host.RunFrames(440);
        Assert.True(again.SceneObject.ActiveSelf);
        // With the 46 short frames, this drop has now lain for about 110.8 s. Another 60 × 0.25 s
        // = 15 s brings it to 125.8 s.
        host.RunFrames(60);
        AssertPooled(again);
        AssertNoFaults();
    }

    [Fact]
    public void A_travelling_item_chases_a_moving_target_and_lands_exactly_on_it_plus_the_offset_once()
    {
        var target = _island.Scene.CreateObject("Target").Transform;
        target.Position = new Vector3(5, 1, 0);
        var item = Factory.CreateDroppingGameItem(GameItemType.Fish, new Vector3(0, 1, 0), Quaternion.Identity, Vector3.Zero);
        int arrivals = 0;
        item.Transport(target, new Vector3(0, 0.5f, 0), () => arrivals++);
        // Transport takes the item out of physics at once, before a frame has run, so that neither
        // gravity nor collisions disturb its path.
        Assert.True(item.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(item.GetComponent<BoxCollider>()!.Enabled);

        var speeds = new List<float>();
        // The cap of 200 frames turns an item that never arrives into a failed assertion instead
        // of an endless loop.
        while (arrivals == 0 && speeds.Count < 200)
        {
            var before = item.Transform.Position;
            target.Position += new Vector3(0, 0, 0.1f); // 6 units a second, slower than the item
            _island.Host.RunFrame();
            // Distance covered in one frame times 60 frames a second gives units a second.
            speeds.Add(Vector3.Distance(before, item.Transform.Position) * 60f);
        }
        Assert.Equal(1, arrivals);
        // Exact equality: the last step must end on the target's present position plus the offset,
        // neither short of it nor beyond.
        Assert.Equal(target.Position + new Vector3(0, 0.5f, 0), item.Transform.Position);
        // The last frame is left out because arrival may cut its step short, which would read as a
        // lower speed.
        Assert.All(speeds.SkipLast(1), s => Assert.Equal(GameItem.TRANSPORT_SPEED, s, 0.01f));
        // Further frames must not call the arrival callback again.
        _island.Host.RunFrames(5);
        Assert.Equal(1, arrivals);
        Assert.False(item.IsTransporting);
    }

    [Fact]
    public void Drops_and_simple_items_share_one_stack_per_kind()
    {
        var drop = Factory.CreateDroppingGameItem(GameItemType.Egg, new Vector3(0, 1, 0));
        Assert.Same(_island.Factory.droppingGameItemsParent, drop.Transform.Parent);
        Component.DestroyImmediate(drop.GetComponent<DroppingGameItem>()!);
        drop.Recycle();
        Assert.False(drop.SceneObject.ActiveSelf);

        var simple = Factory.CreateSimpleGameItem(GameItemType.Egg);
        Assert.Same(drop, simple);
        Assert.Null(simple.Transform.Parent);
        // The item was pooled after being dropped at (0, 1, 0), so the zero position shows that
        // the factory resets it.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (simple.Transform.Position, simple.Transform.Rotation));
        Assert.True(simple.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(simple.GetComponent<BoxCollider>()!.Enabled);
        Assert.NotNull(simple.GetComponent<TemplatePoolRecycable>());
        // Another kind has its own stack.
        Assert.NotSame(simple, Factory.CreateSimpleGameItem(GameItemType.Log));
    }

    [Fact]
    public void Unknown_kinds_are_refused_with_the_kind_in_the_message()
    {
        // 9 is a cast value outside the known kinds. The message prints the number, since the enum
        // has no name for it.
        Assert.Equal("gameItemType not found, gameItemType:9",
            Assert.Throws<ArgumentException>(() => Factory.GetGameItemTemplate((GameItemType)9)).Message);
        var fish = new Quell.Engine.UI.Sprite("Fish");
        var config = _island.Scene.CreateObject("Config").AddComponent<GameItemConfig>(c => c.fishSprite = fish);
        Assert.Same(fish, config.GetGameItemSprite(GameItemType.Fish));
        Assert.Same(config, GameItemConfig.Instance);
        Assert.Equal("unknown gameItemType:-1",
            Assert.Throws<ArgumentException>(() => config.GetGameItemSprite((GameItemType)(-1))).Message);
    }
}
