using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// The blocky, friendly body every character shares: separate parts on a joint tree so the animator can turn
/// hips, torso, head, arms and legs, with a hand that holds the tools, a point on the back where carried items
/// stack, and the large four-dimensional backpack (hidden until the treasure is owned). The character stands
/// on its origin facing +z, 1.75 units tall.
/// </summary>
public static class CharacterModel
{
    // Joint names, as the body's animation clips know them.
    public const string Root = "Character", Hips = "Hips", Torso = "Torso", Head = "Head";
    public const string ArmL = "ArmL", ArmR = "ArmR", HandR = "HandR", LegL = "LegL", LegR = "LegR";
    public const string BackPoint = "BackPoint", FourDimensionalBackpack = "FourDimensionalBackpack";
    public const string ToolAxe = "ToolAxe", ToolPickAxe = "ToolPickAxe", ToolFishingPole = "ToolFishingPole", FishingPoleTop = "FishingPoleTop";

    /// <summary>The joints the animator drives, in a fixed order.</summary>
    public static readonly string[] Joints = { Hips, Torso, Head, ArmL, ArmR, HandR, LegL, LegR };

    public const float HipHeight = 0.78f;

    /// <summary>
    /// The model of one look. Tools are children of the right hand and start hidden; <paramref name="tools"/>
    /// supplies their meshes (golden ones for a treasure).
    /// </summary>
    public static ModelPart Create(CharacterLook look, ToolMeshes tools, MeshData fourDimensionalBackpack, BodyMeshes? body = null)
    {
        body ??= BuildBody(look);
        var hand = new ModelPart(HandR) { Position = HandOnArm, Mesh = body.Hand };
        hand.Add(
            new ModelPart(ToolAxe) { Mesh = tools.Axe, Active = false },
            new ModelPart(ToolPickAxe) { Mesh = tools.PickAxe, Active = false },
            new ModelPart(ToolFishingPole) { Mesh = tools.FishingPole, Active = false }
                .Add(new ModelPart(FishingPoleTop) { Position = ToolModels.FishingPoleTipPosition }));
        var torso = new ModelPart(Torso) { Position = TorsoOnHips, Mesh = body.Torso };
        torso.Add(
            new ModelPart(Head) { Position = new(0, 0.5f, 0), Mesh = body.Head },
            new ModelPart(ArmL) { Position = new(0.3f, 0.42f, 0), Mesh = body.ArmL },
            new ModelPart(ArmR) { Position = new(-0.3f, 0.42f, 0), Mesh = body.ArmR }.Add(hand),
            // The carried stack grows along the point's +z, so it faces backwards out of the back.
            new ModelPart(BackPoint) { Position = new(0, -0.02f, -0.16f), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) },
            new ModelPart(FourDimensionalBackpack) { Position = new(0, 0.28f, -0.17f), Mesh = fourDimensionalBackpack, Active = false });
        var hips = new ModelPart(Hips) { Position = new(0, HipHeight, 0), Mesh = body.Hips };
        hips.Add(
            torso,
            new ModelPart(LegL) { Position = new(0.11f, -0.04f, 0), Mesh = body.Leg },
            new ModelPart(LegR) { Position = new(-0.11f, -0.04f, 0), Mesh = body.Leg });
        return new ModelPart(Root).Add(hips);
    }

    /// <summary>The meshes of one look's body parts, built once per look and shared by every body wearing it.</summary>
    public sealed record BodyMeshes(MeshData Hips, MeshData Torso, MeshData Head, MeshData ArmL, MeshData ArmR, MeshData Hand, MeshData Leg);

    public static BodyMeshes BuildBody(CharacterLook look)
    {
        string n = look.Name;

        var hips = new MeshBuilder(n + ".Hips");
        // Faces resting on the next part down or on the ground are left out: the camera is always above them.
        hips.Box(new(0, 0, 0), new(0.42f, 0.2f, 0.26f), look.Trousers, omit: BoxFaces.Bottom);
        hips.Box(new(0, 0.07f, 0), new(0.44f, 0.06f, 0.28f), Darker(look.Trousers, 0.7f)); // belt

        var torso = new MeshBuilder(n + ".Torso");
        torso.Box(new(0, 0.24f, 0), new(0.46f, 0.44f, 0.28f), look.Shirt, Darker(look.Shirt, 0.85f), omit: BoxFaces.Bottom);
        torso.Box(new(0, 0.44f, 0.005f), new(0.3f, 0.05f, 0.27f), look.ShirtTrim); // collar
        if (look.Apron)
            torso.Box(new(0, 0.12f, 0.145f), new(0.34f, 0.3f, 0.02f), look.ApronColor);
        else
            torso.Box(new(0, 0.2f, 0.145f), new(0.06f, 0.3f, 0.02f), look.ShirtTrim); // placket
        if (look.Apron)
            hips.Box(new(0, -0.06f, 0.14f), new(0.36f, 0.2f, 0.02f), look.ApronColor);

        var head = new MeshBuilder(n + ".Head");
        head.Box(new(0, 0.2f, 0), new(0.4f, 0.38f, 0.36f), look.Skin, omit: BoxFaces.Bottom);
        // Hair: a cap over the back and top; the hat sits on it.
        head.Box(new(0, 0.34f, -0.03f), new(0.42f, 0.12f, 0.34f), look.Hair);
        head.Box(new(0, 0.22f, -0.17f), new(0.42f, 0.26f, 0.06f), look.Hair);
        // Face: two eyes, rosy cheeks and a little nose.
        head.FrontDecal(new(0.09f, 0.22f, 0.19f), new(0.06f, 0.08f), Palette.Eye);
        head.FrontDecal(new(-0.09f, 0.22f, 0.19f), new(0.06f, 0.08f), Palette.Eye);
        head.Box(new(0, 0.15f, 0.19f), new(0.06f, 0.05f, 0.04f), Darker(look.Skin, 0.9f));
        if (look.Beard)
            head.Box(new(0, 0.06f, 0.12f), new(0.38f, 0.12f, 0.14f), look.Hair);
        else
        {
            head.FrontDecal(new(0.14f, 0.12f, 0.1835f), new(0.06f, 0.04f), Palette.Pink);
            head.FrontDecal(new(-0.14f, 0.12f, 0.1835f), new(0.06f, 0.04f), Palette.Pink);
        }
        AddHat(head, look);

        MeshData Arm(string side, (Vector3, Vector3)? hand)
        {
            var arm = new MeshBuilder(n + ".Arm" + side);
            arm.Box(new(0, -0.08f, 0), new(0.15f, 0.18f, 0.16f), look.Shirt); // sleeve
            arm.Box(new(0, -0.3f, 0), new(0.12f, 0.28f, 0.13f), look.Skin);
            return arm.BuildWithBoxShadow(hand);
        }

        var hand = new MeshBuilder(n + ".Hand");
        hand.Box(new(0, 0.02f, 0), new(0.14f, 0.12f, 0.15f), look.Skin);

        var leg = new MeshBuilder(n + ".Leg");
        leg.Box(new(0, -0.32f, 0), new(0.17f, 0.56f, 0.19f), look.Trousers, Darker(look.Trousers, 0.85f));
        leg.Box(new(0, -0.67f, 0.04f), new(0.19f, 0.14f, 0.27f), look.Shoes, omit: BoxFaces.Bottom);

        // A hundred workers: each part's shadow is its box, a third of the triangles of the body itself. The hips
        // and the hand cast none of their own: the torso's box reaches down over the hips, the right arm's over the
        // hand, which follow them closely enough for a shadow a few texels across.
        var hipsMesh = hips.Build();
        hipsMesh.ShadowMesh = NoShadow(n + ".Hips");
        var handMesh = hand.Build();
        handMesh.ShadowMesh = NoShadow(n + ".Hand");
        return new BodyMeshes(hipsMesh, torso.BuildWithBoxShadow(BoundsAt(hipsMesh, -TorsoOnHips)), head.BuildWithBoxShadow(), Arm("L", null),
            Arm("R", BoundsAt(handMesh, HandOnArm)), handMesh, leg.BuildWithBoxShadow());
    }

    // Where the torso sits on the hips and the hand on the right arm.
    private static readonly Vector3 TorsoOnHips = new(0, 0.06f, 0), HandOnArm = new(0, -0.5f, 0.02f);

    /// <summary>The bounds of another part's mesh, in the space of a part that has it at <paramref name="at"/> in the rest pose.</summary>
    private static (Vector3, Vector3) BoundsAt(MeshData other, Vector3 at)
    {
        var (min, max) = other.Bounds();
        return (min + at, max + at);
    }

    private static MeshData NoShadow(string name) => new(name + ".Shadow", [], []);

    private static void AddHat(MeshBuilder head, CharacterLook look)
    {
        var c = look.HatColor;
        var t = look.HatTrim;
        switch (look.Hat)
        {
            case HatStyle.Cap:
                head.Box(new(0, 0.43f, -0.01f), new(0.43f, 0.1f, 0.39f), c);
                head.Box(new(0, 0.39f, 0.24f), new(0.36f, 0.03f, 0.16f), c); // peak
                head.Box(new(0, 0.49f, -0.01f), new(0.08f, 0.03f, 0.08f), t); // button
                break;
            case HatStyle.Beanie:
                head.Box(new(0, 0.45f, 0), new(0.43f, 0.14f, 0.39f), c);
                head.Box(new(0, 0.39f, 0), new(0.45f, 0.06f, 0.41f), t);
                head.Blob(new(0, 0.56f, 0), new(0.07f, 0.07f, 0.07f), t, t, detail: 0);
                break;
            case HatStyle.HardHat:
                head.Frustum(new(0, 0.38f, 0), 0.27f, 0.2f, 0.16f, 8, c, angleOffsetDegrees: 22.5f);
                head.Frustum(new(0, 0.37f, 0.02f), 0.3f, 0.3f, 0.03f, 8, c, angleOffsetDegrees: 22.5f); // brim
                head.Box(new(0, 0.46f, 0.2f), new(0.1f, 0.08f, 0.04f), t); // lamp
                break;
            case HatStyle.SouWester:
                head.Frustum(new(0, 0.38f, -0.02f), 0.25f, 0.17f, 0.17f, 8, c, angleOffsetDegrees: 22.5f);
                head.Frustum(new(0, 0.36f, -0.04f), 0.33f, 0.28f, 0.04f, 8, t, angleOffsetDegrees: 22.5f);
                break;
            case HatStyle.StrawHat:
                head.Frustum(new(0, 0.38f, 0), 0.42f, 0.36f, 0.03f, 8, c, angleOffsetDegrees: 22.5f); // wide brim
                head.Frustum(new(0, 0.41f, 0), 0.22f, 0.18f, 0.14f, 8, c, angleOffsetDegrees: 22.5f);
                head.Frustum(new(0, 0.41f, 0), 0.225f, 0.215f, 0.04f, 8, t, angleOffsetDegrees: 22.5f, bottomCap: false); // band
                break;
            case HatStyle.Bonnet:
                head.Box(new(0, 0.39f, -0.03f), new(0.46f, 0.14f, 0.36f), c);
                head.Box(new(0, 0.3f, -0.19f), new(0.46f, 0.22f, 0.06f), c);
                head.Box(new(0, 0.47f, -0.03f), new(0.16f, 0.04f, 0.1f), t); // bow
                break;
        }
    }

    public static Color32 Darker(Color32 c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
