using Quell.Engine;
using Raylib_cs;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// A session played in the real window with real X input and recorded with --record, then replayed headless in
/// another process with --replay: the same end, on copies of the saves, and clear answers for a recording that
/// was changed or made with other content.
/// </summary>
[Collection(WindowCollection.Name)]
public class SessionRecordingTests
{
    // The menu's enter button and the HUD's ability button at 1280×720 (the 1920×1080 layout at 2/3).
    private static readonly (int X, int Y) EnterGame = (1040, 173), EnterGameLeftPart = (920, 173), AbilityButton = (1024, 64), AbilityButtonLeftPart = (997, 64);
    // The player's dialog: the buy button of its first row, the axe's strength.
    private static readonly (int X, int Y) BuyAxeStrength = (851, 177);
    private static readonly Color Green = new(70, 170, 80, 255), Orange = new(245, 150, 40, 255);

    private static bool IsColour(PngPixels png, (int X, int Y) at, Color c) =>
        Enumerable.Range(-2, 5).All(d =>
        {
            var p = png[at.X + d, at.Y];
            return Math.Abs(p.R - c.R) <= 20 && Math.Abs(p.G - c.G) <= 20 && Math.Abs(p.B - c.B) <= 20;
        });

    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);

    private static (int Code, string Output) Replay(string recording) =>
        DesktopProcess.Run(TimeSpan.FromMinutes(3), TestTemp.Folder("holtrow-replay-home"), needsDisplay: false, "--replay", recording);

    [Fact]
    public void A_recorded_window_session_replays_headless_to_the_same_end_and_a_changed_one_says_where_it_parts()
    {
        string home = TestTemp.Folder("holtrow-record");
        string rec = Path.Combine(home, "session.rec");
        // A save to start from, which the recording must carry: coins enough for a level bought in the player's dialog.
        var folders = new AppFolders(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state"));
        folders.EnsureCreated();
        var world = new UserWorldDataService(1, folders, AbilityCatalogue.StoredLevelCaps);
        world.Load();
        world.Get().userInventoryData!.coinQuantity = 200;
        world.Store();

        using (var game = DesktopProcess.Start(home, "--width", "1280", "--height", "720", "--seed", "11", "--record", rec))
        {
            game.OpenWindow();
            game.WaitFor("the menu's enter button", png => IsColour(png, EnterGameLeftPart, Green), 30);
            game.Window.Click(EnterGame.X, EnterGame.Y);
            game.WaitFor("the HUD's ability button", png => IsColour(png, AbilityButtonLeftPart, Orange), 30);
            Thread.Sleep(1000);
            // South to the tree in front of the start, a few strokes, north again, a level bought in the player's dialog, Esc.
            game.Window.Hold("s", 2.4);
            Thread.Sleep(3000);
            game.Window.Hold("w", 1.0);
            game.Window.Hold("d", 0.4);
            game.Window.Click(AbilityButton.X, AbilityButton.Y);
            Thread.Sleep(800);
            game.Window.Click(BuyAxeStrength.X, BuyAxeStrength.Y);
            Thread.Sleep(500);
            game.Window.Tap("Escape");
            Thread.Sleep(500);
            game.Window.RequestClose();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close: " + game.Output);
            Assert.True(game.Process.ExitCode == 0, game.Output);
        }

        string text = File.ReadAllText(rec);
        var lines = text.Split('\n');
        Assert.StartsWith("quell-recording 1\n", text);
        Assert.Contains(lines, l => l.StartsWith("file data/UserWorldData ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l == "scene menu");
        string end = lines.Single(l => l.StartsWith("end ", StringComparison.Ordinal));
        var endHash = WorldHash.Parse(end[(end.IndexOf(' ', 4) + 1)..]);
        Assert.NotNull(endHash);
        foreach (var word in new[] { " +S", " -S", " +W", " +D", " +Mouse1", " -Mouse1" })
            Assert.Contains(lines, l => l.Contains(word, StringComparison.Ordinal));

        // The click bought the level, so the replay's UI must take the same click for the levels to match.
        world = new UserWorldDataService(1, folders, AbilityCatalogue.StoredLevelCaps);
        world.Load();
        Assert.Equal(1, world.Get().userAbilityData!.axeStrengthLevel);

        var saves = Files(folders.DataDir);
        var (code, output) = Replay(rec);
        Assert.True(code == 0, output);
        Assert.Contains("the end state matches the recording", output);
        Assert.Contains("world hash " + endHash, output);
        // The replay played on copies: the player's own saves are as the session left them.
        Assert.Equal(saves, Files(folders.DataDir));

        // Without the walk south the player neither reaches the tree nor stands where the recording says.
        string changed = Path.Combine(home, "changed.rec");
        File.WriteAllText(changed, text.Replace(" +S", "").Replace(" -S", ""));
        (code, output) = Replay(changed);
        Assert.True(code == 1, output);
        Assert.Matches(@"the replay parts from the recording .*by frame \d+ \(line \d+ of changed\.rec, [0-9.]+ s in\): .*characters", output);

        string otherContent = Path.Combine(home, "other.rec");
        File.WriteAllText(otherContent, string.Join('\n', lines.Select(l => l.StartsWith("content ", StringComparison.Ordinal) ? "content sha256:" + new string('0', 64) : l)));
        (code, output) = Replay(otherContent);
        Assert.True(code == 2, output);
        Assert.Contains("other.rec was recorded with other island content (sha256:000000000000…) than this build's", output);
    }
}
