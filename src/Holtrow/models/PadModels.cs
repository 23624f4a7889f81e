using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>What a pad on the ground is for, by the picture drawn in its middle.</summary>
public enum PadKind
{
    Sell,
    Upgrade,
    Hire,
    Warehouse,
    Build,
    OpenLand,
    Chest,
    Dock,
}

/// <summary>
/// The pictures drawn in the middle of the pads, flat on the ground inside the frame that is exactly the trigger's
/// size, and the segments of the ring that fills as a pay pad is paid. Every picture fits a pad 2.4 across.
/// </summary>
public static class PadModels
{
    public const int PAY_RING_SEGMENTS = 24;
    public const float PAY_RING_INNER = 0.72f;
    public const float PAY_RING_OUTER = 0.92f;
    private const float Y = 0.08f;

    public static MeshData Icon(PadKind kind)
    {
        var b = new MeshBuilder("PadIcon." + kind);
        var c = Palette.White;
        switch (kind)
        {
            case PadKind.Sell:
                // A coin: the pad turns things into money.
                b.Disc(new(0, Y, 0), 0.5f, 16, Palette.Gold);
                b.Disc(new(0, Y + 0.005f, 0), 0.34f, 16, Palette.GoldLight);
                b.Quad(new(-0.08f, Y + 0.01f, 0.22f), new(0.08f, Y + 0.01f, 0.22f), new(0.08f, Y + 0.01f, -0.22f), new(-0.08f, Y + 0.01f, -0.22f), Palette.GoldDark);
                break;
            case PadKind.Upgrade:
                // An arrow pointing up the screen (away from the camera).
                b.Triangle(new(0, Y, 0.6f), new(0.5f, Y, 0.05f), new(-0.5f, Y, 0.05f), c, doubleSided: true);
                b.Quad(new(-0.2f, Y, 0.05f), new(0.2f, Y, 0.05f), new(0.2f, Y, -0.55f), new(-0.2f, Y, -0.55f), c, doubleSided: true);
                break;
            case PadKind.Hire:
                // A person: head and shoulders.
                b.Disc(new(0, Y, 0.28f), 0.22f, 12, c);
                b.Disc(new(0, Y, -0.3f), 0.42f, 16, c, squash: new Vector2(1f, 0.55f));
                break;
            case PadKind.Warehouse:
                // A crate seen from above: a frame with a cross.
                Frame(b, 0.5f, 0.1f, c);
                b.Quad(new(-0.42f, Y, 0.32f), new(-0.32f, Y, 0.42f), new(0.42f, Y, -0.32f), new(0.32f, Y, -0.42f), c, doubleSided: true);
                break;
            case PadKind.Build:
                // A hammer: the head across, the handle down.
                b.Quad(new(-0.45f, Y, 0.55f), new(0.45f, Y, 0.55f), new(0.45f, Y, 0.25f), new(-0.45f, Y, 0.25f), c, doubleSided: true);
                b.Quad(new(-0.1f, Y, 0.25f), new(0.1f, Y, 0.25f), new(0.1f, Y, -0.6f), new(-0.1f, Y, -0.6f), c, doubleSided: true);
                break;
            case PadKind.OpenLand:
                // Nothing in the middle: the coin ring says it all.
                b.Disc(new(0, Y, 0), 0.18f, 10, Palette.Gold);
                break;
            case PadKind.Chest:
                Frame(b, 0.45f, 0.1f, Palette.Gold);
                b.Quad(new(-0.45f, Y, 0.05f), new(0.45f, Y, 0.05f), new(0.45f, Y, -0.05f), new(-0.45f, Y, -0.05f), Palette.Gold, doubleSided: true);
                break;
            case PadKind.Dock:
                // A sail.
                b.Triangle(new(0, Y, 0.6f), new(0.45f, Y, -0.3f), new(0, Y, -0.3f), c, doubleSided: true);
                b.Quad(new(-0.45f, Y, -0.38f), new(0.5f, Y, -0.38f), new(0.35f, Y, -0.6f), new(-0.3f, Y, -0.6f), c, doubleSided: true);
                break;
        }
        return b.Build();
    }

    /// <summary>One of the pay ring's segments, <paramref name="index"/> clockwise from the top.</summary>
    public static MeshData PayRingSegment(int index)
    {
        var b = new MeshBuilder("PayRing." + index);
        float gap = 0.06f;
        float a0 = 2 * MathF.PI * index / PAY_RING_SEGMENTS + gap / 2, a1 = 2 * MathF.PI * (index + 1) / PAY_RING_SEGMENTS - gap / 2;
        // Clockwise from +z seen from above: x = sin, z = cos.
        Vector3 P(float a, float r) => new(r * MathF.Sin(a), Y + 0.01f, r * MathF.Cos(a));
        b.Quad(P(a0, PAY_RING_OUTER), P(a1, PAY_RING_OUTER), P(a1, PAY_RING_INNER), P(a0, PAY_RING_INNER), Palette.Gold, doubleSided: true);
        return b.Build();
    }

    private static void Frame(MeshBuilder b, float h, float t, Color32 c)
    {
        b.Quad(new(-h, Y, h), new(h, Y, h), new(h, Y, h - t), new(-h, Y, h - t), c, doubleSided: true);
        b.Quad(new(-h, Y, -h + t), new(h, Y, -h + t), new(h, Y, -h), new(-h, Y, -h), c, doubleSided: true);
        b.Quad(new(-h, Y, h - t), new(-h + t, Y, h - t), new(-h + t, Y, -h + t), new(-h, Y, -h + t), c, doubleSided: true);
        b.Quad(new(h - t, Y, h - t), new(h, Y, h - t), new(h, Y, -h + t), new(h - t, Y, -h + t), c, doubleSided: true);
    }
}
