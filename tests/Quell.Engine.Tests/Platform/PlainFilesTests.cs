/*
 * Covers how PlainFiles and FileAside treat paths that are not ordinary files: missing ones, pipes
 * and symbolic links. The pipe tests make their pipe with MakeFifo and end early where that gives
 * false. They run the call under test in a task with a five-second limit, so a blocking open fails
 * the test instead of hanging the run.
 */
using System.Diagnostics;

namespace Quell.Engine.Tests.Platform;

public class PlainFilesTests
{
    /// <summary>A named pipe at <paramref name="path"/>; false where the system cannot make one.</summary>
    internal static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public async Task Reading_refuses_pipes_and_oversized_files_without_blocking()
    {
        using var dir = new TempFolder();
        Assert.Null(PlainFiles.ReadRegularFile(dir.File("none"), 100));
        File.WriteAllText(dir.File("big"), new string('x', 101));
        Assert.Throws<InvalidDataException>(() => PlainFiles.ReadRegularFile(dir.File("big"), 100));
        // The limit is inclusive: 101 bytes pass at 101 and are refused at 100.
        Assert.Equal(101, PlainFiles.ReadRegularFile(dir.File("big"), 101)!.Length);

        if (!MakeFifo(dir.File("pipe"))) return;
        var read = Task.Run(() => Record.Exception(() => PlainFiles.ReadRegularFile(dir.File("pipe"), 100)));
        // A read that blocks on the pipe times out here.
        Assert.IsType<InvalidDataException>(await read.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.False(PlainFiles.IsRegularFile(dir.File("pipe")));
    }

    [Fact]
    public void A_link_is_kept_aside_as_a_link_and_what_it_points_to_is_not_copied()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("elsewhere"), "someone else's text");
        File.CreateSymbolicLink(dir.File("settings.conf"), dir.File("elsewhere"));

        string? copy = FileAside.CopyAside(dir.File("settings.conf"), "broken");

        Assert.NotNull(copy);
        Assert.Equal(dir.File("elsewhere"), new FileInfo(copy!).LinkTarget);
        // GetFiles lists links too, so they are filtered out; a copy holding the linked text would
        // be left beside elsewhere and fail this.
        Assert.Equal(["elsewhere"], Directory.GetFiles(dir.Path).Where(f => !PlainFiles.IsSymbolicLink(f)).Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_pipe_is_not_kept_aside()
    {
        using var dir = new TempFolder();
        if (!MakeFifo(dir.File("pipe"))) return;
        var copy = Task.Run(() => FileAside.CopyAside(dir.File("pipe"), "broken"));
        Assert.Null(await copy.WaitAsync(TimeSpan.FromSeconds(5)));
    }
}
