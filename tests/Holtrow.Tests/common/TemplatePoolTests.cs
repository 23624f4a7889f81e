/*
 * Checks the object pool: copies made from a prefab, returned to a stack per key and handed out
 * again. A copy carries a TemplatePoolRecycable that sends it back to the stack it came from, so
 * users of the copy need no key. Reserves are filled over frames, so those tests run the host
 * between asking and checking. The constructor builds a new scene, pool and parent for each test.
 */
using System.Numerics;
using Quell.Common;
using Quell.Engine;

namespace Holtrow.Tests.Common;

/// <summary>
/// The count tells a reused object, which stays at 1, from one that was built or woken again.
/// </summary>
public class Item : Component
{
    public int awakeCount;
    protected override void Awake() => awakeCount++;
}

public class Other : Component { }

public class TemplatePoolTests
{
    private readonly HeadlessHost _host = HeadlessHost.ForScene(_ => { });
    private readonly TemplatePool _pool;
    private readonly Transform _drops;
    private readonly Prefab<Item> _log = new("Log", root => root.AddComponent<Item>());

    public TemplatePoolTests()
    {
        _pool = _host.Scene.CreateObject("Pool").AddComponent<TemplatePool>();
        _drops = _host.Scene.CreateObject("Drops").Transform;
        // Away from the origin, where the pool stands, so a move that kept the local position
        // would change the world position and be noticed.
        _drops.Position = new Vector3(0, 5, 0);
    }

    [Fact]
    public void An_empty_stack_makes_a_copy_under_the_parent_that_recycles_itself_into_the_same_stack()
    {
        var a = _pool.Create("Log", _log, _drops);
        Assert.Same(_drops, a.Transform.Parent);
        Assert.True(a.SceneObject.ActiveInHierarchy);
        var handle = a.GetComponent<TemplatePoolRecycable>();
        Assert.NotNull(handle);

        a.Transform.Position = new Vector3(3, 1, 2);
        handle!.DoRecycle();
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(_pool.Transform, a.Transform.Parent);
        // The object went from a parent at height 5 to the pool, and its world position must not
        // follow.
        Assert.Equal(new Vector3(3, 1, 2), a.Transform.Position);
        Assert.Equal(new[] { a }, _pool.GetStack("Log"));

        var again = _pool.Create("Log", _log, null);
        Assert.Same(a, again);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        Assert.Null(again.Transform.Parent);
        // Reused, not rebuilt: created once, and its world position is kept across both moves.
        Assert.Equal(1, again.awakeCount);
        Assert.Equal(new Vector3(3, 1, 2), again.Transform.Position);
        Assert.Empty(_pool.GetStack("Log"));
    }

    [Fact]
    public void A_reserve_is_made_a_few_a_frame_counting_what_is_in_use_and_then_serves_without_making_more()
    {
        _pool.reserveMadePerFrame = 4;
        var inUse = _pool.Create("Log", _log, _drops);
        // The 10 is a total that includes the copy in use, so nine are still to be made. At four a
        // frame the count goes 1, 5, 9, 10, and the call itself makes none.
        _pool.ReserveAtLeast("Log", _log, 10);
        // Asking for less later keeps the larger total.
        _pool.ReserveAtLeast("Log", _log, 3);
        Assert.Equal(1, _pool.MadeCount("Log"));

        _host.RunFrame();
        Assert.Equal(5, _pool.MadeCount("Log"));
        _host.RunFrames(5);
        Assert.Equal(10, _pool.MadeCount("Log"));
        // Ten made less one in use leaves nine waiting, inactive until they are taken.
        Assert.Equal(9, _pool.GetStack("Log").Count);
        Assert.All(_pool.GetStack("Log"), c => Assert.False(c.SceneObject.ActiveSelf));

        // Takes exactly what is waiting; a made count still at 10 afterwards proves that no copy
        // was built on demand.
        var taken = Enumerable.Range(0, 9).Select(_ => _pool.Create("Log", _log, _drops)).ToList();
        Assert.Equal(10, _pool.MadeCount("Log"));
        Assert.DoesNotContain(inUse, taken);
        // Every reserved copy recycles into the same stack.
        taken[0].GetComponent<TemplatePoolRecycable>()!.DoRecycle();
        Assert.Single(_pool.GetStack("Log"));
    }

    [Fact]
    public void A_reserve_makes_room_in_the_draw_list_for_all_its_copies_at_once()
    {
        var mesh = Quell.Engine.Rendering.Primitives.Box(Vector3.One, Quell.Engine.Rendering.Color32.White);
        var look = new Quell.Engine.Rendering.Material("fish");
        var fish = new Prefab<Item>("Fish", root =>
        {
            var body = root.Scene.CreateObject("Body", root.Transform);
            body.AddComponent<Quell.Engine.Rendering.MeshRenderer>(r => { r.Mesh = mesh; r.Material = look; });
            return root.AddComponent<Item>();
        });
        _pool.ReserveAtLeast("Fish", fish, 12);
        _host.RunFrames(3);
        // Read anew at each call, since the capacity changes. Single also fails if the mesh ever
        // has two batches.
        int Room() => _host.Scene.GetSystem<Quell.Engine.Rendering.RenderSystem>()!.List.ReservedBatches.Single(b => b.Mesh == mesh).Capacity;
        Assert.Equal(12, Room());

        _pool.ReserveAtLeast("Fish", fish, 20);
        _host.RunFrames(2);
        // The room follows the larger total, 20, and is not the sum of both requests, 32.
        Assert.Equal(20, Room());
    }

    [Fact]
    public void Recycled_objects_come_back_last_in_first_out_and_recycling_twice_pushes_once()
    {
        var a = _pool.Create("Log", _log, _drops);
        var b = _pool.Create("Log", _log, _drops);
        var c = _pool.Create("Log", _log, _drops);
        _pool.Recycle("Log", a);
        _pool.Recycle("Log", b);
        _pool.Recycle("Log", c);
        // A second push of c would put it on the stack twice, and two later callers would be given
        // the same object.
        _pool.Recycle("Log", c);
        Assert.Equal(3, _pool.GetStack("Log").Count);

        Assert.Same(c, _pool.Create("Log", _log, _drops));
        Assert.Same(b, _pool.Create("Log", _log, _drops));
        Assert.Same(a, _pool.Create("Log", _log, _drops));
        // The three recycled objects are all out by now, so the stack is empty and a new one must
        // be built.
        var fresh = _pool.Create("Log", _log, _drops);
        Assert.DoesNotContain(fresh, new[] { a, b, c });
    }

    [Fact]
    public void Keys_are_separate_stacks_and_the_short_form_keys_by_type_name()
    {
        var item = _pool.Create(_log, _drops);
        item.GetComponent<TemplatePoolRecycable>()!.DoRecycle();
        // The key is the component type's name, "Item", although the prefab is named "Log"; the
        // "Log" stack therefore stays empty.
        Assert.Single(_pool.GetStack(nameof(Item)));
        Assert.Empty(_pool.GetStack("Log"));
        Assert.NotSame(item, _pool.Create("Log", _log, _drops));
        Assert.Same(item, _pool.Create(_log, _drops));

        // Objects of one key are of one type; anything else is a broken pool.
        var other = new Prefab<Other>("Other", root => root.AddComponent<Other>());
        // Leaves an Other on the "Mixed" stack, so asking for an Item under that key finds the
        // wrong type and must throw, not return null or quietly build a new object.
        _pool.Recycle("Mixed", _pool.Create("Mixed", other, null));
        Assert.Throws<InvalidOperationException>(() => _pool.Create("Mixed", _log, null));
    }
}
