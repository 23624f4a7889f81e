/*
 * Covers the zones of the island: markets and the warehouse that act on arrivals, construction
 * sites that save progress and build, and rectangles that notice the player. BeforeStart writes a
 * save before TestIsland.Create loads it, Arrive fakes a delivery without any flying item, and
 * Chest builds a treasure chest with a dialog that the test drives. Objects outside the standard
 * layout are added through the layout's Extra callback and captured in local variables. Most
 * effects need at least one frame, so tests compare the state before and after RunFrame.
 */
using System.Numerics;
using Quell.Engine;

namespace Holtrow.Tests.Delivery;

public sealed class ZoneKindTests : SceneTest
{
    /// <summary>
    /// Keeps the player outside the zones under test, so that nothing is delivered or entered
    /// unless a test asks for it.
    /// </summary>
    private static readonly Vector3 Away = new(30, 0, 30);

    /// <summary>Changes the saved world record before the scene starts and loads it.</summary>
    private static void BeforeStart(Action<GameServcie> change)
    {
        // Must be called before TestIsland.Create. Init comes first so that the change is applied
        // to the data of the running folders, and Store then puts the world record in its file for
        // the scene to load.
        var service = GameServcie.Instance;
        service.Init(GameFolders.RunningFolders);
        change(service);
        service.UserWorldDataService.Store();
    }

    /// <summary>
    /// ArriveInc refuses more than was reserved, so PreInc has to come first. The zone reacts only
    /// to the final call: changing the line alone would sell, store or save nothing. A kind the
    /// zone has no line for makes First throw.
    /// </summary>
    private static void Arrive(DeliveryZone zone, GameItemType type, long quantity)
    {
        var line = zone.DeliveryStockInfos.First(l => l.gameItemType == type);
        line.PreInc(quantity);
        line.ArriveInc(quantity);
        zone.StockQuantityArriveChange();
    }

    /// <summary>
    /// Lines follow the order in which the kinds are listed, which matters because a delivery goes
    /// through them in order.
    /// </summary>
    [Fact]
    public void An_input_zone_has_one_infinite_line_per_kind_in_order()
    {
        var island = TestIsland.Create(new TestIsland.Layout { PlayerPosition = Away, Markets = [(Vector3.Zero, [GameItemType.Log, GameItemType.Stone])] });
        var lines = island.Markets[0].DeliveryStockInfos;
        Assert.Equal([GameItemType.Log, GameItemType.Stone], lines.Select(l => l.gameItemType));
        Assert.All(lines, l => Assert.True(l.IsInfinite));
    }

    [Fact]
    public void A_market_in_world_2_sells_3_logs_for_12_coins_and_empties_its_line()
    {
        // Entering a new world raises the world number from 1 to 2, and sale prices are multiplied
        // by it: 12 coins for 3 logs is 4 each, a base price of 2 doubled.
        BeforeStart(s => s.UserGlobalDataService.EnterNewWorld());
        var island = TestIsland.Create(new TestIsland.Layout { PlayerPosition = Away, Markets = [(Vector3.Zero, [GameItemType.Log])] });
        Assert.Equal(2, island.Service.GetWorldNum());
        Arrive(island.Markets[0], GameItemType.Log, 3);
        Assert.Equal(12, island.Service.CoinQuantity);
        Assert.Equal(0, island.Markets[0].DeliveryStockInfos[0].CurrentQuantity);
        Assert.Same(island.Config, HoltrowConfig.Instance);
    }

    /// <summary>
    /// The island is created without complaint; the error appears only when the market looks up a
    /// price for the arrival. The message is compared letter by letter, so its spelling is part of
    /// the test.
    /// </summary>
    [Fact]
    public void A_market_that_accepts_coins_fails_on_its_first_arrival()
    {
        var island = TestIsland.Create(new TestIsland.Layout { PlayerPosition = Away, Markets = [(Vector3.Zero, [GameItemType.Coin])] });
        Assert.Equal("unknown gameItemTyep:Coin", Assert.Throws<ArgumentException>(() => Arrive(island.Markets[0], GameItemType.Coin, 1)).Message);
    }

    /// <summary>
    /// Unlike a market, the warehouse adds the goods to the stock unsold. The zone must also be
    /// registered on the root.
    /// </summary>
    [Fact]
    public void The_warehouse_stores_what_arrives()
    {
        var island = TestIsland.Create(new TestIsland.Layout { PlayerPosition = Away, WarehousePosition = Vector3.Zero });
        Arrive(island.Warehouse!, GameItemType.Stone, 4);
        Assert.Equal(4, island.Service.StoneQuantity);
        Assert.Same(island.Warehouse, island.Root.warehouseDeliveryZone);
    }

    [Fact]
    public void A_site_restores_saved_quantities_cut_to_its_requirements_and_saves_the_next_batch()
    {
        BeforeStart(s =>
        {
            var saved = s.UserWorldDataService.EnsureRequirementDeliveryZoneData("cottage");
            // 25 is more than the 20 required, so the restored line must be cut to 20 and count as
            // complete. The 4 stones stay below their requirement of 10 and leave 6 to bring.
            saved.gameItemCurrentQuantityDict[GameItemType.Log] = 25;
            saved.gameItemCurrentQuantityDict[GameItemType.Stone] = 4;
        });
        var island = TestIsland.Create(new TestIsland.Layout
        {
            PlayerPosition = Away,
            Sites = [new TestIsland.SiteLayout { Uuid = "cottage", Requirements = [new(GameItemType.Log, 20), new(GameItemType.Stone, 10)] }],
        });
        island.Host.RunFrame();
        var site = island.Sites[0];
        var lines = site.Zone.DeliveryStockInfos;
        Assert.Equal((20L, 4L), (lines[0].CurrentQuantity, lines[1].CurrentQuantity));
        Assert.True(lines[0].IsComplete);
        var tooltip = site.Tooltip!;
        Assert.Same(island.TooltipsParent, tooltip.Transform.Parent);
        Assert.Equal([(GameItemType.Log, 0L), (GameItemType.Stone, 6L)], tooltip.Rows.Select(r => (r.GameItemType, r.Quantity)));

        // Two more stones make 6 of 10, so the tooltip drops to 4. The record then holds the cut
        // 20 logs in place of the saved 25.
        Arrive(site.Zone, GameItemType.Stone, 2);
        Assert.Equal([(GameItemType.Log, 0L), (GameItemType.Stone, 4L)], tooltip.Rows.Select(r => (r.GameItemType, r.Quantity)));
        Assert.True(island.Service.UserWorldDataService.TryGetRequirementDeliveryZoneData("cottage", out var record));
        Assert.Equal((20L, 6L), (record.gameItemCurrentQuantityDict[GameItemType.Log], record.gameItemCurrentQuantityDict[GameItemType.Stone]));
        // Kept in memory: the file still has what was stored before the start.
        Assert.Contains("\"Stone\":4", GameFolders.Decrypt(Game.WorldPath));
    }

    [Fact]
    public void A_completed_site_saves_at_once_destroys_its_tooltip_and_builds_one_physics_step_later()
    {
        var island = TestIsland.Create(new TestIsland.Layout
        {
            PlayerPosition = Away,
            Sites = [new TestIsland.SiteLayout { Uuid = "mill", Requirements = [new(GameItemType.Log, 3)] }],
        });
        island.Host.RunFrame();
        var site = island.Sites[0];
        var building = site.buildObjs[0];
        // Held in a variable because site.Tooltip becomes null on completion, while the object
        // itself is checked for destruction after the next frame.
        var tooltip = site.Tooltip!;
        Assert.False(building.ActiveSelf);

        // The third log completes the site. The save reaches the file within this call, before any
        // frame runs, while the building must still be hidden; one frame later it is shown and the
        // site's own object is gone.
        Arrive(site.Zone, GameItemType.Log, 3);
        Assert.True(site.IsRequirementCompleted);
        Assert.Null(site.Tooltip);
        Assert.Contains("\"mill\":{\"complete\":true", GameFolders.Decrypt(Game.WorldPath));
        Assert.False(building.ActiveSelf);
        island.Host.RunFrame();
        Assert.True(building.ActiveSelf);
        Assert.True(tooltip.SceneObject.IsDestroyed);
        Assert.True(site.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_sites_tooltip_floats_over_the_site_as_the_camera_sees_it()
    {
        var island = TestIsland.Create(new TestIsland.Layout
        {
            PlayerPosition = Away,
            Sites = [new TestIsland.SiteLayout { Uuid = "tower", Position = new Vector3(3, 0, 4), Requirements = [new(GameItemType.Stone, 5)] }],
        });
        island.Host.RunFrames(2);
        var site = island.Sites[0];
        var panel = site.Tooltip!.GetComponent<Quell.Engine.UI.RectTransform>()!;
        var parent = island.TooltipsParent.SceneObject.GetComponent<Quell.Engine.UI.RectTransform>()!;
        var camera = island.Camera.GetComponent<Quell.Engine.Rendering.Camera>()!;

        // Works out the position independently of the tooltip: a point one unit above the site is
        // projected to the screen and then converted to the local space of the tooltips' parent.
        // It reads the camera on each call, so it can be used again after the camera has moved.
        Vector2 Expected()
        {
            Assert.True(parent.ScreenPointToLocalPoint(camera.WorldToScreenPoint(site.Transform.Position + new Vector3(0, 1, 0)).Position, out var local));
            return local;
        }

        Assert.Equal(Expected(), panel.AnchoredPosition);
        var before = panel.AnchoredPosition;
        // Moving the camera and not the site shows that the panel is placed anew in later frames
        // and not just when it is created.
        island.Camera.Transform.Position += new Vector3(2, 0, 0);
        island.Host.RunFrame();
        Assert.Equal(Expected(), panel.AnchoredPosition);
        Assert.True(panel.AnchoredPosition.X < before.X, "the camera moved right, so the site moves left on screen");
    }

    /// <summary>
    /// Either fact is enough by itself: the saved flag with no logs, or all 20 logs without the
    /// flag. The site then goes straight to building and must leave no tooltip behind.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 20)]
    public void A_site_saved_complete_or_fully_supplied_builds_without_a_tooltip(bool complete, long logs)
    {
        BeforeStart(s =>
        {
            var saved = s.UserWorldDataService.EnsureRequirementDeliveryZoneData("dock");
            saved.complete = complete;
            saved.gameItemCurrentQuantityDict[GameItemType.Log] = logs;
        });
        var island = TestIsland.Create(new TestIsland.Layout
        {
            PlayerPosition = Away,
            Sites = [new TestIsland.SiteLayout { Uuid = "dock", Requirements = [new(GameItemType.Log, 20)] }],
        });
        island.Host.RunFrames(2);
        Assert.True(island.Sites[0].buildObjs[0].ActiveSelf);
        Assert.True(island.Sites[0].SceneObject.IsDestroyed);
        Assert.Empty(island.TooltipsParent.Children);
        // Stays false even where the save says complete, so this property does not tell whether a
        // restored site has been built.
        Assert.False(island.Sites[0].IsRequirementCompleted); // the record is left as it was
    }

    /// <summary>
    /// With no requirements there is nothing left to wait for, so the site completes without a
    /// single arrival. Here IsRequirementCompleted does become true, unlike for a site restored as
    /// finished.
    /// </summary>
    [Fact]
    public void A_site_that_asks_for_nothing_is_complete_on_its_first_frame()
    {
        var island = TestIsland.Create(new TestIsland.Layout { PlayerPosition = Away, Sites = [new TestIsland.SiteLayout { Uuid = "flag" }] });
        island.Host.RunFrames(2);
        Assert.True(island.Sites[0].IsRequirementCompleted);
        Assert.True(island.Sites[0].buildObjs[0].ActiveSelf);
    }

    /// <summary>
    /// A scale of (4, 1, 2) reaches 2 units from the centre along X and 1 along Z, and the
    /// comparison is strict: 1.99 is inside, exactly 2 is not. Height plays no part, as the zone
    /// lies at 3 and the player at 0.
    /// </summary>
    [Theory]
    [InlineData(1.99f, 0.99f, true)]
    [InlineData(2f, 0f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(-1.99f, -0.99f, true)]
    [InlineData(0f, 0f, true)]
    public void An_event_zone_is_the_rectangle_of_its_scale_with_the_edge_outside(float dx, float dz, bool inside)
    {
        EventZone? zone = null;
        var island = TestIsland.Create(new TestIsland.Layout
        {
            PlayerPosition = Away,
            Extra = (s, _) =>
            {
                var o = s.CreateObject("EventZone");
                o.Transform.Position = new Vector3(10, 3, 10);
                o.Transform.LocalScale = new Vector3(4, 1, 2);
                zone = o.AddComponent<EventZone>();
            },
        });
        // The player component is switched off before the position is set by hand, so that it does
        // not move the player during the frame.
        island.Player.Enabled = false;
        island.Player.Transform.Position = new Vector3(10 + dx, 0, 10 + dz);
        island.Host.RunFrame();
        Assert.Equal(inside, zone!.IsEntered);
    }

    [Fact]
    public void Entering_leaving_and_entering_again_announces_twice()
    {
        EventZone? zone = null;
        var island = TestIsland.Create(new TestIsland.Layout
        {
            PlayerPosition = new Vector3(10, 0, 10),
            Extra = (s, _) =>
            {
                var o = s.CreateObject("EventZone");
                o.Transform.Position = new Vector3(10, 0, 10);
                o.Transform.LocalScale = new Vector3(4, 1, 2);
                zone = o.AddComponent<EventZone>();
            },
        });
        // Both listeners are attached after the island is created but before its first frame, in
        // time to hear the entry of a player who already stands inside.
        var heard = new List<string>();
        zone!.Entering += () => heard.Add("event");
        zone.onEntering.AddListener(() => heard.Add("scene listener"));
        island.Player.Enabled = false;
        island.Host.RunFrame(); // standing inside at the start counts
        island.Player.Transform.Position = new Vector3(20, 0, 10);
        island.Host.RunFrames(2);
        island.Player.Transform.Position = new Vector3(11, 0, 10);
        // The second frame inside must add nothing: a zone announces the step from outside to
        // inside, not each frame of staying. Two entries heard by two listeners make the four
        // expected words, the event before the scene listener.
        island.Host.RunFrames(2);
        Assert.Equal(["event", "scene listener", "event", "scene listener"], heard);
    }

    /// <summary>
    /// Counts how often the chest asks for the dialog and lets a test raise ExchangeComplete
    /// itself. Complete does nothing when no one has subscribed.
    /// </summary>
    private sealed class ChestDialogStandIn : IChestDialog
    {
        public int Opened;
        public event Action? ExchangeComplete;
        public void Open() => Opened++;
        public void Complete() => ExchangeComplete?.Invoke();
    }

    /// <summary>
    /// The zone is centred on the origin and 3 units wide each way, so a player at Vector3.Zero is
    /// inside and one at Away is not. Create has to run the Extra callback before it returns, as
    /// the chest and zone are assigned there.
    /// </summary>
    private static (TestIsland Island, ConstructionChest Chest, EventZone Zone, ChestDialogStandIn Dialog) Chest()
    {
        ConstructionChest? chest = null;
        EventZone? zone = null;
        var dialog = new ChestDialogStandIn();
        var island = TestIsland.Create(new TestIsland.Layout
        {
            PlayerPosition = Away,
            Extra = (s, _) =>
            {
                var o = s.CreateObject("Chest");
                var lid = new SceneObject("Lid", o.Transform);
                var zoneObject = s.CreateObject("ChestZone");
                zoneObject.Transform.LocalScale = new Vector3(3, 1, 3);
                zone = zoneObject.AddComponent<EventZone>();
                // The panel hangs under the existing Overlay root; First throws if there is none.
                var panel = new SceneObject("ChestPanel", s.RootObjects.First(r => r.Name == "Overlay").Transform);
                panel.AddComponent<Quell.Engine.UI.RectTransform>();
                o.AddComponent<OverlayCanvasPositionSyncController>(c => c.panel = panel.Transform);
                // The dialog, zone and lid are assigned in the callback, so the chest has them
                // before its first frame.
                chest = o.AddComponent<ConstructionChest>(c =>
                {
                    c.chestDialog = dialog;
                    c.eventZone = zone;
                    c.chestLid = lid.Transform;
                });
            },
        });
        return (island, chest!, zone!, dialog);
    }

    [Fact]
    public void The_chest_offers_its_dialog_on_entering_and_opens_its_lid_for_good_after_an_exchange()
    {
        var (island, chest, zone, dialog) = Chest();
        island.Player.Enabled = false;
        island.Host.RunFrame();
        Assert.False(chest.IsOpen);
        island.Player.Transform.Position = Vector3.Zero;
        island.Host.RunFrame();
        Assert.Equal(1, dialog.Opened);

        // The dialog here only raises its event, so the test records the exchange itself before
        // reporting it complete.
        island.Service.UserWorldDataService.ExchangeTreasure();
        dialog.Complete();
        Assert.True(chest.IsOpen);
        // Leaves time for the lid to finish turning. By then the zone is gone and the panel is
        // off, so walking in again can no longer open the dialog.
        island.Host.RunSeconds(1.1f);
        Assert.True(zone.SceneObject.IsDestroyed);
        Assert.False(chest.GetComponent<OverlayCanvasPositionSyncController>()!.Enabled);
        Assert.False(chest.GetComponent<OverlayCanvasPositionSyncController>()!.panel!.SceneObject.ActiveSelf);
        // The dot product of two unit quaternions is close to 1 when the rotations nearly match,
        // which tolerates rounding in the lid's quarter turn about X.
        Assert.True(Quaternion.Dot(Rotations.Euler(-90, 0, 0), chest.chestLid.LocalRotation) > 0.9999f);
    }

    /// <summary>
    /// The chest reads the saved treasure on its first frame, so the lid opens with no dialog
    /// involved. The player walks to the origin only afterwards and stays three frames, enough for
    /// a remaining zone to react.
    /// </summary>
    [Fact]
    public void A_chest_of_a_world_whose_treasure_was_obtained_opens_on_its_first_frame_and_never_offers_the_dialog()
    {
        BeforeStart(s => s.UserWorldDataService.ExchangeTreasure());
        var (island, chest, zone, dialog) = Chest();
        island.Host.RunFrame();
        Assert.True(chest.IsOpen);
        island.Player.Enabled = false;
        island.Player.Transform.Position = Vector3.Zero;
        island.Host.RunFrames(3);
        Assert.Equal(0, dialog.Opened);
        Assert.True(zone.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_shown_building_pops_up_with_a_bounce()
    {
        SceneObject? building = null;
        var island = TestIsland.Create(new TestIsland.Layout
        {
            PlayerPosition = Away,
            Extra = (s, _) =>
            {
                building = s.CreateObject("Windmill");
                building.AddComponent<ConstructionDisplayScaleController>();
                // Hidden before any frame has run, so the animation can only begin when the
                // building is shown.
                building.SetActive(false);
            },
        });
        island.Host.RunFrames(3);
        building!.SetActive(true);
        island.Host.RunFrame();
        // One frame in, the building is still below half its size. After about a second the scale
        // must be exactly one, so the animation has to end on the final value and not merely near
        // it.
        Assert.True(building.Transform.LocalScale.X < 0.5f);
        island.Host.RunSeconds(1.05f);
        Assert.Equal(Vector3.One, building.Transform.LocalScale);
    }
}
