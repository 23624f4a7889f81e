namespace Holtrow.Desktop.Tests;

/// <summary>
/// A player's run is quiet and tidy: a few lines of its own on the terminal, the graphics and sound libraries'
/// chatter in the log instead, and nothing at all in the folder it was started from.
/// </summary>
[Collection(WindowCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class QuietRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_plain_run_from_a_read_only_folder_prints_a_few_lines_and_writes_nothing_there()
    {
        string home = TestTemp.Folder("holtrow-quiet");
        string cwd = Directory.CreateDirectory(Path.Combine(home, "read-only")).FullName;
        File.SetUnixFileMode(cwd, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            string output = RunIn(cwd, home, "--scene", "game", "--frames", "60");
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length <= 12, $"{lines.Length} lines:\n{output}");
            Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("raylib:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
            // Root may write into a read-only folder, so what counts is that nothing is there.
            Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));

            // --verbose shows what raylib says about itself; the plain run kept it out of the terminal.
            string verbose = RunIn(cwd, home, "--frames", "3", "--verbose");
            Assert.Contains("raylib: ", verbose);
            Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));
        }
        finally
        {
            File.SetUnixFileMode(cwd, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static string RunIn(string cwd, string home, params string[] args)
    {
        using var game = DesktopProcess.Start(home, psi => psi.WorkingDirectory = cwd, args);
        Assert.True(game.WaitForExit(Timeout), "the game did not exit: " + game.Output);
        Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}: {game.Output}");
        return game.Output;
    }
}
