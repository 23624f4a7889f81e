
/*
 * Checks the dialogs that sell ability levels and hire workers, for coins or for a watched advert.
 * One theory uses reflection to compare each listed panel with the ability it must show; the other
 * tests work on the woodcutter and farmer dialogs in detail. A test sets levels and coins on the
 * running game, opens a dialog or runs a frame so that the panels catch up, and then reads texts
 * and button states. Purchases are also looked for in the decrypted world file. The "Statics"
 * collection keeps these tests from running in parallel with others of that collection.
 */
namespace Holtrow.Tests.Ui.Upgrade;

[Collection("Statics")]
public sealed class UpgradeDialogTests : IDisposable
{
    private readonly UiGame _game = new();

    public UpgradeDialogTests()
    {
        _game.LoadGame();
        _game.Find<DesktopRewardAdHost>().advertsEnabled = true;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Switches the dialog off directly and opens it again, so its panels are filled anew after a
    /// test has changed a level with InitLevel. The dialog object stays the same, which is why a
    /// panel fetched before the call can still be read after it.
    /// </summary>
    private WoodcutterDialog Reopen()
    {
        var d = _game.Find<WoodcutterDialog>();
        d.SceneObject.SetActive(false);
        return _game.Open<WoodcutterDialog>();
    }

    /// <summary>
    /// Holds the dialog class, the name of its panel field and the name of the GameServcie
    /// property. The last two are plain strings, so renaming a field or property compiles but makes
    /// its row fail.
    /// </summary>
    public static TheoryData<string, string, string> Bindings => new()
    {
        { nameof(WoodcutterDialog), "workerHirePanel", "WoodcutterCount" },
        { nameof(WoodcutterDialog), "strengthAbilityPanel", "WoodcutterStrength" },
        { nameof(WoodcutterDialog), "backpackCapacityAbilityPanel", "WoodcutterBackpackCapacity" },
        { nameof(WoodcutterDialog), "treeHpAbilityPanel", "TreeHp" },
        { nameof(MinerDialog), "workerHirePanel", "MinerCount" },
        { nameof(MinerDialog), "strengthAbilityPanel", "MinerStrength" },
        { nameof(MinerDialog), "backpackCapacityAbilityPanel", "MinerBackpackCapacity" },
        { nameof(MinerDialog), "rockHpAbilityPanel", "RockHp" },
        { nameof(FishermanDialog), "workerHirePanel", "FishermanCount" },
        { nameof(FishermanDialog), "strengthAbilityPanel", "FishermanStrength" },
        { nameof(FishermanDialog), "backpackCapacityAbilityPanel", "FishermanBackpackCapacity" },
        { nameof(FishermanDialog), "fishingAreaHpAbilityPanel", "FishingAreaHp" },
        { nameof(FarmerDialog), "workerHirePanel", "FarmerCount" },
        { nameof(FarmerDialog), "backpackCapacityAbilityPanel", "FarmerBackpackCapacity" },
        { nameof(FarmerDialog), "pumpkinGrowthDurationAbilityPanel", "PumpkinGrowthDuration" },
        { nameof(FarmerDialog), "pumpkinHarvestMultiplicityAbilityPanel", "PumpkinHarvestMultiplicity" },
        { nameof(EggPickerDialog), "workerHirePanel", "EggPickerCount" },
        { nameof(EggPickerDialog), "backpackCapacityAbilityPanel", "EggPickerBackpackCapacity" },
        { nameof(EggPickerDialog), "sparrowGrowthDurationAbilityPanel", "SparrowGrowthDuration" },
        { nameof(EggPickerDialog), "eggHarvestMultiplicityAbilityPanel", "EggHarvestMultiplicity" },
        { nameof(PlayerAbilityDialog), "axeStrengthAbilityPanel", "AxeStrength" },
        { nameof(PlayerAbilityDialog), "pickaxeStrengthAbilityPanel", "PickaxeStrength" },
        { nameof(PlayerAbilityDialog), "fishingPoleStrengthAbilityPanel", "FishingPoleStrength" },
        { nameof(PlayerAbilityDialog), "moveSpeedUpAbilityPanel", "MoveSpeedUp" },
        { nameof(PlayerAbilityDialog), "backpackCapacityAbilityPanel", "BackpackCapacity" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Each_panel_shows_its_own_ability_when_the_dialog_opens(string dialogType, string panelField, string abilityProperty)
    {
        var type = typeof(Dialog).Assembly.GetType("Holtrow." + dialogType)!;
        // Dialogs are inactive until opened, so the search must include inactive objects. Single
        // also fails if the scene holds no dialog of this type or more than one.
        var dialog = (Dialog)_game.Scene.FindObjectsOfType<Dialog>(includeInactive: true).Single(d => d.GetType() == type);
        var ability = (IAbility)typeof(GameServcie).GetProperty(abilityProperty)!.GetValue(_game.Game)!;
        ((IStoredAbility)ability).InitLevel(ability.MaxLevel / 2);
        // Opened after the level was set, so the panel has to read the current level. Half the
        // maximum keeps clear of the special texts at both ends: with a maximum of 100 it is level
        // 50.
        dialog.Open();
        _game.Host.RunFrame();

        var panel = (WorkerAbilityPanelBase)type.GetField(panelField)!.GetValue(dialog)!;
        // Compares the object itself, since two abilities at the same level could show the same
        // texts and hide a swapped binding.
        Assert.Same(ability, panel.Ability);
        Assert.Equal(ability.UpgradePrice.ToString(), panel.priceText.Text);
        // Hire panels show a head count and no description, so the text is checked just for the
        // panels that have one.
        if (panel is WorkerAbilityPanel p) Assert.StartsWith(ability.Format() + " > ", p.descText.Text);
    }

    [Fact]
    public void An_ability_panel_at_level_zero_a_middle_level_and_the_maximum()
    {
        var strength = _game.Game.WoodcutterStrength;
        var d = _game.Open<WoodcutterDialog>();
        var panel = d.strengthAbilityPanel;
        // Level 0 has an empty level text, and the value it shows is the level plus one: 1 now, 2
        // next.
        Assert.Equal(("", "1 > <color=#07BC00>2</color>", "80", true), (panel.currentLevelText.Text, panel.descText.Text, panel.priceText.Text, panel.buttons.ActiveSelf));

        strength.InitLevel(12);
        d = Reopen();
        // The same rule at level 12: the value is 13 and the next one 14.
        Assert.Equal(("Level 12", "13 > <color=#07BC00>14</color>", strength.UpgradePrice.ToString(), true),
            (panel.currentLevelText.Text, panel.descText.Text, panel.priceText.Text, panel.buttons.ActiveSelf));

        strength.InitLevel(strength.MaxLevel);
        d = Reopen();
        // At the maximum there is no next value, so the arrow and the coloured part disappear and
        // the buttons are hidden.
        Assert.Equal(("Level 100", "101", false), (panel.currentLevelText.Text, panel.descText.Text, panel.buttons.ActiveSelf));

        // Display texts come from the ability: seconds and multiples keep their units.
        _game.Game.PumpkinGrowthDuration.InitLevel(3);
        var farmer = _game.Open<FarmerDialog>();
        Assert.Equal(_game.Game.PumpkinGrowthDuration.Format() + " > <color=#07BC00>" + _game.Game.PumpkinGrowthDuration.NextLevelFormat() + "</color>",
            farmer.pumpkinGrowthDurationAbilityPanel.descText.Text);
        // The line above takes its expectation from the ability itself and would pass if the unit
        // were lost there; this one insists on the seconds.
        Assert.EndsWith("秒</color>", farmer.pumpkinGrowthDurationAbilityPanel.descText.Text);
    }

    [Fact]
    public void The_buy_button_needs_the_whole_price_and_buying_with_exactly_that_leaves_nothing()
    {
        var d = _game.Open<WoodcutterDialog>();
        var panel = d.treeHpAbilityPanel;
        // Read before the purchase, because buying moves the ability to its next level and the
        // price is then that level's.
        int price = _game.Game.TreeHp.UpgradePrice;

        _game.SetCoins(price - 1);
        _game.Host.RunFrame();
        Assert.False(panel.normalUpgradeButton.Interactable);
        // The advert button does not depend on coins, so it stays usable when the price cannot be
        // paid.
        Assert.True(panel.adUpgradeButton.Interactable);
        _game.Click(panel.normalUpgradeButton);
        Assert.Equal(0, _game.Game.TreeHp.Level);

        _game.SetCoins(price);
        _game.Host.RunFrame();
        Assert.True(panel.normalUpgradeButton.Interactable);
        _game.Click(panel.normalUpgradeButton);
        // Paying the exact price gives one level and leaves 0 coins.
        Assert.Equal((1, 0L), (_game.Game.TreeHp.Level, _game.Game.CoinQuantity));
        Assert.Equal(("Level 1", "8 > <color=#07BC00>10</color>", _game.Game.TreeHp.UpgradePrice.ToString()),
            (panel.currentLevelText.Text, panel.descText.Text, panel.priceText.Text));
        // The new level is already in the world file, with no frame run since the click.
        Assert.Contains("\"treeHpLevel\":1", GameFolders.Decrypt(_game.Folders.WorldPath));
        // The button's state follows the coins on the next frame, so one has to pass before it
        // shows that 0 coins are too few.
        _game.Host.RunFrame();
        Assert.False(panel.normalUpgradeButton.Interactable);
        // A lower bound, so the test does not settle whether the click on the disabled button
        // makes a sound too.
        Assert.True(_game.Sounds.Buttons >= 1);
    }

    [Fact]
    public void Hiring_raises_the_count_on_the_hire_panel()
    {
        _game.Game.WoodcutterCount.InitLevel(3);
        var d = _game.Open<WoodcutterDialog>();
        Assert.Equal("3", d.workerHirePanel.currentWorkerCountText.Text);
        int hired = 0;
        // Subscribed after InitLevel, so the counter sees just what the purchase raises.
        _game.Game.WoodcutterCount.Upgraded += _ => hired++;

        _game.SetCoins(_game.Game.WoodcutterCount.UpgradePrice);
        _game.Host.RunFrame();
        _game.Click(d.workerHirePanel.normalUpgradeButton);
        Assert.Equal(("4", 1), (d.workerHirePanel.currentWorkerCountText.Text, hired));
    }

    [Fact]
    public void The_advert_button_reports_its_click_and_grants_a_level_only_for_a_watched_advert()
    {
        var d = _game.Open<WoodcutterDialog>();
        var panel = d.backpackCapacityAbilityPanel;
        var ability = _game.Game.WoodcutterBackpackCapacity;

        _game.Click(panel.adUpgradeButton);
        Assert.Equal([("ad_click", ability.Name)], _game.AnalyticsEvents().Select(e => (e.Event, (string)e.Properties["exception_source"]!)));
        // The event carries the ability's name and no other property.
        Assert.Single(_game.AnalyticsEvents()[0].Properties);
        _game.Host.RunFrame();
        // Escape breaks the advert off. The 6 seconds that follow are longer than a full advert
        // takes below, so a reward that merely came late would be caught.
        EscapeKey.Press(_game.Scene);
        _game.Host.RunSeconds(6f);
        Assert.Equal(0, ability.Level);

        _game.Click(panel.adUpgradeButton);
        _game.Host.RunSeconds(5.2f);
        // A watched advert gives the level without coins: the amount is still 0.
        Assert.Equal((1, 0L), (ability.Level, _game.Game.CoinQuantity));
        Assert.Equal("Level 1", panel.currentLevelText.Text);
        Assert.Equal(TextTable.Chinese[RewardAdManager.MESSAGE_REWARDED], _game.Prompt.Message);
        Assert.Contains("\"woodcutterBackpackCapacityLevel\":1", GameFolders.Decrypt(_game.Folders.WorldPath));
        // Both clicks are reported, including the one whose advert was broken off.
        Assert.Equal(2, _game.AnalyticsEventNames().Count(n => n == "ad_click"));
    }
}
