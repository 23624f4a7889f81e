/*
 * Checks how a Label turns its text into a layout and that layout into draw commands. The tests
 * build widgets through a UiFixture and set properties on the label; reading Layout brings it up
 * to date, so a change shows at the next read. The last test goes through the fixture's Draw
 * instead. Expected sizes come from fixed-width metrics, so they can be worked out by counting
 * characters.
 */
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
        // "5 > 6" takes 50 and the three CJK characters 60; with the space between them that makes
        // 120, too wide for 70, so the line breaks at the space. The tags take no room, and the
        // lone > stays text.
        label.Text = "5 > <color=#07BC00>6</color> 伐木工";
        label.Horizontal = HorizontalAlignment.Center;
        var first = label.Layout;
        int version = first.Version;
        Assert.Equal(version, label.Layout.Version);
        Assert.Equal(["5 > 6", "伐木工"], Enumerable.Range(0, first.Lines.Count).Select(first.LineText));
        // Glyph indices skip the tags: 5, space, >, space, 6 puts the coloured digit at index 4.
        Assert.Equal(new Color32(0x07, 0xBC, 0x00), first.Glyphs[4].Color);
        Assert.Equal(5f, first.Lines[1].X);                        // 60 wide, centred in 70

        // Laid out again in the same object, which whoever holds it sees.
        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 60);
        Assert.Same(first, label.Layout);
        Assert.NotEqual(version, first.Version);
        Assert.Single(first.Lines);
        Assert.Equal("5 > 6 伐木工", first.LineText(0));
        Assert.Equal(new Vector2(120, 20), label.PreferredSize);

        label.RichText = false;
        Assert.Contains("<color", label.Layout.LineText(0));
    }

    [Fact]
    public void A_count_that_changes_every_frame_is_laid_out_again_without_allocating()
    {
        var label = _f.Rect("Count", Vector2.Zero, new Vector2(200, 40)).SceneObject.AddComponent<Label>();
        var counts = Enumerable.Range(0, 64).Select(i => (1000 + i * 37).ToString()).Append("<color=#FFD54A>9</color>").ToArray();
        // This pass lets buffers grow and one-time costs fall before the count begins. The strings
        // are built beforehand as well, so their own allocation is not measured.
        foreach (var text in counts)
        {
            label.Text = text;
            _ = label.Layout;
        }

        var plain = counts[..^1];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
            foreach (var text in plain)
            {
                label.Text = text;
                _ = label.Layout.Glyphs.Count;
            }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last entry is the tagged text, so counts[^2] is the last plain one: 1000 + 63 * 37 =
        // 3331.
        Assert.Equal(counts[^2], label.Layout.LineText(0));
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
        // Four widgets give three commands, because the label under the button has no text and
        // adds none.
        Assert.Equal([UiDrawKind.Panel, UiDrawKind.Text, UiDrawKind.Panel], commands.Select(c => c.Kind));
        Assert.Equal(24f, commands[0].CornerRadius);
        Assert.Equal("兑换成功。", commands[1].Text!.LineText(0));
        Assert.Same(FixedWidthFontMetrics.Instance, commands[1].Font);
        Assert.Null(commands[1].Clip);

        dialog.SceneObject.SetActive(false);
        Assert.Empty(_f.Draw());
    }
}
