namespace Quell.Engine.UI;

/// <summary>
/// Clips everything below this object to its rectangle, for drawing and for the pointer alike (a scroll view's
/// viewport). The clip is the rectangle's axis-aligned extent on the screen.
/// </summary>
public sealed class RectMask2D : Component
{
    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) AddComponent<RectTransform>();
    }
}
