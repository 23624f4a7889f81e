using System.Numerics;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.HudView;

/// <summary>The HUD on the real island at narrow, wide and scaled windows: counters, corner buttons and floating labels apart, all legible.</summary>
public sealed class HudLayoutTests : SceneTest
{
    private readonly RealIsland _island;

    public HudLayoutTests()
    {
        HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders);
        _island = RealIsland.Load();
        foreach (var type in HudBuilder.InventoryOrder) _island.Service.AddGameItemQuantity(type, 123456);
        _island.Host.RunFrame();
    }

    public override void Dispose()
    {
        HoltrowGlobalService.ResetForTests();
        base.Dispose();
    }

    private UiSystem Ui => _island.Scene.GetOrAddSystem<UiSystem>();
    private HudLayout Layout => _island.All<HudLayout>().Single();

    private static (Vector2 Min, Vector2 Max) Box(RectTransform rt, Rect? local = null)
    {
        Rect r = local ?? rt.Rect;
        Vector2 a = rt.LocalPointToScreenPoint(r.Min), b = rt.LocalPointToScreenPoint(r.Max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;

    /// <summary>The shown counters' box: from the bar's left edge to the right edge of its last shown line.</summary>
    private (Vector2 Min, Vector2 Max) CountersBox()
    {
        var lines = Layout.inventory.Transform;
        var shown = Enumerable.Range(0, lines.ChildCount).Select(i => lines.GetChild(i).SceneObject).Where(o => o.ActiveSelf)
            .Select(o => Box(o.GetComponent<RectTransform>()!)).ToList();
        Assert.Equal(HudBuilder.InventoryOrder.Length, shown.Count);
        return (shown.Select(b => b.Min).Aggregate(Vector2.Min), shown.Select(b => b.Max).Aggregate(Vector2.Max));
    }

    private void Window(int w, int h, float scale)
    {
        HoltrowGlobalService.Instance.SetUiScale(scale);
        Ui.ScreenSize = new Vector2(w, h);
        _island.Host.RunFrames(3);
    }

    [Theory]
    [InlineData(800, 600, 0.8f, false, 1)]
    [InlineData(800, 600, 1.5f, false, 2)]
    // Far narrower than the game's smallest window: no room beside the buttons, so rows under them.
    [InlineData(320, 600, 1.5f, true, 2)]
    [InlineData(1280, 720, 1f, false, 1)]
    [InlineData(1280, 800, 1.5f, false, 2)]
    [InlineData(2520, 1080, 1.5f, false, 2)]
    [InlineData(2520, 1080, 1f, false, 1)]
    public void The_counters_never_lie_under_the_corner_buttons_and_stay_legible(int w, int h, float scale, bool below, int rows)
    {
        Window(w, h, scale);
        var counters = CountersBox();
        var buttons = Box(Layout.buttons);
        Assert.False(Overlap(counters, buttons), $"counters {counters} under the buttons {buttons} at {w}×{h}, {scale:P0}");
        Assert.InRange(counters.Max.X, 0, w);
        Assert.Equal((below, rows), (Layout.InventoryBelowButtons, Layout.InventoryRows));
        var drawn = new List<UiDrawCommand>();
        Ui.BuildDrawCommands(drawn);
        foreach (var c in drawn.Where(c => c.Kind == UiDrawKind.Text))
        {
            var m = c.LocalToScreen;
            float px = c.Text!.FontSize * MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
            Assert.True(px >= ScreenScale.MIN_TEXT_PIXELS - 0.01f, $"\"{c.Text.LineText(0)}\" is {px:F1} px at {w}×{h}, {scale:P0}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_floating_label_that_would_lie_under_a_button_or_a_counter_moves_down_clear_of_it(int w, int h)
    {
        Window(w, h, 1f);
        // Prices over the world: one right under the ability button, one on the coin counter, as the camera can put them.
        var layer = _island.All<MarketTitlePanel>().First().Transform.Parent!;
        var ability = _island.Scene.Find("AbilityButton")!.GetComponent<RectTransform>()!;
        var coinLine = Layout.inventory.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        var labels = new List<RectTransform>();
        foreach (var (name, over) in new[] { ("OverButton", ability), ("OverCounter", coinLine), ("AlsoOverCounter", coinLine) })
        {
            var label = UiKit.Rect(name, layer, Vector2.Zero, new Vector2(190, 78), pivot: new Vector2(0.5f, 0));
            labels.Add(label);
            var centre = over.LocalPointToScreenPoint(over.Rect.Center);
            label.SceneObject.AddComponent<Image>();
            label.SceneObject.AddComponent<PinToScreenPoint>().at = centre + new Vector2(0, 10);
        }
        _island.Host.RunFrames(2);
        foreach (var label in labels)
        {
            var box = Box(label);
            Assert.False(Overlap(box, Box(Layout.buttons)), $"{label.SceneObject.Name} lies under the buttons");
            Assert.False(Overlap(box, CountersBox()), $"{label.SceneObject.Name} lies under the counters");
            // Moved, not thrown away: just under what it cleared.
            Assert.InRange(box.Min.Y, 0, h / 2f);
        }
        // Two labels moved to the same place stack instead of covering each other.
        Assert.False(Overlap(Box(labels[1]), Box(labels[2])), "the labels moved clear of the counter cover each other");
    }

    [Fact]
    public void A_floating_label_keeps_clear_of_the_guided_starts_line_while_it_shows()
    {
        Window(1280, 720, 1f);
        var line = _island.Scene.Find("GuideLine")!.GetComponent<RectTransform>()!;
        Assert.True(line.SceneObject.ActiveInHierarchy, "a fresh first world shows the guide's line");
        var layer = _island.All<MarketTitlePanel>().First().Transform.Parent!;
        var label = UiKit.Rect("OverTheLine", layer, Vector2.Zero, new Vector2(190, 78), pivot: new Vector2(0.5f, 0));
        label.SceneObject.AddComponent<Image>();
        label.SceneObject.AddComponent<PinToScreenPoint>().at = line.LocalPointToScreenPoint(line.Rect.Center) + new Vector2(0, 10);
        _island.Host.RunFrames(2);
        Assert.False(Overlap(Box(label), Box(line)), "the label lies under the guide's line");

        // Once the line is gone the label goes back where the world puts it.
        line.SceneObject.SetActive(false);
        _island.Host.RunFrames(2);
        Assert.True(Overlap(Box(label), Box(line)), "the label stayed moved after the line went");
    }

    /// <summary>Puts its label's bottom centre at a window point every frame, as the world-follow does.</summary>
    private sealed class PinToScreenPoint : Component
    {
        public Vector2 at;

        protected override void Update()
        {
            var rt = GetComponent<RectTransform>()!;
            var parent = Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
            if (parent.ScreenPointToLocalPoint(at, out var local)) rt.AnchoredPosition = local;
        }
    }
}
