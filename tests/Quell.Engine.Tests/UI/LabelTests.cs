using System.Numerics;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Quell.Engine.Tests.UI;

public class LabelTests
{
    private readonly UiFixture _f = new();

    [Fact]
    public void A_label_lays_out_in_its_rectangle_and_again_only_when_something_changes()
    {
        var label = _f.Rect("Desc", Vector2.Zero, new Vector2(70, 60)).SceneObject.AddComponent<Label>();
        label.FontSize = 20;  // fixed-width metrics: Latin 10 wide, CJK 20
        label.Text = "5 > <color=#07BC00>6</color> 伐木工";
        label.Horizontal = HorizontalAlignment.Center;
        var first = label.Layout;
        Assert.Same(first, label.Layout);
        Assert.Equal(["5 > 6", "伐木工"], Enumerable.Range(0, first.Lines.Count).Select(first.LineText));
        Assert.Equal(new Color32(0x07, 0xBC, 0x00), first.Glyphs[4].Color);
        Assert.Equal(5f, first.Lines[1].X);                        // 60 wide, centred in 70

        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 60);
        Assert.NotSame(first, label.Layout);
        Assert.Single(label.Layout.Lines);
        Assert.Equal(new Vector2(120, 20), label.PreferredSize);

        label.RichText = false;
        Assert.Contains("<color", label.Layout.LineText(0));
    }

    [Fact]
    public void Draw_commands_come_in_hierarchy_order_with_the_label_text_and_its_font()
    {
        var dialog = _f.Panel("Dialog", Vector2.Zero, new Vector2(600, 400));
        dialog.CornerRadius = 24;
        var title = _f.Rect("Title", new Vector2(0, 150), new Vector2(600, 60), dialog.Transform).SceneObject.AddComponent<Label>();
        title.Text = "兑换成功。";
        var ok = _f.Button("Ok", new Vector2(0, -120), new Vector2(200, 80), dialog.Transform);
        _f.Rect("Empty", Vector2.Zero, new Vector2(10, 10), ok.Transform).SceneObject.AddComponent<Label>();

        var commands = _f.Draw();
        Assert.Equal([UiDrawKind.Panel, UiDrawKind.Text, UiDrawKind.Panel], commands.Select(c => c.Kind));
        Assert.Equal(24f, commands[0].CornerRadius);
        Assert.Equal("兑换成功。", commands[1].Text!.LineText(0));
        Assert.Same(FixedWidthFontMetrics.Instance, commands[1].Font);
        Assert.Null(commands[1].Clip);

        dialog.SceneObject.SetActive(false);
        Assert.Empty(_f.Draw());
    }
}
