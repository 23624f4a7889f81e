using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Draws the rows of the <see cref="RequirementTooltip"/> on its object: whenever they change, every row object
/// under <see cref="content"/> is destroyed and one <see cref="itemTemplate"/> copy is made per row, in order.
/// </summary>
public class RequirementTooltipView : Component
{
    public Transform content = null!;
    public Prefab<RequirementTooltipItem>? itemTemplate;

    private RequirementTooltip _tooltip = null!;
    private readonly List<RequirementTooltipRow> _drawn = new();
    private readonly List<RequirementTooltipItem> _items = new();
    private bool _everDrawn;

    public int DrawCount { get; private set; }

    protected override void Awake() =>
        _tooltip = GetComponent<RequirementTooltip>() ?? throw new InvalidOperationException("RequirementTooltipView has no RequirementTooltip: " + SceneObject.Name);

    protected override void LateUpdate()
    {
        var rows = _tooltip.Rows;
        if (_everDrawn && Same(rows)) return;
        Draw(rows);
    }

    private bool Same(IReadOnlyList<RequirementTooltipRow> rows)
    {
        if (rows.Count != _drawn.Count) return false;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] != _drawn[i]) return false;
        return true;
    }

    private void Draw(IReadOnlyList<RequirementTooltipRow> rows)
    {
        _everDrawn = true;
        DrawCount++;
        _drawn.Clear();
        _items.Clear();
        content.SceneObject.GetComponentsInChildren(_items, includeInactive: true);
        foreach (var item in _items) DestroyImmediate(item.SceneObject);
        _items.Clear();
        var template = itemTemplate ?? throw new InvalidOperationException("RequirementTooltipView has no itemTemplate: " + SceneObject.Name);
        foreach (var row in rows)
        {
            _drawn.Add(row);
            var item = template.Instantiate(Scene, content);
            item.Refresh(row.Sprite, row.Quantity);
            // Headless the sprites carry no pixels, so the image's colour and shape tell the kind.
            ItemIcons.Apply(item.gameItemImage, row.GameItemType, item.gameItemImage.RectTransform.SizeDelta.X, Context);
        }
    }
}
