/*
 * Instantiates the worker panel from its template in a headless host and checks the label texts
 * that SetData produces.
 */
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow.Tests.Actors.Workers;

public class WorkerPanelTests
{
    /// <summary>
    /// The rows pass 1000 and 1024 and go up to 100000, where a unit suffix or digit grouping would
    /// show.
    /// </summary>
    [Theory]
    [InlineData(0, 6, "0", "6")]
    [InlineData(12, 206, "12", "206")]
    [InlineData(1023, 1024, "1023", "1024")]
    [InlineData(5000, 100000, "5000", "100000")]
    public void The_load_panel_shows_carried_and_capacity_in_plain_decimal(long current, long max, string currentText, string maxText)
    {
        WorkerPanel panel = null!;
        HeadlessHost.ForScene(s => panel = HudBuilder.WorkerPanelTemplate().Instantiate(s));
        panel.SetData(current, max);
        Assert.Equal(currentText, panel.currentQuantityText!.Text);
        Assert.Equal(maxText, panel.maxQuantityText!.Text);
        Assert.Equal((current, max), (panel.Current, panel.Max));
    }

    [Fact]
    public void An_unchanged_load_leaves_the_labels_alone()
    {
        WorkerPanel panel = null!;
        HeadlessHost.ForScene(s => panel = HudBuilder.WorkerPanelTemplate().Instantiate(s));
        panel.SetData(3, 10);
        string text = panel.currentQuantityText!.Text;
        panel.SetData(3, 10);
        // Compared by reference: the label must still hold the very string it had before the
        // repeated call. The change to 4 then shows that updates still get through.
        Assert.Same(text, panel.currentQuantityText.Text);
        panel.SetData(4, 10);
        Assert.Equal("4", panel.currentQuantityText.Text);
    }
}
