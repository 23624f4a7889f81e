using System.Globalization;
using System.Text.RegularExpressions;

namespace Holtrow.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Game_draws_frames_and_saves_a_screenshot()
    {
        string dir = TestTemp.Folder("holtrow-smoke");
        string shot = Path.Combine(dir, "frame.png");
        var (code, output) = DesktopProcess.Run(Timeout, "--frames", "5", "--screenshot", shot);

        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written: " + output);
        var png = PngPixels.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 3, "the screenshot is blank");
    }

    [Fact]
    public void Test_scene_shows_shadows_lines_and_draws_its_trees_instanced()
    {
        string home = TestTemp.Folder("holtrow-render");
        string shot = Path.Combine(home, "render.png");
        var (code, output) = DesktopProcess.Run(Timeout, home, true, "--scene", "render-test", "--frames", "8", "--screenshot", shot, "--width", "960", "--height", "540");
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = PngPixels.Load(shot);
        Assert.Equal((960, 540), (png.Width, png.Height));

        var lit = Probe(output, "lit");
        var shadow = Probe(output, "shadow");
        double litLum = png.Luminance(lit.X, lit.Y), shadowLum = png.Luminance(shadow.X, shadow.Y);
        Assert.True(shadowLum < litLum * 0.8, $"the pillar's shadow ({shadowLum:F0}) is not darker than open ground ({litLum:F0})");
        Assert.True(litLum > 90, $"open ground is too dark to read: {litLum:F0}");

        var line = Probe(output, "line");
        var c = png[line.X, line.Y];
        Assert.True(c.R > 180 && c.B > 180 && c.G < 90, $"the magenta line is missing at {line}: {c}");

        // A faded solid: the red block shows through the blue screen, and the screen still casts its shadow.
        var behind = Probe(output, "behind-screen");
        var seen = png[behind.X, behind.Y];
        Assert.True(seen.R > seen.G + 40 && seen.B > seen.G + 20, $"the red block is not seen through the faded blue screen at {behind}: {seen}");
        var screenShadow = Probe(output, "screen-shadow");
        double screenShadowLum = png.Luminance(screenShadow.X, screenShadow.Y);
        Assert.True(screenShadowLum < litLum * 0.8, $"the faded screen casts no shadow ({screenShadowLum:F0} against {litLum:F0} in the open)");

        // The screenshot is of the last frame, not of the one before it (the window shows each picture only
        // once the next frame's update has run).
        var marker = Probe(output, "frame-marker");
        var expected = Regex.Match(output, @"frame marker (\d+) (\d+) (\d+)");
        Assert.True(expected.Success, output);
        var m = png[marker.X, marker.Y];
        int g = int.Parse(expected.Groups[2].Value, CultureInfo.InvariantCulture), b = int.Parse(expected.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.True(g > b ? m.G > 150 && m.B < 80 : m.B > 150 && m.G < 80, $"the frame marker at {marker} shows {m}, not the last frame's colour (0, {g}, {b})");

        // 80 trees and 20 rocks share two meshes: the whole scene must stay a handful of calls (the faded screen
        // alone takes three: its shadow, its depth and its colour; the frame marker two; the sea one per piece in
        // view).
        var stats = Regex.Match(output, @"stats drawcalls=(\d+) shadowcalls=(\d+) instances=(\d+)");
        Assert.True(stats.Success, output);
        int calls = int.Parse(stats.Groups[1].Value, CultureInfo.InvariantCulture);
        int instances = int.Parse(stats.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.True(instances >= 60, $"too few instances drawn: {instances}");
        Assert.True(calls <= 42, $"instancing did not batch the scene: {calls} draw calls");
        Assert.True(int.Parse(stats.Groups[2].Value, CultureInfo.InvariantCulture) > 0, "no shadow pass ran");
    }

    [Fact]
    public void A_crash_writes_a_report_runs_the_save_hook_shows_the_message_screen_and_exits_with_1()
    {
        string home = TestTemp.Folder("holtrow-crash");
        string shot = Path.Combine(home, "crash.png");
        var (code, output) = DesktopProcess.Run(Timeout, home, true, "--scene", "crash-test", "--frames", "6", "--screenshot", shot);

        Assert.True(code == 1, $"exit code {code}: {output}");
        string state = Path.Combine(home, "state");
        var report = Assert.Single(Directory.GetFiles(state, "crash-*.log"));
        string text = File.ReadAllText(report);
        Assert.StartsWith($"Holtrow {HoltrowConstants.VERSION} crashed at ", text);
        Assert.Contains("the scene fails to build on purpose", text);
        Assert.Contains("CrashTest.BuildBrokenScene", text);
        Assert.Contains("unhandled error", File.ReadAllText(Path.Combine(state, "holtrow.log")));
        Assert.True(File.Exists(Path.Combine(home, "data", "crash-test-saved.txt")), "the save hook did not run");
        // Loading the records writes nothing: the world file is there only because the game's own hook saved.
        Assert.True(File.Exists(Path.Combine(home, "data", "UserWorldData")), "the game's save-if-you-can did not write the world: " + output);

        // The message screen, not the splash, is what the last frames show.
        var png = PngPixels.Load(shot);
        var corner = png[5, 5];
        Assert.Equal((46, 52, 64), (corner.R, corner.G, corner.B));
        Assert.True(png.DistinctColours() > 2, "the crash screen has no text");
    }

    private static (int X, int Y) Probe(string output, string name)
    {
        var m = Regex.Match(output, $@"probe {name} (-?\d+) (-?\d+)");
        Assert.True(m.Success, $"no probe '{name}' in: {output}");
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}
