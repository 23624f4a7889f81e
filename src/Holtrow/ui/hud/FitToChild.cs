using System.Numerics;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>Keeps a panel as wide as the row it holds, plus a margin, with the row centred in it.</summary>
public class FitToChild : Component
{
    public RectTransform child = null!;
    public float margin = 24f;

    private RectTransform _rect = null!;

    protected override void Awake() => _rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected override void LateUpdate()
    {
        // The row lays itself out from its left edge: pin its left edge so that it ends up centred.
        float width = child.SizeDelta.X;
        child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 0.5f);
        child.Pivot = new Vector2(0.5f, 0.5f);
        child.AnchoredPosition = Vector2.Zero;
        _rect.SizeDelta = new Vector2(MathF.Max(width + 2 * margin, 2 * margin), _rect.SizeDelta.Y);
    }
}
