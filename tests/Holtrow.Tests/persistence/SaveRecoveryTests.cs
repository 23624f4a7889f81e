/*
 * Checks how damaged, foreign or half-finished saves are recovered, and how failing writes are
 * reported. Tests produce files through real saves or by writing encrypted bytes, disturb them,
 * and load them with a new service. The storage keeps the previous generation beside the current
 * file: a damaged current file gives way to it, and a fresh record starts only when that one fails
 * too. Outcomes show in the record, the copies kept in the data folder, the log and the
 * SaveNotices queue.
 */
using Quell.Utils;

namespace Holtrow.Tests.Persistence;

/// <summary>Save files the game wrote, damaged afterwards: what comes back, what is kept, what is said.</summary>
public sealed class SaveRecoveryTests : IDisposable
{
    private readonly TestFolders _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a new service on every call, so a second call acts as the next start of the game and
    /// sees only what is on disk.
    /// </summary>
    private UserWorldDataService Loaded(int worldNum, SaveNotices? notices = null)
    {
        var s = new UserWorldDataService(worldNum, _game.Folders, AbilityCatalogue.StoredLevelCaps, notices);
        s.Init();
        return s;
    }

    /// <summary>Two saves of world 2: the previous one with fishing-pole level 4 and 10 coins, the last with 20 coins.</summary>
    private void TwoSaves()
    {
        // The values tell three outcomes apart: 20 coins is the last save, 10 the previous one,
        // and 0 coins with level 0 a fresh record.
        var s = Loaded(2);
        s.SaveSnapshots(new UserAbilityData { fishingPoleStrengthLevel = 4 }, new UserInventoryData { coinQuantity = 10 });
        s.SaveSnapshots(new UserAbilityData { fishingPoleStrengthLevel = 4 }, new UserInventoryData { coinQuantity = 20 });
    }

    /// <summary>
    /// fromEnd counts from 1, the last byte, and the file must be at least that long. A single bit
    /// changes and the length stays the same, so only a check of the content can notice it.
    /// </summary>
    private static void FlipBit(string path, int fromEnd)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[^fromEnd] ^= 0x10;
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [InlineData(17)] // the block before the padding: the rest of the document still parses
    [InlineData(200)] // the middle of the document
    public void A_damaged_world_file_restores_the_one_before_it_keeps_the_damaged_copy_and_tells_the_player(int bitFromEnd)
    {
        TwoSaves();
        FlipBit(_game.WorldPath, bitFromEnd);
        // Taken before loading, because the restore puts another file at this path and the kept
        // copy must match these bytes.
        byte[] damaged = File.ReadAllBytes(_game.WorldPath);
        var notices = new SaveNotices();

        var world = Loaded(2, notices).Get();

        Assert.Equal((4, 10L), (world.userAbilityData!.fishingPoleStrengthLevel, world.userInventoryData!.coinQuantity));
        string copy = Assert.Single(_game.CopiesInData());
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_game.Folders.DataDir, copy)));
        Assert.Contains(_game.Warnings, w => w.Contains("UserWorldData") && w.Contains("previous file was restored") && w.Contains(copy));
        Assert.True(notices.TryTake(out TextKey message));
        Assert.Equal(TextKey.SavePreviousRestored, message);
        // The restored file is back in place: the next start loads it quietly.
        Assert.Equal(10L, Loaded(2).Get().userInventoryData!.coinQuantity);
        Assert.Single(_game.CopiesInData());
    }

    [Fact]
    public void Only_when_both_files_are_damaged_does_a_fresh_record_start_with_the_damaged_one_kept()
    {
        TwoSaves();
        FlipBit(_game.WorldPath, 17);
        FlipBit(_game.WorldPath + LocalFileStorage.PreviousSuffix, 17);
        var notices = new SaveNotices();

        var world = Loaded(2, notices).Get();

        Assert.Equal(0L, world.userInventoryData!.coinQuantity);
        // The names end in a part that varies, so each is cut just after "unreadable-", which is
        // 11 characters long.
        Assert.Equal(["UserWorldData.previous.unreadable-", "UserWorldData.unreadable-"], _game.AllFilesInData().Where(f => f.Contains(".unreadable-")).Select(f => f[..(f.IndexOf("unreadable-") + 11)]));
        Assert.Contains(_game.Errors, e => e.Contains("nor its previous file") && e.Contains("fresh record"));
        Assert.Equal(0, notices.Count);
    }

    [Fact]
    public void Saves_under_another_key_are_kept_aside_and_never_become_the_previous_generation()
    {
        var other = new Quell.Utils.LocalFileStorage("0123456789abcdef", _game.WorldPath);
        other.Store(new UserWorldData { worldNum = 2, userInventoryData = new UserInventoryData { coinQuantity = 5 } });
        other.Store(new UserWorldData { worldNum = 2, userInventoryData = new UserInventoryData { coinQuantity = 6 } });
        byte[] current = File.ReadAllBytes(_game.WorldPath), previous = File.ReadAllBytes(_game.WorldPath + LocalFileStorage.PreviousSuffix);

        // Two stores under the game's key overwrite both generations, so the bytes read above can
        // survive only in files set aside.
        var s = Loaded(2);
        s.Store();
        s.Store();

        var kept = _game.AllFilesInData().Where(f => f.Contains(".unreadable-")).Select(f => File.ReadAllBytes(Path.Combine(_game.Folders.DataDir, f))).ToList();
        Assert.Contains(kept, k => k.AsSpan().SequenceEqual(current));
        Assert.Contains(kept, k => k.AsSpan().SequenceEqual(previous));
    }

    [Fact]
    public void A_file_of_an_earlier_version_without_a_checksum_loads_as_it_is()
    {
        // No save has run yet, so the folder is created here. Only the document is written, with
        // no checksum beside it, and that absence must not count as damage.
        Directory.CreateDirectory(_game.Folders.DataDir);
        File.WriteAllBytes(_game.WorldPath, FuzzMutations.Encrypt("{\"worldNum\":2,\"userInventoryData\":{\"coinQuantity\":77}}", HoltrowConstants.LOCAL_FILE_AES_KEY));

        Assert.Equal(77L, Loaded(2).Get().userInventoryData!.coinQuantity);
        Assert.Empty(_game.CopiesInData());
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Loading_removes_the_temporary_files_that_killed_writes_left()
    {
        // Valid saves come first, so the load has nothing to repair and only the leftovers to
        // clear, one of the document and one of its checksum.
        TwoSaves();
        File.WriteAllText(Path.Combine(_game.Folders.DataDir, ".UserWorldData.0a1b2c3d.tmp"), "half a write");
        File.WriteAllText(Path.Combine(_game.Folders.DataDir, ".UserWorldData.sum.0a1b2c3d.tmp"), "half a write");

        Loaded(2);

        Assert.DoesNotContain(_game.AllFilesInData(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Treasures_listed_twice_are_owned_once_in_the_order_first_obtained()
    {
        // Each value keeps its first position: 3, 0, 3, 3, 0, 1 becomes 3, 0, 1.
        TestFolders.WriteEncrypted(_game.GlobalPath, "{\"worldNum\":2,\"treasures\":[3,0,3,3,0,1]}");
        var global = _game.GlobalService();
        global.Init();
        Assert.Equal([TreasureType.FourDimensionalBackpack, TreasureType.GoldenAxe, TreasureType.GoldenPickaxe], global.Get().treasures);
        Assert.Contains(_game.Warnings, w => w.Contains("repeats"));
    }

    [Fact]
    public void A_huge_treasure_list_is_a_damaged_file_not_a_record()
    {
        // Two million entries: far beyond any record the game writes, refused before it is parsed.
        TestFolders.WriteEncrypted(_game.GlobalPath, "{\"worldNum\":2,\"treasures\":[" + string.Join(",", Enumerable.Repeat("0", 2_000_000)) + "]}");
        var global = _game.GlobalService();
        global.Init();
        // Merging the repeats would have left one GoldenAxe, since each entry is 0; an empty list
        // shows that the whole document was refused.
        Assert.Empty(global.Get().treasures!);
        Assert.Single(_game.CopiesInData());
    }

    [Fact]
    public void A_failed_write_is_logged_with_the_file_and_why_and_reported_once_until_one_works()
    {
        var notices = new SaveNotices();
        var s = Loaded(2, notices);
        s.Store();
        // The data folder's file turns into a folder: every write fails from now on.
        File.Delete(_game.WorldPath);
        Directory.CreateDirectory(_game.WorldPath);

        // Two failures in a row: both are logged, but only the first queues a message for the
        // player.
        s.Store();
        s.Store();

        Assert.Equal(2, _game.Errors.Count(e => e.Contains("cannot write " + _game.WorldPath)));
        Assert.True(notices.TryTake(out TextKey message));
        Assert.Equal(TextKey.SaveFailed, message);
        Assert.False(notices.TryTake(out _));

        Directory.Delete(_game.WorldPath);
        // One working write ends the run of failures, so the next failure is announced again.
        s.Store();
        File.Delete(_game.WorldPath);
        Directory.CreateDirectory(_game.WorldPath);
        s.Store();
        Assert.True(notices.TryTake(out _), "a failure after a working save is told again");
    }
}
