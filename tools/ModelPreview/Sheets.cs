/*
 * Describes the preview pictures as data: a sheet is a named list of cells with a column count,
 * and a cell pairs a scene of placed models with a function that gives its camera. All yields the
 * sheets one at a time, its own four first and those of Extra after them. The builders share one
 * model library and frame their cells through Fit and FitScene, which measure the scene, or
 * through GameView, which keeps the game's fixed view. PoseAt supplies still poses by running an
 * animator forward for a set time.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine.Animation;
using Raylib_cs;

namespace ModelPreview;

/// <summary>
/// Camera takes the aspect ratio (width over height) and is called only when the cell is drawn, so
/// a scene can be described before the size of its picture is known.
/// </summary>
public sealed record Cell(string Label, IReadOnlyList<Placed> Scene, Func<float, Camera3D> Camera, Color Background);

public sealed record Sheet(string Name, int Columns, IReadOnlyList<Cell> Cells);

public static class Sheets
{
    private static readonly Color Sky = new(186, 226, 240, 255);
    private static readonly Color SeaBg = new(63, 183, 217, 255);
    /// <summary>
    /// Looked up at each use, not stored in a static field, so initialising this class does not by
    /// itself touch PrefabAssets.
    /// </summary>
    private static ModelLibrary Library => PrefabAssets.Models;

    public static IEnumerable<Sheet> All()
    {
        yield return Items();
        yield return Resources();
        yield return Characters();
        yield return Poses();
        foreach (var s in Extra.Sheets(Library)) yield return s;
    }

    public static Cell Fit(string label, ModelPart model, IReadOnlyDictionary<string, JointPose>? pose = null, float yaw = 35, float pitch = 28, Color? bg = null, Matrix4x4? world = null) =>
        FitScene(label, new[] { new Placed(model, world ?? Matrix4x4.Identity, pose) }, yaw, pitch, bg);

    public static Cell FitScene(string label, IReadOnlyList<Placed> scene, float yaw = 35, float pitch = 28, Color? bg = null)
    {
        var (min, max) = PreviewRenderer.Bounds(scene);
        var center = (min + max) / 2;
        // Half the diagonal of the bounds is the radius of a sphere around the whole scene, so no
        // yaw or pitch can turn a corner out of it: a 2 x 1 x 2 box gives 1.5. The floor of 0.2
        // keeps the camera off its own target when the scene is tiny or flat.
        float radius = MathF.Max(0.2f, (max - min).Length() / 2);
        return new Cell(label, scene, aspect =>
        {
            const float fovy = 30;
            // A sphere fills the vertical field at radius / sin(15°), about 3.86 radii. Wide cells
            // add a 5% margin, so radius 1 gives about 4.06. In cells taller than wide the width
            // is the limit, so the distance grows as the aspect shrinks: at 0.5 the factor is 2.5
            // and the distance about 9.66.
            float dist = radius / MathF.Sin(fovy / 2 * MathF.PI / 180) * (aspect < 1 ? 1.25f / aspect : 1.05f);
            float y = yaw * MathF.PI / 180, p = pitch * MathF.PI / 180;
            // Yaw 0 looks from +Z and yaw 90 from +X; pitch lifts the camera. The vector has
            // length 1, so dist is the true distance.
            var dir = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
            return new Camera3D(center + dir * dist, center, Vector3.UnitY, fovy, CameraProjection.Perspective);
        }, bg ?? Sky);
    }

    /// <summary>The game's camera: 20 units away, high above and behind (−z), looking down 45°.</summary>
    public static Cell GameView(string label, IReadOnlyList<Placed> scene, Vector3 target, Color? bg = null, float fovy = 40) =>
        new(label, scene, _ => new Camera3D(target + new Vector3(0, 14.14f, -14.14f), target, Vector3.UnitY, fovy, CameraProjection.Perspective), bg ?? Sky);

    /// <summary>
    /// The order matters: scale and turn happen about the model's own origin, and only then is it
    /// moved. With the translation first, the yaw would swing the model around the world's origin.
    /// </summary>
    public static Matrix4x4 At(float x, float y, float z, float yawDegrees = 0, float scale = 1) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(x, y, z);

    private static Sheet Items()
    {
        var cells = new List<Cell>();
        foreach (var kind in ItemModels.Kinds)
            cells.Add(Fit(kind, Library.ItemModel(kind)));
        foreach (var kind in ItemModels.Kinds)
            cells.Add(Fit(kind + " icon", Library.ItemModel(kind), yaw: 0, pitch: 0, bg: new Color(255, 255, 255, 255),
                world: Matrix4x4.CreateFromQuaternion(ItemModels.IconRotation(kind))));
        // Game distance: items lying on grass next to a character.
        var ground = new List<Placed> { new(Library.GrassTile(0, cheap: true), At(0, 0, 0)) };
        // Items stand one unit apart from x = -2.5, each turned 40 degrees further than the last:
        // i = 3 lands at x = 0.5 with 120 degrees. A kind added to Kinds extends the row to the
        // right.
        for (int i = 0; i < ItemModels.Kinds.Length; i++)
            ground.Add(new Placed(Library.ItemModel(ItemModels.Kinds[i]), At(-2.5f + i, 0.2f, 0, i * 40)));
        ground.Add(new Placed(Library.Character(CharacterLook.Player), At(0, 0, -2)));
        cells.Add(GameView("game distance", ground, new Vector3(0, 0, 0)));
        return new Sheet("items", 6, cells);
    }

    private static Sheet Resources()
    {
        // Sits 0.02 under the fishing area's origin, so that flat surfaces modelled at equal
        // heights do not coincide and flicker.
        var sea = new Placed(Library.SeaCheap(8), At(0, -0.02f, 0));
        var cells = new List<Cell>
        {
            Fit("tree 0", Library.Tree(0)),
            Fit("tree 1", Library.Tree(1)),
            Fit("stump", ModelLibrary.Shown(Library.Tree(0), ResourceModels.Stump, ResourceModels.TreeBody)),
            Fit("rock", Library.Rock(0)),
            Fit("rock 1", Library.Rock(1)),
            FitScene("fishing area", new[] { new Placed(Library.FishingArea(), At(0, 0, 0)), sea }, pitch: 40),
            Fit("pumpkin field", Library.PumpkinField()),
            Fit("sparrow", Library.Sparrow()),
            Fit("sparrow sitting", Library.Sparrow(), PoseAt(PrefabAssets.SparrowAnimator, ResourceModels.SparrowJoints, a => a.SetBool(SparrowAnimations.Sitting, true), 1.0f)),
        };
        return new Sheet("resources", 3, cells);
    }

    private static Sheet Characters()
    {
        var cells = new List<Cell>();
        foreach (var look in CharacterLook.All)
            cells.Add(Fit(look.Name, Library.Character(look), yaw: 30, pitch: 15));
        // At yaw 150 the camera moves round to the -Z side, where the character's back can be
        // seen.
        cells.Add(Fit("back + 4D backpack", ModelLibrary.Shown(Library.Character(CharacterLook.Player), CharacterModel.FourDimensionalBackpack), yaw: 150, pitch: 20));
        var tools = Library.Tools(false);
        var gold = Library.Tools(true);
        // The tools are bare meshes, and Placed takes a part, so each is wrapped in one. A golden
        // tool has the x and z of its plain twin and stands 0.8 higher.
        cells.Add(FitScene("tools + golden", new[]
        {
            new Placed(new ModelPart("a") { Mesh = tools.Axe }, At(-0.5f, 0, 0)),
            new Placed(new ModelPart("p") { Mesh = tools.PickAxe }, At(0, 0, 0)),
            new Placed(new ModelPart("f") { Mesh = tools.FishingPole }, At(0.5f, 0, -0.5f)),
            new Placed(new ModelPart("ga") { Mesh = gold.Axe }, At(-0.5f, 0.8f, 0)),
            new Placed(new ModelPart("gp") { Mesh = gold.PickAxe }, At(0, 0.8f, 0)),
            new Placed(new ModelPart("gf") { Mesh = gold.FishingPole }, At(0.5f, 0.8f, -0.5f)),
        }, yaw: 90, pitch: 10));
        return new Sheet("characters", 4, cells);
    }

    /// <summary>
    /// Runs a new animator from its start, so the pose depends only on the arguments. setup is
    /// called once, before any time passes, and its parameters hold for the whole run. With seconds
    /// at 0 no update happens and the starting state is evaluated.
    /// </summary>
    public static IReadOnlyDictionary<string, JointPose> PoseAt(AnimatorController controller, IReadOnlyList<string> joints, Action<AnimatorInstance> setup, float seconds)
    {
        var a = new AnimatorInstance(controller, joints);
        setup(a);
        var fired = new List<int>();
        float dt = 1f / 60;
        // Steps of 1/60 s let transitions play out as they would in frames, and the last step is
        // cut to land on the asked time: 0.38 s is 22 full steps and one of about 0.013. The 1e-4
        // tolerance avoids an extra, almost empty step caused by float rounding.
        for (float t = 0; t < seconds - 1e-4f; t += dt) a.Update(MathF.Min(dt, seconds - t), fired);
        var poses = new JointPose[joints.Count];
        a.Evaluate(poses);
        var d = new Dictionary<string, JointPose>();
        // Evaluate fills the array in the order of joints, so the index ties each pose to its
        // name.
        for (int i = 0; i < joints.Count; i++) d[joints[i]] = poses[i];
        return d;
    }

    private static Sheet Poses()
    {
        var ctrl = PrefabAssets.CharacterAnimator;
        IReadOnlyDictionary<string, JointPose> P(Action<AnimatorInstance> setup, float t) => PoseAt(ctrl, CharacterModel.Joints, setup, t);
        var player = Library.Character(CharacterLook.Player);
        ModelPart With(string tool) => ModelLibrary.Shown(player, tool);
        // Cells of one action differ only in the time sampled: the axe is raised at 0.42 s and
        // strikes at 0.56 s under the same setup. If a clip's timing changes, these times must be
        // chosen again, or the labels no longer match the poses.
        var cells = new List<Cell>
        {
            Fit("idle", player, P(_ => { }, 0.6f), yaw: 60, pitch: 10),
            Fit("walk", player, P(a => a.SetFloat("Speed", 2.5f), 0.38f), yaw: 90, pitch: 10),
            Fit("run", player, P(a => a.SetFloat("Speed", 6), 0.27f), yaw: 90, pitch: 10),
            Fit("chop wind-up", With(CharacterModel.ToolAxe), P(a => a.SetBool("AxeChopping", true), 0.42f), yaw: 90, pitch: 10),
            Fit("chop strike", With(CharacterModel.ToolAxe), P(a => a.SetBool("AxeChopping", true), 0.56f), yaw: 90, pitch: 10),
            Fit("mine strike", With(CharacterModel.ToolPickAxe), P(a => a.SetBool("PickaxeMining", true), 0.61f), yaw: 90, pitch: 10),
            Fit("fish wind-up", With(CharacterModel.ToolFishingPole), P(a => a.SetBool("Fishing", true), 0.45f), yaw: 90, pitch: 10),
            Fit("fish wait", With(CharacterModel.ToolFishingPole), P(a => a.SetBool("Fishing", true), 1.3f), yaw: 90, pitch: 10),
            Fit("fish catch", With(CharacterModel.ToolFishingPole), P(a => a.SetBool("Fishing", true), 2.12f), yaw: 90, pitch: 10),
            Fit("gather grab", player, P(a => a.SetBool("Gathering", true), 0.5f), yaw: 90, pitch: 10),
            Fit("walk + chop", With(CharacterModel.ToolAxe), P(a => { a.SetFloat("Speed", 2.5f); a.SetBool("AxeChopping", true); }, 2.5f), yaw: 90, pitch: 10),
            Fit("sparrow hop", Library.Sparrow(), PoseAt(PrefabAssets.SparrowAnimator, ResourceModels.SparrowJoints, a => a.SetFloat("Speed", 1.5f), 0.15f), yaw: 90, pitch: 10),
        };
        return new Sheet("poses", 4, cells);
    }
}
