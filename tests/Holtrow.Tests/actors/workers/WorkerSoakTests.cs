/*
 * Lets a hundred workers play 180 seconds on the fully opened island, then balances the item
 * counts that WorkerSoak kept during the run.
 */
using System.Diagnostics;
using Holtrow.Content;
using Xunit.Abstractions;

namespace Holtrow.Tests.Actors.Workers;

/// <summary>Three minutes of game time; the benchmark run "workers.soak" plays the full ten and prints the same figures.</summary>
public sealed class WorkerSoakTests(ITestOutputHelper output) : SceneTest
{
    [Fact]
    public void A_hundred_workers_on_the_opened_first_island_lose_no_item_and_none_gets_stuck()
    {
        var content = IslandContent.LoadWorld1();
        // Twenty for each of the five kinds, which makes the hundred workers counted below.
        World1Crew.SaveFullyOpened(Game.Folders, content, 20);
        var world = World1Crew.Create(content);
        var workers = world.Crew.All.ToList();
        Assert.Equal(100, workers.Count);

        var soak = new WorkerSoak(world.Island, workers);
        var clock = Stopwatch.StartNew();
        soak.Run(180);
        output.WriteLine(soak.Report(clock.Elapsed.TotalSeconds));

        Assert.All(world.Tiles.Lands, l => Assert.True(l.expanded));
        Assert.Equal(0, soak.Unaccounted);
        // Two balances meet at PickedUp: a dropped item was picked up, still lies on the ground or
        // was let go, and a picked up one is carried, in flight or stored.
        Assert.Equal(soak.Dropped, soak.PickedUp + soak.OnGround + soak.LetGoOld + soak.LetGoFallen);
        Assert.Equal(soak.PickedUp, soak.Carried + soak.FlyingToWarehouse + soak.StoredTotal);
        Assert.Equal(0, soak.StuckWorkers);
        foreach (var kind in new[] { GameItemType.Log, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg })
            Assert.True(soak.Stored(kind) > 0, "nothing stored of " + kind);
        AssertNoFaults();
    }
}
