using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>What <see cref="HudBuilder.Build"/> made: the overlay, its parents for floating panels and the templates the scene root copies.</summary>
public sealed class Hud
{
    public required Canvas Canvas { get; init; }
    public required CommonInventoryQuantityPanel Inventory { get; init; }
    public required Transform TooltipsParent { get; init; }
    public required Transform LandExpandPanelsParent { get; init; }
    /// <summary>
    /// The Hud carries only the layer for worker panels; their template comes from
    /// HudBuilder.WorkerPanelTemplate, which makes a new prefab on each call.
    /// </summary>
    public required Transform WorkerPanelsParent { get; init; }
    public required Transform MarketTitlesParent { get; init; }
    public required Prefab<RequirementTooltip> RequirementTooltipTemplate { get; init; }
    public required Prefab<LandExpandPanel> LandExpandPanelTemplate { get; init; }
}

/// <summary>
/// The heads-up display of the game scene: the inventory counters across the top, and the layers that floating
/// panels live in (market prices, construction requirements, land offers, workers' loads), laid out for 1920×1080.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// An overlay meant to cover the HUD needs a higher sorting order than this.
    /// </summary>
    public const int HUD_SORTING_ORDER = 10;
    public const float ICON_SIZE = 52f;

    private static readonly Color32 PillColor = new(40, 35, 30, 170);
    private static readonly Color32 TipColor = new(250, 244, 225, 235);
    private static readonly Color32 TipInk = UiKit.Ink;
    private static readonly Color32 White = UiKit.White;

    /// <summary>
    /// The order is both the left-to-right order on screen and the index order BuildInventory
    /// relies on, so a change here must be matched by the assignments there.
    /// </summary>
    public static readonly GameItemType[] InventoryOrder =
        [GameItemType.Coin, GameItemType.Log, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg];

    public static Hud Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "HUD", HUD_SORTING_ORDER);

        // Floating panels first, so the counters draw over them.
        var marketTitles = UiKit.Fill("MarketTitles", canvas.Transform);
        var tooltips = UiKit.Fill("RequirementTooltips", canvas.Transform);
        var landPanels = UiKit.Fill("LandExpandPanels", canvas.Transform);
        var workerPanels = UiKit.Fill("WorkerPanels", canvas.Transform);

        var inventory = BuildInventory(canvas.Transform);
        return new Hud
        {
            Canvas = canvas,
            Inventory = inventory,
            TooltipsParent = tooltips.Transform,
            LandExpandPanelsParent = landPanels.Transform,
            WorkerPanelsParent = workerPanels.Transform,
            MarketTitlesParent = marketTitles.Transform,
            RequirementTooltipTemplate = RequirementTooltipTemplate(),
            LandExpandPanelTemplate = LandExpandPanelTemplate(),
        };
    }

    private static CommonInventoryQuantityPanel BuildInventory(Transform canvas)
    {
        var bar = UiKit.Rect("Inventory", canvas, new Vector2(40, -36), new Vector2(1200, 84), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));
        var stack = bar.SceneObject.AddComponent<HorizontalStack>();
        stack.spacing = 16;
        var lines = new (SceneObject Line, Label Text)[InventoryOrder.Length];
        for (int i = 0; i < InventoryOrder.Length; i++) lines[i] = InventoryLine(bar.Transform, InventoryOrder[i]);
        return bar.SceneObject.AddComponent<CommonInventoryQuantityPanel>(p =>
        {
            p.coinLine = lines[0].Line;
            p.coinQuantityText = lines[0].Text;
            p.logLine = lines[1].Line;
            p.logQuantityText = lines[1].Text;
            p.stoneLine = lines[2].Line;
            p.stoneQuantityText = lines[2].Text;
            p.fishLine = lines[3].Line;
            p.fishQuantityText = lines[3].Text;
            p.pumpkinLine = lines[4].Line;
            p.pumpkinQuantityText = lines[4].Text;
            p.eggLine = lines[5].Line;
            p.eggQuantityText = lines[5].Text;
        });
    }

    private static (SceneObject, Label) InventoryLine(Transform parent, GameItemType type)
    {
        var pill = Panel(type + "Line", parent, Vector2.Zero, new Vector2(230, 76), PillColor, 38);
        var icon = Panel("Icon", pill.Transform, new Vector2(-76, 0), new Vector2(ICON_SIZE), White);
        ItemIcons.Apply(icon, type, ICON_SIZE, icon.Context);
        var text = Text("QuantityText", pill.Transform, new Vector2(42, 0), new Vector2(150, 70), "0", 44, White, HorizontalAlignment.Left);
        // Laid out now, so the line's first showing (the first fish, minutes into play) only lays it out again.
        _ = text.Layout;
        // Nothing owned yet: the line shows with the first item.
        pill.SceneObject.SetActive(false);
        return (pill.SceneObject, text);
    }

    /// <summary>A market's price panel: the item, "=", a coin and "x" with its unit price, so it reads as a price. It stays hidden until its market's sync controller shows it.</summary>
    public static MarketTitlePanel CreateMarketTitle(Hud hud, GameItemType type)
    {
        // The item, "=", a coin and "x" with the price: one item sells for that many coins.
        var panel = Panel("MarketTitle " + type, hud.MarketTitlesParent, Vector2.Zero, new Vector2(290, 78), PillColor, 39, pivot: new Vector2(0.5f, 0));
        var icon = Panel("Icon", panel.Transform, new Vector2(-102, 0), new Vector2(ICON_SIZE), White);
        ItemIcons.Apply(icon, type, ICON_SIZE, icon.Context);
        Text("Equals", panel.Transform, new Vector2(-56, 2), new Vector2(32, 70), "=", 40, White);
        var coin = Panel("Coin", panel.Transform, new Vector2(-14, 0), new Vector2(ICON_SIZE * 0.8f), White);
        ItemIcons.Apply(coin, GameItemType.Coin, ICON_SIZE * 0.8f, coin.Context);
        var text = Text("UnitPriceText", panel.Transform, new Vector2(76, 0), new Vector2(120, 70), "", 44, new Color32(255, 224, 110), HorizontalAlignment.Left);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject.AddComponent<MarketTitlePanel>(m =>
        {
            m.unitPriceText = text;
            m.gameItemType = type;
        });
    }

    /// <summary>The chest's label. Like a market's price it stays hidden until the chest's sync controller shows it.</summary>
    public static Transform CreateChestPanel(Hud hud)
    {
        var panel = Panel("ChestPanel", hud.MarketTitlesParent, Vector2.Zero, new Vector2(200, 78), PillColor, 39, pivot: new Vector2(0.5f, 0));
        var label = Text("LabelText", panel.Transform, Vector2.Zero, new Vector2(180, 70), "", 44, new Color32(255, 224, 110), HorizontalAlignment.Center);
        LocalText.Bind(label, TextKey.WorldChestLabel);
        panel.SceneObject.SetActive(false);
        return panel.Transform;
    }

    private static Prefab<RequirementTooltip> RequirementTooltipTemplate()
    {
        var itemTemplate = new Prefab<RequirementTooltipItem>("RequirementTooltipItem", o =>
        {
            var rt = o.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(170, 64);
            var icon = Panel("GameItemImage", o.Transform, new Vector2(-50, 0), new Vector2(48), White);
            var text = Text("QuantityText", o.Transform, new Vector2(30, 0), new Vector2(100, 60), "", 40, TipInk, HorizontalAlignment.Left);
            return o.AddComponent<RequirementTooltipItem>(i =>
            {
                i.gameItemImage = icon;
                i.quantityText = text;
            });
        });
        return new Prefab<RequirementTooltip>("RequirementTooltip", o =>
        {
            var back = FloatingBack(o, new Vector2(200, 84), TipColor, 24);
            back.OutlineWidth = 4;
            back.OutlineColor = UiKit.Frame;
            var content = UiKit.Rect("Content", o.Transform, Vector2.Zero, new Vector2(0, 70));
            var stack = content.SceneObject.AddComponent<HorizontalStack>();
            stack.spacing = 8;
            stack.fitWidth = true;
            var tooltip = o.AddComponent<RequirementTooltip>();
            o.AddComponent<RequirementTooltipView>(v =>
            {
                v.content = content.Transform;
                v.itemTemplate = itemTemplate;
            });
            o.AddComponent<FitToChild>(f => f.child = content);
            return tooltip;
        });
    }

    private static Prefab<LandExpandPanel> LandExpandPanelTemplate() => new("LandExpandPanel", o =>
    {
        FloatingBack(o, new Vector2(220, 78), PillColor, 39);
        var coin = Panel("Coin", o.Transform, new Vector2(-66, 0), new Vector2(ICON_SIZE), White);
        ItemIcons.Apply(coin, GameItemType.Coin, ICON_SIZE, coin.Context);
        var text = Text("CoinCountText", o.Transform, new Vector2(30, 0), new Vector2(140, 70), "", 44, White, HorizontalAlignment.Left);
        var panel = o.AddComponent<LandExpandPanel>();
        o.AddComponent<LandExpandPanelView>(v => v.coinCountText = text);
        return panel;
    });

    /// <summary>The load over a worker's head: "carried / capacity" on a small pill.</summary>
    public static Prefab<WorkerPanel> WorkerPanelTemplate() => new("WorkerPanel", o =>
    {
        FloatingBack(o, new Vector2(130, 50), PillColor, 25).RaycastTarget = false;
        var current = Text("CurrentQuantityText", o.Transform, new Vector2(-34, 0), new Vector2(56, 46), "", 32, White, HorizontalAlignment.Right);
        var slash = Text("Slash", o.Transform, new Vector2(0, 0), new Vector2(16, 46), "/", 32, White, HorizontalAlignment.Center);
        var max = Text("MaxQuantityText", o.Transform, new Vector2(34, 0), new Vector2(56, 46), "", 32, White, HorizontalAlignment.Left);
        current.RaycastTarget = slash.RaycastTarget = max.RaycastTarget = false;
        return o.AddComponent<WorkerPanel>(p =>
        {
            p.currentQuantityText = current;
            p.maxQuantityText = max;
        });
    });

    // ---- widgets ----

    /// <summary>The back of a panel that floats over the world: anchored by its bottom centre, where the sync controller places it.</summary>
    private static Image FloatingBack(SceneObject o, Vector2 size, Color32 color, float cornerRadius)
    {
        var rt = o.AddComponent<RectTransform>();
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = size;
        var back = o.AddComponent<Image>();
        back.Color = color;
        back.CornerRadius = cornerRadius;
        return back;
    }

    // The HUD's pictures and counters let the pointer through to whatever lies under them.
    private static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Color32 color, float cornerRadius = 0, Vector2? pivot = null)
    {
        var image = UiKit.Panel(name, parent, position, size, color, cornerRadius, pivot: pivot);
        image.RaycastTarget = false;
        return image;
    }

    // Counters and prices stay on one line however long they grow.
    private static Label Text(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Color32 color,
        HorizontalAlignment horizontal = HorizontalAlignment.Center)
    {
        var label = UiKit.Text(name, parent, position, size, text, fontSize, color, horizontal);
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }
}
