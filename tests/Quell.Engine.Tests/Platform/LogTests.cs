namespace Quell.Engine.Tests.Platform;

/// <summary>The log file is process-wide; these tests are the only ones that open it.</summary>
[Collection("Log file")]
public class LogTests
{
    [Fact]
    public void A_message_with_line_breaks_stays_one_line_in_the_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("game.log");
        bool toConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            Log.OpenFile(path);
            // A construction site's key read from a save file, made to look like a line of its own.
            Log.Warning("site a\n2027-01-01T00:00:00.000Z [error] forged\r\u2028x\u001b[31m");
            Log.CloseFile();
        }
        finally
        {
            Log.ToConsole = toConsole;
        }

        // Tests running meanwhile may log lines of their own into the file.
        string[] lines = File.ReadAllLines(path);
        Assert.DoesNotContain(lines, l => l.StartsWith("2027-01-01", StringComparison.Ordinal));
        Assert.EndsWith(@"[warn] site a\n2027-01-01T00:00:00.000Z [error] forged\r\u2028x\u001b[31m", Assert.Single(lines, l => l.Contains("forged")));
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData(@"C:\saves\UserWorldData", @"C:\saves\UserWorldData")]
    [InlineData("a\tb\u0085c\u2029", @"a\tb\u0085c\u2029")]
    public void OneLine_escapes_only_what_breaks_a_line(string message, string expected) =>
        Assert.Equal(expected, Log.OneLine(message));

    [Fact]
    public void Logging_and_closing_on_a_full_disk_never_throw()
    {
        if (!File.Exists("/dev/full")) return; // Linux only: every write there fails as on a full disk
        bool toConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            Log.OpenFile("/dev/full");
            Log.Info("a line that cannot be written");
            Log.Error("and another");
            var e = Record.Exception(Log.CloseFile);
            Assert.Null(e);
        }
        finally
        {
            Log.CloseFile();
            Log.ToConsole = toConsole;
        }
    }
}
