using System.Numerics;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Keeps the HUD readable at every window size and UI scale. The inventory counters shrink to the room left of
/// the corner buttons, and move to a row under them when shrinking would take their numbers under
/// <see cref="ScreenScale.MIN_TEXT_PIXELS"/>. Labels floating over the world (prices, offers, needs, loads) that
/// would lie under the counters or the buttons move down just clear of them, every frame after they are placed.
/// </summary>
public sealed class HudLayout : Component
{
    /// <summary>Room between the HUD's pieces and a label moved clear of them, in UI units.</summary>
    public const float GAP = 16f;

    public Canvas canvas = null!;
    public RectTransform inventory = null!;
    public float inventorySpacing = 16f;
    /// <summary>The size of the counters' text in UI units: what must stay legible.</summary>
    public float inventoryFontSize = 44f;
    public RectTransform buttons = null!;
    public Vector2 inventoryCorner = new(40, -36);
    public float rightMargin = 36f;
    public readonly List<Transform> floatingLayers = new();

    /// <summary>Whether the counters sit in a row under the buttons (a narrow window or a large UI scale).</summary>
    public bool InventoryBelowButtons { get; private set; }

    protected override void LateUpdate()
    {
        FitInventory();
        KeepLabelsClear();
    }

    private float ContentWidth()
    {
        float width = 0;
        int shown = 0;
        var t = inventory.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            width += rt.SizeDelta.X;
            shown++;
        }
        return shown == 0 ? 0 : width + (shown - 1) * inventorySpacing;
    }

    public void FitInventory()
    {
        float content = ContentWidth();
        Vector2 size = canvas.Size;
        float beside = size.X - inventoryCorner.X - rightMargin - buttons.SizeDelta.X - GAP;
        float scale = content <= 0 ? 1f : MathF.Min(1f, beside / content);
        float legible = ScreenScale.MIN_TEXT_PIXELS / (inventoryFontSize * canvas.ScaleFactor);
        InventoryBelowButtons = scale < legible;
        if (InventoryBelowButtons)
        {
            float full = size.X - inventoryCorner.X - rightMargin;
            scale = content <= 0 ? 1f : MathF.Min(1f, full / content);
            inventory.AnchoredPosition = new Vector2(inventoryCorner.X, inventoryCorner.Y - buttons.SizeDelta.Y - GAP);
        }
        else inventory.AnchoredPosition = inventoryCorner;
        inventory.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    private readonly List<(Vector2 Min, Vector2 Max)> _blocked = new();

    private void KeepLabelsClear()
    {
        _blocked.Clear();
        float content = ContentWidth();
        if (content > 0) _blocked.Add(ScreenBox(inventory, new Rect(0, -inventory.SizeDelta.Y, content, inventory.SizeDelta.Y)));
        _blocked.Add(ScreenBox(buttons, buttons.Rect));
        float pixels = canvas.ScaleFactor;
        float gap = GAP * pixels;
        foreach (var layer in floatingLayers)
            for (int i = 0; i < layer.ChildCount; i++)
            {
                var label = layer.GetChild(i).SceneObject;
                if (!label.ActiveSelf || label.GetComponent<RectTransform>() is not { } rt) continue;
                var box = ScreenBox(rt, rt.Rect);
                float down = 0;
                foreach (var (min, max) in _blocked)
                    if (box.Min.X < max.X + gap && box.Max.X > min.X - gap && box.Min.Y + down < max.Y + gap && box.Max.Y + down > min.Y - gap)
                        down = MathF.Max(down, max.Y + gap - box.Min.Y);
                // Window pixels grow downwards, the layer's units upwards.
                if (down > 0) rt.AnchoredPosition -= new Vector2(0, down / pixels);
            }
    }

    /// <summary>A rectangle of <paramref name="rt"/>'s own space as a window-pixel box (y down).</summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rt, Rect local)
    {
        Vector2 a = rt.LocalPointToScreenPoint(local.Min), b = rt.LocalPointToScreenPoint(local.Max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
