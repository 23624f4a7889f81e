/*
 * Covers StoredSettings, a typed key and value store kept in a text file: setters change memory,
 * Flush writes the file, and a new store on the same path reads it back. Each test works in a
 * TempFolder of its own, and opens a second store where it matters what reached the disk. Some put
 * damaged text, a pipe or leftover temporary files at the path first and check what opening does
 * with them.
 */
namespace Quell.Engine.Tests.Platform;

public class StoredSettingsTests
{
    [Fact]
    public void Values_survive_a_flush_and_reopen_with_their_types()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.conf");
        var s = new StoredSettings(path);
        s.SetFloat("MusicVolume", 0.1f);
        // The smallest normal float, which a format with few decimals would turn into 0.
        s.SetFloat("Tiny", 1.17549435E-38f);
        s.SetInt("PerformanceLevel", -2);
        // Line breaks, a backslash and an equals sign mean something in the file's line format, so
        // they have to be escaped on the way out and restored on the way in.
        s.SetString("Name", "line\nnext \\ a=b\r");
        s.SetString("Empty", "");
        s.Flush();

        var again = new StoredSettings(path);
        Assert.Equal(0.1f, again.GetFloat("MusicVolume"));
        Assert.Equal(1.17549435E-38f, again.GetFloat("Tiny"));
        Assert.Equal(-2, again.GetInt("PerformanceLevel"));
        Assert.Equal("line\nnext \\ a=b\r", again.GetString("Name"));
        // HasKey tells a stored empty string from a missing key, and the getter must not swap it
        // for the default.
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("", again.GetString("Empty", "default"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_default()
    {
        using var dir = new TempFolder();
        var s = new StoredSettings(dir.File("settings.conf"));
        s.SetInt("Level", 2);

        Assert.Equal(1f, s.GetFloat("MusicVolume", 1f));
        Assert.Equal(7f, s.GetFloat("Level", 7f));
        Assert.Equal("x", s.GetString("Level", "x"));
        Assert.False(s.HasKey("MusicVolume"));
    }

    [Fact]
    public void Nothing_is_written_before_a_flush_or_when_nothing_changed()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.conf");
        var s = new StoredSettings(path);
        s.SetInt("Level", 2);
        Assert.False(File.Exists(path));

        s.Flush();
        // The file is changed behind the store's back to show whether the next flush writes:
        // setting 2 over 2 is no change, so the 5 stays.
        File.WriteAllText(path, "int Level=5\n");
        s.SetInt("Level", 2);
        s.Flush();
        Assert.Equal("int Level=5\n", File.ReadAllText(path));

        s.DeleteKey("Level");
        s.Flush();
        Assert.False(new StoredSettings(path).HasKey("Level"));
    }

    [Theory]
    [InlineData("int Level=abc\n")]
    [InlineData("float Volume=1,5\n")]
    [InlineData("bool Flag=true\n")]
    [InlineData("just some words\n")]
    [InlineData("string Name=bad \\q escape\n")]
    [InlineData("int Level=2\nint =3\n")]
    public void Damaged_file_is_logged_kept_aside_and_defaults_apply(string content)
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.conf");
        File.WriteAllText(path, "# comment\n\n" + content);
        var errors = new List<string>();
        // Log.Sink is shared by the whole process, so errors that don't name this test's path are
        // passed over.
        Action<LogLevel, string> sink = (level, message) => { if (level == LogLevel.Error && message.Contains(path)) errors.Add(message); };
        Log.Sink += sink;
        try
        {
            var s = new StoredSettings(path);
            // The last case has a sound Level=2 before its bad line and still gives 9: one bad
            // line drops the whole file's values.
            Assert.Equal(9, s.GetInt("Level", 9));
        }
        finally { Log.Sink -= sink; }

        Assert.Single(errors);
        // The message names the file but must not quote the bad content.
        Assert.DoesNotContain(content.Trim(), errors[0]);
        string aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.conf.broken-*"));
        Assert.Equal(File.ReadAllText(path), File.ReadAllText(aside));
    }

    [Fact]
    public void Interrupted_flush_keeps_the_previous_file_and_the_change_stays_pending()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.conf");
        var first = new StoredSettings(path);
        first.SetInt("Level", 1);
        first.Flush();
        string before = File.ReadAllText(path);

        var s = new StoredSettings(path, new InterruptedWriter());
        s.SetInt("Level", 2);
        // InterruptedWriter throws after the temporary file is written and before the rename;
        // Flush must keep that IOException to itself.
        s.Flush();

        Assert.Equal(before, File.ReadAllText(path));
        Assert.Equal(1, new StoredSettings(path).GetInt("Level"));
        Assert.Equal(2, s.GetInt("Level"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("line\nbreak")]
    [InlineData(" padded")]
    [InlineData("#comment")]
    public void Unusable_keys_are_refused(string key)
    {
        using var dir = new TempFolder();
        var s = new StoredSettings(dir.File("settings.conf"));
        var e = Assert.Throws<ArgumentException>(() => s.SetInt(key, 1));
        Assert.Equal("unusable settings key:" + key, e.Message);
    }

    [Fact]
    public async Task A_pipe_at_the_settings_path_is_broken_settings_and_does_not_block()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.conf");
        if (!PlainFilesTests.MakeFifo(path)) return;
        var open = Task.Run(() =>
        {
            // The capture belongs to the thread, so it is opened inside the task, and its errors
            // are copied out before it is disposed.
            using var taskLog = Log.CaptureThisThread();
            var settings = new StoredSettings(path);
            return (settings, taskLog.Errors.ToList());
        });
        var (store, errors) = await open.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(7, store.GetInt("PerformanceLevel", 7));
        Assert.Contains(errors, e => e.Contains("not a regular file") && e.Contains(path));
        store.SetInt("PerformanceLevel", 2);
        // The flush has to put a regular file where the pipe was, or the reopened store would not
        // give 2.
        store.Flush();
        Assert.Equal(2, new StoredSettings(path).GetInt("PerformanceLevel"));
    }

    [Fact]
    public void Stale_temporary_files_of_the_settings_are_removed_when_they_open()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.conf");
        File.WriteAllText(dir.File(".settings.conf.0a1b2c3d.tmp"), "left by a kill");
        File.WriteAllText(dir.File(".settings.conf.notours.tmp"), "someone else's");
        File.WriteAllText(dir.File("elsewhere"), "keep");
        // Eight hex digits like the removed 0a1b2c3d, yet this one is a link and stays; notours
        // does not have that form and stays too.
        File.CreateSymbolicLink(dir.File(".settings.conf.99999999.tmp"), dir.File("elsewhere"));

        _ = new StoredSettings(path);

        Assert.Equal([".settings.conf.99999999.tmp", ".settings.conf.notours.tmp", "elsewhere"],
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
