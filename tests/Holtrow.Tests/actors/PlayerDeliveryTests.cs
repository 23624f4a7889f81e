/*
 * Checks how a player standing in a delivery zone hands over goods, both from its backpack and
 * from the warehouse. Each test lays out an island with markets or construction sites, loads the
 * backpack, and lets the host's frames drive the player's loop. Goods leave the backpack when a
 * batch departs but count at the destination only on arrival, so tests often wait a little after
 * the load has dropped. Where zones overlap, the order in which their colliders join the world
 * decides which is tried first, and the layouts control that order.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Tests.Actors;

/// <summary>The player's own collect and deliver loop, every 0.07 seconds, standing in zones.</summary>
public sealed class PlayerDeliveryTests : SceneTest
{
    /// <summary>
    /// Puts items straight into the backpack, calling PreInc before the arrival for each one. Tests
    /// that load more than the default capacity raise it first.
    /// </summary>
    private static void Carry(TestIsland island, GameItemType type, int count)
    {
        for (int i = 0; i < count; i++)
        {
            island.Backpack.PreInc();
            island.Backpack.AriveAddGameItem(island.Factory.CreateSimpleGameItem(type));
        }
    }

    /// <summary>The backpack's load after each frame, with repeats dropped: each step down is one batch.</summary>
    private static List<long> WatchLoad(TestIsland island, float seconds)
    {
        var loads = new List<long> { island.Backpack.GameItemsQuantity };
        // Runs at 60 frames a second, so 1.5 seconds is 90 frames. A step is the net change over
        // one frame, which is far shorter than the 0.07 s between attempts.
        for (int i = 0; i < seconds * 60; i++)
        {
            island.Host.RunFrame();
            if (island.Backpack.GameItemsQuantity != loads[^1]) loads.Add(island.Backpack.GameItemsQuantity);
        }
        return loads;
    }

    [Fact]
    public void Twelve_logs_leave_for_a_market_as_3_2_2_2_1_1_1_and_pay_24_coins_in_world_1()
    {
        var island = TestIsland.Create(new TestIsland.Layout { Markets = [(Vector3.Zero, [GameItemType.Log])] });
        island.Host.RunFrame();
        island.Backpack.capacity = 12;
        Carry(island, GameItemType.Log, 12);

        var loads = WatchLoad(island, 1.5f);
        // The differences are the batches: 12 - 3 = 9, then 7, 5 and 3 by twos, then 2, 1 and 0 by
        // ones. The batch shrinks as the load falls. At 2 coins a log, 12 logs pay 24.
        Assert.Equal([12, 9, 7, 5, 3, 2, 1, 0], loads);
        Assert.Equal(24, island.Service.CoinQuantity);
        Assert.Equal(1, island.Service.GetWorldNum());
    }

    [Fact]
    public void The_warehouse_supplies_a_construction_site_exactly_and_its_progress_is_saved()
    {
        var island = TestIsland.Create(new TestIsland.Layout
        {
            Sites = [new TestIsland.SiteLayout { Uuid = "bridge", Requirements = [new(GameItemType.Log, 20), new(GameItemType.Stone, 7)] }],
        });
        island.Service.AddGameItemQuantity(GameItemType.Log, 50);
        island.Service.AddGameItemQuantity(GameItemType.Stone, 5);
        var site = island.Sites[0];
        island.Host.RunFrame();
        // The lines follow the order of the requirements: index 0 is the logs, index 1 the stones.
        var lines = site.Zone.DeliveryStockInfos;

        // The warehouse holds more logs than needed and too few stones. The site takes 20 of the
        // 50 logs, leaving 30, and all 5 stones, which is 2 short of 7.
        island.RunUntil(() => lines[0].IsComplete && lines[1].CurrentQuantity == 5, 4, "all that the warehouse has arrives");
        Assert.Equal((30L, 0L), (island.Service.LogQuantity, island.Service.StoneQuantity));
        // Extra time for surplus goods to show up: the log line must stay at exactly 20 and
        // nothing may remain on its way.
        island.Host.RunSeconds(0.5f);
        Assert.Equal((20L, 5L, 0L), (lines[0].CurrentQuantity, lines[1].CurrentQuantity, lines[1].OnTheWayQuantity));
        Assert.False(site.IsRequirementCompleted);
        // Partial progress is recorded under the site's Uuid before the site is complete.
        Assert.True(island.Service.UserWorldDataService.TryGetRequirementDeliveryZoneData("bridge", out var record));
        Assert.Equal((20L, 5L), (record.gameItemCurrentQuantityDict[GameItemType.Log], record.gameItemCurrentQuantityDict[GameItemType.Stone]));

        // Two more stones carried in finish it; the completion is written at once.
        Carry(island, GameItemType.Stone, 2);
        // Completion destroys the site's own object and activates what it builds, so the wait
        // watches for the destruction.
        island.RunUntil(() => site.SceneObject.IsDestroyed, 2, "the site is built");
        Assert.True(site.buildObjs[0].ActiveSelf);
        Assert.Contains("\"bridge\":{\"complete\":true,\"gameItemCurrentQuantityDict\":{\"Log\":20,\"Stone\":7}}", GameFolders.Decrypt(Game.WorldPath));
    }

    [Fact]
    public void In_two_overlapping_zones_each_attempt_goes_to_the_first_that_takes_a_batch()
    {
        var island = TestIsland.Create(new TestIsland.Layout
        {
            Sites = [new TestIsland.SiteLayout { Uuid = "first", Requirements = [new(GameItemType.Log, 2)] }],
            Markets = [(new Vector3(0.5f, 0, 0), [GameItemType.Log])],
            // The market's collider joins the world after the site's, so the query returns the site first.
            Extra = (s, _) => s.RootObjects.First(o => o.Name == "Market").SetActive(false),
        });
        // Enabling the market only now puts its collider behind the site's in the query.
        island.Markets[0].SceneObject.SetActive(true);
        island.Host.RunFrame();
        island.Backpack.capacity = 12;
        Carry(island, GameItemType.Log, 10);
        var site = island.Sites[0].Zone.DeliveryStockInfos[0];
        island.RunUntil(() => island.Backpack.GameItemsQuantity == 0, 2, "the logs are handed over");
        // An empty backpack means only that the last batch has departed; this gives it time to
        // land and be paid for.
        island.Host.RunSeconds(0.5f);
        // Once the site's line has all it needs on its way, the market in the same attempt takes the batch.
        Assert.Equal(2, site.CurrentQuantity);
        // Of the 10 logs the site takes 2 and the market the other 8, at 2 coins each, which makes
        // 16.
        Assert.Equal(2 * 8, island.Service.CoinQuantity);
        Assert.True(island.Sites[0].IsRequirementCompleted);
    }

    [Fact]
    public void A_player_that_walks_out_stops_delivering_but_batches_in_the_air_still_arrive()
    {
        var island = TestIsland.Create(new TestIsland.Layout { Markets = [(Vector3.Zero, [GameItemType.Log])] });
        island.Host.RunFrame();
        island.Backpack.capacity = 30;
        Carry(island, GameItemType.Log, 30);
        island.RunUntil(() => island.Backpack.GameItemsQuantity < 30, 1, "the first batch leaves");
        // Moves the player out of the zone between two frames. The load is read before another
        // frame runs, so no batch can leave in between.
        island.Player.Transform.Position = new Vector3(10, 0, 0);
        long left = island.Backpack.GameItemsQuantity;
        island.Host.RunSeconds(1);
        Assert.Equal(left, island.Backpack.GameItemsQuantity);
        // Pays for precisely what had left: if the first batch were 4 logs, 26 would remain and 8
        // coins would arrive.
        Assert.Equal((30 - left) * 2, island.Service.CoinQuantity);
    }

    [Fact]
    public void A_zone_collider_without_a_zone_is_reported_and_no_later_zone_is_tried()
    {
        var island = TestIsland.Create(new TestIsland.Layout
        {
            Markets = [(new Vector3(0.5f, 0, 0), [GameItemType.Log])],
            Extra = (s, _) =>
            {
                // A trigger on the delivery layer with no zone component, which the query finds
                // but the player cannot deliver to.
                var bare = s.CreateObject("Bare zone");
                bare.Layer = HoltrowConstants.LAYER_DELIVERY_ZONE;
                bare.AddComponent<BoxCollider>(c => c.IsTrigger = true);
                // Made before the market's collider is enabled, so the query returns it first.
                s.RootObjects.First(o => o.Name == "Market").SetActive(false);
            },
        });
        island.Markets[0].SceneObject.SetActive(true);
        island.Host.RunFrame();
        Carry(island, GameItemType.Log, 5);
        // Time for about four attempts. The market is within reach throughout, yet the load stays
        // at 5, because an attempt ends at the faulty collider instead of moving on.
        island.Host.RunSeconds(0.3f);
        Assert.Equal(5, island.Backpack.GameItemsQuantity);
        Assert.Contains(TakeFaults(), f => f.Contains("deliveryZone == null"));
    }
}
