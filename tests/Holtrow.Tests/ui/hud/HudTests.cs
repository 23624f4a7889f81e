/*
 * Checks the texts the HUD writes for counts, and the counters, tooltips and land panels that show
 * them. The format tests call the converter directly under a chosen culture, which WithCulture
 * sets and puts back. The panel tests change quantities and then run a frame before reading a
 * text, because the views are checked in the state a frame leaves them in. Rows and texts may be
 * used again between changes, so several checks look at what an earlier count could have left
 * behind.
 */
using System.Globalization;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.HudView;

public sealed class HudNumberFormatTests
{
    /// <summary>
    /// The band is picked from the count before rounding: 9999 is still in the two-decimal band and
    /// becomes 10.00K, while 10000 is in the next and becomes 10.0K. Counts below 1000 stay as they
    /// are, and so do negative ones of whatever size, as -5000 shows. Nothing lies above B, so
    /// larger counts just grow more digits.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(-5L, "-5")]
    [InlineData(-5000L, "-5000")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.00K")]
    [InlineData(1234L, "1.23K")]
    [InlineData(9999L, "10.00K")]
    [InlineData(10000L, "10.0K")]
    [InlineData(12345L, "12.3K")]
    [InlineData(99999L, "100.0K")]
    [InlineData(100000L, "100K")]
    [InlineData(123456L, "123K")]
    [InlineData(999999L, "1000K")]
    [InlineData(1000000L, "1.00M")]
    [InlineData(1500000L, "1.50M")]
    [InlineData(9999999L, "10.00M")]
    [InlineData(10000000L, "10.0M")]
    [InlineData(99999999L, "100.0M")]
    [InlineData(100000000L, "100M")]
    [InlineData(999999999L, "1000M")]
    [InlineData(1000000000L, "1.00B")]
    [InlineData(9999999999L, "10.00B")]
    [InlineData(10000000000L, "10.0B")]
    [InlineData(99999999999L, "100.0B")]
    [InlineData(100000000000L, "100B")]
    // Worked out in single precision: seven digits survive.
    [InlineData(long.MaxValue, "9223372000B")]
    public void Counts_are_shortened_by_the_first_band_they_exceed(long number, string expected) =>
        Assert.Equal(expected, WithCulture(CultureInfo.InvariantCulture, () => CommonInventoryQuantityPanel.ConvertNumberToString(number)));

    [Fact]
    public void The_decimal_separator_is_the_current_cultures()
    {
        // The invariant culture is read-only, so the separator is changed on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        Assert.Equal("1,23K", WithCulture(comma, () => CommonInventoryQuantityPanel.ConvertNumberToString(1234)));
    }

    [Fact]
    public void Every_short_count_below_a_thousand_billion_is_made_before_play()
    {
        // A miss costs an allocation mid-frame, so sweep each band densely enough to meet every text it shows,
        // including the ones that round up to the next band ("10.00K", "1000K").
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        foreach (var culture in new[] { CultureInfo.InvariantCulture, comma })
        {
            var missed = WithCulture(culture, () =>
            {
                // Fetched inside WithCulture, so that the table and the converted texts are
                // compared under the same separator.
                var table = CommonInventoryQuantityPanel.ShortCountTexts();
                var misses = new List<string>();
                // Bands run by tens from 1 to 100 billion, so the last one ends just below a
                // thousand billion.
                for (long band = 1; band <= 100_000_000_000L; band *= 10)
                {
                    // From 1000 up, a step is a tenth of the smallest difference a text shows. In
                    // the band of 10000 it is 10, while 12.3K and 12.4K lie 100 apart. Below 1000
                    // the step is held at 1, since the division would give 0 and the loop would
                    // never end.
                    long step = Math.Max(1, band / 1000);
                    for (long n = band; n < band * 10; n += step)
                        foreach (long m in new[] { n, n + step / 2, n + step - 1 })
                        {
                            var text = CommonInventoryQuantityPanel.ConvertNumberToString(m);
                            if (!table.Contains(text)) misses.Add(m + " -> " + text);
                        }
                }
                // Ten misses at most go into the message, and an empty string means there were
                // none.
                return string.Join(", ", misses.Take(10));
            });
            Assert.True(missed.Length == 0, $"not in the table ({culture.NumberFormat.NumberDecimalSeparator}): {missed}");
        }
    }

    /// <summary>
    /// The old culture comes back even when f throws, so a failure does not change the culture for
    /// code that runs later. f has to finish its formatting before it returns: a lazy sequence
    /// would be worked out under the old culture.
    /// </summary>
    private static string WithCulture(CultureInfo culture, Func<string> f)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try { return f(); }
        finally { CultureInfo.CurrentCulture = before; }
    }
}

public sealed class HudPanelTests : SceneTest
{
    [Fact]
    public void A_counter_line_shows_once_its_kind_is_owned_and_hides_again_at_zero()
    {
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var panel = island.All<CommonInventoryQuantityPanel>().Single();
        Assert.False(panel.logLine.ActiveSelf);

        island.Service.AddGameItemQuantity(GameItemType.Log, 1);
        island.Host.RunFrame();
        Assert.True(panel.logLine.ActiveSelf);
        Assert.Equal("1", panel.logQuantityText.Text);

        // Together with the first log this makes 1234, shown as 1.23K.
        island.Service.AddGameItemQuantity(GameItemType.Log, 1233);
        island.Service.AddGameItemQuantity(GameItemType.Egg, 5);
        island.Host.RunFrame();
        Assert.Equal("1.23K", panel.logQuantityText.Text);
        Assert.True(panel.eggLine.ActiveSelf);

        // Lines share the texts they have shown; each still shows its own count.
        island.Service.AddGameItemQuantity(GameItemType.Stone, 1226);
        island.Service.AddGameItemQuantity(GameItemType.Log, 5);
        island.Host.RunFrame();
        Assert.Equal("1.24K", panel.logQuantityText.Text);
        Assert.Equal("1.23K", panel.stoneQuantityText.Text);
        island.Service.AddGameItemQuantity(GameItemType.Stone, 10);
        island.Host.RunFrame();
        Assert.Equal("1.24K", panel.stoneQuantityText.Text);
        Assert.Equal("1.24K", panel.logQuantityText.Text);

        // Both payments take exactly what is owned, so logs and stones fall to zero and only the
        // five eggs are left.
        Assert.True(island.Service.TryPay(GameItemType.Log, 1239));
        Assert.True(island.Service.TryPay(GameItemType.Stone, 1236));
        island.Host.RunFrame();
        Assert.False(panel.logLine.ActiveSelf);
        // The row closes up: the egg line now stands where the first hidden line would be.
        Assert.False(panel.coinLine.ActiveSelf);
        Assert.Equal(0f, panel.eggLine.GetComponent<RectTransform>()!.AnchoredPosition.X);
        AssertNoFaults();
    }

    [Fact]
    public void A_requirement_tooltip_draws_one_row_per_line_with_what_is_missing_and_redraws_when_they_change()
    {
        var host = HeadlessHost.ForScene(s => s.CreateObject("GameItemConfig").AddComponent<GameItemConfig>());
        var hud = HudBuilder.Build(host.Scene);
        var tooltip = hud.RequirementTooltipTemplate.Instantiate(host.Scene, hud.TooltipsParent);
        var logs = new DeliveryStockInfo(GameItemType.Log, 40);
        // Init gives the amount already there, and a row shows what is still missing: 40 - 10 = 30
        // logs. The stones are complete at 20 of 20, yet their row stays and shows 0.
        logs.Init(10);
        var stones = new DeliveryStockInfo(GameItemType.Stone, 20);
        stones.Init(20);
        tooltip.Refresh([logs, stones]);
        host.RunFrame();

        var view = tooltip.GetComponent<RequirementTooltipView>()!;
        var rows = view.content.SceneObject.GetComponentsInChildren<RequirementTooltipItem>();
        Assert.Equal(["30", "0"], rows.Select(r => r.quantityText.Text));
        Assert.Equal([ItemIcons.ColorOf(GameItemType.Log), ItemIcons.ColorOf(GameItemType.Stone)], rows.Select(r => r.gameItemImage.Color));

        // Frames without a change of lines must not draw again, so the count stays at 1.
        host.RunFrames(3);
        Assert.Equal(1, view.DrawCount);

        logs.Init(39);
        tooltip.Refresh([logs]);
        host.RunFrame();
        var logRow = rows[0];
        // Inactive rows are included, so a stones row that was only hidden under the content would
        // be found and fail the check.
        rows = view.content.SceneObject.GetComponentsInChildren<RequirementTooltipItem>(includeInactive: true);
        Assert.Equal(["1"], rows.Select(r => r.quantityText.Text));
        Assert.Equal(2, view.DrawCount);
        // The row shown again is the one drawn before; the stones' row went.
        Assert.Same(logRow, Assert.Single(rows));

        // A row back, and a count past those written once.
        var manyLogs = new DeliveryStockInfo(GameItemType.Log, 5000);
        manyLogs.Init(10);
        tooltip.Refresh([manyLogs, stones]);
        host.RunFrame();
        rows = view.content.SceneObject.GetComponentsInChildren<RequirementTooltipItem>(includeInactive: true);
        Assert.Equal(["4990", "0"], rows.Select(r => r.quantityText.Text));
        Assert.Same(logRow, rows[0]);
        // The colours are compared again because the stones' row has come back and must carry its
        // own kind's colour.
        Assert.Equal([ItemIcons.ColorOf(GameItemType.Log), ItemIcons.ColorOf(GameItemType.Stone)], rows.Select(r => r.gameItemImage.Color));
    }

    [Fact]
    public void A_land_panel_shows_the_coins_its_land_last_asked_for()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var hud = HudBuilder.Build(host.Scene);
        var panel = hud.LandExpandPanelTemplate.Instantiate(host.Scene, hud.LandExpandPanelsParent);
        panel.SetCoinCount(75);
        host.RunFrame();
        Assert.Equal("75", panel.GetComponent<LandExpandPanelView>()!.coinCountText.Text);
        // Zero is written as 0 and replaces the 75, so the panel neither blanks the text nor keeps
        // the old one.
        panel.SetCoinCount(0);
        host.RunFrame();
        Assert.Equal("0", panel.GetComponent<LandExpandPanelView>()!.coinCountText.Text);
    }
}
