/*
 * Runs a small island with one tree, rock, market and warehouse for 120 frames, then expects no
 * faults, the player on the ground and the tree alive.
 */
using System.Numerics;

namespace Holtrow.Tests.Scenes;

public sealed class SmokeTests : SceneTest
{
    [Fact]
    public void The_island_runs()
    {
        var island = TestIsland.Create(new TestIsland.Layout
        {
            Trees = [new(4, 0, 0)],
            Rocks = [new(-4, 0, 0)],
            Markets = [(new Vector3(0, 0, 6), [GameItemType.Log])],
            WarehousePosition = new Vector3(6, 0, 6),
        });
        island.Host.RunFrames(120);
        AssertNoFaults();
        Assert.True(island.Player.IsGrounded);
        Assert.True(island.Trees[0].Alive);
    }
}
