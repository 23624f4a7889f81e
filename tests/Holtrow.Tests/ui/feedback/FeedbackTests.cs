/*
 * Checks on the real island how sales, opened land and finished buildings are shown to the player.
 * Arrive puts goods straight into a zone's stock, so no one has to carry them, and the zone's
 * reaction sets off the feedback. The first test follows a sale from the rising sum to the coin's
 * landing and on to the reuse of the label. The second follows a land tile and a building site
 * through the milestone line and the burst.
 */
using Quell.Engine.UI;
using Quell.Common;

namespace Holtrow.Tests.Ui.Feedback;

/// <summary>What sales, openings and finished buildings look like on the real island.</summary>
public sealed class FeedbackTests : SceneTest
{
    /// <summary>
    /// The same quantity is booked as on its way and then as arrived, so the two amounts agree, and
    /// the zone is told last, when the stock is complete. Single throws unless the zone has exactly
    /// one line for the item.
    /// </summary>
    private static void Arrive(DeliveryZone zone, GameItemType kind, long quantity)
    {
        var line = zone.DeliveryStockInfos.Single(l => l.gameItemType == kind);
        line.PreInc(quantity);
        line.ArriveInc(quantity);
        zone.StockQuantityArriveChange();
    }

    [Fact]
    public void A_sale_rises_as_plus_n_sends_a_coin_to_the_counter_and_bumps_it()
    {
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var feedback = island.All<SaleFeedback>().Single();
        var market = island.All<ConstructionMarket>().Single(m => m.SceneObject.Name == "Market Log");
        long price = HoltrowConfig.Instance!.GetCurrentWorldGameItemUnitPrice(GameItemType.Log);

        Arrive(market.deliveryZoneForLogInput, GameItemType.Log, 3);
        Assert.Equal(3 * price, island.Service.CoinQuantity);
        Assert.Equal(["+" + 3 * price], feedback.ShownAmounts);
        // The next batch a moment later adds to the same sum.
        island.Host.RunSeconds(0.1f);
        Arrive(market.deliveryZoneForLogInput, GameItemType.Log, 2);
        // The first sum is still rising after 0.1 s, so the batches merge: at a price of 4, "+12"
        // becomes "+20" instead of a second label.
        Assert.Equal(["+" + 5 * price], feedback.ShownAmounts);
        // The coins are already credited, but the counter does not grow until the flying coin
        // lands.
        Assert.Equal(1f, feedback.CounterScale);

        island.RunUntil(() => feedback.CounterScale > 1.05f, SaleFeedback.FLY_SECONDS + 0.2f, "the counter bumps as the coin lands");
        island.Host.RunSeconds(SaleFeedback.RISE_SECONDS);
        Assert.Empty(feedback.ShownAmounts);
        Assert.Equal(1f, feedback.CounterScale);
        Assert.Equal(5 * price, island.Service.CoinQuantity);

        // A later sale shows again, on the objects the first one left hidden rather than new ones.
        int amounts = island.Scene.FindObjectsOfType<Label>(includeInactive: true).Count(l => l.SceneObject.Transform.Parent?.SceneObject.Name == "SaleAmount");
        // Inactive labels are counted too, which finds the hidden one. The same count after the
        // next sale proves that no new label was made.
        Assert.Equal(1, amounts);
        Arrive(market.deliveryZoneForLogInput, GameItemType.Log, 1);
        Assert.Equal(["+" + price], feedback.ShownAmounts);
        island.Host.RunFrame();
        Assert.Contains(island.Scene.FindObjectsOfType<Label>(), l => l.Text == "+" + price && l.SceneObject.ActiveInHierarchy);
        Assert.Equal(amounts, island.Scene.FindObjectsOfType<Label>(includeInactive: true).Count(l => l.SceneObject.Transform.Parent?.SceneObject.Name == "SaleAmount"));
    }

    [Fact]
    public void A_tile_opened_in_play_bursts_and_says_what_it_brings_a_restored_one_says_nothing()
    {
        // The tile is marked as expanded before the scene loads, so it is restored from the save
        // and not opened in play.
        SaveWorldBeforeStart(w => w.EnsureLandData("world1-land-D2").expanded = true);

        var island = RealIsland.Load();
        island.Host.RunSeconds(0.5f);
        var feedback = island.All<MilestoneFeedback>().Single();
        Assert.Null(feedback.LastLine);
        Assert.Empty(island.All<Burst>());

        // Takes the cheapest tile that is still closed and can be opened now.
        var land = island.All<LandController>().Where(l => !l.expanded && l.IsExpandable).MinBy(l => l.price)!;
        // Counted before the expansion and with inactive objects included, because trees on a
        // closed tile may be switched off.
        int trees = land.treesParent!.SceneObject.GetComponentsInChildren<TreeController>(includeInactive: true).Count;
        land.Expand();
        Assert.Single(island.All<Burst>());
        Assert.StartsWith("新土地！", feedback.LastLine);
        if (trees > 0) Assert.Contains(string.Format(TextTable.Chinese[TextKey.GuideTileBringsTrees], trees), feedback.LastLine);
        Assert.Equal(feedback.LastLine, TopUIManager.Instance!.prompt.Message);
        island.Host.RunSeconds(Burst.LIFETIME + 0.1f);
        Assert.Empty(island.All<Burst>());

        // The first site stands on a locked tile: open it, and let the site start.
        var site = island.All<RequirementDeliveryZone>().First();
        // A site whose parent has no LandConstruction is left as it is.
        site.Transform.Parent!.SceneObject.GetComponent<LandConstruction>()?.land.Expand(false);
        island.Host.RunFrame();
        Assert.True(site.SceneObject.ActiveInHierarchy);
        // The loop runs over a copy, so it does not break if the zone's reaction changes the list.
        // Filling each line to its maximum completes the building.
        foreach (var line in site.GetComponent<DeliveryZone>()!.DeliveryStockInfos.ToList())
            Arrive(site.GetComponent<DeliveryZone>()!, line.gameItemType, line.maxQuantity);
        Assert.Equal(string.Format(TextTable.Chinese[TextKey.GuideBuildingFinished], TextTable.Chinese[TextKey.GuideBuildingBrings]), feedback.LastLine);
        // The burst is matched by position, so one from elsewhere, such as an opened tile, cannot
        // satisfy the check.
        Assert.Contains(island.All<Burst>(), b => b.Transform.Position == site.Transform.Position);
    }
}
