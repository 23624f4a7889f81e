using System.Diagnostics;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// A session that ends (logout, a system shutdown, Ctrl+C in a terminal) sends the game a signal; the game must
/// leave the way the close button does, so the game scene's end writes the save.
/// </summary>
[Collection(WindowCollection.Name)]
public class SignalQuitTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_ends_the_game_scene_and_saves(string signal)
    {
        string home = Directory.CreateTempSubdirectory("holtrow-signal").FullName;
        try
        {
            using (var game = DesktopProcess.Start(home, "--scene", "game"))
            {
                Assert.True(game.WaitForFirstFrame(TimeSpan.FromSeconds(60)), "the game never drew its first frame: " + game.Output);
                string world = Path.Combine(home, "data", "UserWorldData");
                Assert.False(File.Exists(world), "nothing should be written before the scene ends");
                using (var kill = Process.Start("kill", ["-" + signal, game.Process.Id.ToString()])) kill.WaitForExit();

                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on SIG" + signal + ": " + game.Output);
                Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}: {game.Output}");
                Assert.True(File.Exists(world), "the game scene's end did not write the world record: " + game.Output);
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
