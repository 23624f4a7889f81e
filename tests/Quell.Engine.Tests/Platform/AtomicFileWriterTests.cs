/*
 * Exercises AtomicFileWriter and FileAside on real files in a TempFolder that is deleted when the
 * test ends. The writer tests replace a file, then break a write with InterruptedWriter, whose
 * override throws once the temporary file is written, and look at what is left in the folder. The
 * FileAside tests check the names and contents of the copies and the result for a missing source.
 */
using System.Text;

namespace Quell.Engine.Tests.Platform;

public class AtomicFileWriterTests
{
    [Fact]
    public void Writes_into_missing_folders_and_replaces_the_whole_file()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "a", "b", "save");

        AtomicFileWriter.Default.WriteAllText(path, "a long first content");
        // The second text is shorter than the first, so writing over the old bytes without
        // truncating would leave a visible tail.
        AtomicFileWriter.Default.WriteAllText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(["save"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Interruption_before_the_rename_leaves_the_previous_file_and_no_temporary_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("save");
        AtomicFileWriter.Default.WriteAllBytes(path, Encoding.UTF8.GetBytes("previous"));
        var writer = new InterruptedWriter();

        Assert.Throws<IOException>(() => writer.WriteAllBytes(path, Encoding.UTF8.GetBytes("next, never finished")));

        Assert.Equal("previous", File.ReadAllText(path));
        Assert.NotNull(writer.TempPathSeen);
        // The temporary file has to share the target's folder, because a rename can only be atomic
        // within one file system.
        Assert.Equal(dir.Path, Path.GetDirectoryName(writer.TempPathSeen));
        Assert.Equal(["save"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Interrupted_first_write_leaves_no_file()
    {
        using var dir = new TempFolder();
        // With no earlier file to keep, the folder must end up empty: neither a partial target nor
        // the temporary file may remain.
        Assert.Throws<IOException>(() => new InterruptedWriter().WriteAllText(dir.File("save"), "x"));
        Assert.Empty(Directory.GetFiles(dir.Path));
    }
}

public class FileAsideTests
{
    [Fact]
    public void Copies_next_to_the_file_with_the_tag_and_utc_time_and_never_overwrites_an_earlier_copy()
    {
        using var dir = new TempFolder();
        string path = dir.File("UserWorldData");
        File.WriteAllText(path, "damaged");
        var at = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

        string? first = FileAside.CopyAside(path, "unreadable", at);
        File.WriteAllText(path, "damaged again");
        // The same time is passed again on purpose: the first copy already holds that name, so
        // this one has to get the suffix -1.
        string? second = FileAside.CopyAside(path, "unreadable", at);

        Assert.Equal(path + ".unreadable-20250304T050607Z", first);
        Assert.Equal(path + ".unreadable-20250304T050607Z-1", second);
        Assert.Equal("damaged", File.ReadAllText(first!));
        Assert.Equal("damaged again", File.ReadAllText(second!));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Missing_file_gives_null()
    {
        using var dir = new TempFolder();
        Assert.Null(FileAside.CopyAside(dir.File("none"), "unreadable"));
        Assert.Empty(Directory.GetFiles(dir.Path));
    }
}
