/*
 * Runs the game as a separate process and tells the menu's language from its pixels, by the width
 * of the start button's caption, and from its log output. `Menu` does a short run that ends by
 * itself and leaves a screenshot. The click test instead drives a live window, then starts again
 * on the same home folder to see the choice kept.
 */
namespace Holtrow.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class LanguageWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Each call gets a fresh home folder, so no language stored by another run can leak in. The
    /// picture is loaded only after the process has ended with code 0.
    /// </summary>
    private static (string Output, PngPixels Shot) Menu(Action<System.Diagnostics.ProcessStartInfo>? configure, params string[] flags)
    {
        string home = TestTemp.Folder("holtrow-lang");
        string shot = Path.Combine(home, "menu.png");
        using var game = DesktopProcess.Start(home, configure, [.. flags, "--scene", "menu", "--frames", "20", "--screenshot", shot]);
        Assert.True(game.WaitForExit(Timeout), "the game did not exit: " + game.Output);
        Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}: {game.Output}");
        return (game.Output, PngPixels.Load(shot));
    }

    // How wide the white caption on the green start button is: the four Chinese characters take twice the room of "Play".
    private static int CaptionWidth(PngPixels png)
    {
        // With no white pixel found the result is -1 - int.MaxValue, which is int.MinValue, so
        // callers need a lower bound to tell a missing caption from a narrow one.
        int left = int.MaxValue, right = -1;
        // The search box is given for 1280×720 and scaled to the picture: at that size rows 130 to
        // 214 and columns 830 to 1249.
        for (int y = png.Height * 130 / 720; y < png.Height * 215 / 720; y++)
            for (int x = png.Width * 830 / 1280; x < png.Width * 1250 / 1280; x++)
            {
                var c = png[x, y];
                if (c.R < 235 || c.G < 235 || c.B < 235) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        return right - left;
    }

    // The menu's language switch, top right of the 1920×1080 layout: "English" 136 from the right edge, 68 from the top.
    private static readonly (int X, int Y) EnglishButton = (1784 * 1280 / 1920, 68 * 720 / 1080);

    [Fact]
    public void A_click_on_english_in_the_menu_switches_the_window_at_once_and_the_next_start_keeps_it()
    {
        string home = TestTemp.Folder("holtrow-lang-switch");
        int chinese;
        using (var game = DesktopProcess.Start(home, "--scene", "menu"))
        {
            game.OpenWindow();
            chinese = CaptionWidth(game.WaitFor("the menu", png => CaptionWidth(png) > 100, 30));
            // The 1920×1080 position (1784, 68) becomes (1189, 45) in integer arithmetic.
            game.Window.Click(EnglishButton.X, EnglishButton.Y);
            // A Chinese caption of 150 px would need an English one of 41 to 89 px; the lower
            // bound keeps out frames without a caption.
            game.WaitFor("the menu in English", png => CaptionWidth(png) is > 40 and var w && w < chinese * 0.6, 15);
            game.Window.RequestClose();
            Assert.True(game.WaitForExit(Timeout), "the close button did not end the game: " + game.Output);
        }
        Assert.Contains("string Language=en", File.ReadAllLines(Path.Combine(home, "config", "settings.conf")));

        // No language flag is passed, so the stored choice has to decide.
        using (var again = DesktopProcess.Start(home, "--scene", "menu"))
        {
            again.OpenWindow();
            again.WaitFor("the menu in English on the next start", png => CaptionWidth(png) is > 40 and var w && w < chinese * 0.6, 30);
            Assert.Contains("language en", again.Output);
            again.Window.RequestClose();
            Assert.True(again.WaitForExit(Timeout), "the close button did not end the game: " + again.Output);
        }
    }

    [Fact]
    public void The_menu_opens_in_chinese_by_default_and_in_english_with_the_flag_or_the_environment()
    {
        var (zhLog, zh) = Menu(null);
        var (enLog, en) = Menu(null, "--lang", "en");
        // The variable is set for the child process only, leaving the test's own environment as it
        // was.
        var (envLog, env) = Menu(psi => psi.Environment[LanguageChoice.ENVIRONMENT_VARIABLE] = "en");

        Assert.Contains("language zh", zhLog);
        Assert.Contains("language en", enLog);
        Assert.Contains("language en", envLog);
        int zhWidth = CaptionWidth(zh), enWidth = CaptionWidth(en);
        Assert.True(enWidth > 40 && zhWidth > 1.6 * enWidth, $"caption widths: Chinese {zhWidth} px, English {enWidth} px");
        // The start button breathes, so its caption is a few pixels wider or narrower from frame to frame.
        int envWidth = CaptionWidth(env);
        // The allowance is a fifth in whole pixels: 12 for a 60 px caption.
        Assert.True(Math.Abs(envWidth - enWidth) <= enWidth / 5, $"caption widths: --lang en {enWidth} px, {LanguageChoice.ENVIRONMENT_VARIABLE}=en {envWidth} px");
    }
}
