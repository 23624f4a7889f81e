using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>The three tools of a hand, plain or golden.</summary>
public sealed record ToolMeshes(MeshData Axe, MeshData PickAxe, MeshData FishingPole);

/// <summary>
/// Hand-held tools in the hand's space: the grip at the origin, the handle along +z. In the rest pose (arm
/// hanging) an axe's edge and a pick's point face down, so they face forward once the arm swings up.
/// </summary>
public static class ToolModels
{
    private const float RodLength = 1.5f;
    private static readonly Quaternion RodTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * MathF.PI / 180);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>Where the fishing line leaves the rod, in the hand's space.</summary>
    public static Vector3 FishingPoleTipPosition => Vector3.Transform(new Vector3(0, 0, RodLength), RodTilt);

    public static ToolMeshes Create(bool golden)
    {
        string p = golden ? "Golden" : "";
        var handle = golden ? Palette.GoldDark : Palette.WoodDark;
        var metal = golden ? Palette.Gold : Palette.Metal;
        var edge = golden ? Palette.GoldLight : Palette.White;

        // A tool's shadow is a few texels wide: a three-sided handle and one block for the head cast it.
        var axe = new MeshBuilder(p + "Axe");
        using (axe.PictureOnly())
        {
            axe.Frustum(new(0, 0, -0.12f), 0.035f, 0.032f, 0.74f, 6, handle, rotation: AlongZ);
            axe.Box(new(0, -0.08f, 0.52f), new(0.06f, 0.2f, 0.15f), metal);
            axe.Box(new(0, -0.2f, 0.52f), new(0.04f, 0.06f, 0.22f), edge); // the edge, wider than the head
            axe.Box(new(0, 0.05f, 0.52f), new(0.07f, 0.06f, 0.1f), metal);
        }
        using (axe.ShadowOnly())
        {
            ShadowHandle(axe, -0.12f, 0.74f, 0.04f);
            axe.Box(new(0, -0.075f, 0.52f), new(0.06f, 0.31f, 0.19f), metal);
        }

        var pick = new MeshBuilder(p + "PickAxe");
        using (pick.PictureOnly())
            pick.Frustum(new(0, 0, -0.12f), 0.035f, 0.032f, 0.78f, 6, handle, rotation: AlongZ);
        using (pick.ShadowOnly())
            ShadowHandle(pick, -0.12f, 0.78f, 0.04f);
        pick.Box(new(0, 0, 0.6f), new(0.08f, 0.1f, 0.1f), metal);
        // Two curved points: cones leaning back towards the grip.
        pick.Frustum(new(0, 0.04f, 0.6f), 0.045f, 0, 0.3f, 4, metal, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f), angleOffsetDegrees: 45, bottomCap: false);
        pick.Frustum(new(0, -0.04f, 0.6f), 0.045f, 0, 0.3f, 4, edge, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI + 0.35f), angleOffsetDegrees: 45, bottomCap: false);

        var rod = new MeshBuilder(p + "FishingPole");
        using (rod.Push(Vector3.Zero, RodTilt))
        {
            var rodAlong = AlongZ;
            using (rod.PictureOnly())
            {
                rod.Frustum(new(0, 0, -0.14f), 0.045f, 0.04f, 0.3f, 6, golden ? Palette.GoldDark : Palette.Wood, rotation: rodAlong); // cork grip
                rod.Frustum(new(0, 0, 0.16f), 0.03f, 0.012f, RodLength - 0.16f, 4, golden ? Palette.Gold : Palette.Blue, rotation: rodAlong, angleOffsetDegrees: 45);
                rod.Box(new(0, -0.07f, 0.12f), new(0.06f, 0.08f, 0.08f), golden ? Palette.GoldLight : Palette.MetalDark); // reel
                rod.Box(new(0, 0, RodLength - 0.04f), new(0.035f, 0.035f, 0.06f), Palette.Red);
            }
            // Grip and rod in one tapering stick; the reel's shadow falls in the grip's.
            using (rod.ShadowOnly())
                rod.Frustum(new(0, 0, -0.14f), 0.055f, 0.016f, RodLength + 0.14f, 3, Palette.White, rotation: rodAlong);
        }

        return new ToolMeshes(axe.Build(), pick.Build(), rod.Build());
    }

    /// <summary>A handle's shadow: a three-sided stick along +z from <paramref name="z"/>, about as wide as the round one.</summary>
    private static void ShadowHandle(MeshBuilder b, float z, float length, float radius) =>
        b.Frustum(new(0, 0, z), radius, radius, length, 3, Palette.White, rotation: AlongZ);

    /// <summary>The big backpack shown while the backpack is four-dimensional: purple, with a glowing cube on the back.</summary>
    public static MeshData FourDimensionalBackpack()
    {
        var b = new MeshBuilder("FourDimensionalBackpack");
        var body = Palette.Purple;
        var dark = Palette.PurpleDark;
        b.Box(new(0, 0, -0.2f), new(0.56f, 0.66f, 0.38f), body, dark);
        b.Frustum(new(-0.28f, 0.33f, -0.2f), 0.19f, 0.19f, 0.56f, 6, Palette.Cyan, capColor: dark,
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)); // rolled lid
        b.Box(new(0.31f, -0.1f, -0.2f), new(0.08f, 0.3f, 0.26f), dark);
        b.Box(new(-0.31f, -0.1f, -0.2f), new(0.08f, 0.3f, 0.26f), dark);
        // Emblem: a frame with a cube turned inside it.
        float z = -0.395f;
        b.Box(new(0, 0.2f, z), new(0.36f, 0.04f, 0.02f), Palette.Cyan);
        b.Box(new(0, -0.16f, z), new(0.36f, 0.04f, 0.02f), Palette.Cyan);
        b.Box(new(0.16f, 0.02f, z), new(0.04f, 0.32f, 0.02f), Palette.Cyan);
        b.Box(new(-0.16f, 0.02f, z), new(0.04f, 0.32f, 0.02f), Palette.Cyan);
        b.Box(new(0, 0.02f, z - 0.03f), new(0.16f, 0.16f, 0.16f), Palette.White, Palette.Cyan,
            Quaternion.CreateFromYawPitchRoll(0.6f, 0.6f, 0.785f));
        return b.Build();
    }
}
