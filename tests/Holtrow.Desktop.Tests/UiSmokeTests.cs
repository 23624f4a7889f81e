using Raylib_cs;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// Opens the UI smoke window (tests/Quell.UiSmoke): a dialog with Chinese and Latin text and a button, clicked
/// with real X input through xdotool; the screenshots before and after must show the text and the button's
/// new state.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiSmokeTests
{
    private static string SmokeDll()
    {
        // Built next to this project with the same configuration: tests/Quell.UiSmoke/bin/<config>/<tfm>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // The tests run from bin/config/tfm, so the folder names give both values, and four steps
        // up lead to the tests folder.
        string tfm = here.Name, config = here.Parent!.Name;
        var tests = here.Parent.Parent!.Parent!.Parent!;
        string dll = Path.Combine(tests.FullName, "Quell.UiSmoke", "bin", config, tfm, "Quell.UiSmoke.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"build the UI smoke program first (dotnet build Holtrow.sln -c {config}): {dll}");
        return dll;
    }

    [Fact]
    public void A_dialog_shows_its_texts_and_its_button_reacts_to_a_real_click()
    {
        string dir = TestTemp.Folder("holtrow-ui-smoke");
        using var game = DesktopProcess.StartProgram(SmokeDll(), dir, "40");
        var boxes = new Dictionary<string, ScreenBox>();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            Assert.True(game.TryTakeLine(out var line, deadline - DateTime.UtcNow), "the smoke window never got ready: " + game.Output);
            if (line == "READY") break;
            var f = line.Split(' ');
            if (f[0] == "RECT") boxes[f[1]] = new ScreenBox(int.Parse(f[2]), int.Parse(f[3]), int.Parse(f[4]), int.Parse(f[5]));
        }

        var window = X11Input.ByName($"^Holtrow UI smoke {game.Process.Id}$");
        Assert.True(window != null, "xdotool found no smoke window");
        var b = boxes["button"];
        for (int attempt = 0; attempt < 3 && !game.Process.HasExited; attempt++)
        {
            window.Click(b.X + b.W / 2, b.Y + b.H / 2, pause: 0.3, raise: true);
            game.Process.WaitForExit(5000);
        }
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the smoke window did not close after the click");
        Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}: " + game.Output);
        Assert.DoesNotContain(game.Output.Split('\n'), l => l.Contains("no glyph"));

        var before = PngPixels.Load(Path.Combine(dir, "before.png"));
        var after = PngPixels.Load(Path.Combine(dir, "after.png"));
        Assert.Equal((1024, 640), (before.Width, before.Height));

        // The title and the body carry dark-brown text on the light panel.
        static bool Ink(Color c) => c.R < 150 && c.G < 120 && c.B < 90;
        foreach (var name in new[] { "title", "body" })
        {
            int ink = boxes[name].Pixels().Count(p => Ink(before[p.X, p.Y]));
            Assert.True(ink > 300, $"{name}: only {ink} text pixels");
            Assert.True(ink < boxes[name].W * boxes[name].H / 2, $"{name}: {ink} dark pixels is no text on a panel");
        }
        // The green of the rich-text "6" in the body.
        Assert.True(boxes["body"].Pixels().Count(p => before[p.X, p.Y] is { G: > 140, R: < 90, B: < 90 }) > 10, "no green rich text in the body");

        // The button was orange and is green after the click; its title text changed.
        Color was = before[b.X + 20, b.Y + b.H / 2], now = after[b.X + 20, b.Y + b.H / 2];
        Assert.True(was.R > 200 && was.G is > 110 and < 190 && was.B < 90, $"button before the click: {was.R},{was.G},{was.B}");
        Assert.True(now.G > now.R + 40 && now.G > now.B + 40, $"button after the click: {now.R},{now.G},{now.B}");
        int changed = boxes["title"].Pixels().Count(p => !before[p.X, p.Y].Equals(after[p.X, p.Y]));
        Assert.True(changed > 200, $"the title did not change after the click ({changed} pixels)");
    }
}
