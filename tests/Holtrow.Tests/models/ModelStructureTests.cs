/*
 * Checks the built 3D models against what the code using them relies on: named joints and parts,
 * which parts start hidden, where the carried stack sits, how the chest lid swings, which meshes
 * are shared and how far the sea's waves reach. The tests fetch models from one static
 * ModelLibrary and look parts up by name; the sea test calls LandModels directly. Positions in a
 * model's own space come from WorldMatrix, which multiplies local matrices from the root down. The
 * library returns the same Character object on repeated calls, so a test that altered a part would
 * alter it for other tests too.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine.Animation;

namespace Holtrow.Tests.Models;

public class ModelStructureTests
{
    private static readonly ModelLibrary Library = new();

    [Fact]
    public void Every_look_has_the_joints_points_and_hidden_tools_the_body_needs()
    {
        foreach (var look in CharacterLook.All)
        {
            var c = Library.Character(look);
            foreach (var joint in CharacterModel.Joints) Assert.NotNull(c.Find(joint));
            Assert.NotNull(c.Find(CharacterModel.BackPoint));
            Assert.NotNull(c.Get(CharacterModel.ToolFishingPole).Find(CharacterModel.FishingPoleTop));
            // These parts must exist but start with Active false, so that showing a tool is a
            // matter of switching it on.
            foreach (var hidden in new[] { CharacterModel.ToolAxe, CharacterModel.ToolPickAxe, CharacterModel.ToolFishingPole, CharacterModel.FourDimensionalBackpack })
                Assert.False(c.Get(hidden).Active, $"{look.Name}: {hidden} shows from the start");
            // The animator binds to the model's joints without complaint.
            _ = new AnimatorInstance(CharacterAnimations.CreateController(), CharacterModel.Joints);
        }
        // Looks share one shape: same joints at the same places, so one set of clips fits all.
        var player = Library.Character(CharacterLook.Player).Descendants().Select(p => (p.Name, p.Position)).ToList();
        var miner = Library.Character(CharacterLook.Miner).Descendants().Select(p => (p.Name, p.Position)).ToList();
        // List equality covers order as well as content, and positions are compared exactly, so
        // both looks must list their parts in the same sequence. Rotations and meshes are not
        // compared.
        Assert.Equal(player, miner);
    }

    [Fact]
    public void The_carried_stack_grows_up_and_away_from_the_back()
    {
        // The backpack lays items out at +z of the back point (0.2 and 0.54 deep); those must lie behind the body.
        var c = Library.Character(CharacterLook.Player);
        var back = WorldMatrix(c, CharacterModel.BackPoint);
        // The matrix carries a point from the back point's space into the body's. The back point
        // has to turn +z around: an offset of 0.2 along it must land below z = -0.2, and one of
        // 0.54 further back still.
        var firstItem = Vector3.Transform(new Vector3(0, 0.2f, 0.2f), back);
        var secondColumn = Vector3.Transform(new Vector3(0, 0.2f, 0.54f), back);
        Assert.True(firstItem.Z < -0.2f && secondColumn.Z < firstItem.Z, $"stack at {firstItem}, {secondColumn} is not behind a body facing +z");
        Assert.InRange(firstItem.Y, 0.7f, 1.2f);
    }

    [Fact]
    public void The_chest_lid_opens_upwards_about_its_back_hinge()
    {
        var lid = Library.Chest().Get(BuildingModels.Lid);
        // A turn of -90 degrees about x carries +z onto +y, so the lid's forward reach of more
        // than 0.7 becomes height and its depth shrinks below 0.5.
        var open = Matrix4x4.CreateFromQuaternion(JointPose.FromEuler(new Vector3(-90, 0, 0)));
        var closedMax = lid.Mesh!.Positions.Max(p => p.Z);
        var openPositions = lid.Mesh.Positions.Select(p => Vector3.Transform(p, open)).ToList();
        Assert.True(closedMax > 0.7f, "the closed lid reaches forward over the body");
        Assert.True(openPositions.Max(p => p.Y) > 0.7f, "the open lid stands up");
        Assert.True(openPositions.Max(p => p.Z) < 0.5f, "the open lid no longer covers the body");
    }

    [Fact]
    public void The_named_parts_the_controllers_switch_exist()
    {
        var tree = Library.Tree(0);
        Assert.True(tree.Get(ResourceModels.TreeBody).Active);
        Assert.False(tree.Get(ResourceModels.Stump).Active);
        Assert.NotNull(Library.Rock(0).Find(ResourceModels.RockCollider));
        Assert.NotNull(Library.FishingArea().Find(ResourceModels.WaterRipples));
        Assert.NotNull(Library.PumpkinField().Find(ResourceModels.PumpkinBody));
        // The null-conditional access makes this fail both when the part is missing and when it is
        // there without a mesh.
        Assert.NotNull(Library.Dock().Find(BuildingModels.Boat)?.Mesh);
        var tile = Library.GrassTile(0, false);
        Assert.NotNull(tile.Find(LandModels.Grass)?.Mesh);
        Assert.NotNull(tile.Find(LandModels.Sand)?.Mesh);
        Assert.NotNull(tile.Find(LandModels.Display));
        _ = new AnimatorInstance(SparrowAnimations.CreateController(), ResourceModels.SparrowJoints);
        foreach (var joint in ResourceModels.SparrowJoints) Assert.NotNull(Library.Sparrow().Find(joint));
    }

    [Fact]
    public void The_library_shares_meshes_between_callers()
    {
        Assert.Same(Library.Character(CharacterLook.Farmer), Library.Character(CharacterLook.Farmer));
        Assert.Same(Library.Item("Egg"), Library.Market("Egg").Get(BuildingModels.Sign).Mesh);
        // The two tool sets must not share an axe mesh, whereas the market sign above reuses the
        // very mesh of its item.
        Assert.NotSame(Library.Tools(true).Axe, Library.Tools(false).Axe);
        Assert.Throws<ArgumentException>(() => Library.Item("Gem"));
    }

    [Fact]
    public void The_sea_moves_with_its_waves_and_returns()
    {
        var sea = LandModels.Sea(20, 4);
        LandModels.Animate(sea, 1.3f);
        var moved = sea.Positions.Select(p => p.Y).ToArray();
        Assert.Contains(moved, y => MathF.Abs(y - LandModels.SeaLevel) > 0.01f);
        // Waves may lift or lower a vertex by at most 0.13 around SeaLevel; the check before it
        // makes sure that a sea left flat does not pass.
        Assert.All(moved, y => Assert.InRange(y, LandModels.SeaLevel - 0.13f, LandModels.SeaLevel + 0.13f));
    }

    private static Matrix4x4 WorldMatrix(ModelPart root, string name)
    {
        // Searches depth first and returns the first part with the name, so a duplicate name later
        // in the tree is not seen.
        Matrix4x4? Walk(ModelPart p, Matrix4x4 parent)
        {
            // Vector3.Transform treats points as row vectors, so the local matrix stands on the
            // left and the parent's on the right; swapping them would misplace parts under a
            // rotated parent.
            var w = p.LocalMatrix * parent;
            if (p.Name == name) return w;
            foreach (var c in p.Children)
                if (Walk(c, w) is { } found) return found;
            return null;
        }
        return Walk(root, Matrix4x4.Identity) ?? throw new KeyNotFoundException(name);
    }
}
