/*
 * Checks ColorGrade, which folds the grading steps of PostProcessSettings into one affine step,
 * against PassGrade, which works them out one after another. Random colours go through both,
 * singly and blended, for several settings. Further tests cover the identity, the clamping of byte
 * colours and the vignette factor by position.
 */
using System.Numerics;
using Quell.Engine.Rendering;

namespace Quell.Engine.Tests.Rendering;

public class ColorGradeTests
{
    // The grade as a full-screen pass over the finished picture works it out, step by step.
    private static Vector3 PassGrade(Vector3 c, PostProcessSettings s)
    {
        c *= s.Exposure;
        // Contrast turns about 0.5: at 1.4, a value of 0.6 becomes 0.64 and 0.5 stays.
        c = (c - new Vector3(0.5f)) * s.Contrast + new Vector3(0.5f);
        float luma = Vector3.Dot(c, new Vector3(0.299f, 0.587f, 0.114f));
        // The weights sum to 1, so saturation 0 leaves luma in all three channels; above 1 the
        // unclamped Lerp pushes colours away from grey.
        c = Vector3.Lerp(new Vector3(luma), c, s.Saturation);
        return c + new Vector3(s.Warmth, s.Warmth * 0.35f, -s.Warmth);
    }

    public static TheoryData<float, float, float, float> Settings => new()
    {
        { 1f, 1.05f, 1.08f, 0.03f },   // the default look
        { 1.3f, 0.8f, 0.5f, -0.1f },
        { 0.7f, 1.4f, 1.6f, 0.2f },
        { 1f, 1f, 0f, 0f },            // grey
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Affine_form_matches_the_pass_step_by_step_and_commutes_with_blending(float exposure, float contrast, float saturation, float warmth)
    {
        var s = PostProcessSettings.Default with { Exposure = exposure, Contrast = contrast, Saturation = saturation, Warmth = warmth };
        var grade = new ColorGrade(s);
        // A fixed seed gives the same colours on each run.
        var rng = new Random(7);
        Vector3 Any() => new(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
        for (int i = 0; i < 200; i++)
        {
            Vector3 a = Any(), b = Any();
            float t = rng.NextSingle();
            AssertClose(PassGrade(a, s), grade.Apply(a));
            // What the renderer relies on: grading two colours and blending them is grading the blend.
            AssertClose(PassGrade(Vector3.Lerp(a, b, t), s), Vector3.Lerp(grade.Apply(a), grade.Apply(b), t));
        }
    }

    [Fact]
    public void Identity_and_byte_colours_keep_what_they_should()
    {
        var c = new Color32(12, 200, 99, 77);
        Assert.Equal(c, ColorGrade.Identity.Apply(c));
        var bright = new ColorGrade(PostProcessSettings.Default with { Exposure = 3f });
        // Clamped to the byte range, alpha untouched.
        Assert.Equal(new Color32(255, 255, 255, 77), bright.Apply(new Color32(250, 250, 250, 77)));
    }

    [Fact]
    public void Vignette_keeps_the_middle_and_darkens_the_corners_by_its_strength()
    {
        var grade = new ColorGrade(PostProcessSettings.Default with { Vignette = 0.3f });
        Assert.Equal(1f, grade.VignetteFactor(0.5f, 0.5f));
        // At a corner the full strength comes off: 1 - 0.3 = 0.7.
        Assert.Equal(0.7f, grade.VignetteFactor(0f, 0f), 4);
        // The two points mirror each other through the middle, so their factors agree.
        Assert.Equal(grade.VignetteFactor(0.1f, 0.2f), grade.VignetteFactor(0.9f, 0.8f), 5);
        Assert.True(grade.VignetteFactor(0.05f, 0.5f) < grade.VignetteFactor(0.3f, 0.5f));
        Assert.Equal(1f, ColorGrade.Identity.VignetteFactor(0f, 0f));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Folding the steps into one rounds differently, so the comparison allows a distance of
        // 1e-5.
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
