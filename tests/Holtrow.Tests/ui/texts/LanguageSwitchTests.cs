/*
 * Tests that switching language reaches the texts on screen: menu labels, open dialogs with their
 * numbers, dialogs opened later, prompts and the advert. StartIn puts a LanguageChoice on the
 * context before a scene loads, and the labels built afterwards take their texts from it. The
 * tests then click the buttons of a LanguageSwitch, or choose a language directly, and read the
 * labels back; _remembered collects what would be stored.
 */
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.Texts;

[Collection("Statics")]
public sealed class LanguageSwitchTests : IDisposable
{
    private readonly UiGame _game = new();
    private readonly List<Language> _remembered = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Call this before LoadMenu or LoadGame, so that the scene is built with this choice already
    /// in place.
    /// </summary>
    private void StartIn(Language language) => _game.Context.SetService(new LanguageChoice(language, remember: _remembered.Add));

    /// <summary>
    /// Reads the first label found under the button and fails if either is missing.
    /// </summary>
    private string Caption(string button) => _game.Scene.Find(button)!.GetComponentInChildren<Label>()!.Text;

    private IEnumerable<string> AllTexts() => _game.Scene.FindObjectsOfType<Label>(includeInactive: true).Select(l => l.Text);

    // Hidden labels catch up when they are shown; these are the ones on screen.
    private IEnumerable<string> ShownTexts() => _game.Scene.FindObjectsOfType<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text);

    /// <summary>
    /// True as soon as one character lies in the range U+4E00 to U+9FFF, the main block of Chinese
    /// characters. Chinese punctuation alone does not count.
    /// </summary>
    private static bool HasChinese(string text) => text.Any(c => c >= '\u4e00' && c <= '\u9fff');

    [Fact]
    public void The_menu_is_chinese_by_default_and_english_when_english_is_chosen()
    {
        _game.LoadMenu();
        Assert.Equal("开始游戏", Caption("EnterGameButton"));

        // Replaces the choice and loads the menu a second time; this checks the starting language,
        // not a switch in the running menu.
        StartIn(Language.English);
        _game.LoadMenu();
        Assert.Equal(("Play", "Quit"), (Caption("EnterGameButton"), Caption("ExitButton")));
        Assert.Contains(AllTexts(), t => t.StartsWith("Holtrow " + HoltrowConstants.VERSION + "\n\nA cosy island game", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menus_switch_changes_every_label_at_once_and_lights_the_chosen_language()
    {
        StartIn(Language.Chinese);
        _game.LoadMenu();
        var strip = _game.Find<LanguageSwitch>();
        Assert.Equal(["中文", "English"], strip.buttons.Select(b => b.GetComponentInChildren<Label>()!.Text));

        _game.Click(strip.buttons[1]);

        Assert.Equal("Play", Caption("EnterGameButton"));
        // The switch's own button for Chinese keeps its name in either language, so it is the one
        // Chinese text left on screen.
        Assert.Equal(["中文"], ShownTexts().Where(HasChinese));
        // The information page was hidden during the switch. One frame after it is shown its label
        // must have caught up.
        _game.Find<MenuPage>().OnDevInfoButtonClick();
        _game.Host.RunFrame();
        Assert.Contains(ShownTexts(), t => t.Contains("Thanks for playing!", StringComparison.Ordinal));
        Assert.Equal([Language.English], _remembered);
        // Read in button order, Chinese first and English second, so after the switch the second
        // one has to be lit.
        var lit = strip.buttons.Select(b => b.GetComponent<Image>()!.Color).ToArray();
        Assert.Equal((strip.offColor, strip.onColor), (lit[0], lit[1]));
    }

    [Fact]
    public void The_settings_row_switches_open_and_closed_dialogs_and_the_values_they_show()
    {
        StartIn(Language.Chinese);
        _game.LoadGame();
        // Sets a fixed level, so that the duration is known: level 6 shows as 14.7 seconds, and
        // only the unit changes with the language.
        _game.Game.PumpkinGrowthDuration.InitLevel(6);
        var farmer = _game.Open<FarmerDialog>();
        var growth = farmer.pumpkinGrowthDurationAbilityPanel;
        Assert.StartsWith("14.7秒 > ", growth.descText.Text);

        var settings = _game.Open<SettingDialog>();
        var row = settings.SceneObject.GetComponentInChildren<LanguageSwitch>()!;
        Assert.Equal("语言 / Language", row.Transform.Parent!.SceneObject.GetComponentInChildren<Label>()!.Text);
        _game.Click(row.buttons[1]);

        // The dialog below, still open, already reads in English, its numbers too.
        Assert.StartsWith("14.7s > ", growth.descText.Text);
        Assert.Equal("Level 6", growth.currentLevelText.Text);
        // Looks for the caption in the farmer dialog, which was opened before the switch and has
        // not been opened again.
        Assert.Contains("Pumpkin Growing Time", farmer.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text));
        // A dialog opened for the first time after the switch comes up in English.
        var chest = _game.Open<ChestDialog>();
        Assert.Contains("Treasure Chest", chest.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text));
        Assert.Equal([Language.English], _remembered);

        // And the way back.
        _game.Click(row.buttons[0]);
        Assert.StartsWith("14.7秒 > ", growth.descText.Text);
    }

    [Fact]
    public void Prompts_and_the_advert_speak_the_chosen_language()
    {
        StartIn(Language.English);
        _game.LoadGame();
        _game.SetCoins(0);
        var woodcutter = _game.Open<WoodcutterDialog>();
        // With no coins set, the advert button is the one clicked. It brings up both texts checked
        // below, the prompt and the countdown to the reward.
        _game.Click(woodcutter.workerHirePanel.adUpgradeButton);
        Assert.Equal(TextTable.Load(Language.English, out _)[TextKey.AdPreparing], _game.Prompt.Message);
        Assert.Contains(AllTexts(), t => t.StartsWith("Reward in ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_english_text_too_long_for_its_box_is_drawn_smaller_but_never_below_the_floor()
    {
        StartIn(Language.English);
        _game.LoadGame();
        var labels = _game.Scene.FindObjectsOfType<LocalText>(includeInactive: true).ToList();
        // The smallest size allowed is the base size times MinimumScale, with 0.01 to spare for
        // rounding: a base of 40 and a scale of 0.5 would accept anything from 19.99 up.
        Assert.All(labels, l => Assert.True(l.label.FontSize >= l.BaseFontSize * LocalText.MinimumScale - 0.01f, l.label.Text));
        var chest = _game.Open<ChestDialog>();
        // Keeps the components themselves, so the same labels can be checked again after the
        // language has changed.
        var shrunk = chest.SceneObject.GetComponentsInChildren<LocalText>().Where(l => l.label.FontSize < l.BaseFontSize).ToList();
        // The treasures' icons: one Chinese character, but a whole word in English.
        Assert.Contains(shrunk, l => l.label.Text == "Pick");

        // Back in Chinese every label has its own size again.
        LanguageChoice.Of(_game.Context).Choose(Language.Chinese);
        Assert.All(shrunk, l => Assert.Equal(l.BaseFontSize, l.label.FontSize));
    }
}
