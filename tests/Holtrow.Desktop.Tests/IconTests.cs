using Quell.Utils;

namespace Holtrow.Desktop.Tests;

/// <summary>In the window the HUD's counters show pictures drawn from the item models, not flat shapes.</summary>
[Collection(WindowCollection.Name)]
public class IconTests
{
    [Fact]
    public void The_inventory_counters_show_shaded_pictures_of_the_items()
    {
        string home = TestTemp.Folder("holtrow-icons");
        try
        {
            // A save that owns coins and logs, so the first two counters are showing.
            Directory.CreateDirectory(Path.Combine(home, "data"));
            var storage = new LocalFileStorage(HoltrowConstants.ResolveSaveKey(Environment.GetEnvironmentVariable),
                Path.Combine(home, "data", UserWorldDataService.FILE_NAME));
            storage.Store(new UserWorldData { worldNum = 1, userInventoryData = new UserInventoryData { coinQuantity = 120, logQuantity = 7 } });

            string shot = Path.Combine(home, "icons.png");
            var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), home, true, "--scene", "game", "--frames", "60", "--screenshot", shot);
            Assert.True(code == 0, $"exit code {code}: {output}");
            var png = PngPixels.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));

            // The HUD is laid out for 1920×1080: the counters start 40 units from the left and 36 from the top,
            // each a 230×76 pill with its 52-unit icon 76 units left of the pill's centre.
            float s = 720f / 1080f;
            foreach (int line in new[] { 0, 1 })
            {
                int cx = (int)MathF.Round((40 + line * (230 + 16) + 115 - 76) * s);
                int cy = (int)MathF.Round((36 + 42) * s);
                int r = (int)(52 * s * 0.3f);
                var colours = new HashSet<int>();
                double lo = 255, hi = 0;
                for (int y = cy - r; y <= cy + r; y++)
                    for (int x = cx - r; x <= cx + r; x++)
                    {
                        var c = png[x, y];
                        colours.Add((c.R << 16) | (c.G << 8) | c.B);
                        double lum = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                        lo = Math.Min(lo, lum);
                        hi = Math.Max(hi, lum);
                    }
                // A flat shape fills the middle of the icon with one colour; a lit model has faces in several shades.
                Assert.True(colours.Count >= 4 && hi - lo >= 20,
                    $"counter {line}'s icon at ({cx}, {cy}) looks flat: {colours.Count} colours, luminance {lo:F0}–{hi:F0}");
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
