/*
 * Plays the real menu and game scenes on a headless host through simulated pad and key presses.
 * The constructor registers both scenes, attaches the test's game to the host's context and loads
 * the menu, where each test begins. Presses go through ScreenHost, whose FocusWith repeats a press
 * until the wanted widget has the focus. After a press that changes the scene, WaitForScene has to
 * finish before objects of the new scene are looked up.
 */
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.Dialogs;

/// <summary>
/// The whole way through the game with a gamepad and nothing else, on the real menu and the real island:
/// D-pad to move the focus, A to press, B to go back, Start for the settings.
/// </summary>
public sealed class GamepadFlowTests : SceneTest
{
    private readonly HeadlessHost _host;
    private readonly ScreenHost _screens;

    public GamepadFlowTests()
    {
        var scenes = new SceneRegistry().Add(MenuSceneBuilder.SCENE_NAME, MenuSceneBuilder.Build).Add(GameSceneBuilder.SCENE_NAME, GameSceneBuilder.Build);
        _host = new HeadlessHost(scenes, seed: 3);
        // The game is attached before the load, so it is already in place when the menu is built.
        Game.Attach(_host.Context);
        _screens = new ScreenHost(_host);
        // Scene 0 is the first one registered, the menu.
        _host.Load(0);
        _host.RunFrame();
    }

    /// <summary>
    /// Read from the host on each use, because loading replaces the scene. A reference kept from
    /// before would still name the old one, and WaitForScene's condition would not come true.
    /// </summary>
    private Scene Scene => _host.Scene;

    private void Down() => _screens.Pad(GamepadButtons.DPadDown);

    private void WaitForScene(string name)
    {
        // The wait gives up at its limit of 300 and names the scene it was stuck in. The extra 0.3
        // s lets the new scene run a little before the next press.
        Assert.True(_host.RunUntil(() => Scene.Name == name, 300), $"{name} never loaded (now {Scene.Name})");
        _host.RunSeconds(0.3f);
    }

    [Fact]
    public void Menu_game_upgrade_dialog_buy_settings_and_back_to_the_menu_by_gamepad()
    {
        var menu = Scene.FindObjectOfType<MenuPage>()!;
        _screens.FocusWith(Down, menu.enterGameButton, "the menu's enter button");
        // The focus shows: a ring is drawn around the focused button.
        var drawn = new List<UiDrawCommand>();
        _screens.Ui.BuildDrawCommands(drawn);
        // The ring is recognised as a command outlined in the focus colour with a fully
        // transparent fill, so the button beneath stays visible.
        Assert.Contains(drawn, c => c.OutlineColor == _screens.Ui.FocusColor && c.Color.A == 0);
        _screens.Pad(GamepadButtons.South);
        WaitForScene(GameSceneBuilder.SCENE_NAME);

        var service = GameServcie.Instance;
        // The coins make sure that the purchase below cannot fail for lack of money.
        service.AddGameItemQuantity(GameItemType.Coin, 1000);
        var abilityButton = Scene.Find("AbilityButton")!.GetComponent<Button>()!;
        _screens.FocusWith(Down, abilityButton, "the HUD's ability button");
        _screens.Pad(GamepadButtons.South);
        _host.RunSeconds(0.6f);
        var dialog = Scene.FindObjectOfType<PlayerAbilityDialog>()!;
        Assert.True(dialog.IsActiveAndEnabled, "A on the ability button did not open the player's dialog");

        // Read after the gift, so the later drop in coins comes from the purchase.
        long coins = service.CoinQuantity;
        int level = service.AxeStrength.Level;
        _screens.FocusWith(Down, dialog.axeStrengthAbilityPanel.normalUpgradeButton, "the axe's buy button");
        _screens.Pad(GamepadButtons.South);
        Assert.Equal(level + 1, service.AxeStrength.Level);
        Assert.True(service.CoinQuantity < coins, "the level cost nothing");

        // B closes the dialog; with nothing open, B opens the settings; Start does too.
        _screens.Pad(GamepadButtons.East);
        // The waits cover the animations: 0.4 s for a shrink, 0.6 s for a pop-up. The dialog must
        // be gone before the next B, which is meant to find nothing open.
        _host.RunSeconds(0.4f);
        Assert.False(dialog.SceneObject.ActiveSelf, "B did not close the dialog");
        // The search includes inactive objects because the settings dialog is switched off until
        // it is opened.
        var settings = Scene.FindObjectOfType<SettingDialog>(includeInactive: true)!;
        _screens.Pad(GamepadButtons.East);
        _host.RunSeconds(0.6f);
        Assert.True(settings.IsActiveAndEnabled, "B with nothing open did not open the settings");
        _screens.Pad(GamepadButtons.East);
        _host.RunSeconds(0.4f);
        Assert.False(settings.SceneObject.ActiveSelf);
        _screens.Pad(GamepadButtons.Start);
        _host.RunSeconds(0.6f);
        Assert.True(settings.IsActiveAndEnabled, "Start did not open the settings");

        // The settings' own widgets are reachable: the UI scale steps with the D-pad, then the way out.
        _screens.FocusWith(Down, settings.uiScaleSlider, "the UI scale slider");
        _screens.Pad(GamepadButtons.DPadRight);
        // One D-pad press is a step of 0.1, from 1.0 to 1.1, and the opposite press brings it
        // back. The tolerance absorbs float rounding.
        Assert.Equal(1.1f, HoltrowGlobalService.Instance.UiScale, 0.001f);
        _screens.Pad(GamepadButtons.DPadLeft);
        Assert.Equal(1f, HoltrowGlobalService.Instance.UiScale, 0.001f);
        _screens.FocusWith(Down, settings.exitButton, "the settings' way back to the menu");
        _screens.Pad(GamepadButtons.South);
        WaitForScene(MenuSceneBuilder.SCENE_NAME);
        Assert.NotNull(Scene.FindObjectOfType<MenuPage>());
    }

    [Fact]
    public void In_the_game_the_arrow_keys_walk_and_leave_the_focus_alone_until_a_dialog_opens()
    {
        var menu = Scene.FindObjectOfType<MenuPage>()!;
        _screens.FocusWith(() => _screens.Key(Key.Down), menu.enterGameButton, "the menu's enter button by arrow keys");
        _screens.Key(Key.Enter);
        WaitForScene(GameSceneBuilder.SCENE_NAME);

        _screens.Key(Key.Down);
        _screens.Key(Key.Right);
        // The same Down key that moved the focus on the menu leaves it empty here, since arrows
        // walk in the game.
        Assert.Null(_screens.Ui.Focused);
        // With nothing open, going back opens the settings, and from then on the arrows move the
        // focus.
        EscapeKey.Back(Scene);
        _host.RunSeconds(0.6f);
        // This search skips inactive objects, so it finds the dialog only if it really opened.
        var settings = Scene.FindObjectOfType<SettingDialog>()!;
        _screens.FocusWith(() => _screens.Key(Key.Down), settings.exitButton, "the settings' way out by arrow keys");
    }

    [Fact]
    public void A_dialogs_hint_names_the_gamepads_buttons_once_the_pad_was_used_and_the_keys_once_they_were()
    {
        var menu = Scene.FindObjectOfType<MenuPage>()!;
        _screens.FocusWith(Down, menu.enterGameButton, "the menu's enter button");
        _screens.Pad(GamepadButtons.South);
        WaitForScene(GameSceneBuilder.SCENE_NAME);

        _screens.Pad(GamepadButtons.Start);
        _host.RunSeconds(0.6f);
        var settings = Scene.FindObjectOfType<SettingDialog>()!;
        // The label is fetched once and read again after each device change, so its text has to be
        // updated in place while the dialog stays open.
        var hint = settings.Transform.Find("InputHint")!.SceneObject.GetComponentInChildren<Label>()!;
        Assert.Equal(TextTable.Chinese[TextKey.HintGamepad], hint.Text);

        _screens.Key(Key.Tab);
        Assert.Equal(TextTable.Chinese[TextKey.HintKeys], hint.Text);
        // A stick resting a little off centre is not the pad taken up again.
        _screens.Input.SetStick(new System.Numerics.Vector2(0.2f, 0.1f));
        // The stick rests about 0.22 from the centre, the root of 0.2² + 0.1², during both frames,
        // and the hint must go on naming the keys.
        _host.RunFrames(2);
        Assert.Equal(TextTable.Chinese[TextKey.HintKeys], hint.Text);
        _screens.Pad(GamepadButtons.DPadDown);
        Assert.Equal(TextTable.Chinese[TextKey.HintGamepad], hint.Text);
    }
}
