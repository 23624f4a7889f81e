using System.Numerics;
using Quell.Engine.Text;

namespace Quell.Engine.UI;

/// <summary>
/// The UI of one scene: its canvases, the pointer and keyboard focus, and the draw list. Each frame the host
/// writes <see cref="ScreenSize"/>, <see cref="Pointer"/> and <see cref="Keys"/> while reading input; at the
/// start of the frame the system routes them to the widgets (before any Update), and at render the backend
/// asks for <see cref="BuildDrawCommands"/>. Headless tests do the same through <see cref="HeadlessHost"/>.
/// </summary>
public sealed class UiSystem : ISceneSystem, IPointerTree<SceneObject>
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly PointerRouter<SceneObject> _router = new();
    private readonly List<Entry> _entries = new();
    private readonly List<Canvas> _roots = new();
    // Enabled graphics that catch the pointer: all the pointer's hit test has to look at.
    private readonly SwapRemoveList<Graphic, Graphic.CatchingSlotOf> _catching = new();
    private readonly List<Transform> _path = new();
    private Selectable? _focused;
    private bool _focusFromKeyboard;

    /// <summary>A drawn graphic with where it was drawn, in draw order.</summary>
    private readonly record struct Entry(Graphic Graphic, UiLayout.Placement Placement, ScreenClip? Clip);

    /// <summary>Window size in pixels; headless scenes lay out at the reference resolution.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    /// <summary>The pointer of this frame, written by the host before the frame starts.</summary>
    public UiPointer Pointer { get; set; }

    /// <summary>Navigation keys pressed this frame; cleared once handled.</summary>
    public UiKeys Keys { get; set; }

    /// <summary>
    /// The player's UI scale on top of the window-size scaling of every canvas (1 = as laid out); see
    /// <see cref="MinCanvasScale"/> for the floor the two together never go under.
    /// </summary>
    public float UserScale
    {
        get => _userScale;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "UI scale must be positive");
            _userScale = value;
        }
    }
    private float _userScale = 1f;

    /// <summary>
    /// The smallest UI-units-to-pixels scale a canvas takes, whatever the window and <see cref="UserScale"/>: a
    /// game whose smallest text is 28 units sets 12/28 so no text is drawn under 12 pixels. 0 sets no floor.
    /// </summary>
    public float MinCanvasScale { get; set; }

    /// <summary>The outline drawn around the widget that has the keyboard or gamepad focus.</summary>
    public Quell.Engine.Rendering.Color32 FocusColor { get; set; } = new(255, 200, 40);
    public float FocusWidth { get; set; } = 6f;

    /// <summary>Metrics labels lay out with when they name no font; the backend sets its loaded font's.</summary>
    public IFontMetrics DefaultFont { get; set; } = FixedWidthFontMetrics.Instance;

    /// <summary>
    /// Where pointer events go when no raycast target is under the pointer: the object of the screen's free
    /// area (the on-screen joystick listens there). Its handlers get the events as if it had been hit.
    /// </summary>
    public SceneObject? FreeArea { get; set; }

    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public float DragThreshold
    {
        get => _router.DragThreshold;
        set => _router.DragThreshold = value;
    }

    /// <summary>The button pressed last (by pointer, key or gamepad), if it is still there: what the player just changed.</summary>
    public Selectable? LastActivated => _lastActivated is { IsActiveAndEnabled: true } ? _lastActivated : null;
    private Selectable? _lastActivated;

    internal void Activated(Selectable s) => _lastActivated = s;

    /// <summary>The widget with the keyboard focus, if any.</summary>
    public Selectable? Focused => _focused is { IsActiveAndEnabled: true } ? _focused : null;

    /// <summary>The object that took the current press, if the pointer is down.</summary>
    public SceneObject? PressedObject => _router.Pressed;

    /// <summary>The focused widget, when its focus came from the keyboard and should show.</summary>
    internal Selectable? FocusShown => _focusFromKeyboard ? Focused : null;

    void ISceneSystem.OnFrameStart()
    {
        // The pointer only needs what lies under it, not the whole layout (drawing lays that out).
        _router.Update(Pointer, this);
        if (Keys != UiKeys.None) Navigate(Keys);
        Keys = UiKeys.None;
    }

    void ISceneSystem.OnSceneUnload()
    {
        _router.Reset();
        _canvases.Clear();
        _selectables.Clear();
        _entries.Clear();
        _focused = null;
    }

    // ---- registry ----

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void SetCatching(Graphic g, bool catching)
    {
        if (catching) _catching.Add(g);
        else _catching.Remove(g);
    }

    internal void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s)
    {
        _selectables.Remove(s);
        if (_focused == s) _focused = null;
    }

    // ---- layout, drawing and raycasts ----

    /// <summary>Lays out every canvas and appends what to draw, back to front.</summary>
    public void BuildDrawCommands(List<UiDrawCommand> into)
    {
        Refresh();
        foreach (var s in _selectables) s.ApplyTint();
        var focus = FocusShown;
        foreach (var e in _entries)
        {
            e.Graphic.Emit(into, e.Placement, e.Clip, this);
            if (focus != null && focus.TargetGraphic == e.Graphic) EmitFocusRing(into, e);
        }
    }

    /// <summary>A ring just outside the focused widget, drawn right after it so what covers the widget covers the ring.</summary>
    private void EmitFocusRing(List<UiDrawCommand> into, in Entry e)
    {
        var m = e.Placement.ToScreen;
        float pixels = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (!(pixels > 1e-4f)) return;
        float width = FocusWidth / pixels, gap = width;
        Rect r = e.Placement.Rect;
        float radius = e.Graphic is Image img ? img.CornerRadius + gap + width / 2 : 0;
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Panel,
            LocalToScreen = m,
            Rect = new Rect(r.X - gap - width, r.Y - gap - width, r.Width + 2 * (gap + width), r.Height + 2 * (gap + width)),
            Color = default,
            CornerRadius = radius,
            OutlineWidth = width,
            OutlineColor = FocusColor,
            Clip = e.Clip,
        });
    }

    /// <summary>The graphics under a window point that catch the pointer, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        Refresh();
        var hits = new List<Graphic>();
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (Catches(_entries[i], screenPoint)) hits.Add(_entries[i].Graphic);
        return hits;
    }

    /// <summary>The topmost graphic under a window point that catches the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Refresh();
        return TopHit(screenPoint);
    }

    /// <summary>
    /// The topmost graphic under a window point that catches the pointer, as <see cref="Raycast"/> finds it, but
    /// laying out only the graphics that catch it (and what they sit in) instead of the whole UI.
    /// </summary>
    internal Graphic? HitTarget(Vector2 screenPoint)
    {
        RefreshRoots();
        Graphic? top = null;
        int topRoot = -1;
        for (int i = 0; i < _catching.Count; i++)
        {
            var g = _catching[i];
            // The layout draws the first graphic of an object only.
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || UiParts.Of(g.SceneObject).Graphic != g) continue;
            var canvas = UiLayout.RootCanvasOf(g.SceneObject);
            int root = canvas == null ? -1 : _roots.IndexOf(canvas);
            if (root < 0 || root < topRoot || !Catches(g, canvas!, screenPoint)) continue;
            if (top == null || root > topRoot || DrawnAfter(g.Transform, top.Transform))
            {
                top = g;
                topRoot = root;
            }
        }
        return top;
    }

    /// <summary>Whether a graphic's entry in the layout would catch the point.</summary>
    private bool Catches(Graphic g, Canvas root, Vector2 screenPoint)
    {
        // From the root canvas down, as the layout goes: the placements, and the clip of every mask above the graphic.
        _path.Clear();
        for (var t = g.Transform; t != root.Transform; t = t.Parent!) _path.Add(t);
        var placement = root.RootPlacement();
        ScreenClip? clip = null;
        var obj = root.SceneObject;
        for (int i = _path.Count - 1; i >= 0; i--)
        {
            if (UiParts.Of(obj).Mask is { IsActiveAndEnabled: true })
            {
                var own = ScreenBounds(placement);
                clip = clip is { } outer ? outer.Intersect(own) : own;
            }
            obj = _path[i].SceneObject;
            placement = UiLayout.Child(placement, obj);
        }
        _path.Clear();
        return Catches(new Entry(g, placement, clip), screenPoint);
    }

    /// <summary>Whether <paramref name="a"/> comes after <paramref name="b"/> in the layout's depth-first order (both under one root).</summary>
    private static bool DrawnAfter(Transform a, Transform b)
    {
        if (a.IsChildOf(b)) return true;
        if (b.IsChildOf(a)) return false;
        // Below the deepest ancestor they share, the order of the two branches decides.
        for (var x = a; x.Parent != null; x = x.Parent)
        {
            for (var y = b; y.Parent != null; y = y.Parent)
            {
                if (x.Parent != y.Parent) continue;
                return x.GetSiblingIndex() > y.GetSiblingIndex();
            }
        }
        return false;
    }

    private Graphic? TopHit(Vector2 screenPoint)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (Catches(_entries[i], screenPoint)) return _entries[i].Graphic;
        return null;
    }

    private static bool Catches(in Entry e, Vector2 screenPoint)
    {
        if (!e.Graphic.RaycastTarget || !e.Graphic.IsActiveAndEnabled) return false;
        if (e.Clip is { } clip && !clip.Contains(screenPoint)) return false;
        if (!Matrix3x2.Invert(e.Placement.ToScreen, out var inverse)) return false;
        return e.Placement.Rect.Contains(Vector2.Transform(screenPoint, inverse));
    }

    private void Refresh()
    {
        _entries.Clear();
        RefreshRoots();
        foreach (var canvas in _roots) Walk(canvas.SceneObject, canvas.RootPlacement(), null);
    }

    private void RefreshRoots()
    {
        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled || UiLayout.RootCanvasOf(c.SceneObject) != c) continue;
            // Stable insertion by sorting order: equal orders draw in the order the canvases came up.
            int at = _roots.Count;
            while (at > 0 && _roots[at - 1].SortingOrder > c.SortingOrder) at--;
            _roots.Insert(at, c);
        }
    }

    private void Walk(SceneObject obj, in UiLayout.Placement placement, ScreenClip? clip)
    {
        var parts = UiParts.Of(obj);
        if (parts.Graphic is { IsActiveAndEnabled: true } g) _entries.Add(new Entry(g, placement, clip));
        if (parts.Mask is { IsActiveAndEnabled: true })
        {
            var own = ScreenBounds(placement);
            clip = clip is { } outer ? outer.Intersect(own) : own;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            Walk(child, UiLayout.Child(placement, child), clip);
        }
    }

    private static ScreenClip ScreenBounds(in UiLayout.Placement p)
    {
        Rect r = p.Rect;
        Vector2 a = Vector2.Transform(r.Min, p.ToScreen), b = Vector2.Transform(r.Max, p.ToScreen);
        Vector2 c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), p.ToScreen), d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), p.ToScreen);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenClip(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // ---- keyboard ----

    /// <summary>Gives a widget the keyboard focus (null clears it); focus from the keyboard shows as a tint.</summary>
    public void SetFocus(Selectable? selectable, bool fromKeyboard = true)
    {
        _focused = selectable;
        _focusFromKeyboard = fromKeyboard && selectable != null;
    }

    private void Navigate(UiKeys keys)
    {
        var order = NavigationOrder();
        // A widget covered since it took the focus (a dialog opened over it) can be neither pressed nor moved from.
        var focused = Focused is { } f && order.Contains(f) ? f : null;
        if ((keys & UiKeys.Submit) != 0)
        {
            // Enter with nothing reachable in focus shows where the focus is first, rather than pressing blind.
            if (focused != null && _focusFromKeyboard) focused.OnSubmit();
            else if (focused != null) SetFocus(focused);
            else if (order.Count > 0) SetFocus(order[0]);
            return;
        }
        int horizontal = ((keys & UiKeys.Right) != 0 ? 1 : 0) - ((keys & UiKeys.Left) != 0 ? 1 : 0);
        if (horizontal != 0 && focused != null && focused.OnMoveKey(horizontal)) return;
        int step = (keys & (UiKeys.Next | UiKeys.Down | UiKeys.Right)) != 0 ? 1
            : (keys & (UiKeys.Previous | UiKeys.Up | UiKeys.Left)) != 0 ? -1 : 0;
        if (step == 0) return;
        if (order.Count == 0) return;
        int at = focused == null ? -1 : order.IndexOf(focused);
        int next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : (at + step + order.Count) % order.Count;
        SetFocus(order[next]);
    }

    /// <summary>Interactable widgets in draw order, skipping those covered by something above them.</summary>
    private List<Selectable> NavigationOrder()
    {
        Refresh();
        var order = new List<Selectable>();
        foreach (var e in _entries)
        {
            var s = e.Graphic.GetComponentInParent<Selectable>();
            if (s == null || !s.Interactable || order.Contains(s) || s.TargetGraphic != e.Graphic) continue;
            // A widget under a modal panel or behind a dialog cannot be reached from the keyboard either.
            Vector2 centre = Vector2.Transform(e.Placement.Rect.Center, e.Placement.ToScreen);
            if (TopHit(centre)?.GetComponentInParent<Selectable>() != s) continue;
            order.Add(s);
        }
        return order;
    }

    // ---- pointer routing over scene objects ----

    SceneObject? IPointerTree<SceneObject>.Hit(Vector2 screen) =>
        HitTarget(screen)?.SceneObject ?? (FreeArea is { IsDestroyed: false, ActiveInHierarchy: true } free ? free : null);

    SceneObject? IPointerTree<SceneObject>.FindHandler<T>(SceneObject? node)
    {
        for (var t = node?.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        return null;
    }

    void IPointerTree<SceneObject>.Send<T>(SceneObject node, Action<T> call)
    {
        // Handlers may add or remove components; go over the ones there were when the event began.
        foreach (var c in node.Components.ToArray())
            if (c is T handler && c.IsActiveAndEnabled) call(handler);
    }

    SceneObject? IPointerTree<SceneObject>.Parent(SceneObject node) => node.Transform.Parent?.SceneObject;

    bool IPointerTree<SceneObject>.IsLive(SceneObject node) => !node.IsDestroyed && node.ActiveInHierarchy;
}
