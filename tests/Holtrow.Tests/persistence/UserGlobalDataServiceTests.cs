/*
 * Covers the record that lasts across worlds: the world number and the owned treasures. Tests load
 * a UserGlobalDataService, change it, and look at the decrypted file or at a second loaded
 * service, which shows what reached the disk. A missing, unreadable or cleared file leads to world
 * 1.
 */
namespace Holtrow.Tests.Persistence;

public sealed class UserGlobalDataServiceTests : IDisposable
{
    private readonly TestFolders _game = new();

    public void Dispose() => _game.Dispose();

    private UserGlobalDataService Loaded()
    {
        var s = _game.GlobalService();
        s.Init();
        return s;
    }

    [Fact]
    public void First_start_is_world_1_with_no_treasures_and_writes_nothing()
    {
        var s = Loaded();
        Assert.Equal(1, s.Get().worldNum);
        Assert.Empty(s.Get().treasures!);
        Assert.Empty(_game.FilesInData());
    }

    [Fact]
    public void A_treasure_is_written_once_and_an_owned_one_writes_nothing()
    {
        var s = Loaded();
        s.AddTreasure(TreasureType.GoldenAxe);
        Assert.Equal("{\"worldNum\":1,\"treasures\":[0]}", GameFolders.Decrypt(_game.GlobalPath));

        // With the file gone, any write by the second call would bring it back, so its absence
        // proves that nothing was written.
        File.Delete(_game.GlobalPath);
        s.AddTreasure(TreasureType.GoldenAxe);
        Assert.False(File.Exists(_game.GlobalPath));
        Assert.True(s.HasTreasure(TreasureType.GoldenAxe));
        Assert.False(s.HasTreasure(TreasureType.GoldenPickaxe));
    }

    [Fact]
    public void EnterNewWorld_raises_the_world_and_keeps_the_treasures()
    {
        var s = Loaded();
        s.AddTreasure(TreasureType.GoldenFishingPole);
        s.EnterNewWorld();
        s.EnterNewWorld();

        var reread = Loaded();
        Assert.Equal(3, reread.Get().worldNum);
        Assert.Equal([TreasureType.GoldenFishingPole], reread.Get().treasures);
    }

    [Fact]
    public void An_unreadable_global_file_is_kept_aside_and_the_game_starts_in_world_1()
    {
        // Text in place of a number makes parsing fail, and the log line must not quote it.
        GameFolders.WriteEncrypted(_game.GlobalPath, "{\"worldNum\":\"four\"}");

        var s = Loaded();

        Assert.Equal(1, s.Get().worldNum);
        Assert.DoesNotContain("four", Assert.Single(_game.Errors));
        Assert.Single(Directory.GetFiles(_game.Folders.DataDir, "UserGlobalData.unreadable-*"));
    }

    [Fact]
    public void Clear_writes_null_and_the_next_load_starts_fresh()
    {
        var s = Loaded();
        s.EnterNewWorld();
        s.Clear();
        // The JSON document null counts as no record rather than as damage, so the next load logs
        // no error.
        Assert.Equal("null", GameFolders.Decrypt(_game.GlobalPath));
        Assert.Equal(1, Loaded().Get().worldNum);
        Assert.Empty(_game.Errors);
    }
}
