/*
 * Checks the easing curves as pure functions from progress to eased value. One test walks through
 * the whole Ease enum and pins both ends and the clamping outside 0 to 1. The others compare
 * chosen points with worked values and sample curves densely for overshoot.
 */
using Quell.Engine.Tweening;

namespace Quell.Engine.Tests.Tweening;

public class EasingTests
{
    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1()
    {
        // Taking the values from the enum means that a newly added curve is tested without a
        // change here.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
            Assert.Equal(0f, Easing.Evaluate(e, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(e, 1.5f));
            // Close to the ends the curves are continuous (no jump at the clamp).
            Assert.InRange(Easing.Evaluate(e, 0.999f), 0.95f, 1.05f);
        }
    }

    /// <summary>
    /// InOutQuad at 0.25 is 2 × 0.25² = 0.125. OutBounce at 1/2.75 is the first touch of the end:
    /// 7.5625 / 2.75² = 1. The Back and Elastic rows leave the range 0 to 1, so callers must accept
    /// such values.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Midpoints_follow_the_standard_formulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_overshoots_and_out_bounce_never_passes_the_end()
    {
        // The samples run from 0.001 to 0.999; the exact ends are covered by the first test.
        var ts = Enumerable.Range(1, 999).Select(i => i / 1000f).ToArray();
        Assert.True(ts.Max(t => Easing.Evaluate(Ease.OutBack, t)) > 1.05f);
        Assert.True(ts.Min(t => Easing.Evaluate(Ease.InBack, t)) < -0.05f);
        Assert.All(ts, t => Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1f));
    }
}
