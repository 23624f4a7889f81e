using Quell.Engine;
using Quell.Utils;
using Raylib_cs;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// A player's evening in the real window, with real X keyboard and mouse input: from the menu into the island,
/// a walk to a tree, chopping, selling the logs at the market, buying a level in the player's dialog, back to
/// the menu through the settings and out; then a second start that must find everything as it was left.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayerSessionTests
{
    // The test display is 1280×720, the UI is laid out for 1920×1080: the canvas scale is exactly 2/3 there.
    private const int ScreenW = 1280, ScreenH = 720;
    private const double Scale = ScreenW / 1920.0;

    /// <summary>A point of the 1920×1080 layout, measured from its top-left corner, on the screen.</summary>
    private static (int X, int Y) Ref(double x, double yFromTop) => ((int)Math.Round(x * Scale), (int)Math.Round(yFromTop * Scale));

    // Menu column centred at (1560, 560): the enter button 300 above it, the quit button 320 below.
    private static readonly (int X, int Y) EnterGame = Ref(1560, 260), QuitGame = Ref(1560, 880), EnterGameLeftPart = Ref(1380, 260);
    // HUD corner buttons, right to left from x = 1884 - 60 in steps of 144, centred 96 from the top.
    private static readonly (int X, int Y) SettingsButton = Ref(1824, 96), AbilityButton = Ref(1536, 96), AbilityButtonLeftPart = Ref(1496, 96);
    // The player's dialog (1400×908, centred): the first row (axe strength) is 275 above the centre, its buy
    // button 316 right of it.
    private static readonly (int X, int Y) BuyAxeStrength = Ref(1276, 265), BuyPickaxeStrengthLeftPart = Ref(1180, 419);
    // The settings dialog (1100×910, centred): "保存并返回主菜单" 355 below the centre.
    private static readonly (int X, int Y) SaveAndBackToMenu = Ref(960, 895);

    private static readonly ScreenBox PlayerDialog = RefBox(260, 86, 1400, 908);
    private static readonly ScreenBox FirstAbilityRow = RefBox(310, 196, 1300, 138);
    // The coin line is the first pill of the inventory bar (40 from the left, 36 from the top); its number's box.
    private static readonly ScreenBox CoinNumber = RefBox(120, 44, 150, 70);

    private static readonly Color Cream = new(250, 244, 225, 255), Green = new(70, 170, 80, 255), Orange = new(245, 150, 40, 255);

    /// <summary>A box of the 1920×1080 layout on the screen, grown to whole pixels.</summary>
    private static ScreenBox RefBox(double x, double y, double w, double h) =>
        new((int)(x * Scale), (int)(y * Scale), (int)Math.Ceiling(w * Scale), (int)Math.Ceiling(h * Scale));

    private static bool Near(Color a, Color b, int tolerance = 8) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static bool IsColour(PngPixels png, (int X, int Y) at, Color colour) =>
        Enumerable.Range(-2, 5).All(d => Near(png[at.X + d, at.Y], colour, 20));

    private static int CreamPixels(PngPixels png) => PlayerDialog.Pixels().Count(p => Near(png[p.X, p.Y], Cream));

    private static bool White(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    /// <summary>Pixels where one picture has the white counter text and the other not: the number changed.</summary>
    private static int TextDifference(PngPixels a, PngPixels b, ScreenBox box) => box.Pixels().Count(p => White(a[p.X, p.Y]) != White(b[p.X, p.Y]));

    private static int Difference(PngPixels a, PngPixels b, ScreenBox box) => box.Pixels().Count(p => !Near(a[p.X, p.Y], b[p.X, p.Y], 3));

    private static T WithDataFolder<T>(string home, Func<AppFolders, T> read)
    {
        var folders = new AppFolders(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state"));
        folders.EnsureCreated();
        return read(folders);
    }

    private static UserWorldData ReadWorld(string home) => WithDataFolder(home, folders =>
    {
        var service = new UserWorldDataService(1, folders, AbilityCatalogue.StoredLevelCaps);
        service.Load();
        return service.Get();
    });

    private static void EnterTheIsland(DesktopProcess game)
    {
        game.Window.Focus();
        game.WaitFor("the menu's enter button", png => IsColour(png, EnterGameLeftPart, Green), 30);
        game.Window.Click(EnterGame.X, EnterGame.Y);
        game.WaitFor("the HUD's ability button", png => IsColour(png, AbilityButtonLeftPart, Orange), 30);
        // The island's first frames are slow, and a frame longer than the host's cap on a frame's time would eat walking time.
        Thread.Sleep(1500);
    }

    private static PngPixels OpenPlayerDialog(DesktopProcess game)
    {
        game.Window.Click(AbilityButton.X, AbilityButton.Y);
        game.WaitFor("the player's dialog", png => CreamPixels(png) > 20000);
        // Let its opening settle before the picture that is compared.
        Thread.Sleep(700);
        return game.Screenshot();
    }

    [Fact]
    public void A_player_chops_sells_buys_a_level_leaves_through_the_menu_and_finds_it_all_again()
    {
        string home = Directory.CreateTempSubdirectory("holtrow-session").FullName;
        try
        {
            // 20 coins to start with: one backpack of logs (6 × 2 coins) then pays for the first axe level (30).
            WithDataFolder(home, folders =>
            {
                var service = new UserWorldDataService(1, folders, AbilityCatalogue.StoredLevelCaps);
                service.Load();
                service.Get().userInventoryData!.coinQuantity = 20;
                service.Store();
                return 0;
            });

            PngPixels afterBuying, dialogAfterBuying;
            using (var game = DesktopProcess.Start(home, "--width", $"{ScreenW}", "--height", $"{ScreenH}"))
            {
                game.OpenWindow();
                EnterTheIsland(game);
                var arrived = game.Screenshot();
                Assert.True(CoinNumber.Pixels().Count(p => White(arrived[p.X, p.Y])) > 40, "the coin counter shows no number for the 20 coins");

                // The player starts at (-10, -20.5) facing north, the camera behind it; a tree stands straight south
                // at (-10, -32). Walking on into its trunk stops the player there, and the chopping starts by itself.
                game.Window.Hold("s", 2.6);
                Thread.Sleep(10000); // six strokes fell the tree and fill the backpack
                // North 14 to the log market's line (z = -17), then east 3 into its zone at x = -7 (a hold starts
                // and ends slower than full speed).
                game.Window.Hold("w", 2.3);
                game.Window.Hold("d", 0.6);
                // A frame longer than the host's cap on a frame's time loses walking time (a busy machine), so the
                // player can stop short of the zone, never beyond it: step on north and east until the coins rise.
                PngPixels? sold = null;
                for (int step = 0; sold == null && step < 6; step++)
                {
                    sold = game.TryWaitFor(png => TextDifference(arrived, png, CoinNumber) > 30, 3);
                    if (sold == null) game.Window.Hold(step % 2 == 0 ? "w" : "d", 0.12);
                }
                Assert.True(sold != null, "the coin counter never rose: the logs were not sold. " + game.Output);
                Thread.Sleep(2500); // the rest of the logs
                sold = game.Screenshot();

                var dialogBefore = OpenPlayerDialog(game);
                game.Window.Click(BuyAxeStrength.X, BuyAxeStrength.Y);
                Thread.Sleep(600);
                dialogAfterBuying = game.Screenshot();
                Assert.True(Difference(dialogBefore, dialogAfterBuying, FirstAbilityRow) > 200, "the axe row did not change after the buy click");
                // The other rows keep their names and values; their buy buttons dim, since 2 coins buy nothing.
                Assert.True(Difference(dialogBefore, dialogAfterBuying, RefBox(310, 350, 840, 560)) < 50, "rows other than the axe's changed");
                Assert.True(IsColour(dialogBefore, BuyPickaxeStrengthLeftPart, Orange), "the pickaxe's buy button was not lit with 32 coins");
                Assert.False(IsColour(dialogAfterBuying, BuyPickaxeStrengthLeftPart, Orange), "the pickaxe's buy button stayed lit with 2 coins");

                game.Window.Tap("Escape");
                afterBuying = game.WaitFor("the dialog closing", png => CreamPixels(png) < 2000);
                Assert.True(TextDifference(sold, afterBuying, CoinNumber) > 30, "the coin counter did not drop with the price");

                game.Window.Click(SettingsButton.X, SettingsButton.Y);
                game.WaitFor("the settings dialog", png => CreamPixels(png) > 20000);
                game.Window.Click(SaveAndBackToMenu.X, SaveAndBackToMenu.Y);
                game.WaitFor("the menu after the settings' way out", png => IsColour(png, EnterGameLeftPart, Green), 20);
                game.Window.Click(QuitGame.X, QuitGame.Y);
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the menu's quit button did not end the game: " + game.Output);
                Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}: {game.Output}");
            }

            var first = ReadWorld(home);
            Assert.Equal(2, first.userInventoryData!.coinQuantity); // 20 + 6 logs × 2 - 30
            Assert.Equal(1, first.userAbilityData!.axeStrengthLevel);
            Assert.Equal(0, first.userAbilityData.backpackCapacityLevel);
            string firstJson = LocalFileStorage.ToJson(first);

            using (var game = DesktopProcess.Start(home, "--width", $"{ScreenW}", "--height", $"{ScreenH}"))
            {
                game.OpenWindow();
                EnterTheIsland(game);
                var back = game.Screenshot();
                Assert.True(TextDifference(afterBuying, back, CoinNumber) < 10, "the coin counter differs from the one the player left");
                var dialog = OpenPlayerDialog(game);
                int changed = Difference(dialogAfterBuying, dialog, PlayerDialog);
                Assert.True(changed < 300, $"the player's dialog differs from the one the player left in {changed} pixels");
                game.Window.RequestClose();
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the close button did not end the game: " + game.Output);
                Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}: {game.Output}");
            }
            Assert.Equal(firstJson, LocalFileStorage.ToJson(ReadWorld(home)));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
