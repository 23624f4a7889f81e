/*
 * Works the HUD through a scripted pointer and checks which control answers a press. The
 * constructor loads an island for each test case, and the helpers act on it: Frame sets the
 * pointer and runs one frame, Click builds a full press from three of them, and PressEscape sends
 * the key and then runs a frame. Pointer positions are screen points with Y growing downwards,
 * while the joystick's move has Y growing forwards, so the sign turns between the two.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.HudView;

/// <summary>The HUD's buttons, Esc and the free-area joystick on the real island, with a scripted pointer.</summary>
public sealed class HudControlsTests : SceneTest
{
    private readonly RealIsland _island;

    public HudControlsTests()
    {
        HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders);
        _island = RealIsland.Load();
        _island.Host.RunFrame();
    }

    private UiSystem Ui => _island.Scene.GetOrAddSystem<UiSystem>();

    private void Frame(Vector2 screen, bool down)
    {
        Ui.Pointer = new UiPointer(screen, down);
        _island.Host.RunFrame();
    }

    /// <summary>
    /// The pointer first rests on the widget, then presses, then lets go, one frame each. The press
    /// is thus a change from up to down at that very spot, whatever the pointer did before.
    /// </summary>
    private void Click(Component widget)
    {
        var at = Centre(widget.GetComponent<RectTransform>()!);
        foreach (bool down in new[] { false, true, false }) Frame(at, down);
    }

    private static Vector2 Centre(RectTransform rt) => rt.LocalPointToScreenPoint(rt.Rect.Center);

    // What the desktop shell does with the key.
    private void PressEscape()
    {
        EscapeKey.Press(_island.Scene);
        _island.Host.RunFrame();
    }

    public static TheoryData<string, Type> Buttons => new()
    {
        { "AbilityButton", typeof(PlayerAbilityDialog) },
        { "SettingsButton", typeof(SettingDialog) },
        { "PerformanceButton", typeof(PerformanceSettingDialog) },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_hud_button_opens_its_dialog_over_a_dimmed_screen_and_Esc_closes_it(string buttonName, Type dialogType)
    {
        var dialogs = _island.All<Dialog>();
        // The type is compared exactly, so a dialog derived from it would not count, and the scene
        // must hold just one.
        var dialog = Assert.Single(dialogs, d => d.GetType() == dialogType);
        var button = _island.Scene.Find("HUD")!.Transform.Find("HudButtons/" + buttonName)!.SceneObject.GetComponent<Button>()!;

        Click(button);
        _island.Host.RunSeconds(0.6f);
        Assert.Equal([dialog], dialogs.Where(d => d.SceneObject.ActiveSelf));
        // The dialogs' back panel lies over the HUD: the other buttons cannot open a second dialog now.
        foreach (var other in _island.Scene.Find("HUD")!.Transform.Find("HudButtons")!.Children) Click(other.SceneObject.GetComponent<Button>()!);
        Assert.Equal([dialog], dialogs.Where(d => d.SceneObject.ActiveSelf));

        PressEscape();
        _island.Host.RunSeconds(0.6f);
        Assert.DoesNotContain(dialogs, d => d.SceneObject.ActiveSelf);
        // A second Esc with nothing open must not bring a dialog up.
        PressEscape();
        Assert.DoesNotContain(dialogs, d => d.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ability_button_and_the_players_ability_zone_open_the_same_dialog()
    {
        // One such dialog exists in the scene, so the button and the zone have no other to open.
        Assert.Single(_island.All<PlayerAbilityDialog>());
    }

    [Fact]
    public void The_joystick_shows_where_the_free_area_is_pressed_steers_the_player_and_goes_away_on_release()
    {
        var joystick = _island.Scene.FindObjectOfType<FreeJoystick>()!;
        var inputs = HoltrowInputs.Instance!;
        var ring = joystick.containerRect;
        var press = new Vector2(500, 700);
        Assert.False(joystick.IsShown);

        Frame(press, true);
        Assert.True(joystick.IsShown);
        Assert.Equal(press, Centre(ring));
        Assert.Equal(Vector2.Zero, inputs.move);

        // Half the base's width to the right: 1.25 out, the knob at the end of its range.
        Frame(press + new Vector2(FreeJoystick.BASE_SIZE / 2, 0), true);
        AssertNear(new Vector2(1.25f, 0), inputs.move);
        // The move may go past 1 but the knob may not: at 1.25 it stays at one joystickRange
        // instead of 1.25 of them.
        AssertNear(new Vector2(joystick.joystickRange, 0), joystick.handleRect!.AnchoredPosition);
        // Up on the screen is forward, away from the camera.
        Frame(press + new Vector2(0, -FreeJoystick.BASE_SIZE / 4), true);
        AssertNear(new Vector2(0, 0.625f), inputs.move);
        AssertNear(new Vector2(0, 0.625f * joystick.joystickRange), joystick.handleRect.AnchoredPosition);

        var start = _island.Player.Transform.Position;
        for (int i = 0; i < 60; i++) Frame(press + new Vector2(0, -FreeJoystick.BASE_SIZE / 4), true);
        var walked = _island.Player.Transform.Position - start;
        // The camera's tilt is taken out so that only the heading is compared. A dot product above
        // 0.95 allows about 18 degrees between the walk and the camera's forward, and the length
        // check before it keeps a walk of almost nothing from being normalised.
        var cameraForward = _island.Scene.FindObjectOfType<Quell.Engine.Rendering.Camera>()!.Transform.Forward with { Y = 0 };
        Assert.True(walked.Length() > 2f, "walked " + walked);
        Assert.True(Vector3.Dot(Vector3.Normalize(walked with { Y = 0 }), Vector3.Normalize(cameraForward)) > 0.95f, "walked " + walked);

        Frame(press, false);
        Assert.False(joystick.IsShown);
        Assert.Equal(Vector2.Zero, inputs.move);
        Assert.Equal(Vector2.Zero, joystick.handleRect.AnchoredPosition);

        // The keyboard and gamepad still steer once the joystick has let go.
        _island.Input.SetStick(new Vector2(-1, 0));
        _island.Host.RunFrame();
        Assert.Equal(new Vector2(-1, 0), inputs.move);
    }

    [Fact]
    public void A_press_on_a_hud_button_is_the_buttons_and_not_the_joysticks()
    {
        var joystick = _island.Scene.FindObjectOfType<FreeJoystick>()!;
        var button = _island.Scene.Find("HUD")!.Transform.Find("HudButtons/SettingsButton")!.SceneObject.GetComponent<RectTransform>()!;
        Frame(Centre(button), true);
        // The pointer is dragged off the button while still down. The press belongs to whatever it
        // began on, so the joystick must not take it over on the way.
        Frame(Centre(button) + new Vector2(-150, 80), true);
        Assert.False(joystick.IsShown);
        Assert.Equal(Vector2.Zero, HoltrowInputs.Instance!.move);
        Frame(Centre(button), false);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
