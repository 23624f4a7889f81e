/*
 * Checks the scene-tree helpers against a real headless scene, since deferred destruction and the
 * moment of Awake show only when the engine runs. Each test builds a small parent with named
 * children, calls one helper and inspects the tree, at once or after a frame.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Utils;

namespace Holtrow.Tests.Common;

public class NodeUtilsTests
{
    private readonly HeadlessHost _host = HeadlessHost.ForScene(_ => { });

    private Transform ParentWith(params string[] children)
    {
        var p = _host.Scene.CreateObject("Parent").Transform;
        foreach (var c in children) _host.Scene.CreateObject(c, p);
        return p;
    }

    [Fact]
    public void Clear_children_leaves_them_countable_until_the_end_of_the_frame()
    {
        var p = ParentWith("a", "b", "c");
        // Copied first, because the destroyed children leave p.Children at the end of the frame
        // and could not be checked through it.
        var kept = p.Children.ToArray();
        NodeUtils.ClearChildren(p.SceneObject);
        Assert.Equal(3, p.ChildCount);
        // Added after the clear but in the same frame: only the children present at the call may
        // go, so this one must survive.
        _host.Scene.CreateObject("new", p);
        _host.RunFrame();
        Assert.Equal(new[] { "new" }, p.Children.Select(c => c.Name));
        Assert.All(kept, k => Assert.True(k.SceneObject.IsDestroyed));
    }

    [Fact]
    public void Clear_children_immediate_empties_at_once()
    {
        var p = ParentWith("a", "b", "c");
        NodeUtils.ClearChildrenImmediate(p);
        Assert.Equal(0, p.ChildCount);
    }

    [Fact]
    public void Get_children_keeps_child_order_with_empty_entries()
    {
        var p = ParentWith("a", "b", "c");
        var a = p.GetChild(0).SceneObject.AddComponent<Item>();
        var c = p.GetChild(2).SceneObject.AddComponent<Item>();
        // The result has one entry per child, so index 1 stays null for "b" and the indexes match
        // those of GetChild.
        Assert.Equal(new Item?[] { a, null, c }, NodeUtils.GetChildren<Item>(p));
    }

    [Fact]
    public void Set_layer_recursive_reaches_every_descendant()
    {
        var p = ParentWith("a", "b");
        var deep = _host.Scene.CreateObject("deep", p.GetChild(1));
        NodeUtils.SetLayerRecursive(p, 7);
        Assert.All(new[] { p.SceneObject, p.GetChild(0).SceneObject, p.GetChild(1).SceneObject, deep }, o => Assert.Equal(7, o.Layer));
    }

    [Fact]
    public void Create_ui_element_puts_the_copy_at_the_parents_origin_with_unit_scale()
    {
        var p = ParentWith();
        p.Position = new Vector3(4, 5, 6);
        // The parent's scale of 2 and the template's own offset and scale of 3 would all show if
        // the helper did not reset the local values.
        p.LocalScale = new Vector3(2);
        Vector3 positionAtAwake = default;
        var template = new Prefab<Item>("Row", root =>
        {
            root.Transform.LocalPosition = new Vector3(9, 9, 9);
            root.Transform.LocalScale = new Vector3(3);
            root.AddComponent<Callback>(c => c.onAwake = () => positionAtAwake = c.Transform.Position);
            return root.AddComponent<Item>();
        });
        var row = NodeUtils.CreateUIElement(template, p);
        Assert.Same(p, row.Transform.Parent);
        Assert.Equal(Vector3.Zero, row.Transform.LocalPosition);
        Assert.Equal(Vector3.One, row.Transform.LocalScale);
        Assert.Equal(new Vector3(4, 5, 6), positionAtAwake);
    }
}

/// <summary>
/// Runs an action inside Awake. The position recorded there equals the parent's, which shows that
/// the copy is already placed when its components wake; setting it afterwards would leave the
/// template's offset in that reading.
/// </summary>
public class Callback : Component
{
    public Action? onAwake;
    protected override void Awake() => onAwake?.Invoke();
}
