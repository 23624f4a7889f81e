/*
 * Builds the preview sheets for buildings, land tiles and a small island seen through the game's
 * camera. The entry method yields them lazily, so a sheet's models are requested only when the
 * caller reaches it. Framing, placing and posing come from the static helpers of the Sheets class,
 * whose All method in turn enumerates this class last. The island is assembled once as a list of
 * placed parts, and two sheets view that same list from different targets. The stack on the
 * player's back is placed by following the character's joints under the pose the figure itself is
 * drawn with.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine.Animation;
using Raylib_cs;
using static ModelPreview.Sheets;

namespace ModelPreview;

public static class Extra
{
    public static IEnumerable<Sheet> Sheets(ModelLibrary lib)
    {
        yield return Buildings(lib);
        yield return Tiles(lib);
        // Game is an iterator too: its island is built when the first of its sheets is asked for,
        // and the second reuses it.
        foreach (var g in Game(lib)) yield return g;
    }

    private static Sheet Buildings(ModelLibrary lib)
    {
        var cells = new List<Cell>();
        foreach (var kind in ItemModels.Kinds)
            if (kind != "Coin") cells.Add(Fit("market " + kind, lib.Market(kind)));
        cells.Add(Fit("warehouse", lib.Warehouse()));
        cells.Add(Fit("construction site", lib.ConstructionSite()));
        cells.Add(Fit("cottage", lib.Cottage()));
        cells.Add(Fit("windmill", lib.Windmill()));
        cells.Add(Fit("chest", lib.Chest()));
        // The pose is keyed by joint name and holds the lid alone, turned -90 degrees about X with
        // no offset, so the same chest model serves for both the closed and the open cell.
        var open = new Dictionary<string, JointPose> { [BuildingModels.Lid] = new(JointPose.FromEuler(new Vector3(-90, 0, 0)), Vector3.Zero) };
        cells.Add(Fit("chest open", lib.Chest(), open));
        cells.Add(FitScene("dock + boat", new[] { new Placed(lib.Dock(), Matrix4x4.Identity), new Placed(lib.SeaCheap(14), At(0, 0, 4)) }, yaw: 60, pitch: 35));
        cells.Add(Fit("expand mark", lib.ExpandMark()));
        cells.Add(FitScene("zones", new[] { new Placed(lib.DeliveryZone(), At(-1.5f, 0, 0)), new Placed(lib.ExpandZone(), At(1.5f, 0, 0)) }, yaw: 0, pitch: 50));
        return new Sheet("buildings", 5, cells);
    }

    private static Sheet Tiles(ModelLibrary lib)
    {
        var sea = new Placed(lib.SeaCheap(40), Matrix4x4.Identity);
        // The tile comes first and the one shared sea second; both are in the scene that FitScene
        // measures, so the sea's extent counts towards the camera distance as well.
        Cell T(string label, ModelPart tile) => FitScene(label, new[] { new Placed(tile, Matrix4x4.Identity), sea }, yaw: 30, pitch: 40);
        var cells = new List<Cell>
        {
            T("grass 0", lib.GrassTile(0, false)),
            T("grass 1", lib.GrassTile(1, false)),
            T("grass cheap", lib.GrassTile(0, true)),
            T("sand 0", lib.SandTile(0, false)),
            T("sand cheap", lib.SandTile(0, true)),
            FitScene("sea (animated)", new[] { new Placed(AnimatedSea(), Matrix4x4.Identity) }, yaw: 30, pitch: 25),
        };
        return new Sheet("tiles", 3, cells);
    }

    private static ModelPart AnimatedSea()
    {
        var sea = ModelLibrary.Sea(40, 24);
        // The return value, if any, is not used: the cell shows the waves because the change is
        // made in the mesh that sea already holds.
        LandModels.Animate(sea.Mesh!, 3.3f);
        return sea;
    }

    /// <summary>A little island seen through the game's camera: the check that everything reads from 20 units.</summary>
    private static IEnumerable<Sheet> Game(ModelLibrary lib)
    {
        var s = new List<Placed> { new(ModelLibrary.Sea(200, 24), Matrix4x4.Identity) };
        // Nine tiles stand 10 units apart around the origin, with sand at (1, 1) only. Adding 2
        // keeps the sum from going negative, since -1 % 2 is -1 in C#: x = -1, z = 0 gives 1, and
        // x = z = -1 gives 0, so the two grass variants alternate like a chessboard.
        for (int x = -1; x <= 1; x++)
            for (int z = -1; z <= 1; z++)
                s.Add(new Placed(x == 1 && z == 1 ? lib.SandTile(0, false) : lib.GrassTile((x + z + 2) % 2, false), At(x * 10, 0, z * 10)));
        s.Add(new Placed(lib.Tree(0), At(-7, 0, 6)));
        s.Add(new Placed(lib.Tree(1), At(-5, 0, 9)));
        s.Add(new Placed(lib.Tree(0), At(-9, 0, 11, 70)));
        s.Add(new Placed(ModelLibrary.Shown(lib.Tree(0), ResourceModels.Stump, ResourceModels.TreeBody), At(-4, 0, 5)));
        s.Add(new Placed(lib.Rock(0), At(6, 0, 7)));
        s.Add(new Placed(lib.Rock(1), At(8, 0, 3, 40)));
        s.Add(new Placed(lib.PumpkinField(), At(-7, 0, -3)));
        s.Add(new Placed(lib.PumpkinField(), At(-4.5f, 0, -3)));
        s.Add(new Placed(lib.Market("Log"), At(3, 0, -6, 180)));
        s.Add(new Placed(lib.DeliveryZone(), At(3, 0, -8)));
        s.Add(new Placed(lib.Warehouse(), At(-4, 0, -10, 180)));
        s.Add(new Placed(lib.Chest(), At(8, 0, -4, 200)));
        s.Add(new Placed(lib.Market("Fish"), At(-1, 0, -7, 180)));
        s.Add(new Placed(lib.ConstructionSite(), At(8, 0, -9, 180)));
        s.Add(new Placed(lib.Cottage(), At(-9, 0, -8, 180)));
        s.Add(new Placed(lib.ExpandMark(), At(0, 0, -14)));
        s.Add(new Placed(lib.ExpandZone(), At(0, 0, -14)));
        // The outermost tiles are centred at z = 10, so z = 17.5 lies out past their edge and the
        // area takes the sea's height instead of 0. The fisherman further down shares its x of 2;
        // move them together.
        s.Add(new Placed(lib.FishingArea(), At(2, LandModels.SeaLevel, 17.5f)));
        s.Add(new Placed(lib.Dock(), At(10, 0, 15)));
        var sparrowCtrl = PrefabAssets.SparrowAnimator;
        s.Add(new Placed(lib.Sparrow(), At(1, 0, 6, 200), PoseAt(sparrowCtrl, ResourceModels.SparrowJoints, a => a.SetBool("Sitting", true), 1)));
        s.Add(new Placed(lib.Sparrow(), At(2.2f, 0, 5, 120), PoseAt(sparrowCtrl, ResourceModels.SparrowJoints, a => a.SetFloat("Speed", 1.5f), 0.1f)));
        // Items lying about.
        for (int i = 0; i < ItemModels.Kinds.Length; i++)
            s.Add(new Placed(lib.ItemModel(ItemModels.Kinds[i]), At(-1.5f + i * 0.8f, 0.18f, 2.5f, i * 50)));
        // The player, walking with a stack of logs on the back, and a chopping woodcutter.
        var ctrl = PrefabAssets.CharacterAnimator;
        var walk = PoseAt(ctrl, CharacterModel.Joints, a => a.SetFloat("Speed", 4), 0.3f);
        var player = Matrix4x4.CreateTranslation(0, 0, 0);
        s.Add(new Placed(lib.Character(CharacterLook.Player), player, walk));
        // The stack must get the same matrix and pose as the player above, or it would hang away
        // from the back.
        AddStack(s, lib, player, walk);
        var chop = PoseAt(ctrl, CharacterModel.Joints, a => a.SetBool("AxeChopping", true), 0.4f);
        s.Add(new Placed(ModelLibrary.Shown(lib.Character(CharacterLook.Woodcutter), CharacterModel.ToolAxe), At(-6.2f, 0, 4.6f, 20), chop));
        var mine = PoseAt(ctrl, CharacterModel.Joints, a => a.SetBool("PickaxeMining", true), 0.3f);
        s.Add(new Placed(ModelLibrary.Shown(lib.Character(CharacterLook.Miner), CharacterModel.ToolPickAxe), At(5.3f, 0, 5.2f, 20), mine));
        var fish = PoseAt(ctrl, CharacterModel.Joints, a => a.SetBool("Fishing", true), 1.2f);
        s.Add(new Placed(ModelLibrary.Shown(lib.Character(CharacterLook.Fisherman), CharacterModel.ToolFishingPole), At(2, 0, 14.2f), fish));
        s.Add(new Placed(lib.Character(CharacterLook.Farmer), At(-5.8f, 0, -4.6f, 0), PoseAt(ctrl, CharacterModel.Joints, a => a.SetBool("Gathering", true), 0.45f)));
        s.Add(new Placed(lib.Character(CharacterLook.EggPicker), At(1.5f, 0, 4.3f, 0), walk));
        // The camera stands 14.14 behind its target, so a target at z = 4 puts it at z = -10.14,
        // and the town view's target at z = -6 puts it at z = -20.14.
        yield return new Sheet("game", 1, new[] { GameView("game camera, 20 units, 45 degrees", s, new Vector3(0, 0, 4)) });
        yield return new Sheet("game-town", 1, new[] { GameView("game camera over the markets, warehouse and chest", s, new Vector3(0, 0, -6)) });
    }

    // Seven logs and two stones stacked on the back, as the visible backpack lays them out (two columns).
    private static void AddStack(List<Placed> s, ModelLibrary lib, Matrix4x4 character, IReadOnlyDictionary<string, JointPose> pose)
    {
        var model = lib.Character(CharacterLook.Player);
        var chain = CharacterJoints.BackPoint.Split('/');
        var part = model;
        // Matrices multiply child first, parent second. world starts as the root's pose inside the
        // character's placement, and each joint on the path is then put in front, ending with the
        // full transform of the back point. Swapped factors would turn the stack about the wrong
        // origin.
        var world = PreviewRenderer.LocalMatrix(part, pose) * character;
        foreach (var name in chain)
        {
            // First throws when a name on the path has no matching child, so renaming a joint
            // stops the preview here instead of misplacing the stack.
            part = part.Children.First(c => c.Name == name);
            world = PreviewRenderer.LocalMatrix(part, pose) * world;
        }
        // Rounding up gives the first column the odd slot. Capacity 10 makes a = 5: items 0 to 4
        // rise from y = 0.2 to 1.8 at z = 0.2, and items 5 to 8 from 0.2 to 1.4 at z = 0.54. Items
        // 7 and 8 are the stones, so they top the second column.
        int capacity = 10, a = (capacity + 1) / 2;
        for (int i = 0; i < 9; i++)
        {
            var local = i < a ? new Vector3(0, i * 0.4f + 0.2f, 0.2f) : new Vector3(0, (i - a) * 0.4f + 0.2f, 0.54f);
            s.Add(new Placed(lib.ItemModel(i < 7 ? "Log" : "Stone"), Matrix4x4.CreateTranslation(local) * world));
        }
    }
}
