/*
 * Loads the real island scene on a prepared world folder and reads the toast from the top prompt.
 * One test damages the world file after two snapshots, so loading has to fall back to the older
 * one. The other makes the save path unwritable and checks that a repeated failure is logged again
 * but not shown again. A few frames run after loading or saving before the prompt is read.
 */
using Quell.Common;

namespace Holtrow.Tests.Ui;

/// <summary>The real game scene tells the player about the save files with a toast.</summary>
public sealed class SaveNoticeToastsTests : SceneTest
{
    private static Prompt Prompt => TopUIManager.Instance!.prompt;

    [Fact]
    public void A_damaged_save_shows_that_the_one_before_it_came_back()
    {
        var world = Game.WorldService(1);
        world.Init();
        world.SaveSnapshots(new UserAbilityData { axeStrengthLevel = 3 }, new UserInventoryData { coinQuantity = 10 });
        // The two snapshots differ in coins alone, so the 10 expected below proves that the older
        // one was loaded, not the 20.
        world.SaveSnapshots(new UserAbilityData { axeStrengthLevel = 3 }, new UserInventoryData { coinQuantity = 20 });
        var bytes = File.ReadAllBytes(Game.WorldPath);
        bytes[^17] ^= 0x01;
        File.WriteAllBytes(Game.WorldPath, bytes);

        var island = RealIsland.Load();
        island.Host.RunFrames(3);

        Assert.Equal((3, 10L), (island.Service.AxeStrength.Level, island.Service.CoinQuantity));
        Assert.True(Prompt.IsShown);
        Assert.Equal(TextTable.Chinese[TextKey.SavePreviousRestored], Prompt.Message);
        AssertNoFaults();
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_shown_once_while_it_keeps_failing()
    {
        var island = RealIsland.Load();
        island.Host.RunFrames(3);
        Assert.False(Prompt.IsShown);
        // The world file's place is taken by a folder: the save cannot be written.
        if (File.Exists(Game.WorldPath)) File.Delete(Game.WorldPath);
        Directory.CreateDirectory(Game.WorldPath);

        island.Service.Save();
        island.Host.RunFrames(2);
        Assert.Equal(TextTable.Chinese[TextKey.SaveFailed], Prompt.Message);
        // Waiting half a second past the display time means that a prompt seen after the next save
        // would be a new one.
        island.Host.RunSeconds(SaveNoticeToasts.SECONDS_SHOWN + 0.5f);
        Assert.False(Prompt.IsShown);

        island.Service.Save();
        island.Host.RunFrames(2);
        Assert.False(Prompt.IsShown);
        // Both attempts reach the error log, though the second raised no toast.
        Assert.Equal(2, Game.Errors.Count(e => e.Contains("cannot write " + Game.WorldPath)));
        AssertNoFaults();
    }
}
