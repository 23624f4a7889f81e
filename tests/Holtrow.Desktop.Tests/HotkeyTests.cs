using System.Diagnostics;

namespace Holtrow.Desktop.Tests;

/// <summary>Real key presses through the X server (xdotool) into a running game window.</summary>
[Collection(WindowCollection.Name)]
public class HotkeyTests
{
    /// <summary>Waits until the folder holds <paramref name="count"/> finished screenshots.</summary>
    private static string[] WaitForShots(Process game, string folder, int count)
    {
        var clock = Stopwatch.StartNew();
        // Gives up after 20 seconds, or sooner if the game has exited, since no further file can
        // come then.
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && !game.HasExited)
        {
            // Counts the files already there too, so a caller waiting for a second shot asks for
            // 2, not 1.
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "holtrow-*.png") : [];
            if (files.Length >= count)
            {
                // The last one may still be being written.
                Thread.Sleep(300);
                return files;
            }
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"no screenshot number {count} in {folder} (game exited: {game.HasExited})");
    }

    [Fact]
    public void F12_saves_timestamped_screenshots_F11_goes_fullscreen_and_Esc_leaves_the_window_open()
    {
        string home = TestTemp.Folder("holtrow-keys");
        string data = Path.Combine(home, "data");
        // raylib's own F12 capture writes into the working directory the window opened in, unless the host moves it.
        string workingDir = Directory.CreateDirectory(Path.Combine(home, "cwd")).FullName;
        string temp = Directory.CreateDirectory(Path.Combine(home, "tmp")).FullName;
        using var game = DesktopProcess.Start(home, psi =>
        {
            psi.WorkingDirectory = workingDir;
            psi.Environment["TMPDIR"] = temp;
        }, "--scene", "render-test", "--frames", "200000", "--width", "960", "--height", "540");
        var window = game.OpenWindow();
        window.Tap("Escape");
        window.Tap("F12");
        var first = WaitForShots(game.Process, data, 1)[0];
        Assert.False(game.Process.HasExited, "the game closed (Esc must not close the window)");
        Assert.Matches(@"holtrow-\d{8}-\d{6}(-\d+)?\.png$", first);
        var png = PngPixels.Load(first);
        Assert.Equal((960, 540), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, "the screenshot shows no scene");
        // One press, one picture: raylib's copy is gone before the game's own is saved.
        Assert.Single(Directory.GetFiles(data, "*.png"));
        Assert.Empty(Directory.GetFileSystemEntries(workingDir));
        Assert.Empty(Directory.GetFiles(temp, "*.png", SearchOption.AllDirectories));

        // Borderless fullscreen fills the whole (1280×720) screen of the test display.
        window.Tap("F11");
        // The window takes a moment to grow.
        Thread.Sleep(150);
        window.Tap("F12");
        var second = WaitForShots(game.Process, data, 2).Single(f => f != first);
        png = PngPixels.Load(second);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.Equal(2, Directory.GetFiles(data, "*.png").Length);
        Assert.Empty(Directory.GetFileSystemEntries(workingDir));
    }

    [Fact]
    public void The_close_button_ends_the_scene_properly_and_exits_with_0()
    {
        string home = TestTemp.Folder("holtrow-close");
        using var game = DesktopProcess.Start(home, "--scene", "render-test", "--frames", "200000");
        var window = game.OpenWindow();
        Thread.Sleep(500);
        window.RequestClose();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not close");
        string text = game.Output;
        Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}: {text}");
        // The scene's components print their probes when they are disabled at the end of the scene.
        Assert.Contains("probe lit", text);
        Assert.Empty(Directory.GetFiles(Path.Combine(home, "state"), "crash-*.log"));
    }
}
