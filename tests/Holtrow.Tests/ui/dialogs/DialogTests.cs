/*
 * Drives dialogs on a small headless scene and checks their opening, closing, back panel, sounds
 * and keyboard focus. The constructor builds a container with two direct dialogs, a third nested
 * in the first, and a HUD button on a canvas of its own. Time moves when a test runs the host, so
 * animations are sampled at chosen moments. The tests count a pop-up as over after 0.6 s and place
 * the end of a shrink between 0.2 s and 0.27 s.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.Dialogs;

public class DialogTests
{
    private readonly HeadlessHost _host;
    private readonly UiGame.RecordingSounds _sounds = new();
    /// <summary>
    /// The scene callback in the constructor fills these fields, so it has to have run before a
    /// test body uses them.
    /// </summary>
    private DialogsContainer _container = null!;
    private Dialog _first = null!, _second = null!;
    private Button _hudButton = null!;

    public DialogTests()
    {
        _host = HeadlessHost.ForScene(scene =>
        {
            _container = DialogBuilder.BuildDialogs(scene);
            _first = UiKit.DialogFrame("First", _container.Transform, new Vector2(800, 600), TextKey.Settings).AddComponent<Dialog>();
            _second = UiKit.DialogFrame("Second", _container.Transform, new Vector2(600, 400), TextKey.Performance).AddComponent<Dialog>();
            // Deeper dialogs are not the container's to watch.
            UiKit.DialogFrame("Nested", _first.Transform, new Vector2(300, 200), TextKey.Chest).AddComponent<Dialog>();
            // The HUD button sits outside the container, which lets the keyboard test see whether
            // focus can leave an open dialog.
            var hud = UiKit.Canvas(scene, "Hud", 0);
            _hudButton = UiKit.Button("Settings", hud.Transform, new Vector2(-800, 400), new Vector2(160, 90), UiKit.Orange, "设置");
        });
        _host.Context.SetService<IUiSounds>(_sounds);
    }

    private bool BackPanelShown => _container.backPanel.ActiveSelf;

    [Fact]
    public void The_back_panel_shows_from_the_first_pop_up_until_the_last_dialog_has_shrunk()
    {
        // The nested dialog is missing from the list, and the two direct ones stand in the order
        // they were built.
        Assert.Equal([_first, _second], _container.Dialogs);
        Assert.False(BackPanelShown);

        _first.Open();
        Assert.True(BackPanelShown);
        _second.Open();
        _host.RunSeconds(0.6f);

        // The first dialog is still shrinking after 0.1 s and is switched off by 0.3 s. The panel
        // stays because the second dialog is open.
        _first.Close();
        _host.RunSeconds(0.1f);
        Assert.True(_first.SceneObject.ActiveSelf);
        _host.RunSeconds(0.2f);
        Assert.False(_first.SceneObject.ActiveSelf);
        Assert.True(BackPanelShown);

        _second.Close();
        _host.RunSeconds(0.2f);
        Assert.True(BackPanelShown, "still shrinking");
        _host.RunSeconds(0.1f);
        Assert.False(_second.SceneObject.ActiveSelf);
        Assert.False(BackPanelShown);
    }

    [Fact]
    public void A_dialog_switched_off_directly_still_reports_its_close()
    {
        int closes = 0;
        _second.onClose.AddListener(() => closes++);
        _first.Open();
        _second.Open();
        _host.RunFrame();

        // SetActive goes round Close and its shrink, so the close event and the panel's update
        // must come from the deactivation itself. No frame runs before the checks, so both have to
        // happen at once.
        _second.SceneObject.SetActive(false);
        Assert.Equal(1, closes);
        Assert.True(BackPanelShown);
        _first.SceneObject.SetActive(false);
        Assert.False(BackPanelShown);
    }

    [Fact]
    public void A_dialog_pops_up_from_a_tenth_with_overshoot_and_shrinks_to_nothing()
    {
        int shows = 0, grown = 0;
        _first.onShow.AddListener(() => shows++);
        _first.ScaleUpCompleted += () => grown++;

        _first.Open();
        // onShow fires inside Open, while ScaleUpCompleted waits for the end of the growth.
        Assert.Equal((1, 0), (shows, grown));
        Assert.Equal(new Vector3(0.1f), _first.Transform.LocalScale);

        float peak = 0;
        // The pop-up is unfinished after 29 frames and done after 31. The peak is gathered along
        // the way because the overshoot is gone by the time the scale settles.
        for (int i = 0; i < 29; i++)
        {
            _host.RunFrame();
            peak = MathF.Max(peak, _first.Transform.LocalScale.X);
        }
        Assert.Equal(0, grown);
        Assert.True(peak > 1.01f, $"out-back overshoots, peak {peak}");
        _host.RunFrames(2);
        Assert.Equal(1, grown);
        Assert.Equal(Dialog.initialScale, _first.Transform.LocalScale);

        _first.Close();
        _host.RunSeconds(0.2f);
        Assert.True(_first.SceneObject.ActiveSelf);
        _host.RunSeconds(0.07f);
        Assert.False(_first.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, _first.Transform.LocalScale);
    }

    [Fact]
    public void Opening_again_while_it_shrinks_brings_it_back_whole()
    {
        _first.Open();
        _host.RunSeconds(0.6f);
        _first.Close();
        _host.RunSeconds(0.1f);
        // This reopens the dialog 0.1 s into its shrink. If the old shrink kept running, it would
        // switch the dialog off within the next 0.6 s.
        _first.Open();
        _host.RunSeconds(0.6f);
        Assert.True(_first.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, _first.Transform.LocalScale);
        Assert.False(_first.IsClosing);

        // Closing during the pop-up is not undone by the pop-up's end.
        _second.Open();
        _host.RunSeconds(0.1f);
        _second.Close();
        _host.RunSeconds(0.6f);
        Assert.False(_second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_close_button_and_escape_close_the_topmost_dialog_first()
    {
        _first.Open();
        _second.Open();
        _host.RunSeconds(0.6f);

        var ui = _host.Scene.GetOrAddSystem<UiSystem>();
        var close = _second.SceneObject.GetComponentsInChildren<DialogCloseButton>().Single();
        var at = UiGame.CentreOf(close);
        // Up, down, up: the first frame brings the pointer over the button unpressed, so the press
        // and the release both happen there.
        foreach (bool down in new[] { false, true, false })
        {
            ui.Pointer = new UiPointer(at, down);
            _host.RunFrame();
        }
        _host.RunSeconds(0.3f);
        Assert.False(_second.SceneObject.ActiveSelf);
        Assert.True(_first.SceneObject.ActiveSelf);

        _second.Open();
        _host.RunSeconds(0.6f);
        Assert.True(EscapeKey.Press(_host.Scene));
        Assert.True(_second.IsClosing);
        // No frame runs between the two presses, so the second dialog is still active but closing,
        // and the press has to go on to the first. Press returns true when it found a dialog to
        // close, and false below once both are gone.
        Assert.True(EscapeKey.Press(_host.Scene), "the one already shrinking is skipped");
        Assert.True(_first.IsClosing);
        _host.RunSeconds(0.3f);
        Assert.False(EscapeKey.Press(_host.Scene));
        Assert.False(BackPanelShown);
    }

    [Fact]
    public void From_the_keyboard_only_the_open_dialog_can_be_reached_and_enter_presses_its_button()
    {
        var ui = _host.Scene.GetOrAddSystem<UiSystem>();
        // The keys are set before the frame runs, because that frame is what reads them.
        void Key(UiKeys k)
        {
            ui.Keys = k;
            _host.RunFrame();
        }
        int hudClicks = 0;
        _hudButton.OnClick.AddListener(() => hudClicks++);
        Key(UiKeys.Next);
        Assert.Same(_hudButton, ui.Focused);

        _second.Open();
        _host.RunSeconds(0.6f);
        // Focus starts on the HUD button. If that button still took part, two steps could lead
        // through the dialog's button and back to it.
        Key(UiKeys.Next);
        Key(UiKeys.Next);
        var close = _second.SceneObject.GetComponentsInChildren<Button>().Single();
        Assert.Same(close, ui.Focused);
        Key(UiKeys.Submit);
        _host.RunSeconds(0.3f);
        Assert.False(_second.SceneObject.ActiveSelf);
        // Enter reached the close button alone: no HUD click, one close sound and no ordinary
        // button sound.
        Assert.Equal((0, 1, 0), (hudClicks, _sounds.CloseButtons, _sounds.Buttons));
    }
}
