using System.Diagnostics;

namespace Holtrow.Desktop.Tests;

/// <summary>Real key presses through the X server (xdotool) into a running game window.</summary>
[Collection(WindowCollection.Name)]
public class HotkeyTests
{
    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    /// <summary>Waits until the folder holds <paramref name="count"/> finished screenshots.</summary>
    private static string[] WaitForShots(Process game, string folder, int count)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && !game.HasExited)
        {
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
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window smoke tests need a display: run them under xvfb-run (see README).");
        string home = TestTemp.Folder("holtrow-keys");
        string data = Path.Combine(home, "data");
        // raylib's own F12 capture writes into the working directory the window opened in, unless the host moves it.
        string workingDir = Directory.CreateDirectory(Path.Combine(home, "cwd")).FullName;
        string temp = Directory.CreateDirectory(Path.Combine(home, "tmp")).FullName;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDir };
        foreach (var a in new[] { DesktopProcess.GameDll, "--scene", "render-test", "--frames", "200000", "--width", "960", "--height", "540" }) psi.ArgumentList.Add(a);
        psi.Environment["HOLTROW_DATA_DIR"] = data;
        psi.Environment["HOLTROW_CONFIG_DIR"] = Path.Combine(home, "config");
        psi.Environment["HOLTROW_STATE_DIR"] = Path.Combine(home, "state");
        psi.Environment["TMPDIR"] = temp;
        using var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string window = Xdotool("search", "--sync", "--limit", "1", "--pid", game.Id.ToString(), "--name", "Holtrow").Split('\n')[0];
            Xdotool("windowfocus", "--sync", window);
            Xdotool("key", "--delay", "100", "Escape");
            Xdotool("key", "--delay", "100", "F12");
            var first = WaitForShots(game, data, 1)[0];
            Assert.False(game.HasExited, "the game closed (Esc must not close the window)");
            Assert.Matches(@"holtrow-\d{8}-\d{6}(-\d+)?\.png$", first);
            var png = PngPixels.Load(first);
            Assert.Equal((960, 540), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 50, "the screenshot shows no scene");
            // One press, one picture: raylib's copy is gone before the game's own is saved.
            Assert.Single(Directory.GetFiles(data, "*.png"));
            Assert.Empty(Directory.GetFileSystemEntries(workingDir));
            Assert.Empty(Directory.GetFiles(temp, "*.png", SearchOption.AllDirectories));

            // Borderless fullscreen fills the whole (1280×720) screen of the test display.
            Xdotool("key", "--delay", "300", "F11");
            Xdotool("key", "--delay", "100", "F12");
            var second = WaitForShots(game, data, 2).Single(f => f != first);
            png = PngPixels.Load(second);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.Equal(2, Directory.GetFiles(data, "*.png").Length);
            Assert.Empty(Directory.GetFileSystemEntries(workingDir));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public async Task The_close_button_ends_the_scene_properly_and_exits_with_0()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window smoke tests need a display: run them under xvfb-run (see README).");
        string home = TestTemp.Folder("holtrow-close");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopProcess.GameDll, "--scene", "render-test", "--frames", "200000" }) psi.ArgumentList.Add(a);
        psi.Environment["HOLTROW_DATA_DIR"] = Path.Combine(home, "data");
        psi.Environment["HOLTROW_CONFIG_DIR"] = Path.Combine(home, "config");
        psi.Environment["HOLTROW_STATE_DIR"] = Path.Combine(home, "state");
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            string window = Xdotool("search", "--sync", "--limit", "1", "--pid", game.Id.ToString(), "--name", "Holtrow").Split('\n')[0];
            Thread.Sleep(500);
            X11Close.RequestClose(long.Parse(window));
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not close");
            string text = await output + await errors;
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {text}");
            // The scene's components print their probes when they are disabled at the end of the scene.
            Assert.Contains("probe lit", text);
            Assert.Empty(Directory.GetFiles(Path.Combine(home, "state"), "crash-*.log"));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}
