using System.Numerics;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Keeps the HUD readable at every window size and UI scale. The inventory counters fill the room left of the
/// corner buttons, in a second or third row when one would shrink them much, and move under the buttons when
/// even that would take their numbers under <see cref="ScreenScale.MIN_TEXT_PIXELS"/>. Labels floating over the world (prices, offers, needs, loads) that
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
    /// <summary>More of the HUD that world labels keep clear of while it shows (the guided start's line).</summary>
    public readonly List<RectTransform> blockers = new();

    /// <summary>Whether the counters sit in a row under the buttons (a narrow window or a large UI scale).</summary>
    public bool InventoryBelowButtons { get; private set; }

    protected override void LateUpdate()
    {
        FitInventory();
        KeepLabelsClear();
    }

    /// <summary>The counters' scale the layout settles for before it tries another row.</summary>
    public const float PREFERRED_SCALE = 0.8f;
    public const int MAX_ROWS = 3;

    private readonly List<RectTransform> _lines = new();
    private Vector2 _content;

    /// <summary>Rows the counters are laid out in now.</summary>
    public int InventoryRows { get; private set; } = 1;

    protected override void OnEnable()
    {
        // The counters' row is laid out here, in one or more rows.
        if (inventory.GetComponent<HorizontalStack>() is { } stack) stack.Enabled = false;
    }

    private void ShownLines()
    {
        _lines.Clear();
        var t = inventory.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rt) _lines.Add(rt);
        }
    }

    /// <summary>The size of the counters laid out <paramref name="perRow"/> to a row, in the bar's units.</summary>
    private Vector2 Size(int perRow)
    {
        float width = 0, height = 0, rowWidth = 0, rowHeight = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (i % perRow == 0 && i > 0)
            {
                width = MathF.Max(width, rowWidth - inventorySpacing);
                height += rowHeight + inventorySpacing;
                rowWidth = rowHeight = 0;
            }
            rowWidth += _lines[i].SizeDelta.X + inventorySpacing;
            rowHeight = MathF.Max(rowHeight, _lines[i].SizeDelta.Y);
        }
        if (_lines.Count == 0) return Vector2.Zero;
        return new Vector2(MathF.Max(width, rowWidth - inventorySpacing), height + rowHeight);
    }

    /// <summary>The fewest rows that keep the counters at <see cref="PREFERRED_SCALE"/> in <paramref name="room"/>, else the rows that make them largest.</summary>
    private (int Rows, float Scale) Fit(float room)
    {
        int bestRows = 1;
        float best = -1;
        for (int rows = 1; rows <= MAX_ROWS; rows++)
        {
            int perRow = Math.Max(1, (int)MathF.Ceiling(_lines.Count / (float)rows));
            float width = Size(perRow).X;
            float scale = width <= 0 ? 1f : MathF.Min(1f, room / width);
            if (scale >= PREFERRED_SCALE) return (rows, scale);
            if (scale > best + 1e-4f) (best, bestRows) = (scale, rows);
        }
        return (bestRows, best);
    }

    public void FitInventory()
    {
        ShownLines();
        Vector2 size = canvas.Size;
        float beside = size.X - inventoryCorner.X - rightMargin - buttons.SizeDelta.X - GAP;
        var (rows, scale) = Fit(beside);
        float legible = ScreenScale.MIN_TEXT_PIXELS / (inventoryFontSize * canvas.ScaleFactor);
        InventoryBelowButtons = scale < legible;
        if (InventoryBelowButtons)
        {
            (rows, scale) = Fit(size.X - inventoryCorner.X - rightMargin);
            inventory.AnchoredPosition = new Vector2(inventoryCorner.X, inventoryCorner.Y - buttons.SizeDelta.Y - GAP);
        }
        else inventory.AnchoredPosition = inventoryCorner;
        InventoryRows = rows;
        inventory.Transform.LocalScale = new Vector3(scale, scale, 1);

        int perRow = Math.Max(1, (int)MathF.Ceiling(_lines.Count / (float)rows));
        float x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (i % perRow == 0 && i > 0)
            {
                x = 0;
                y -= rowHeight + inventorySpacing;
                rowHeight = 0;
            }
            var rt = _lines[i];
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.AnchoredPosition = new Vector2(x, y);
            x += rt.SizeDelta.X + inventorySpacing;
            rowHeight = MathF.Max(rowHeight, rt.SizeDelta.Y);
        }
        _content = Size(perRow);
    }

    private readonly List<(Vector2 Min, Vector2 Max)> _blocked = new();

    private void KeepLabelsClear()
    {
        _blocked.Clear();
        // The bar's pivot is its top-left corner.
        if (_content.X > 0) _blocked.Add(inventory.ScreenBox(new Rect(0, -_content.Y, _content.X, _content.Y)));
        _blocked.Add(buttons.ScreenBox());
        foreach (var blocker in blockers)
            if (blocker.SceneObject.ActiveInHierarchy) _blocked.Add(blocker.ScreenBox());
        float pixels = canvas.ScaleFactor;
        float gap = GAP * pixels;
        // Room for every label up front: the first frame that pushes more of them than ever would grow the list.
        int labels = _blocked.Count;
        foreach (var layer in floatingLayers) labels += layer.ChildCount;
        _blocked.EnsureCapacity(labels);
        foreach (var layer in floatingLayers)
        {
            // The layer is laid out once for all its labels; moving one label moves none of the others.
            var layout = layer.SceneObject.GetComponent<RectTransform>() is { } layerRect ? layerRect.Layout() : (UiPlacement?)null;
            for (int i = 0; i < layer.ChildCount; i++)
            {
                var label = layer.GetChild(i).SceneObject;
                if (!label.ActiveSelf || label.GetComponent<RectTransform>() is not { } rt) continue;
                var box = layout is { } within ? rt.ScreenBoxWithin(within) : rt.ScreenBox();
                float down = 0;
                // Moving below one box can land on another: go over them until none is hit.
                for (bool moved = true; moved;)
                {
                    moved = false;
                    foreach (var (min, max) in _blocked)
                        if (box.Min.X < max.X + gap && box.Max.X > min.X - gap && box.Min.Y + down < max.Y + gap - 0.5f && box.Max.Y + down > min.Y - gap)
                        {
                            // Half a pixel of slack keeps rounding from moving it over and over.
                            down = max.Y + gap - box.Min.Y;
                            moved = true;
                        }
                }
                if (down <= 0) continue;
                // Window pixels grow downwards, the layer's units upwards.
                rt.AnchoredPosition -= new Vector2(0, down / pixels);
                // Labels moved to the same place would cover each other: the next one keeps clear of this one.
                _blocked.Add((box.Min + new Vector2(0, down), box.Max + new Vector2(0, down)));
            }
        }
    }
}
