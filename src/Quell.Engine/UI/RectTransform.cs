using System.Numerics;

namespace Quell.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own rectangle, its local origin), the pivot's offset from the anchors, and the size beyond
/// the anchors' span. UI space is y up. Scale and rotation come from the object's <see cref="Transform"/>
/// (so scale and rotation tweens apply to widgets); its local position is not used — widgets move by
/// <see cref="AnchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Lower-left corner relative to the lower-left anchor point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vector2 change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            Vector2 change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>Anchors at the parent's corners and no offsets: fills the parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>This object's rectangle in its own space (origin at the pivot), as laid out now.</summary>
    public Rect Rect => Placement().Rect;

    /// <summary>Maps this object's space to window pixels (y down), as laid out now.</summary>
    public Matrix3x2 LocalToScreenMatrix => Placement().ToScreen;

    /// <summary>The root canvas this object is drawn on, or null.</summary>
    public Canvas? Canvas => UiLayout.RootCanvasOf(SceneObject);

    /// <summary>
    /// Converts a window point (pixels, y down) to this object's space. False when the object is scaled to
    /// nothing (a dialog popping up from scale 0) and the point has no place in it.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(LocalToScreenMatrix, out var inverse))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Whether a window point lies inside this object's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Where a point of this object's space lands in the window.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToScreenMatrix);

    /// <summary>
    /// The window-pixel box (y down) of this object's rectangle as laid out now, or of <paramref name="local"/>, a
    /// rectangle of its own space: the layout is worked out once for both corners.
    /// </summary>
    public (Vector2 Min, Vector2 Max) ScreenBox(Rect? local = null)
    {
        var p = Placement();
        return Box(local ?? p.Rect, p.ToScreen);
    }

    /// <summary>
    /// This object laid out as it is now, for the boxes of many of its children at once (see
    /// <see cref="ScreenBoxWithin"/>) without laying it out again for each.
    /// </summary>
    public UiPlacement Layout() => new(Placement());

    /// <summary>
    /// As <see cref="ScreenBox"/>, laid out inside <paramref name="parent"/>: what <see cref="Layout"/> gave for
    /// this object's parent, which must not have moved since.
    /// </summary>
    public (Vector2 Min, Vector2 Max) ScreenBoxWithin(in UiPlacement parent)
    {
        var p = UiLayout.Child(parent.Value, SceneObject);
        return Box(p.Rect, p.ToScreen);
    }

    private static (Vector2 Min, Vector2 Max) Box(Rect r, in Matrix3x2 toScreen)
    {
        Vector2 a = Vector2.Transform(r.Min, toScreen), b = Vector2.Transform(r.Max, toScreen);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private UiLayout.Placement Placement() => UiLayout.Place(SceneObject);
}

/// <summary>Where a UI object was laid out: its rectangle and the way to window pixels (see <see cref="RectTransform.Layout"/>).</summary>
public readonly struct UiPlacement
{
    internal UiPlacement(UiLayout.Placement value) => Value = value;

    internal UiLayout.Placement Value { get; }
}
