using System.Numerics;

namespace Quell.Engine.UI;

/// <summary>
/// A scroll view: its <see cref="Content"/> moves inside the <see cref="Viewport"/> by dragging and by the
/// wheel, and never further than its edges (no elastic overshoot, no inertia). Content smaller than the
/// viewport rests at its pivot side (the top, for the usual top pivot). Put a <see cref="RectMask2D"/> on the
/// viewport to hide what lies outside it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartPointer, _dragStartContent;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>UI units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public GameEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? GetComponent<RectTransform>() ?? throw new InvalidOperationException("scroll view has no rectangle:" + Name);

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(1, value);
    }

    /// <summary>0 shows the left of the content, 1 its right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(0, value);
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var (content, view) = Bounds();
            return new Vector2(Normalized(content.Min.X, content.Size.X, view.Min.X, view.Size.X, start: 0),
                Normalized(content.Min.Y, content.Size.Y, view.Min.Y, view.Size.Y, start: 1));
        }
    }

    /// <summary>Content that fits the view has nothing to scroll and counts as at its start (top, or left).</summary>
    private static float Normalized(float contentMin, float contentSize, float viewMin, float viewSize, float start)
    {
        if (contentSize <= viewSize) return start;
        return Math.Clamp((viewMin - contentMin) / (contentSize - viewSize), 0f, 1f);
    }

    public void StopMovement() => _dragging = false;

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var (content, view) = Bounds();
        float contentSize = axis == 0 ? content.Width : content.Height, viewSize = axis == 0 ? view.Width : view.Height;
        float contentMin = axis == 0 ? content.X : content.Y, viewMin = axis == 0 ? view.X : view.Y;
        float hidden = contentSize - viewSize;
        float wantedMin = viewMin - Math.Clamp(value, 0f, 1f) * Math.Max(hidden, 0);
        var move = axis == 0 ? new Vector2(wantedMin - contentMin, 0) : new Vector2(0, wantedMin - contentMin);
        MoveContent(move);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press, not from where the drag was recognised, so the content stays under the finger.
        if (Content == null || !View.ScreenPointToLocalPoint(eventData.PressPosition, out _dragStartPointer)) return;
        _dragStartContent = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || !View.ScreenPointToLocalPoint(eventData.Position, out var now)) return;
        Vector2 target = _dragStartContent + Axes(now - _dragStartPointer);
        MoveContent(target - Content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        // The wheel scrolls vertically; a view that only scrolls sideways takes it sideways.
        Vector2 delta = Vertical ? new Vector2(0, -eventData.ScrollDelta) : new Vector2(eventData.ScrollDelta, 0);
        MoveContent(Axes(delta * ScrollSensitivity));
    }

    protected override void LateUpdate()
    {
        // Rows added or removed change the content's size; keep it within bounds.
        if (Content != null) MoveContent(Vector2.Zero);
    }

    private Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>Moves the content by <paramref name="move"/> (viewport units), then pulls it back inside the bounds.</summary>
    private void MoveContent(Vector2 move)
    {
        var content = Content!;
        Vector2 before = content.AnchoredPosition;
        content.AnchoredPosition = before + move;
        var (bounds, view) = Bounds();
        Vector2 offset = new(ClampOffset(bounds.X, bounds.Width, view.X, view.Width, content.Pivot.X),
            ClampOffset(bounds.Y, bounds.Height, view.Y, view.Height, content.Pivot.Y));
        content.AnchoredPosition += Axes(offset);
        if (content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    private static float ClampOffset(float contentMin, float contentSize, float viewMin, float viewSize, float pivot)
    {
        float contentMax = contentMin + contentSize, viewMax = viewMin + viewSize;
        if (contentSize < viewSize)
        {
            // Treat short content as if it were as tall as the view, grown around its pivot.
            float grow = viewSize - contentSize;
            contentMin -= grow * pivot;
            contentMax += grow * (1 - pivot);
        }
        if (contentMin > viewMin) return viewMin - contentMin;
        if (contentMax < viewMax) return viewMax - contentMax;
        return 0;
    }

    /// <summary>The content's rectangle and the viewport's, both in the viewport's space.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        var view = View;
        var content = Content!;
        if (!Matrix3x2.Invert(view.LocalToScreenMatrix, out var screenToView)) return (view.Rect, view.Rect);
        Matrix3x2 contentToView = content.LocalToScreenMatrix * screenToView;
        Rect r = content.Rect;
        Vector2 a = Vector2.Transform(r.Min, contentToView), b = Vector2.Transform(r.Max, contentToView);
        Vector2 c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), contentToView), d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), contentToView);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return (Rect.FromMinMax(min, max), view.Rect);
    }
}
