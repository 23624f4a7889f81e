using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Draws the rows of the <see cref="RequirementTooltip"/> on its object: whenever they change, each row is shown
/// by one <see cref="itemTemplate"/> copy under <see cref="content"/>, in order. The copies are kept and shown
/// again with the new rows; copies are made only for more rows than before, and those left over are destroyed
/// (a site taking deliveries changes its rows with every item, and made them all anew each time).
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
        // Row objects already under the content at the first draw are taken over like those made here.
        if (!_everDrawn) content.SceneObject.GetComponentsInChildren(_items, includeInactive: true);
        _everDrawn = true;
        DrawCount++;
        _drawn.Clear();
        var template = itemTemplate ?? throw new InvalidOperationException("RequirementTooltipView has no itemTemplate: " + SceneObject.Name);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            _drawn.Add(row);
            if (i == _items.Count) _items.Add(template.Instantiate(Scene, content));
            var item = _items[i];
            item.Refresh(row.Sprite, row.Quantity);
            // Headless the sprites carry no pixels, so the image's colour and shape tell the kind.
            ItemIcons.Apply(item.gameItemImage, row.GameItemType, item.gameItemImage.RectTransform.SizeDelta.X, Context);
        }
        for (int i = _items.Count - 1; i >= rows.Count; i--)
        {
            DestroyImmediate(_items[i].SceneObject);
            _items.RemoveAt(i);
        }
    }
}
