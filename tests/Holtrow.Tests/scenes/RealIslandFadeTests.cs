/*
 * Follows one tree through the fader's whole cycle: the player stands behind it, fells it, sees it
 * regrow and walks off. The body's material is the evidence at each stage, either a faded one or
 * the shared vertex colour material. Steps that wait for a fade run 0.3 seconds of game time, and
 * the order matters because each stage starts from the state the last one left.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Scenes;

/// <summary>The follow camera's fader in the real game scene, with the trees, rocks and buildings the builder tagged.</summary>
public sealed class RealIslandFadeTests : SceneTest
{
    [Fact]
    public void The_tree_the_player_chops_from_its_far_side_fades_comes_back_when_felled_and_fades_again_when_it_regrows()
    {
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var fader = island.Scene.FindObjectOfType<OccluderFader>()!;
        var trees = island.All<TreeController>();
        // A prop missing from the fader's list could not be faded by it, so membership is checked
        // before any behaviour.
        Assert.All(trees, t => Assert.Contains(t.treeBody.GetComponent<OccludingProp>(), fader.Props));
        Assert.All(island.All<RockController>(), r => Assert.Contains(r.rockBody.GetComponent<OccludingProp>(), fader.Props));
        Assert.All(island.All<ConstructionMarket>(), m => Assert.NotEmpty(m.GetComponentsInChildren<OccludingProp>(includeInactive: true)));
        Assert.NotEmpty(island.All<ConstructionWarehouse>().Single().GetComponentsInChildren<OccludingProp>(includeInactive: true));

        var start = island.Player.Transform.Position;
        var tree = trees.Where(t => t.Alive && t.SceneObject.ActiveInHierarchy).MinBy(t => Vector3.Distance(t.Transform.Position, start))!;
        var body = tree.treeBody.GetComponent<MeshRenderer>()!;
        // The camera looks along +z: the far side of the tree is where the crown hides the player.
        StandAt(island, tree.Transform.Position + new Vector3(0, 0, 1.3f));
        island.Host.RunSeconds(0.3f);
        Assert.True(body.Material!.FadedSolid, $"the tree in front of the player shows {body.Material}");
        // Nothing beyond the player can stand in the camera's way.
        float playerZ = island.Player.Transform.Position.Z;
        // A prop counts as beyond the player when its near edge is more than 0.5 past them. With
        // the player at z 10, a radius of 1 at z 12 is checked and a radius of 2 is not.
        Assert.All(fader.Props.Where(p => p.Bounds.CenterZ - p.Bounds.Radius > playerZ + 0.5f), p =>
            Assert.All(p.Renderers, r => Assert.False(r.Material!.Transparent, $"{p.SceneObject.Name} behind the player faded")));

        // A hit worth the tree's remaining hit points fells it at once.
        tree.Hit(tree.Health.Hp, island.Player.Character);
        Assert.False(tree.Alive);
        island.Host.RunFrame();
        // Same compares references: the renderer must get the shared material back, not a copy
        // that looks like it.
        Assert.Same(ModelRenderers.VertexColours, body.Material);

        // The player has not moved, so the regrown tree hides them again.
        tree.Born();
        island.Host.RunSeconds(0.3f);
        Assert.True(body.Material!.FadedSolid, $"the regrown tree shows {body.Material}");

        StandAt(island, start);
        island.Host.RunSeconds(0.3f);
        Assert.Same(ModelRenderers.VertexColours, body.Material);
        Assert.All(fader.Props, p => Assert.All(p.Renderers, r => Assert.False(r.Material!.Transparent, $"{p.SceneObject.Name} still faded")));
        AssertNoFaults();
    }

    private static void StandAt(RealIsland island, Vector3 at)
    {
        // The player is placed without walking, so the camera has to be snapped too; otherwise it
        // could still be looking from the old place when the fade is checked.
        island.Player.Transform.Position = at;
        island.Scene.FindObjectOfType<FollowCamera>()!.SnapToTarget();
    }
}
