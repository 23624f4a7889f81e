namespace Holtrow.Desktop.Tests;

/// <summary>The gallery in the real window: it runs clean, and its picture has the models and the UI's text.</summary>
[Collection(WindowCollection.Name)]
public class GalleryTests
{
    [Fact]
    public void Gallery_shows_a_colourful_picture_with_its_captions_and_logs_no_errors()
    {
        string home = TestTemp.Folder("holtrow-gallery");
        string shot = Path.Combine(home, "gallery.png");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(90), home, true, "--scene", "gallery", "--frames", "60", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}: {output}");

        var png = PngPixels.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 3000, $"only {png.DistinctColours()} colours: the models are missing");

        // The caption panel in the top-left corner: dark, with light text on it.
        int text = 0, panel = 0;
        for (int y = 16; y < 120; y++)
            for (int x = 16; x < 470; x++)
            {
                var c = png[x, y];
                if (c.R > 200 && c.G > 200 && c.B > 200) text++;
                else if (c.R < 90 && c.G < 100 && c.B < 110) panel++;
            }
        Assert.True(text > 400, $"no caption text: {text} light pixels");
        Assert.True(panel > 20000, $"no caption panel: {panel} dark pixels");

        // Labels over the rows: light text on small dark boxes in the middle of the picture.
        int labelText = 0;
        for (int y = 150; y < 640; y++)
            for (int x = 200; x < 1080; x++)
            {
                var c = png[x, y];
                if (c.R > 215 && c.G > 215 && c.B > 215 && png[x, y + 3].G < 110) labelText++;
            }
        Assert.True(labelText > 150, $"no model labels: {labelText} text pixels");

        string log = File.ReadAllText(Path.Combine(home, "state", "holtrow.log"));
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotContain("has no receiver", log);
        Assert.True(log.Split("no audio device").Length - 1 <= 1, "the missing sound device is reported more than once: " + log);
    }
}
