using System.Diagnostics;
using System.Text.RegularExpressions;
using Quell.Engine;

namespace Holtrow.Desktop.Tests;

/// <summary>The icon the game draws from its own models: the files the release packages carry, and the window's own.</summary>
[Collection(WindowCollection.Name)]
public partial class IconExportTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Export_draws_the_player_and_the_tree_at_every_size_on_a_clear_background()
    {
        string home = TestTemp.Folder("holtrow-icons");
        string dir = Path.Combine(home, "icons");
        var (code, output) = DesktopProcess.Run(Timeout, home, true, "--export-icons", dir);
        Assert.True(code == 0, $"exit code {code}: {output}");

        foreach (int size in IconExport.Sizes)
        {
            var png = PngPixels.Load(Path.Combine(dir, $"holtrow-{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            int opaque = new ScreenBox(0, 0, size, size).Pixels().Count(p => png[p.X, p.Y].A > 200);
            Assert.True(opaque > size * size / 8, $"the {size}px icon is nearly empty: {opaque} opaque pixels");
            Assert.Equal(0, png[0, 0].A);
            Assert.Equal(0, png[size - 1, size - 1].A);
        }

        // The player's blue shirt and the tree's leaves both show, each over a fair share of the picture.
        var big = PngPixels.Load(Path.Combine(dir, "holtrow-256.png"));
        var solid = new ScreenBox(0, 0, 256, 256).Pixels().Select(p => big[p.X, p.Y]).Where(c => c.A > 200).ToList();
        int blue = solid.Count(c => c.B > c.R + 60 && c.B > c.G + 10);
        int green = solid.Count(c => c.G > c.R + 40 && c.G > c.B + 40);
        Assert.True(blue > solid.Count / 50 && green > solid.Count / 5, $"of {solid.Count} opaque pixels {blue} are shirt blue and {green} leaf green");

        Assert.Equal("icns"u8.ToArray(), File.ReadAllBytes(Path.Combine(dir, "holtrow.icns"))[..4]);
        var ico = File.ReadAllBytes(Path.Combine(dir, "holtrow.ico"));
        Assert.Equal(IconFiles.IcoSizes.Length, BitConverter.ToUInt16(ico, 4));
    }

    [Fact]
    public void Shrinking_weighs_colours_by_alpha_so_edges_do_not_darken_and_turns_the_picture_upright()
    {
        // 4×4 RGBA, bottom row first as a render target holds it: the top-left 2×2 block (rows 2–3 here) has one
        // opaque red pixel among clear black ones, the bottom-right block is opaque blue.
        var drawn = new byte[4 * 4 * 4];
        drawn[(3 * 4 + 0) * 4 + 0] = 255;
        drawn[(3 * 4 + 0) * 4 + 3] = 255;
        for (int y = 0; y < 2; y++)
            for (int x = 2; x < 4; x++)
            {
                drawn[(y * 4 + x) * 4 + 2] = 255;
                drawn[(y * 4 + x) * 4 + 3] = 255;
            }
        var icon = Quell.Engine.Raylib.Rendering.IconPictures.Shrink(drawn, 4, 2, flip: true);
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, icon[0..4]);      // top left: pure red, a quarter covered
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, icon[4..8]);         // top right: clear
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, icon[12..16]);   // bottom right: solid blue
    }

    [Fact]
    public void Export_into_a_file_instead_of_a_folder_is_one_clear_error()
    {
        string home = TestTemp.Folder("holtrow-icons-bad");
        string file = Path.Combine(home, "taken");
        File.WriteAllText(file, "not a folder");
        var (code, output) = DesktopProcess.Run(Timeout, home, false, "--export-icons", file);
        Assert.Equal(1, code);
        Assert.Contains("cannot create the icon folder", output);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void The_window_has_the_game_title_and_its_icon_in_three_sizes()
    {
        using var game = DesktopProcess.Start(null, "--frames", "3000");
        var window = game.OpenWindow();
        string props = "";
        var clock = Stopwatch.StartNew();
        // The icon is drawn once the first picture is up.
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            props = Xprop(window.Id, "WM_NAME", "WM_CLASS", "_NET_WM_ICON");
            if (props.Contains("Icon (", StringComparison.Ordinal)) break;
            Thread.Sleep(200);
        }
        Assert.Contains("WM_NAME(STRING) = \"Holtrow\"", props);
        // Docks match the window to the desktop entry by its class.
        string wmClass = File.ReadAllLines(Path.Combine(ReleaseFilesTests.Templates, "holtrow.desktop"))
            .Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        Assert.Contains($"WM_CLASS(STRING) = \"{wmClass}\", \"{wmClass}\"", props);
        var sizes = IconSize().Matches(props).Select(m => m.Groups[1].Value).ToArray();
        Assert.Equal(["32", "64", "128"], sizes);
    }

    private static string Xprop(string window, params string[] names)
    {
        var psi = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-id");
        psi.ArgumentList.Add(window);
        foreach (var n in names) psi.ArgumentList.Add(n);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xprop did not start");
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    [GeneratedRegex(@"Icon \((\d+) x \1\)")]
    private static partial Regex IconSize();
}
