using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>
/// The colour grade of <see cref="PostProcessSettings"/> as what it is: an affine map of the colour (exposure,
/// contrast, saturation and warmth are each linear plus an offset), <c>graded = M · c + offset</c>, and the
/// vignette as a factor of the screen position. Because the map is affine it commutes with every blend the
/// renderer does (shadow mixes, fog, alpha blending), so the renderer can apply it to what each draw writes
/// instead of running a full-screen pass over the finished picture.
/// </summary>
public readonly struct ColorGrade
{
    // The luma weights of the grade's saturation; they sum to one, which keeps grey grey.
    private static readonly Vector3 Luma = new(0.299f, 0.587f, 0.114f);

    /// <summary>The rows of M.</summary>
    public readonly Vector3 R, G, B;
    public readonly Vector3 Offset;
    public readonly float Vignette;

    public static ColorGrade Identity => new(PostProcessSettings.Default with { Exposure = 1, Contrast = 1, Saturation = 1, Warmth = 0, Vignette = 0 });

    public ColorGrade(in PostProcessSettings s)
    {
        // c1 = c·exposure; c2 = (c1 − ½)·contrast + ½; c3 = luma(c2) + saturation·(c2 − luma(c2)); c4 = c3 + warmth.
        float k = s.Exposure * s.Contrast;
        float sat = s.Saturation;
        Vector3 Row(int i)
        {
            var row = (1 - sat) * Luma;
            row = i switch { 0 => row with { X = row.X + sat }, 1 => row with { Y = row.Y + sat }, _ => row with { Z = row.Z + sat } };
            return row * k;
        }
        R = Row(0);
        G = Row(1);
        B = Row(2);
        // The saturation map keeps the grey offset of the contrast as it is (its rows sum to one).
        Offset = new Vector3(0.5f * (1 - s.Contrast)) + new Vector3(s.Warmth, s.Warmth * 0.35f, -s.Warmth);
        Vignette = s.Vignette;
    }

    /// <summary>The graded colour, not clamped (the target clamps what is written).</summary>
    public Vector3 Apply(Vector3 c) => new Vector3(Vector3.Dot(R, c), Vector3.Dot(G, c), Vector3.Dot(B, c)) + Offset;

    /// <summary>The graded colour of <paramref name="c"/>, clamped to bytes; alpha kept.</summary>
    public Color32 Apply(Color32 c)
    {
        var g = Vector3.Clamp(Apply(new Vector3(c.R, c.G, c.B) / 255f), Vector3.Zero, Vector3.One) * 255f;
        return new Color32((byte)MathF.Round(g.X), (byte)MathF.Round(g.Y), (byte)MathF.Round(g.Z), c.A);
    }

    /// <summary>
    /// What the vignette leaves of the colour at <paramref name="u"/>, <paramref name="v"/> (0..1 across the
    /// screen): one in the middle, down to 1 − <see cref="Vignette"/> in the corners.
    /// </summary>
    public float VignetteFactor(float u, float v)
    {
        float qx = u - 0.5f, qy = (v - 0.5f) * 0.8f;
        float x = MathF.Sqrt(qx * qx + qy * qy) * 1.35f;
        float t = Math.Clamp((x - 0.25f) / 0.5f, 0f, 1f);
        return 1f - Vignette * (t * t * (3f - 2f * t));
    }
}
