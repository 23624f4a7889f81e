/*
 * Exercises the path a recording's starting state takes: SessionFiles.Header gathers it from the
 * app folders, Write turns the header into text, Recording.Parse reads that back, Refusal judges
 * it and Unpack lays the files out again. The refusal cases build their headers by hand, with one
 * fault apiece. A separate test covers RecordingApp.Open when the target file already exists.
 */
using Quell.Engine;
using Quell.Engine.Replay;

namespace Holtrow.Desktop.Tests;

/// <summary>What a recording carries besides its frames, and which recordings this build refuses before replaying anything.</summary>
public class SessionFilesTests
{
    /// <summary>
    /// Gives a recording with a header and an end but no frames. The writer is disposed before the
    /// text is read, so nothing it may still hold is missed.
    /// </summary>
    private static string Write(RecordingHeader header)
    {
        var text = new StringWriter();
        using (var writer = new RecordingWriter(text, header)) writer.End(null);
        return text.ToString();
    }

    [Fact]
    public void A_recording_starts_from_the_saves_and_settings_and_unpacks_them_into_folders_of_its_own()
    {
        string home = TestTemp.Folder("holtrow-files");
        var folders = new AppFolders(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state"));
        folders.EnsureCreated();
        File.WriteAllBytes(Path.Combine(folders.DataDir, "UserWorldData"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(folders.ConfigDir, "settings.conf"), "x = 1\n");
        // None of these is part of how a session starts.
        foreach (var other in new[] { "holtrow-20270101T000000.png", "analytics.jsonl", "UserWorldData.unreadable-20270101T000000Z", ".UserWorldData.ab12.tmp" })
            File.WriteAllText(Path.Combine(folders.DataDir, other), "x");

        var header = SessionFiles.Header(5, "menu", folders, ContentDigest.OfIslands());
        // The comparison is ordered and complete: the save comes before the setting, and none of
        // the four extra files in the data folder may appear.
        Assert.Equal(["data/UserWorldData", "config/settings.conf"], header.Files.Select(f => f.Path));
        var recording = Recording.Parse(Write(header), "s.rec");
        Assert.Null(SessionFiles.Refusal(recording, ContentDigest.OfIslands()));

        var own = SessionFiles.Unpack(recording, TestTemp.Folder("holtrow-unpacked"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(own.DataDir, "UserWorldData")));
        Assert.Equal("x = 1\n", File.ReadAllText(Path.Combine(own.ConfigDir, "settings.conf")));
        Assert.Single(Directory.GetFiles(own.DataDir));
    }

    [Theory]
    [InlineData("content", "was recorded with other island content (sha256:000000000000…) than this build's (sha256:")]
    [InlineData("no content", "does not say which island content it was recorded with")]
    [InlineData("scene", "starts in the scene 'moon', which this build does not have")]
    [InlineData("file", "holds the file 'saves/UserWorldData', which is neither a save (data/NAME) nor a setting (config/NAME)")]
    public void A_recording_this_build_cannot_replay_is_refused_with_one_line(string fault, string message)
    {
        var header = new RecordingHeader { Seed = 1, Scene = fault == "scene" ? "moon" : "menu" };
        // The field is left out for "no content" and holds a well-formed but different digest for
        // "content". The other cases carry the true digest, so their own fault is what gets
        // reported.
        if (fault != "no content") header.Fields.Add((SessionFiles.ContentField, fault == "content" ? "sha256:" + new string('0', 64) : ContentDigest.OfIslands()));
        if (fault == "file") header.Files.Add(("saves/UserWorldData", [1]));
        var recording = Recording.Parse(Write(header), "s.rec");

        string? refusal = SessionFiles.Refusal(recording, ContentDigest.OfIslands());
        Assert.NotNull(refusal);
        // The refusal opens with the name that was given to Parse.
        Assert.StartsWith("s.rec ", refusal);
        Assert.Contains(message, refusal);
    }

    [Fact]
    public void Recording_again_under_the_same_name_keeps_the_earlier_recording_beside_it()
    {
        string folder = TestTemp.Folder("holtrow-rerecord");
        string path = Path.Combine(folder, "nested", "s.rec");
        // The test never creates "nested", so Open has to. The first stream is closed before the
        // same path is opened again.
        using (var first = RecordingApp.Open(path)) first.Write("first"u8);
        using (var second = RecordingApp.Open(path)) second.Write("second"u8);

        Assert.Equal("second", File.ReadAllText(path));
        // Single fails both when the earlier recording is lost and when more than one copy is
        // kept.
        string kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "s.rec.previous-*"));
        Assert.Equal("first", File.ReadAllText(kept));
    }
}
