/*
 * Checks the prompt over a loaded game scene: which clicks it blocks, how long it stays and where
 * on the screen it is placed. The constructor adds a button beneath the prompt's box, and its
 * click counter shows whether a click got through. Tests call the prompt directly, let time pass
 * on the host and then read the prompt's state or compare screen rectangles.
 */
using System.Numerics;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.Dialogs;

/// <summary>
/// xUnit runs the classes of one collection one after another, so those in "Statics" do not change
/// process-wide state at the same time.
/// </summary>
[Collection("Statics")]
public sealed class PromptTests : IDisposable
{
    private readonly UiGame _game = new();
    private Button _button = null!;
    private int _clicks;

    public PromptTests()
    {
        // The hook must be set before LoadGame, which is what calls it while the scene is built.
        // Set later, _button would still be null.
        _game.ExtendGame = scene =>
        {
            var canvas = UiKit.Canvas(scene, "Hud", 0);
            // Right under the prompt's box.
            _button = UiKit.Button("Buy", canvas.Transform, new Vector2(0, -330), new Vector2(300, 100), UiKit.Orange, "买");
            _button.OnClick.AddListener(() => _clicks++);
        };
        _game.LoadGame();
        _game.Host.RunFrame();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Returns the difference, so a check does not depend on earlier clicks: 1 means the click got
    /// through, 0 that it was blocked.
    /// </summary>
    private int ClicksAfterOneMore()
    {
        int before = _clicks;
        _game.Click(_button);
        return _clicks - before;
    }

    [Fact]
    public void A_modal_prompt_blocks_clicks_beneath_it_for_three_seconds_and_an_info_prompt_does_not()
    {
        var prompt = _game.Prompt;
        prompt.ShowModel("请稍等");
        Assert.Equal(0, ClicksAfterOneMore());
        // Checks at 2.8 s and 3.0 s close in on the end of the three seconds from both sides.
        _game.Host.RunSeconds(2.8f);
        Assert.True(prompt.IsShown);
        Assert.Equal(0, ClicksAfterOneMore());
        _game.Host.RunSeconds(0.2f);
        Assert.False(prompt.IsShown);
        Assert.Equal(1, ClicksAfterOneMore());

        prompt.ShowInfo("兑换成功。");
        Assert.Equal(1, ClicksAfterOneMore());
        Assert.True(prompt.IsShown);

        // A new prompt replaces the modality of the one shown.
        prompt.ShowModel("请稍等");
        prompt.ShowNormal("好了");
        // The modal prompt would have blocked for three seconds, so a click that lands at once
        // proves that the block ended with the replacement.
        Assert.Equal(1, ClicksAfterOneMore());
    }

    [Fact]
    public void Showing_again_replaces_the_text_and_restarts_the_time()
    {
        var prompt = _game.Prompt;
        prompt.ShowInfo("第一条");
        _game.Host.RunSeconds(1f);
        prompt.ShowInfo("第二条");
        // One second has already been used up, yet the remaining time is back at the full 2 s.
        Assert.Equal(("第二条", 2f), (prompt.Message, prompt.SurplusTime));
        // 1.9 s and then 2.05 s enclose the new end. Without the restart the prompt would have
        // gone after one more second.
        _game.Host.RunSeconds(1.9f);
        Assert.True(prompt.IsShown);
        _game.Host.RunSeconds(0.15f);
        Assert.False(prompt.IsShown);

        prompt.ShowNormal("短的");
        // The normal prompt is shorter: it ends between 1.55 s and 1.65 s.
        _game.Host.RunSeconds(1.55f);
        Assert.True(prompt.IsShown);
        _game.Host.RunSeconds(0.1f);
        Assert.False(prompt.IsShown);
    }

    private static (Vector2 Min, Vector2 Max) Box(RectTransform rt)
    {
        // A transform may swap which corner is smaller on an axis, so minimum and maximum are
        // taken again in screen space, separately for X and Y.
        Vector2 a = rt.LocalPointToScreenPoint(rt.Rect.Min), b = rt.LocalPointToScreenPoint(rt.Rect.Max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge, one ending at Y 100 and the
    /// other starting there, do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;

    /// <summary>
    /// The message label's parent is measured rather than the label, so the whole box has to keep
    /// clear.
    /// </summary>
    private RectTransform PromptBox => _game.Prompt.textPromptMessage.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;

    [Fact]
    public void The_line_keeps_clear_of_the_row_just_pressed_and_of_a_running_adverts_countdown()
    {
        // A press low on the screen: the line goes to the top, clear of that row.
        _game.Click(_button);
        // The click has to come first, because the prompt chooses its height from the last press.
        _game.Prompt.ShowInfo("升级成功");
        Assert.True(_game.Prompt.IsHigh);
        Assert.False(Overlap(Box(PromptBox), Box(_button.GetComponent<RectTransform>()!)));

        // A press high up leaves it low.
        var dialog = _game.Open<WoodcutterDialog>();
        _game.Click(dialog.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "CloseButton"));
        _game.Host.RunSeconds(0.4f);
        _game.Prompt.ShowInfo("好了");
        Assert.False(_game.Prompt.IsHigh);

        // The advert's own messages stay off its countdown and progress bar.
        dialog = _game.Open<WoodcutterDialog>();
        _game.Click(dialog.workerHirePanel.adUpgradeButton);
        var advert = _game.Find<DesktopRewardAdHost>();
        // Both conditions are needed: the advert must be running and its message up before the
        // boxes can be compared.
        Assert.True(_game.Host.RunUntil(() => advert.IsShowing && _game.Prompt.IsShown, 120), "no advert with its message");
        _game.Host.RunFrame();
        var line = Box(PromptBox);
        Assert.False(Overlap(line, Box(advert.countdownText.GetComponent<RectTransform>()!)), "the line covers the countdown");
        Assert.False(Overlap(line, Box(advert.progressFill!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!)), "the line covers the progress bar");
    }
}
