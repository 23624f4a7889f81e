/*
 * Covers the way from raw devices to the screens. The first class scripts key, pointer and pad
 * events and checks what ScreenInput.From makes of a single frame, with no scene involved. The
 * second loads the menu or the game, sends back presses and UI input, and checks the settings that
 * result. Those settings live in a static service backed by a file, so Dispose resets the service
 * after each of its tests.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.Dialogs;

/// <summary>What one frame of keyboard, mouse and gamepad becomes for the screens.</summary>
public class ScreenInputTests
{
    private readonly ScriptedInput _input = new();

    /// <summary>
    /// The script runs before BeginFrame, which gathers the events into the frame's state; events
    /// sent afterwards would belong to the next frame. The input object is shared by the calls of
    /// one test, so a key stays held until it is released. With arrows false, arrow keys give no
    /// focus movement.
    /// </summary>
    private (UiPointer Pointer, UiKeys Keys) Frame(Action script, bool arrows = true)
    {
        script();
        _input.BeginFrame();
        return ScreenInput.From(_input, arrows);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_tap_a_held_press_is_not()
    {
        // Both events fall before the frame, so the pointer is already up when it is read. Without
        // Tapped so quick a click would be lost.
        var (tap, _) = Frame(() => { _input.MovePointer(new Vector2(40, 50)); _input.PointerDown(); _input.PointerUp(); });
        Assert.Equal(new UiPointer(new Vector2(40, 50), false, 0, Tapped: true), tap);

        var (held, _) = Frame(() => _input.PointerDown());
        Assert.Equal((true, false), (held.Down, held.Tapped));
        // The press was already reported as Down in the frame before, so its release must not
        // count as a tap as well.
        var (released, _) = Frame(() => _input.PointerUp());
        Assert.Equal((false, false), (released.Down, released.Tapped));
    }

    [Theory]
    [InlineData(GamepadButtons.DPadUp, UiKeys.Up)]
    [InlineData(GamepadButtons.DPadDown, UiKeys.Down)]
    [InlineData(GamepadButtons.DPadLeft, UiKeys.Left)]
    [InlineData(GamepadButtons.DPadRight, UiKeys.Right)]
    [InlineData(GamepadButtons.South, UiKeys.Submit)]
    [InlineData(GamepadButtons.East, UiKeys.None)]
    [InlineData(GamepadButtons.Start, UiKeys.None)]
    public void The_gamepad_moves_the_focus_with_its_D_pad_and_presses_with_A_even_where_arrows_walk(GamepadButtons button, UiKeys expected)
    {
        // B and Start yield None because they are not focus keys. Going back and opening the
        // settings are handled apart from UiKeys.
        Assert.Equal(expected, Frame(() => _input.PadDown(button), arrows: false).Keys);
        // Held: no second press.
        Assert.Equal(UiKeys.None, Frame(() => { }, arrows: false).Keys);
    }

    [Fact]
    public void Arrow_keys_move_the_focus_only_where_they_do_not_walk_Tab_and_Enter_always_work()
    {
        // Up is pressed in the same frame, but the result is exactly Next and Submit.
        Assert.Equal(UiKeys.Next | UiKeys.Submit, Frame(() => { _input.KeyDown(Key.Up); _input.KeyDown(Key.Tab); _input.KeyDown(Key.Enter); }, arrows: false).Keys);
        // The keys are released in a frame of their own, so that the next Up is a new press and
        // not a held key.
        Frame(() => { _input.KeyUp(Key.Up); _input.KeyUp(Key.Tab); _input.KeyUp(Key.Enter); });
        Assert.Equal(UiKeys.Up, Frame(() => _input.KeyDown(Key.Up)).Keys);
    }
}

/// <summary>Esc, the gamepad's B and Start on each screen, and the screen settings.</summary>
[Collection("Statics")]
public sealed class BackAndSettingsTests : IDisposable
{
    private readonly UiGame _ui = new();

    public void Dispose()
    {
        HoltrowGlobalService.ResetForTests();
        _ui.Dispose();
    }

    [Fact]
    public void Esc_with_nothing_open_opens_the_settings_in_the_game_and_closes_what_is_open_first()
    {
        _ui.LoadGame();
        var settings = _ui.Find<SettingDialog>();
        var player = _ui.Open<PlayerAbilityDialog>();

        EscapeKey.Back(_ui.Scene);
        _ui.Host.RunSeconds(0.4f);
        Assert.False(player.SceneObject.ActiveSelf);
        // One press does one thing: it closes the open dialog and must not open the settings too.
        Assert.False(settings.SceneObject.ActiveSelf);

        EscapeKey.Back(_ui.Scene);
        _ui.Host.RunSeconds(0.6f);
        Assert.True(settings.IsActiveAndEnabled);
        EscapeKey.Back(_ui.Scene);
        _ui.Host.RunSeconds(0.4f);
        Assert.False(settings.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Esc_on_the_menu_puts_a_visible_focus_on_the_quit_button_so_Enter_then_quits()
    {
        _ui.LoadMenu();
        _ui.Host.RunFrame();
        var menu = _ui.Find<MenuPage>();
        EscapeKey.Back(_ui.Scene);
        _ui.Host.RunFrame();
        // Going back on the menu just moves the focus; it takes a separate Submit to quit.
        Assert.Same(menu.exitButton, _ui.Ui.Focused);
        Assert.Equal(SelectionState.Selected, menu.exitButton.State);
        _ui.Ui.Keys = UiKeys.Submit;
        _ui.Host.RunFrame();
        Assert.Equal(1, _ui.QuitRequests);
    }

    [Fact]
    public void The_UI_scale_and_battery_mode_are_stored_shown_and_the_scale_waits_for_the_press_to_end()
    {
        _ui.LoadGame();
        // A square window, where the settings dialog has room to grow before it has to fit.
        _ui.Ui.ScreenSize = new Vector2(1440, 1440);
        var settings = _ui.Open<SettingDialog>();
        Assert.Equal("100%", settings.uiScaleText.Text);
        // The same local point is measured again after the change, so a shift of its screen X
        // shows that the dialog is drawn larger.
        float before = _ui.Find<SettingDialog>().GetComponent<RectTransform>()!.LocalPointToScreenPoint(new Vector2(550, 0)).X;

        settings.uiScaleSlider.Value = 1.23f;      // a drag passing through: stored at the nearest step
        // 1.23 is 0.03 from 1.2 and 0.07 from 1.3, so 1.2 is stored.
        Assert.Equal(1.2f, HoltrowGlobalService.Instance.UiScale);
        Assert.Equal("120%", settings.uiScaleText.Text);
        settings.batteryModeToggle.IsOn = true;
        Assert.True(HoltrowGlobalService.Instance.BatteryMode);

        // While a press is held the screens keep their size; once it ends they take the new scale.
        _ui.Ui.Pointer = new UiPointer(UiGame.CentreOf(settings.uiScaleSlider), true);
        _ui.Host.RunFrames(2);
        // The new scale is already stored but not yet applied. Resizing during a drag would move
        // the slider away beneath the pointer.
        Assert.Equal(1f, _ui.Ui.UserScale);
        // The pointer is released outside the window, where it cannot press another widget.
        _ui.Ui.Pointer = new UiPointer(new Vector2(-100, -100), false);
        _ui.Host.RunFrames(2);
        Assert.Equal(1.2f, _ui.Ui.UserScale);
        float after = settings.GetComponent<RectTransform>()!.LocalPointToScreenPoint(new Vector2(550, 0)).X;
        Assert.True(after > before + 50, $"the dialog did not grow: its right edge went from {before} to {after}");

        // A second start reads them back.
        HoltrowGlobalService.ResetForTests();
        // The reset discards the values in memory, so what Init brings back must have come from
        // the settings file.
        HoltrowGlobalService.Instance.Init(_ui.Folders.Folders);
        Assert.Equal((1.2f, true), (HoltrowGlobalService.Instance.UiScale, HoltrowGlobalService.Instance.BatteryMode));
    }

    /// <summary>
    /// NaN needs its own case: its comparisons with both bounds are false, so a check for "too
    /// small or too large" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(0.1f)]
    [InlineData(float.NaN)]
    public void A_stored_UI_scale_out_of_range_plays_at_normal_size_and_stays_in_the_file(float stored)
    {
        var settings = StoredSettings.OpenInConfigFolder(_ui.Folders.Folders);
        settings.SetFloat("UiScale", stored);
        // The value must be flushed first, because the text read next is the reference for the
        // file staying unchanged.
        settings.Flush();
        string file = File.ReadAllText(settings.FilePath);
        var warnings = new List<string>();
        // The list is locked because log lines may arrive from other threads.
        void Sink(LogLevel level, string line) { if (level == LogLevel.Warning) lock (warnings) warnings.Add(line); }
        // Log.Sink is static, so the handler is removed in finally even when Init throws;
        // otherwise it would go on collecting lines from later tests.
        Log.Sink += Sink;
        try
        {
            HoltrowGlobalService.ResetForTests();
            HoltrowGlobalService.Instance.Init(_ui.Folders.Folders);
        }
        finally { Log.Sink -= Sink; }
        Assert.Equal(1f, HoltrowGlobalService.Instance.UiScale);
        Assert.Contains(warnings, w => w.Contains("UI scale", StringComparison.Ordinal));
        // The refused value is replaced by 1 in memory only, and the file keeps its text.
        Assert.Equal(file, File.ReadAllText(settings.FilePath));
    }
}
