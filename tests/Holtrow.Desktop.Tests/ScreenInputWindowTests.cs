using Quell.Engine;
using Quell.Utils;
using Raylib_cs;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// Real X input into the real window: a click with no hold at all (a touchpad's tap) and quick key presses, and
/// the whole way through the game by keyboard alone, the focus ring showing where the keys act.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScreenInputWindowTests
{
    private const int ScreenW = 1280, ScreenH = 720;
    private const double Scale = ScreenW / 1920.0;

    private static (int X, int Y) Ref(double x, double yFromTop) => ((int)Math.Round(x * Scale), (int)Math.Round(yFromTop * Scale));

    // The places of the 1920×1080 layout (see PlayerSessionTests): the menu's enter button (520×140), the HUD's
    // ability button (120 round), the axe row's buy button (236×104), the settings' way back to the menu (560×116).
    private static readonly (int X, int Y) EnterGame = Ref(1560, 260), EnterGameLeftPart = Ref(1380, 260);
    private static readonly (int X, int Y) AbilityButton = Ref(1536, 96), AbilityButtonLeftPart = Ref(1496, 96);
    private static readonly (int X, int Y) BuyAxeStrength = Ref(1276, 265), SaveAndBackToMenu = Ref(960, 895);
    private static readonly ScreenBox PlayerDialog = new((int)(260 * Scale), (int)(86 * Scale), (int)(1400 * Scale), (int)(908 * Scale));

    private static readonly Color Green = new(70, 170, 80, 255), Orange = new(245, 150, 40, 255), Cream = new(250, 244, 225, 255);
    private static readonly Color Ring = new(255, 200, 40, 255);

    private static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static bool IsColour(PngPixels png, (int X, int Y) at, Color colour) =>
        Enumerable.Range(-2, 5).All(d => Near(png[at.X + d, at.Y], colour, 20));

    private static int CreamPixels(PngPixels png) => PlayerDialog.Pixels().Count(p => Near(png[p.X, p.Y], Cream, 8));

    /// <summary>
    /// Focus-ring pixels in the bands along the top and the bottom edge of a widget of <paramref name="heightRef"/>
    /// UI units centred at <paramref name="centre"/> (wide enough for the menu's pulsing enter button): the smaller
    /// of the two, so the ring of a neighbour above or below does not count.
    /// </summary>
    private static int RingAround(PngPixels png, (int X, int Y) centre, double heightRef)
    {
        int half = (int)Math.Round(heightRef / 2 * Scale);
        int Band(int from, int to)
        {
            from = Math.Clamp(from, 0, png.Height - 1);
            to = Math.Clamp(to, 0, png.Height - 1);
            return new ScreenBox(centre.X - 20, from, 40, to - from).Pixels().Count(p => Near(png[p.X, p.Y], Ring, 16));
        }
        return Math.Min(Band(centre.Y - half - 24, centre.Y - half + 2), Band(centre.Y + half - 2, centre.Y + half + 24));
    }

    /// <summary>Tab until the ring shows around the widget; fails after a full round of the screen's widgets.</summary>
    private static PngPixels TabTo(DesktopProcess game, (int X, int Y) centre, double heightRef, string what)
    {
        var seen = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            game.Window.QuickKey("Tab");
            Thread.Sleep(250);
            var png = game.Screenshot();
            int ring = RingAround(png, centre, heightRef);
            if (ring > 30) return png;
            seen.Add(ring);
        }
        throw new Xunit.Sdk.XunitException($"Tab never brought the focus to {what} (ring pixels seen: {string.Join(", ", seen)}): {game.Output}");
    }

    private static void GiveCoins(string home, int coins)
    {
        var folders = new AppFolders(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state"));
        folders.EnsureCreated();
        var service = new UserWorldDataService(1, folders, AbilityCatalogue.StoredLevelCaps);
        service.Load();
        service.Get().userInventoryData!.coinQuantity = coins;
        service.Store();
    }

    private static UserWorldData ReadWorld(string home)
    {
        var folders = new AppFolders(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state"));
        var service = new UserWorldDataService(1, folders, AbilityCatalogue.StoredLevelCaps);
        service.Load();
        return service.Get();
    }

    [Fact]
    public void One_click_with_no_hold_on_the_menus_enter_button_starts_the_game()
    {
        using var game = DesktopProcess.Start(null, "--width", $"{ScreenW}", "--height", $"{ScreenH}");
        game.OpenWindow();
        game.WaitFor("the menu's enter button", png => IsColour(png, EnterGameLeftPart, Green), 30);
        game.Window.QuickClick(EnterGame.X, EnterGame.Y);
        game.WaitFor("the HUD after one quick click", png => IsColour(png, AbilityButtonLeftPart, Orange), 30);
        Assert.Contains("enter_game_button_click", game.Output);
    }

    [Fact]
    public void Menu_game_upgrade_dialog_buy_settings_and_back_to_the_menu_by_keyboard_alone()
    {
        string home = Directory.CreateTempSubdirectory("holtrow-keys").FullName;
        try
        {
            GiveCoins(home, 1000);
            using (var game = DesktopProcess.Start(home, "--width", $"{ScreenW}", "--height", $"{ScreenH}"))
            {
                game.OpenWindow();
                game.WaitFor("the menu's enter button", png => IsColour(png, EnterGameLeftPart, Green), 30);
                TabTo(game, EnterGame, 140, "the menu's enter button");
                game.Window.QuickKey("Return");
                game.WaitFor("the HUD", png => IsColour(png, AbilityButtonLeftPart, Orange), 30);
                Thread.Sleep(1000);

                TabTo(game, AbilityButton, 120, "the HUD's ability button");
                game.Window.QuickKey("Return");
                game.WaitFor("the player's dialog", png => CreamPixels(png) > 20000);
                Thread.Sleep(700);
                TabTo(game, BuyAxeStrength, 104, "the axe's buy button");
                game.Window.QuickKey("Return");
                Thread.Sleep(400);

                // Esc closes the dialog; Esc with nothing open opens the settings.
                game.Window.QuickKey("Escape");
                game.WaitFor("the dialog closing", png => CreamPixels(png) < 2000);
                game.Window.QuickKey("Escape");
                game.WaitFor("the settings", png => CreamPixels(png) > 20000);
                Thread.Sleep(700);
                TabTo(game, SaveAndBackToMenu, 116, "the settings' way back to the menu");
                game.Window.QuickKey("Return");
                game.WaitFor("the menu", png => IsColour(png, EnterGameLeftPart, Green), 20);

                // On the menu Esc puts the focus on the quit button; Enter leaves.
                Thread.Sleep(500);
                game.Window.QuickKey("Escape");
                Thread.Sleep(300);
                game.Window.QuickKey("Return");
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "Esc then Enter on the menu did not quit: " + game.Output);
                Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}: {game.Output}");
            }
            var world = ReadWorld(home);
            Assert.Equal(1, world.userAbilityData!.axeStrengthLevel);
            Assert.True(world.userInventoryData!.coinQuantity < 1000, "the level cost nothing");
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); }
            catch (IOException) { }
        }
    }
}
