/*
 * Drives a PointerRouter over a small tree of nodes and checks which events arrive, and in what
 * order. Frame passes one pointer state to the router, which asks Tree what was hit and who
 * handles an event, then delivers it through Send to a Node that writes to the shared log. Taken
 * empties the log, so each assertion sees just the events since the one before. The router
 * remembers presses and hover between frames, so the order of Frame calls within a test is part of
 * the test.
 */
using System.Numerics;
using Quell.Engine.UI;

namespace Quell.Engine.Tests.UI;

/// <summary>The routing rules on a hand-made tree: which node hears which event.</summary>
public class PointerRouterTests
{
    /// <summary>A node that handles the kinds it lists and writes "event:name" to the shared log.</summary>
    private sealed class Node(string name, Node? parent, List<string> log, params string[] kinds)
        : IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler,
          IEndDragHandler, IPointerEnterHandler, IPointerExitHandler, IScrollHandler, IInitializePotentialDragHandler
    {
        public readonly string Name = name;
        public readonly Node? Parent = parent;
        /// <summary>
        /// Node implements every handler interface, so a type test would find it willing to take
        /// anything. This set decides instead what it handles.
        /// </summary>
        public readonly HashSet<string> Kinds = [.. kinds];
        public bool Live = true;
        public void OnPointerDown(PointerEventData e) => log.Add("down:" + Name);
        public void OnPointerUp(PointerEventData e) => log.Add("up:" + Name);
        public void OnPointerClick(PointerEventData e) => log.Add("click:" + Name);
        public void OnBeginDrag(PointerEventData e) => log.Add("begin:" + Name);
        public void OnDrag(PointerEventData e) => log.Add($"drag:{Name}:{e.Delta.X}");
        public void OnEndDrag(PointerEventData e) => log.Add("end:" + Name);
        public void OnPointerEnter(PointerEventData e) => log.Add("enter:" + Name);
        public void OnPointerExit(PointerEventData e) => log.Add("exit:" + Name);
        public void OnScroll(PointerEventData e) => log.Add($"scroll:{Name}:{e.ScrollDelta}");
        /// <summary>
        /// Writes nothing to the log, so "init" does not appear in the expected lists; its effect
        /// is that the drag starts without the threshold.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;
    }

    /// <summary>
    /// Maps a handler interface to the word used in Kinds. An interface without an entry throws, so
    /// a new event kind has to be added here.
    /// </summary>
    private static string KindOf<T>() => typeof(T).Name switch
    {
        nameof(IPointerDownHandler) => "down",
        nameof(IPointerUpHandler) => "up",
        nameof(IPointerClickHandler) => "click",
        nameof(IBeginDragHandler) => "begin",
        nameof(IDragHandler) => "drag",
        nameof(IEndDragHandler) => "end",
        nameof(IPointerEnterHandler) => "enter",
        nameof(IPointerExitHandler) => "exit",
        nameof(IInitializePotentialDragHandler) => "init",
        nameof(IScrollHandler) => "scroll",
        _ => throw new ArgumentException(typeof(T).Name),
    };

    /// <summary>Points left of x = 100 hit <c>Left</c>, the rest <c>Right</c>.</summary>
    private sealed class Tree : IPointerTree<Node>
    {
        public Node? Left, Right;
        public Node? Hit(Vector2 screen) => screen.X < 100 ? Left : Right;
        public Node? FindHandler<T>(Node? node) where T : class
        {
            // Looks at the node itself first and then at its ancestors, passing over those that
            // are not live or do not list the kind. A null start or an unhandled event gives null.
            for (var n = node; n != null; n = n.Parent)
                if (n.Live && n.Kinds.Contains(KindOf<T>())) return n;
            return null;
        }
        public void Send<T>(Node node, Action<T> call) where T : class
        {
            // An event the node does not list is dropped silently, so a node with only "click"
            // logs no down or up. The cast goes through object because C# has no direct conversion
            // from Node to a type parameter.
            if (node.Kinds.Contains(KindOf<T>())) call((T)(object)node);
        }
        public Node? Parent(Node node) => node.Parent;
        public bool IsLive(Node node) => node.Live;
    }

    private readonly List<string> _log = new();
    private readonly PointerRouter<Node> _router = new();
    private readonly Tree _tree = new();

    private void Frame(float x, bool down, float wheel = 0, bool tapped = false) => _router.Update(new UiPointer(new Vector2(x, 0), down, wheel, tapped), _tree);

    private List<string> Taken() { var l = new List<string>(_log); _log.Clear(); return l; }

    [Fact]
    public void Press_and_release_on_a_button_clicks_it_and_a_release_elsewhere_does_not()
    {
        var button = new Node("button", null, _log, "down", "up", "click");
        _tree.Left = new Node("label", button, _log); // the label handles nothing: its button does
        _tree.Right = new Node("other", null, _log, "click");

        Frame(10, false); Frame(10, true); Frame(10, false);
        Assert.Equal(["down:button", "up:button", "click:button"], Taken());

        // The button has no drag handler, so moving to 150 while held starts no drag. The release
        // still reaches the pressed button as an up, but neither node gets a click.
        Frame(10, true); Frame(150, true); Frame(150, false);
        Assert.Equal(["down:button", "up:button"], Taken());
    }

    [Fact]
    public void A_widget_with_only_a_click_handler_still_gets_its_click()
    {
        _tree.Left = new Node("toggle", null, _log, "click");
        Frame(10, true); Frame(10, false);
        Assert.Equal(["click:toggle"], Taken());
    }

    [Fact]
    public void Drag_starts_past_the_threshold_and_then_follows_every_move()
    {
        _tree.Left = _tree.Right = new Node("slider", null, _log, "down", "up", "drag", "begin", "end");
        Frame(10, true);
        Frame(19, true);              // 9 px: still a press
        Frame(20, true);              // 10 px: a drag, moving 1 this frame
        Frame(20, true);              // no movement, no drag event
        Frame(150, true);             // off the widget: the drag stays with it
        Frame(150, false);
        // Each delta is the move since the last frame, not since the press: 20 - 19 = 1, then 150
        // - 20 = 130. The up comes before the end.
        Assert.Equal(["down:slider", "begin:slider", "drag:slider:1", "drag:slider:130", "up:slider", "end:slider"], Taken());
    }

    [Fact]
    public void A_widget_that_waives_the_threshold_drags_on_the_first_move()
    {
        _tree.Left = new Node("slider", null, _log, "down", "drag", "begin", "init");
        // The second frame holds still, which starts no drag even without a threshold; the third
        // moves 12 - 10 = 2.
        Frame(10, true); Frame(10, true); Frame(12, true);
        Assert.Equal(["down:slider", "begin:slider", "drag:slider:2"], Taken());
    }

    [Fact]
    public void A_drag_taken_by_an_enclosing_scroll_view_releases_the_button_without_a_click()
    {
        var scroll = new Node("scroll", null, _log, "drag", "begin", "end", "scroll");
        _tree.Left = new Node("button", scroll, _log, "down", "up", "click");
        Frame(10, true); Frame(40, true); Frame(10, false);
        // The button handles no drag, so the search climbs to its parent. The button gets its up
        // as soon as the drag begins, ahead of the first drag event, and no click follows. The
        // release frame moves back to 10 but sends only the end.
        Assert.Equal(["down:button", "begin:scroll", "up:button", "drag:scroll:30", "end:scroll"], Taken());

        Frame(10, false, wheel: 2);   // the wheel over the button scrolls its scroll view
        Assert.Equal(["scroll:scroll:2"], Taken());
    }

    [Fact]
    public void Hover_enters_and_exits_only_the_nodes_that_changed()
    {
        var panel = new Node("panel", null, _log, "enter", "exit");
        _tree.Left = new Node("a", panel, _log, "enter", "exit");
        _tree.Right = new Node("b", panel, _log, "enter", "exit");
        Frame(10, false);
        // Enters run from the outermost node inwards and exits the other way. The panel encloses
        // both a and b, so moving between them does not touch it.
        Assert.Equal(["enter:panel", "enter:a"], Taken());
        Frame(150, false);
        Assert.Equal(["exit:a", "enter:b"], Taken());
        _tree.Right = null;
        Frame(150, false);
        Assert.Equal(["exit:b", "exit:panel"], Taken());
    }

    [Fact]
    public void A_widget_that_vanishes_while_pressed_hears_nothing_more()
    {
        var button = new Node("button", null, _log, "down", "up", "click", "drag", "begin", "end");
        _tree.Left = button;
        Frame(10, true);
        button.Live = false;
        // Hit still returns the button, but it is no longer live: neither the drag nor the up of
        // the open press reaches it.
        Frame(40, true); Frame(10, false);
        Assert.Equal(["down:button"], Taken());
    }

    [Fact]
    public void Nothing_hit_means_nothing_heard()
    {
        Frame(10, true); Frame(40, true); Frame(40, false, wheel: 1);
        Assert.Empty(Taken());
        Assert.Null(_router.Pressed);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_whole_click_where_it_landed()
    {
        var button = new Node("button", null, _log, "down", "up", "click");
        _tree.Left = button;
        _tree.Right = new Node("other", null, _log, "click");

        Frame(10, false);
        Frame(10, false, tapped: true);
        Assert.Equal(["down:button", "up:button", "click:button"], Taken());
        Frame(10, false);
        Assert.Empty(Taken());

        // Off the button the tap goes to what is there; a tap while held is the hold's own business.
        Frame(150, false, tapped: true);
        Assert.Equal(["click:other"], Taken());
        Frame(10, true);
        Frame(10, true, tapped: true);
        Frame(10, false);
        // The press, the tap during it and the release add up to one click, not two.
        Assert.Equal(1, Taken().Count(e => e == "click:button"));
    }
}
