using System.Numerics;

namespace Holtrow.Tests.Scenes;

/// <summary>The whole loop the way a player plays it: walk to a tree, chop, pick up, walk to the market, get paid.</summary>
public sealed class RoadOfOneLogTests : SceneTest
{
    [Fact]
    public void Logs_chopped_by_the_players_strokes_are_picked_up_carried_and_sold()
    {
        var island = TestIsland.Create(new TestIsland.Layout
        {
            Trees = [new Vector3(0, 0, 4)],
            Markets = [(new Vector3(-6, 0, 3), [GameItemType.Log])],
        });
        var tree = island.Trees[0];
        var strokes = new List<int>();
        island.Body.AxeChopping += () => strokes.Add(tree.Health.Hp);

        // Walk up to the tree; the character starts chopping on its way and keeps at it when it stands.
        island.Move(0, 1);
        island.RunUntil(() => island.Player.CurrentPlayerState == PlayerState.ChoppingTree, 3, "chopping starts");
        Assert.True(island.Body.toolAxe.ActiveSelf);
        island.RunUntil(() => !tree.Alive, 10, "the tree is felled");
        island.Move(0, 0);
        // The player hits first (it subscribed at its creation), so each stroke sees the hit points after it.
        Assert.Equal([5, 4, 3, 2, 1, 0], strokes);

        // Every log lands within reach and flies into the backpack once it may be picked up.
        island.RunUntil(() => island.Backpack.GameItemsQuantity == 6, 4, "six logs carried");
        Assert.Equal(0, island.Backpack.OnTheWayGameItemQuantity);
        Assert.Equal(PlayerState.Idle, island.Player.CurrentPlayerState);
        Assert.False(island.Body.toolAxe.ActiveSelf);

        island.Move(-1, 0);
        island.RunUntil(() => island.Service.CoinQuantity > 0, 6, "the first log is sold");
        island.Move(0, 0);
        island.RunUntil(() => island.Backpack.GameItemsQuantity == 0 && island.Service.CoinQuantity == 12, 3, "all six sold");
        island.Host.RunFrames(30);
        Assert.Equal(12, island.Service.CoinQuantity);
        Assert.Equal(0, island.Service.LogQuantity);
        AssertNoFaults();
    }
}
