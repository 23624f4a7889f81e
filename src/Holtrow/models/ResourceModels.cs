/*
 * Builds the meshes and part trees of trees, rocks, fishing areas, pumpkin fields and the sparrow.
 * A part method names the nodes and places them, and for all but the sparrow it calls a mesh
 * method that adds shapes to a fresh MeshBuilder and returns its Build result. Nothing is cached
 * here, so each call makes new meshes; ModelLibrary keeps the part trees and shares them. Small or
 * flat details go inside PictureOnly scopes, which keep them out of the shadows.
 */
using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// The harvestable things. Each is a small part tree whose names match the fields its controller expects: a
/// tree's standing body and stump, a rock's body and collider holder, a fishing area's ripples and collider
/// holder, a pumpkin field's pumpkin and collider holder, and the sparrow's joints.
/// </summary>
public static class ResourceModels
{
    /// <summary>
    /// Part lookup in ModelPart compares these names exactly: Find returns null for a name that is
    /// missing and Get throws.
    /// </summary>
    public const string TreeBody = "TreeBody", Stump = "Stump";
    public const string RockBody = "RockBody", RockCollider = "RockCollider";
    /// <summary>
    /// The pumpkin field's collider holder has the same name. That works because each sits in its
    /// own tree; within one tree Find would return only the first match.
    /// </summary>
    public const string WaterRipples = "WaterRipples", FishingCollider = "Collider";
    public const string Soil = "Soil", PumpkinBody = "PumpkinBody", PumpkinCollider = "Collider";

    /// <summary>Two shapes of tree: 0 a round leafy one with apples, 1 a pine.</summary>
    public const int TreeVariants = 2;

    /// <summary>
    /// Body and stump share one origin, so swapping their active flags turns a standing tree into a
    /// felled one in place. Both count in TriangleCount, but only the body in ActiveTriangleCount.
    /// </summary>
    public static ModelPart Tree(int variant) => new ModelPart("Tree").Add(
        new ModelPart(TreeBody) { Mesh = TreeMesh(variant) },
        new ModelPart(Stump) { Mesh = StumpMesh(), Active = false });

    public static MeshData TreeMesh(int variant)
    {
        // The name keeps the raw variant while the shape wraps: 2 gives a mesh named Tree2 with
        // the leafy shape of 0.
        var b = new MeshBuilder("Tree" + variant);
        if (variant % TreeVariants == 0)
        {
            b.Frustum(new(0, 0, 0), 0.3f, 0.2f, 1.5f, 6, Palette.Bark, bottomColor: Palette.BarkDark, bottomCap: false);
            // A little flare at the root, so it sits in the grass.
            b.Frustum(new(0, 0, 0), 0.42f, 0.28f, 0.25f, 6, Palette.BarkDark, angleOffsetDegrees: 30, bottomCap: false);
            // The crown's underside is near 2.25 - 1.0 = 1.25, below the trunk's top at 1.5, so
            // the trunk ends inside the leaves with no gap.
            b.Blob(new(0, 2.25f, 0), new(1.2f, 1.0f, 1.2f), Palette.LeafLight, Palette.LeafDark, jitter: 0.12f, seed: 3);
            b.Blob(new(0.55f, 2.95f, 0.15f), new(0.75f, 0.7f, 0.75f), Palette.LeafLight, Palette.Leaf, jitter: 0.1f, seed: 5);
            b.Blob(new(-0.6f, 1.95f, -0.35f), new(0.7f, 0.6f, 0.7f), Palette.Leaf, Palette.LeafDark, jitter: 0.1f, seed: 8);
            // The apples sit on the crown: their shadows would fall inside its own.
            using (b.PictureOnly())
                foreach (var p in new Vector3[] { new(0.95f, 2.2f, 0.55f), new(-0.5f, 2.5f, 0.95f), new(0.3f, 1.8f, -1.05f), new(-1.1f, 2.3f, 0.1f) })
                    b.Blob(p, new(0.12f, 0.12f, 0.12f), Palette.Red, Palette.RedDark, detail: 0);
        }
        else
        {
            b.Frustum(new(0, 0, 0), 0.26f, 0.18f, 1.0f, 6, Palette.Bark, bottomColor: Palette.BarkDark, bottomCap: false);
            // A top radius of 0 makes each tier a cone. They span 0.8 to 2.3, 1.6 to 3.0 and 2.4
            // to 3.7, so each tip is buried in the tier above; moving one tier alone can open a
            // gap.
            b.Frustum(new(0, 0.8f, 0), 1.25f, 0, 1.5f, 7, Palette.Leaf, bottomColor: Palette.LeafDark);
            b.Frustum(new(0, 1.6f, 0), 1.0f, 0, 1.4f, 7, Palette.LeafLight, bottomColor: Palette.LeafDark, angleOffsetDegrees: 25);
            b.Frustum(new(0, 2.4f, 0), 0.7f, 0, 1.3f, 7, Palette.LeafLight, bottomColor: Palette.Leaf, angleOffsetDegrees: 50);
        }
        return b.Build();
    }

    public static MeshData StumpMesh()
    {
        var b = new MeshBuilder("Stump");
        b.Frustum(new(0, 0, 0), 0.36f, 0.28f, 0.4f, 7, Palette.Bark, capColor: Palette.WoodLight, bottomColor: Palette.BarkDark, bottomCap: false);
        // Twenty woodcutters leave twenty stumps: only the stump itself casts, not the rings, splinter and chips.
        using (b.PictureOnly())
        {
            // Lies 0.005 above the stump's top at 0.4, so the two surfaces do not flicker against
            // each other.
            b.Ring(new(0, 0.405f, 0), 0.1f, 0.16f, 7, Palette.Wood);
            b.Frustum(new(0.12f, 0.4f, 0.05f), 0.07f, 0.04f, 0.14f, 4, Palette.WoodLight, angleOffsetDegrees: 10, bottomCap: false); // a splinter
            b.Box(new(0.55f, 0.04f, 0.2f), new(0.16f, 0.06f, 0.1f), Palette.WoodLight, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f)); // chips
            b.Box(new(-0.4f, 0.04f, 0.45f), new(0.12f, 0.05f, 0.08f), Palette.Wood, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.4f));
        }
        return b.Build();
    }

    /// <summary>
    /// The collider holder has no mesh, so it becomes an empty object without a renderer, half a
    /// unit above the ground.
    /// </summary>
    public static ModelPart Rock(int variant = 0) => new ModelPart("Rock").Add(
        new ModelPart(RockBody) { Mesh = RockMesh(variant) },
        new ModelPart(RockCollider) { Position = new(0, 0.5f, 0) });

    public static MeshData RockMesh(int variant)
    {
        var b = new MeshBuilder("Rock" + variant);
        // Spaces the seeds so that variants do not share any: variant 0 uses 11 to 14, variant 1
        // uses 21 to 24. Positions and radii are the same for both.
        int s = variant * 10;
        // The boulders reach below y = 0 (here 0.55 - 0.75 = -0.2), which sinks them into the
        // ground instead of balancing them on a point.
        b.Blob(new(0, 0.55f, 0), new(1.0f, 0.75f, 0.9f), Palette.StoneLight, Palette.StoneDark, jitter: 0.2f, seed: 11 + s);
        b.Blob(new(0.75f, 0.3f, 0.45f), new(0.55f, 0.45f, 0.5f), Palette.StoneLight, Palette.StoneDark, jitter: 0.2f, seed: 12 + s);
        b.Blob(new(-0.7f, 0.22f, 0.5f), new(0.38f, 0.3f, 0.36f), Palette.Stone, Palette.StoneDark, jitter: 0.2f, seed: 13 + s);
        using (b.PictureOnly()) // a thin cap on the top, inside the rock's own shadow
            b.Blob(new(-0.1f, 1.22f, -0.1f), new(0.5f, 0.14f, 0.45f), Palette.GrassLight, Palette.GrassDark, detail: 0, seed: 14 + s); // moss cap
        return b.Build();
    }

    public static ModelPart FishingArea() => new ModelPart("FishingArea").Add(
        new ModelPart(WaterRipples) { Mesh = RipplesMesh() },
        new ModelPart(FishingCollider));

    public static MeshData RipplesMesh()
    {
        var b = new MeshBuilder("WaterRipples");
        // Each ring lies 0.01 lower than the one inside it, and the fish lies lowest at 0.004, so
        // where the fish passes under a ring the ring stays on top.
        b.Ring(new(0, 0.03f, 0), 0.35f, 0.5f, 12, Palette.Foam);
        b.Ring(new(0, 0.02f, 0), 0.95f, 1.07f, 14, Palette.Foam, Palette.SeaLight);
        b.Ring(new(0, 0.01f, 0), 1.55f, 1.63f, 16, Palette.SeaLight);
        // A fish's shadow just under the surface, and a few bubbles.
        var shadow = Palette.SeaDeep;
        // Two triangles sharing an edge form the body and the third is the tail. All three list
        // their corners clockwise seen from above; keep that order, since they are not marked
        // double-sided.
        b.Triangle(new(0.5f, 0.004f, -0.6f), new(0.55f, 0.004f, -0.2f), new(0.95f, 0.004f, -0.35f), shadow);
        b.Triangle(new(0.5f, 0.004f, -0.6f), new(0.2f, 0.004f, -0.45f), new(0.55f, 0.004f, -0.2f), shadow);
        b.Triangle(new(0.2f, 0.004f, -0.45f), new(0.1f, 0.004f, -0.6f), new(0.05f, 0.004f, -0.3f), shadow);
        b.Blob(new(-0.3f, 0.05f, 0.2f), new(0.07f, 0.07f, 0.07f), Palette.White, Palette.Foam, detail: 0);
        b.Blob(new(0.15f, 0.05f, 0.35f), new(0.05f, 0.05f, 0.05f), Palette.White, Palette.Foam, detail: 0);
        return b.Build();
    }

    /// <summary>
    /// Soil and pumpkin are separate parts, so the pumpkin can be hidden while the bed stays.
    /// </summary>
    public static ModelPart PumpkinField() => new ModelPart("PumpkinField").Add(
        new ModelPart(Soil) { Mesh = SoilMesh() },
        new ModelPart(PumpkinBody) { Mesh = BigPumpkinMesh() },
        new ModelPart(PumpkinCollider) { Position = new(0, 0.4f, 0) });

    /// <summary>
    /// The scope lasts to the end of the method, so the whole mesh is left out of the shadows, not
    /// just some details as in StumpMesh.
    /// </summary>
    public static MeshData SoilMesh()
    {
        var b = new MeshBuilder("PumpkinSoil");
        // A bed a few centimetres high: its shadow would be a thin rim, for the triangles of the whole bed.
        using var _ = b.PictureOnly();
        b.Frustum(new(0, 0, 0), 1.05f, 0.95f, 0.08f, 8, Palette.SoilDark, capColor: Palette.Soil, angleOffsetDegrees: 22.5f, bottomCap: false);
        // The ridges run from 0.075 to 0.105, so they start just inside the bed, whose top is at
        // 0.08.
        b.Box(new(0, 0.09f, 0.5f), new(1.5f, 0.03f, 0.12f), Palette.SoilDark);
        b.Box(new(0, 0.09f, -0.5f), new(1.5f, 0.03f, 0.12f), Palette.SoilDark);
        return b.Build();
    }

    public static MeshData BigPumpkinMesh()
    {
        var b = new MeshBuilder("BigPumpkin");
        // Alternates full and 0.86 radius around the pumpkin, so 10 sides give five lobes. Keep
        // the side count even, or two full-radius sides meet at the seam.
        Func<int, float> lobes = i => i % 2 == 0 ? 1f : 0.86f;
        // Each entry is radius, height and colour, from the bottom up. The lowest point is 0.06 +
        // 0.02 = 0.08, exactly the top of the soil bed.
        b.Lathe(new(0, 0.06f, 0), new (float, float, Color32)[]
        {
            (0, 0.02f, Palette.PumpkinDark),
            (0.34f, 0.06f, Palette.PumpkinDark),
            (0.52f, 0.3f, Palette.Pumpkin),
            (0.42f, 0.58f, Palette.PumpkinLight),
            (0.1f, 0.66f, Palette.PumpkinDark),
        }, 10, lobes);
        // Starts at 0.66, below the pumpkin's top at 0.72, so the stem's open bottom is hidden
        // inside.
        b.Frustum(new(0, 0.66f, 0), 0.07f, 0.05f, 0.2f, 5, Palette.Stem, bottomCap: false, topShift: new Vector2(0.06f, 0));
        foreach (var (pos, yaw) in new (Vector3, float)[] { (new(0.6f, 0.1f, 0.3f), 0.4f), (new(-0.55f, 0.1f, 0.45f), 2.3f), (new(-0.2f, 0.1f, -0.65f), 4.3f) })
            Leaf(b, pos, yaw);
        return b.Build();
    }

    private static void Leaf(MeshBuilder b, Vector3 at, float yaw)
    {
        // Moves and turns what is drawn until the method returns. Without the disposal the next
        // leaf would be placed relative to this one.
        using var _ = b.Push(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        b.Quad(new(-0.22f, 0, 0), new(0, 0.08f, 0.22f), new(0.26f, 0.02f, 0), new(0, 0.08f, -0.2f), Palette.Leaf, doubleSided: true);
    }

    // ---- sparrow ----------------------------------------------------------------------------------------

    public const string SparrowBody = "Body", SparrowHead = "Head", WingL = "WingL", WingR = "WingR", Tail = "Tail", SparrowLegL = "LegL", SparrowLegR = "LegR";
    /// <summary>
    /// Lists every node below the root, so a joint added to or renamed in Sparrow has to be changed
    /// here too.
    /// </summary>
    public static readonly string[] SparrowJoints = { SparrowBody, SparrowHead, WingL, WingR, Tail, SparrowLegL, SparrowLegR };

    /// <summary>A plump sparrow facing +z, standing on its origin, about 0.5 units long.</summary>
    public static ModelPart Sparrow()
    {
        // Each mesh is modelled around its own part's origin, which is the point the joint turns
        // about; the offsets between joints are set on the parts below.
        var body = new MeshBuilder("Sparrow.Body");
        body.Blob(new(0, 0, 0), new(0.15f, 0.14f, 0.2f), Palette.Sparrow, Palette.SparrowBelly, jitter: 0.04f, seed: 21);
        var head = new MeshBuilder("Sparrow.Head");
        head.Blob(new(0, 0.02f, 0), new(0.11f, 0.1f, 0.11f), Palette.Sparrow, Palette.SparrowBelly, seed: 22);
        head.Blob(new(0, 0.09f, -0.01f), new(0.09f, 0.03f, 0.09f), Palette.SparrowDark, Palette.SparrowDark, detail: 0); // cap
        // The quarter turn about x lays the cone's upward axis along +z, so the beak points
        // forward.
        head.Frustum(new(0, 0.0f, 0.09f), 0.035f, 0, 0.08f, 4, Palette.Beak, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), angleOffsetDegrees: 45, bottomCap: false);
        head.Box(new(0.085f, 0.03f, 0.05f), new(0.03f, 0.035f, 0.035f), Palette.Eye);
        head.Box(new(-0.085f, 0.03f, 0.05f), new(0.03f, 0.035f, 0.035f), Palette.Eye);
        MeshData Wing(string side, float sign)
        {
            // The sign mirrors the small outward shift: +1 for the left wing at positive x, -1 for
            // the right.
            var w = new MeshBuilder("Sparrow.Wing" + side);
            w.Blob(new(sign * 0.02f, 0, -0.04f), new(0.03f, 0.09f, 0.15f), Palette.SparrowDark, Palette.Sparrow, detail: 0);
            return w.Build();
        }
        var tail = new MeshBuilder("Sparrow.Tail");
        // Tilts the tail by about 20 degrees, with its rear end lower.
        tail.Box(new(0, 0, -0.08f), new(0.12f, 0.025f, 0.16f), Palette.SparrowDark, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
        var leg = new MeshBuilder("Sparrow.Leg");
        // The leg hangs down from its origin, so it swings from the hip. It is symmetric in x,
        // which lets both legs use one mesh.
        leg.Box(new(0, -0.05f, 0), new(0.025f, 0.1f, 0.025f), Palette.Beak);
        leg.Box(new(0, -0.095f, 0.025f), new(0.05f, 0.012f, 0.07f), Palette.Beak);
        var legMesh = leg.Build();

        // The other joints are children of the body, so their positions are relative to it: the
        // head is at 0.24 + 0.13 = 0.37 above the root.
        var bodyPart = new ModelPart(SparrowBody) { Position = new(0, 0.24f, 0), Mesh = body.Build() };
        bodyPart.Add(
            new ModelPart(SparrowHead) { Position = new(0, 0.13f, 0.14f), Mesh = head.Build() },
            new ModelPart(WingL) { Position = new(0.13f, 0.03f, 0), Mesh = Wing("L", 1) },
            new ModelPart(WingR) { Position = new(-0.13f, 0.03f, 0), Mesh = Wing("R", -1) },
            new ModelPart(Tail) { Position = new(0, 0.03f, -0.17f), Mesh = tail.Build() },
            new ModelPart(SparrowLegL) { Position = new(0.05f, -0.12f, 0.02f), Mesh = legMesh },
            new ModelPart(SparrowLegR) { Position = new(-0.05f, -0.12f, 0.02f), Mesh = legMesh });
        // The extra root takes the placement in the scene, leaving the body free to move without
        // losing its 0.24 height offset.
        return new ModelPart("Sparrow").Add(bodyPart);
    }
}
