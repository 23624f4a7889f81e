/*
 * Checks that animation curves pass through their keys, join smoothly and reject bad input, and
 * that a clip cut into spans gives the same values as its curves. Keys takes alternating times and
 * values. Evaluate's optional second argument is the loop length, which changes the slope at the
 * ends. Slopes are measured as differences over a small step eps.
 */
using Quell.Engine.Animation;

namespace Quell.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Fact]
    public void Passes_through_its_keys_and_holds_outside_them()
    {
        var c = AnimationCurve.Keys(0, 10, 0.5f, -20, 1, 10);
        Assert.Equal(10, c.Evaluate(0), 4);
        Assert.Equal(-20, c.Evaluate(0.5f), 4);
        Assert.Equal(10, c.Evaluate(1), 4);
        Assert.Equal(10, c.Evaluate(-3), 4);
        Assert.Equal(10, c.Evaluate(7), 4);
        float mid = c.Evaluate(0.25f);
        Assert.InRange(mid, -20, 10);
    }

    [Fact]
    public void A_looping_curve_has_no_kink_at_its_seam()
    {
        // A 30° sine over one second is steepest at its start, at 2π x 30 or about 188 a second,
        // so flattened ends would fail the check against 100.
        var c = AnimationCurve.Sine(1, 1, 30);
        float eps = 0.001f;
        float slopeEnd = (c.Evaluate(1, 1) - c.Evaluate(1 - eps, 1)) / eps;
        float slopeStart = (c.Evaluate(eps, 1) - c.Evaluate(0, 1)) / eps;
        Assert.Equal(slopeStart, slopeEnd, 0);
        Assert.True(slopeStart > 100, $"a 30° sine over 1 s starts steep: {slopeStart}");
    }

    [Fact]
    public void Runs_smoothly_through_uneven_keys_and_answers_each_loop_length_for_itself()
    {
        var c = AnimationCurve.Keys(0, 0, 0.3f, -160, 0.45f, -168, 0.55f, -62, 1, 0);
        float eps = 1e-4f;
        foreach (float key in new[] { 0.3f, 0.45f, 0.55f })
        {
            float left = (c.Evaluate(key) - c.Evaluate(key - eps)) / eps;
            float right = (c.Evaluate(key + eps) - c.Evaluate(key)) / eps;
            // The slack is needed because floats near 160 are about 0.000015 apart, which a step
            // of 0.0001 turns into a slope error of about 0.15, and because the curve bends within
            // the step.
            Assert.True(MathF.Abs(left - right) < 0.02f * MathF.Max(1, MathF.Abs(left)) + 2f, $"kink at {key}: {left} then {right}");
        }

        // Looped its ends take their slope across the seam; played once they come to rest. Asked in turn, each
        // length keeps its own answer.
        for (int round = 0; round < 2; round++)
        {
            // Both lengths are asked for in each round, so the second round would catch one answer
            // overwriting the other.
            float looped = (c.Evaluate(1, 1) - c.Evaluate(1 - eps, 1)) / eps;
            float once = (c.Evaluate(1) - c.Evaluate(1 - eps)) / eps;
            float start = (c.Evaluate(eps, 1) - c.Evaluate(0, 1)) / eps;
            // Across the seam the neighbours are -62 at 0.55 and -160 at 1.3, a fall of about 131
            // a second, so the looped end slopes down although the last stretch climbs to 0.
            Assert.True(looped < -50, $"looped end slope {looped}");
            Assert.Equal(start, looped, 0);
            Assert.InRange(once, -1f, 1f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_cut_into_spans_samples_every_track_as_its_curve_does(bool loop)
    {
        // Tracks whose keys fall at different times, one starting late and ending early, one of a single key.
        var clip = new AnimationClip("Swing", 1.2f, loop)
            .Rotate("Arm", 'x', 0, -35, 0.3f, -160, 0.45f, -168, 0.55f, -62, 1.2f, -35)
            .Rotate("Arm", 'z', 0.2f, 4, 0.5f, 9, 0.9f, -3)
            .Move("Hips", 'y', 0, 0, 0.3f, 0.05f, 0.6f, 0, 0.9f, 0.05f, 1.2f, 0)
            .Rotate("Head", 'y', 0.4f, 7);
        var spans = clip.Spans;
        var times = new List<float> { -0.5f, 1.2f, 2f };
        // Times just before and after each key catch a sample taken from the wrong span.
        foreach (var t in clip.Tracks)
            foreach (var k in t.Curve.KeyList)
                times.AddRange([k.Time, k.Time - 1e-4f, k.Time + 1e-4f]);
        for (int i = 0; i <= 120; i++) times.Add(i * 0.01f);

        float loopLength = loop ? clip.Length : 0;
        foreach (float time in times)
        {
            // One row serves all tracks at a given time. The comparison has no tolerance, so spans
            // and curves must agree to the last bit, also before the start and past the end.
            var row = spans.RowAt(time);
            for (int t = 0; t < clip.Tracks.Count; t++)
                Assert.Equal(clip.Tracks[t].Curve.Evaluate(time, loopLength), ClipSpans.Sample(row, t, time));
        }
    }

    [Fact]
    public void Rejects_keys_out_of_order()
    {
        // Two keys at time 0 are refused, so times must strictly increase. The next call leaves a
        // time without a value.
        Assert.Throws<ArgumentException>(() => AnimationCurve.Keys(0, 1, 0, 2));
        Assert.Throws<ArgumentException>(() => AnimationCurve.Keys(0, 1, 2));
    }
}
