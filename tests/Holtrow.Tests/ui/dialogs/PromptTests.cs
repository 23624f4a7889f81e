using System.Numerics;
using Quell.Engine.UI;

namespace Holtrow.Tests.Ui.Dialogs;

[Collection("Statics")]
public sealed class PromptTests : IDisposable
{
    private readonly UiGame _game = new();
    private Button _button = null!;
    private int _clicks;

    public PromptTests()
    {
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
        Assert.Equal(1, ClicksAfterOneMore());
    }

    [Fact]
    public void Showing_again_replaces_the_text_and_restarts_the_time()
    {
        var prompt = _game.Prompt;
        prompt.ShowInfo("第一条");
        _game.Host.RunSeconds(1f);
        prompt.ShowInfo("第二条");
        Assert.Equal(("第二条", 2f), (prompt.Message, prompt.SurplusTime));
        _game.Host.RunSeconds(1.9f);
        Assert.True(prompt.IsShown);
        _game.Host.RunSeconds(0.15f);
        Assert.False(prompt.IsShown);

        prompt.ShowNormal("短的");
        _game.Host.RunSeconds(1.55f);
        Assert.True(prompt.IsShown);
        _game.Host.RunSeconds(0.1f);
        Assert.False(prompt.IsShown);
    }
}
