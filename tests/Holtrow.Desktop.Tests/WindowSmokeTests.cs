namespace Holtrow.Desktop.Tests;

public class WindowSmokeTests
{
    [Fact]
    public void Game_draws_frames_and_saves_a_screenshot()
    {
        string dir = Directory.CreateTempSubdirectory("holtrow-smoke").FullName;
        string shot = Path.Combine(dir, "frame.png");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--frames", "5", "--screenshot", shot);

        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written: " + output);
        var png = PngPixels.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 3, "the screenshot is blank");
    }
}
