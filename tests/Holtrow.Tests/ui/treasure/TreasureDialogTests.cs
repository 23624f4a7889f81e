
/*
 * Plays the treasure chest and the new-world dock through a loaded game: a test opens a dialog,
 * clicks its buttons, lets the host run frames, and then reads the game state, the prompt, the
 * analytics events and the saved data. The constructor loads a new game for each test and switches
 * adverts on. The class belongs to the "Statics" collection, whose tests xUnit does not run in
 * parallel with one another. After changing coins a test must run a frame before it looks at a
 * button.
 */
namespace Holtrow.Tests.Ui.Treasure;

[Collection("Statics")]
public sealed class TreasureDialogTests : IDisposable
{
    private readonly UiGame _game = new();

    public TreasureDialogTests()
    {
        _game.LoadGame();
        // The advert host is looked up in the loaded game, so LoadGame has to come first.
        _game.Find<DesktopRewardAdHost>().advertsEnabled = true;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_treasure_costs_exactly_fifty_thousand_and_buying_it_closes_the_dialog()
    {
        var chest = _game.Open<ChestDialog>();
        int dialogDone = 0;
        chest.ExchangeComplete += () => dialogDone++;
        var row = chest.goldenPickaxePanel;
        Assert.Equal(("50K", TreasureType.GoldenPickaxe), (row.priceText.Text, row.TreasureType));

        // One coin short of the price. The frame that follows lets the row compare the new amount
        // with its price before the button is read.
        _game.SetCoins(49999);
        _game.Host.RunFrame();
        Assert.False(row.normalExchangeButton.Interactable);
        // Clicks the disabled button on purpose: the greyed state must also stop the purchase.
        _game.Click(row.normalExchangeButton);
        Assert.False(_game.Game.HasTreasure(TreasureType.GoldenPickaxe));

        _game.SetCoins(50000);
        _game.Host.RunFrame();
        Assert.True(row.normalExchangeButton.Interactable);
        _game.Click(row.normalExchangeButton);
        Assert.True(_game.Game.HasTreasure(TreasureType.GoldenPickaxe));
        // Exactly 50000 coins leave 0, and the dialog announces the exchange once.
        Assert.Equal((0L, 1), (_game.Game.CoinQuantity, dialogDone));
        Assert.Equal(TextTable.Chinese[ChestTreasurePanel.MESSAGE_EXCHANGED], _game.Prompt.Message);
        // Closing takes time: the dialog is marked as closing at once, and its object is switched
        // off within the next 0.3 seconds.
        Assert.True(chest.IsClosing);
        _game.Host.RunSeconds(0.3f);
        Assert.False(chest.SceneObject.ActiveSelf);
        Assert.True(_game.Game.UserWorldDataService.Get().treasureExchangeComplete);
    }

    [Fact]
    public void Rows_of_owned_treasures_show_the_marker_instead_of_the_buttons()
    {
        // Given before the dialog opens, so the row has to pick up the ownership while opening.
        // The backpack row is the counterexample that keeps its buttons.
        _game.Game.RewardTreasure(TreasureType.GoldenAxe);
        var chest = _game.Open<ChestDialog>();
        Assert.Equal((true, false), (chest.goldenAxePanel.ownObj.ActiveSelf, chest.goldenAxePanel.buttons.ActiveSelf));
        Assert.Equal((false, true), (chest.fourDimensionalBackpackPanel.ownObj.ActiveSelf, chest.fourDimensionalBackpackPanel.buttons.ActiveSelf));
    }

    [Fact]
    public void A_treasure_for_an_advert_reports_the_click_and_arrives_when_the_advert_is_watched()
    {
        var chest = _game.Open<ChestDialog>();
        int dialogDone = 0;
        chest.ExchangeComplete += () => dialogDone++;

        _game.Click(chest.goldenPickaxePanel.adExchangeButton);
        var click = Assert.Single(_game.AnalyticsEvents());
        Assert.Equal(("ad_click", "{\"exception_source\":\"GoldenPickaxe\"}"), (click.Event, click.Properties.ToString(Newtonsoft.Json.Formatting.None)));
        // The click alone is reported but grants nothing; the treasure waits for the end of the
        // advert.
        Assert.False(_game.Game.HasTreasure(TreasureType.GoldenPickaxe));

        // Long enough for the advert to finish and for the dialog to close after it.
        _game.Host.RunSeconds(5.6f);
        Assert.True(_game.Game.HasTreasure(TreasureType.GoldenPickaxe));
        Assert.Equal(1, dialogDone);
        // The advert's own thanks replaces the row's at once.
        Assert.Equal(TextTable.Chinese[RewardAdManager.MESSAGE_REWARDED], _game.Prompt.Message);
        Assert.False(chest.SceneObject.ActiveSelf);
        // Loads the stored data through a service taken from the folders, so the treasure must
        // have been saved and not just set in the running game.
        var stored = _game.Folders.GlobalService();
        stored.Init();
        Assert.True(stored.HasTreasure(TreasureType.GoldenPickaxe));
    }

    [Fact]
    public void The_dock_moves_to_the_next_world_whose_prices_are_doubled_after_the_restart()
    {
        var dock = _game.Open<DockNewWorldDialog>();
        // The first price belongs to this world, the second to the next. Logs go from 2 to 4 and
        // eggs from 10 to 20.
        Assert.Equal(("2", "4"), (dock.logCurrentPriceText.Text, dock.logNextPriceText.Text));
        Assert.Equal(("10", "20"), (dock.eggCurrentPriceText.Text, dock.eggNextPriceText.Text));
        var before = _game.Scene;

        _game.Click(dock.enterNewWorldButton);
        Assert.NotSame(before, _game.Scene);
        Assert.Equal(("game", 1), (_game.Scene.Name, _game.Scene.BuildIndex));
        Assert.Equal(2, _game.Game.GetWorldNum());
        Assert.Contains("\"worldNum\":2", GameFolders.Decrypt(_game.Folders.GlobalPath));

        // The move replaced the scene, so the dialog has to be looked up again; the old variable
        // still points into the scene that was left.
        dock = _game.Open<DockNewWorldDialog>();
        var prices = new[]
        {
            (dock.logCurrentPriceText, dock.logNextPriceText), (dock.stoneCurrentPriceText, dock.stoneNextPriceText),
            (dock.fishCurrentPriceText, dock.fishNextPriceText), (dock.pumpkinCurrentPriceText, dock.pumpkinNextPriceText),
            (dock.eggCurrentPriceText, dock.eggNextPriceText),
        }.Select(p => (p.Item1.Text, p.Item2.Text));
        // World 2 shows twice the first world's price and offers three times: logs 4 then 6, eggs
        // 20 then 30.
        Assert.Equal([("4", "6"), ("6", "9"), ("16", "24"), ("10", "15"), ("20", "30")], prices);
    }
}
