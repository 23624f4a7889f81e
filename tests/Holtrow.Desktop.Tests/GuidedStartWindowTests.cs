using System.Diagnostics;
using Quell.Engine;
using Raylib_cs;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// A new player follows the guided start in the real window with the real X keyboard, from a fresh save to the
/// first worker: each step's marker is on the screen where the player looks for it, and the step moves on when
/// the player does what it asks. A test-only save gives the coins the tiles and the worker cost, so the walk
/// needs no ten minutes of chopping; the logs for the first sale are chopped and sold for real.
/// </summary>
[Collection(WindowCollection.Name)]
public class GuidedStartWindowTests
{
    private const int ScreenW = 1280, ScreenH = 720;
    private const double Scale = ScreenW / 1920.0;
    private const double WalkSpeed = 6;

    private static (int X, int Y) Ref(double x, double yFromTop) => ((int)Math.Round(x * Scale), (int)Math.Round(yFromTop * Scale));

    private static readonly (int X, int Y) AbilityButtonLeftPart = Ref(1496, 96);
    // The woodcutter dialog (1400×806, centred): the hire row 216 above the centre, its buy button 316 right of it.
    private static readonly (int X, int Y) HireWoodcutter = Ref(1276, 324);
    private static readonly Color Orange = new(245, 150, 40, 255);

    private static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static bool IsColour(PngPixels png, (int X, int Y) at, Color colour) =>
        Enumerable.Range(-2, 5).All(d => Near(png[at.X + d, at.Y], colour, 20));

    /// <summary>The marker's magenta, lit or in shade: red and blue high, green low; nothing else on the island is.</summary>
    private static bool IsMarker(Color c) => c.R > 150 && c.B > 120 && c.G + 70 < c.R && c.G + 40 < c.B;

    /// <summary>Marker-coloured pixels in the world, below the guide's line at the top.</summary>
    private static int MarkerPixels(PngPixels png)
    {
        int count = 0;
        for (int y = 150; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                if (IsMarker(png[x, y])) count++;
        return count;
    }

    /// <summary>A key held for <paramref name="seconds"/>, with the window raised and focused first: tests outside the window
    /// collection may open windows of their own meanwhile, and keys go where the focus is.</summary>
    private static void Hold(DesktopProcess game, string key, double seconds)
    {
        X11Input.Xdotool("windowraise", game.Window.Id);
        game.Window.Focus();
        game.Window.Hold(key, seconds);
    }

    private static void Walk(DesktopProcess game, string key, double units) => Hold(game, key, units / WalkSpeed + 0.1);

    private static void WaitForStep(DesktopProcess game, GuideStep step, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!Reached(game, step))
        {
            if (clock.Elapsed.TotalSeconds > seconds || game.Process.HasExited)
            {
                if (!game.Process.HasExited) Shot(game, Home!, "failed-at-" + step);
                throw new Xunit.Sdk.XunitException($"the guide never reached {step}: " +
                    string.Join("\n", game.Output.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal))));
            }
            Thread.Sleep(100);
        }
    }

    private static string? Home;

    /// <summary>
    /// A click as a hand makes it: the pointer moves onto the spot (a warp to where the pointer already is moves
    /// nothing, and a window learns where the pointer is only from its motion), then a long hold, since on a
    /// loaded machine a frame can outlast a short one and a press and release in one frame is lost.
    /// </summary>
    private static void ClickOwn(DesktopProcess game, (int X, int Y) at)
    {
        game.Window.Focus();
        string id = game.Window.Id;
        X11Input.Xdotool("windowraise", id, "mousemove", "--window", id, $"{at.X + 12}", $"{at.Y + 9}", "sleep", "0.2",
            "mousemove", "--window", id, $"{at.X}", $"{at.Y}", "sleep", "0.3", "mousedown", "1", "sleep", "0.5", "mouseup", "1");
    }

    /// <summary>Where the player stands on the screen when still: the camera aims at their feet.</summary>
    private static readonly (int X, int Y) PlayerFeet = (640, 395);

    /// <summary>
    /// The middle of the marker's ring on the ground, from the player's feet, or null when no marker is in view:
    /// the mean column of the marker's pixels, and half a ring above its lowest pixel (the pin stands above the ring).
    /// </summary>
    private static (int Dx, int Dy)? MarkerOffset(PngPixels png)
    {
        long sumX = 0;
        int count = 0, lowest = 0;
        for (int y = 150; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                if (IsMarker(png[x, y])) { sumX += x; count++; lowest = y; }
        if (count < 60) return null;
        return ((int)(sumX / count) - PlayerFeet.X, lowest - 45 - PlayerFeet.Y);
    }

    /// <summary>
    /// Short walks towards the marker, looking at the screen between them, until <paramref name="done"/> holds, as a
    /// player corrects a walk that ended short of or past its pad: a hold starts and ends slower than full speed, and
    /// on a busy machine a late release walks on. With no marker in view it steps through <paramref name="keys"/>;
    /// on the marker it waits for the pad to take what it takes.
    /// </summary>
    private static void SteerUntil(DesktopProcess game, Func<bool> done, params string[] keys)
    {
        for (int i = 0; i < 14 && !done(); i++)
        {
            Thread.Sleep(900);
            if (done()) break;
            var offset = MarkerOffset(game.Screenshot());
            if (offset is not { } d) { Hold(game, keys[i % keys.Length], 0.12); continue; }
            bool across = Math.Abs(d.Dx) >= Math.Abs(d.Dy);
            int far = Math.Abs(across ? d.Dx : d.Dy);
            if (far < 35) continue;
            string key = across ? (d.Dx > 0 ? "d" : "a") : (d.Dy > 0 ? "s" : "w");
            Hold(game, key, Math.Clamp(far / 250.0, 0.1, 0.35));
        }
    }

    private static bool Reached(DesktopProcess game, GuideStep step) =>
        game.Output.Contains("guided start: " + step, StringComparison.Ordinal);

    private static void NudgeUntil(DesktopProcess game, GuideStep step, params string[] keys)
    {
        SteerUntil(game, () => Reached(game, step), keys);
        WaitForStep(game, step, 6);
    }

    private static readonly string ShotsDir = Path.Combine(Path.GetTempPath(), "holtrow-guided-start-shots");

    /// <summary>A screenshot, kept under <see cref="ShotsDir"/> as <paramref name="name"/> for a person to look at.</summary>
    private static PngPixels Shot(DesktopProcess game, string home, string name)
    {
        var png = game.Screenshot();
        var newest = new DirectoryInfo(Path.Combine(home, "data")).GetFiles("*.png", SearchOption.AllDirectories).MaxBy(f => f.LastWriteTimeUtc);
        if (newest != null)
        {
            Directory.CreateDirectory(ShotsDir);
            newest.CopyTo(Path.Combine(ShotsDir, name + ".png"), overwrite: true);
        }
        return png;
    }

    private static void AssertMarker(PngPixels png, string step) =>
        Assert.True(MarkerPixels(png) > 120, $"no marker on the screen at the step {step} ({MarkerPixels(png)} marker pixels)");

    [Fact]
    public void A_new_player_follows_the_guide_with_the_keyboard_from_a_fresh_save_to_the_first_worker()
    {
        string home = Directory.CreateTempSubdirectory("holtrow-guide").FullName;
        Home = home;
        try
        {
            // The test-only save: a fresh first world with coins for two tiles and the first worker.
            var folders = new AppFolders(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state"));
            folders.EnsureCreated();
            var world = new UserWorldDataService(1, folders, AbilityCatalogue.StoredLevelCaps);
            world.Load();
            world.Get().userInventoryData!.coinQuantity = 2000;
            world.Store();

            // Straight onto the island: the way in through the menu is the session test's.
            using var game = DesktopProcess.Start(home, "--scene", "game", "--width", $"{ScreenW}", "--height", $"{ScreenH}");
            game.OpenWindow();
            game.Window.Focus();
            game.WaitFor("the HUD's ability button", png => IsColour(png, AbilityButtonLeftPart, Orange), 30);
            WaitForStep(game, GuideStep.ChopTree, 10);
            Thread.Sleep(1500);
            AssertMarker(Shot(game, home, "1-chop-tree"), "chop a tree");

            // The player starts at (-10, -20.5) facing north; a tree stands straight south at (-10, -32).
            Hold(game, "s", 2.6);
            WaitForStep(game, GuideStep.SellLogs, 15);
            Thread.Sleep(8000); // the tree falls and the backpack fills
            // North to the log market's line (z = -17), then east into its zone at x = -7.
            Hold(game, "w", 2.3);
            AssertMarker(Shot(game, home, "2-sell-logs"), "sell the logs");
            Hold(game, "d", 0.6);
            SteerUntil(game, () => Reached(game, GuideStep.OpenTile), "w", "d");
            WaitForStep(game, GuideStep.OpenTile, 10);
            Thread.Sleep(2500); // the rest of the logs

            // The cheapest tile, the quarry east of the start, is offered on its west side at (-4.5, -20).
            Walk(game, "s", 3);
            AssertMarker(Shot(game, home, "3-open-tile"), "open a tile");
            Walk(game, "d", 2.5);
            NudgeUntil(game, GuideStep.Upgrade, "d", "d", "s");
            Thread.Sleep(1200);
            Shot(game, home, "3b-tile-opened");

            // The upgrade pad sits in the south beach's far corner at (-13.5, -32.5): west, south past the trees, west.
            Walk(game, "a", 7);
            Walk(game, "s", 11.8);
            AssertMarker(Shot(game, home, "4-upgrade"), "visit the upgrade pad");
            Walk(game, "a", 2);
            NudgeUntil(game, GuideStep.Hire, "a", "w", "a", "d", "s", "d");
            Thread.Sleep(800);
            Shot(game, home, "4b-upgrade-dialog");
            Hold(game, "Escape", 0.15);
            Thread.Sleep(600);

            // The hire pad's tile (the storage land north of the start) is offered on its south side at (-10, -14.5).
            Walk(game, "d", 2);
            Walk(game, "w", 18);
            Walk(game, "d", 1.5);
            AssertMarker(Shot(game, home, "5-open-hire-land"), "open the hire pad's land");
            SteerUntil(game, () => game.Output.Contains("world1-land-C3", StringComparison.Ordinal), "w", "d");
            Thread.Sleep(1500);
            AssertMarker(Shot(game, home, "6-hire"), "hire a worker");
            // The woodcutter's pad at (-13.5, -13.5).
            Walk(game, "a", 3.5);
            Walk(game, "w", 1);
            Thread.Sleep(1200);
            Shot(game, home, "6b-hire-dialog");
            for (int attempt = 0; attempt < 3 && !Reached(game, GuideStep.Done); attempt++)
            {
                ClickOwn(game, HireWoodcutter);
                Thread.Sleep(1500);
            }
            WaitForStep(game, GuideStep.Done, 10);
            Thread.Sleep(700);
            Hold(game, "Escape", 0.15);
            Thread.Sleep(800);
            var done = Shot(game, home, "7-done");
            Assert.True(MarkerPixels(done) < 60, $"the marker stays after the guide ended ({MarkerPixels(done)} marker pixels)");

            game.Window.RequestClose();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the close button did not end the game: " + game.Output);
            var settings = File.ReadAllText(Path.Combine(home, "config", "settings.conf"));
            Assert.Contains("GuideDone", settings);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
