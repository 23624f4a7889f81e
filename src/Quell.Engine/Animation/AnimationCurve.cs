namespace Quell.Engine.Animation;

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>
/// A float over time through keyframes. Between keys it runs on a Catmull-Rom spline, so procedural motion
/// flows through its poses instead of stopping at each one; a looping curve takes its tangents across the seam.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("curve needs at least one key: 0");
        for (int i = 1; i < keys.Length; i++)
            if (!(keys[i].Time > keys[i - 1].Time))
                throw new ArgumentException($"curve keys must have rising times: {keys[i].Time}");
        _keys = keys;
    }

    /// <summary>Keys as alternating time, value pairs: <c>Keys(0, 10, 0.5f, -20, 1, 10)</c>.</summary>
    public static AnimationCurve Keys(params float[] timeValuePairs)
    {
        if (timeValuePairs.Length == 0 || timeValuePairs.Length % 2 != 0)
            throw new ArgumentException($"keys come in time, value pairs: {timeValuePairs.Length}");
        var keys = new Keyframe[timeValuePairs.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(timeValuePairs[2 * i], timeValuePairs[2 * i + 1]);
        return new AnimationCurve(keys);
    }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    /// <summary>A sine sampled into keys (eight per cycle): cheap to evaluate and loops cleanly over whole cycles.</summary>
    public static AnimationCurve Sine(float length, float cycles, float amplitude, float offset = 0, float phaseDegrees = 0)
    {
        int count = Math.Max(4, (int)MathF.Ceiling(cycles * 8));
        var keys = new Keyframe[count + 1];
        for (int i = 0; i <= count; i++)
        {
            float t = length * i / count;
            float angle = 2 * MathF.PI * cycles * i / count + phaseDegrees * MathF.PI / 180;
            keys[i] = new Keyframe(t, offset + amplitude * MathF.Sin(angle));
        }
        return new AnimationCurve(keys);
    }

    public IReadOnlyList<Keyframe> KeyList => _keys;

    /// <summary>The value at <paramref name="time"/>; outside the keys the end values hold.</summary>
    /// <param name="loopLength">When positive the curve is taken as periodic with this length, for tangents at the ends.</param>
    public float Evaluate(float time, float loopLength = 0)
    {
        var k = _keys;
        if (k.Length == 1 || time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        var coef = SegmentCoefficients(loopLength);
        int i = 0;
        while (time >= k[i + 1].Time) i++;
        int at = i * 5;
        float u = (time - k[i].Time) * coef[at];
        return coef[at + 1] + u * (coef[at + 2] + u * (coef[at + 3] + u * coef[at + 4]));
    }

    // Each segment's spline as a cubic in its own 0..1 parameter, for the loop length asked for last (a curve
    // plays in one clip, so at one length): per segment 1 / its duration, then the cubic's four coefficients.
    private sealed record Polynomials(float LoopLength, float[] Coefficients);
    private Polynomials? _polynomials;

    /// <summary>Per segment: 1 / its duration, then its cubic's coefficients (constant term first); see <see cref="ClipSpans"/>.</summary>
    internal float[] SegmentCoefficients(float loopLength)
    {
        var p = _polynomials;
        if (p is not null && p.LoopLength.Equals(loopLength)) return p.Coefficients;
        var k = _keys;
        var coef = new float[(k.Length - 1) * 5];
        for (int i = 0; i < k.Length - 1; i++)
        {
            float t0 = k[i].Time, t1 = k[i + 1].Time;
            float p1 = k[i].Value, p2 = k[i + 1].Value;
            // Hermite form: p1, p2 with the end slopes m1, m2 scaled to the segment.
            float m1 = Tangent(i, loopLength) * (t1 - t0);
            float m2 = Tangent(i + 1, loopLength) * (t1 - t0);
            coef[i * 5] = 1 / (t1 - t0);
            coef[i * 5 + 1] = p1;
            coef[i * 5 + 2] = m1;
            coef[i * 5 + 3] = -3 * p1 - 2 * m1 + 3 * p2 - m2;
            coef[i * 5 + 4] = 2 * p1 + m1 - 2 * p2 + m2;
        }
        _polynomials = new Polynomials(loopLength, coef);
        return coef;
    }

    // Slope in value per second at key i (Catmull-Rom, non-uniform spacing).
    private float Tangent(int i, float loopLength)
    {
        var k = _keys;
        bool loops = loopLength > 0 && k.Length > 2 && MathF.Abs(k[0].Value - k[^1].Value) < 1e-4f
                     && k[0].Time <= 1e-4f && MathF.Abs(k[^1].Time - loopLength) < 1e-4f;
        Keyframe prev, next;
        if (i == 0)
        {
            if (!loops) return 0;
            prev = new Keyframe(k[^2].Time - loopLength, k[^2].Value);
            next = k[1];
        }
        else if (i == k.Length - 1)
        {
            if (!loops) return 0;
            prev = k[^2];
            next = new Keyframe(k[1].Time + loopLength, k[1].Value);
        }
        else
        {
            prev = k[i - 1];
            next = k[i + 1];
        }
        return (next.Value - prev.Value) / (next.Time - prev.Time);
    }
}
