using HoltrowBot;
using Quell.Engine;

namespace Holtrow.Tests.Tools.HoltrowBot;

/// <summary>A few minutes of the bot on the real island from a fresh save: what every new player must reach early.</summary>
public sealed class BotMilestoneTests : SceneTest
{
    [Fact]
    public void In_four_minutes_from_a_fresh_save_the_bot_sells_buys_levels_and_opens_tiles_with_no_long_wait()
    {
        using var log = Log.CaptureThisThread();
        var bot = new IslandBot(new BotOptions { Seed = 3, FrameDelta = 1f / 30f, Folders = Game.Folders });
        bot.Run(4 * 60f);
        var report = bot.Report;

        Assert.InRange(report.At(ProgressReport.FirstCoin) ?? float.MaxValue, 0, 60);
        Assert.True(report.Reached(ProgressReport.MarketInUse(GameItemType.Log)));
        Assert.True(report.Reached(ProgressReport.FirstAbility), report.Format());
        Assert.True(report.AbilityLevelsBought > 0);
        // The first tile pays for itself at once: its stones sell at their own market.
        Assert.InRange(report.At(ProgressReport.FirstTile) ?? float.MaxValue, 0, 120);
        Assert.True(report.Reached(ProgressReport.MarketInUse(GameItemType.Stone)), report.Format());
        Assert.True(report.TilesOpen >= 5, report.Format());
        // Something new comes along at least every two minutes at the start.
        Assert.True(report.LongestWait().Seconds < 120, report.Format());
        // Coins flow every minute once the first logs are sold: the player does not stall.
        Assert.All(report.EarnedPerMinute.Skip(1), coins => Assert.True(coins > 0, report.Format()));
        Assert.Equal(report.CoinsEarned, report.EarnedPerMinute.Sum());

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        AssertNoFaults();
    }
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Started_in_a_later_world_the_bot_plays_that_worlds_island_with_the_treasures_it_brought(int world)
    {
        using var log = Log.CaptureThisThread();
        var bot = new IslandBot(new BotOptions { Seed = 2, FrameDelta = 1f / 30f, Folders = Game.Folders, StartWorld = world, LastWorld = world });
        bot.Run(3 * 60f);
        var report = Assert.Single(bot.Reports);

        Assert.Equal(world, report.World);
        Assert.Equal(world, GameServcie.Instance.GetWorldNum());
        Assert.Equal(world - 1, Enum.GetValues<TreasureType>().Count(GameServcie.Instance.HasTreasure));
        Assert.Equal(global::Holtrow.Content.IslandContent.LoadWorld(world).Tiles.Count, report.TilesTotal);
        Assert.InRange(report.At(ProgressReport.FirstCoin) ?? float.MaxValue, 0, 30);
        Assert.True(report.TilesOpen >= 4, report.Format());
        Assert.All(report.EarnedPerMinute, coins => Assert.True(coins > 0, report.Format()));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        AssertNoFaults();
    }
}
