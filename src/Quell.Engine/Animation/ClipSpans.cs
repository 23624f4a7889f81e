namespace Quell.Engine.Animation;

/// <summary>
/// A clip's curves cut at every key time of any of its tracks, so that within one span each track runs on one
/// cubic (or holds an end value): sampling finds the span once and then costs three multiply-adds a track, with
/// the same cubics (and so the same values) as <see cref="AnimationCurve.Evaluate"/>.
/// </summary>
internal sealed class ClipSpans
{
    /// <summary>Floats per track in a span's row: segment start, 1 / segment duration, the cubic's four coefficients.</summary>
    public const int Stride = 6;

    private readonly float[] _starts;
    private readonly float[] _rows;

    public int TrackCount { get; }

    public ClipSpans(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        TrackCount = tracks.Count;
        float loopLength = clip.Loop ? clip.Length : 0;
        var times = new SortedSet<float>();
        foreach (var t in tracks)
            foreach (var k in t.Curve.KeyList)
                times.Add(k.Time);
        _starts = times.ToArray();
        // Span 0 lies before every key; span s > 0 starts at _starts[s - 1].
        _rows = new float[(_starts.Length + 1) * TrackCount * Stride];
        for (int s = 0; s <= _starts.Length; s++)
            for (int t = 0; t < TrackCount; t++)
                Fill(s, t, tracks[t].Curve, loopLength);
    }

    private void Fill(int span, int track, AnimationCurve curve, float loopLength)
    {
        var k = curve.KeyList;
        int at = (span * TrackCount + track) * Stride;
        if (span == 0 || k.Count == 1 || _starts[span - 1] < k[0].Time)
        {
            _rows[at + 2] = k[0].Value;
            return;
        }
        float from = _starts[span - 1];
        if (from >= k[^1].Time)
        {
            _rows[at + 2] = k[^1].Value;
            return;
        }
        int i = 0;
        while (from >= k[i + 1].Time) i++;
        var coef = curve.SegmentCoefficients(loopLength);
        _rows[at] = k[i].Time;
        for (int c = 0; c < 5; c++) _rows[at + 1 + c] = coef[i * 5 + c];
    }

    /// <summary>The row of the span <paramref name="time"/> lies in: <see cref="Stride"/> floats per track, in track order.</summary>
    public ReadOnlySpan<float> RowAt(float time)
    {
        var starts = _starts;
        int s = 0;
        while (s < starts.Length && time >= starts[s]) s++;
        return new ReadOnlySpan<float>(_rows, s * TrackCount * Stride, TrackCount * Stride);
    }

    /// <summary>A track's value from its part of a row.</summary>
    public static float Sample(ReadOnlySpan<float> row, int track, float time)
    {
        int at = track * Stride;
        float u = (time - row[at]) * row[at + 1];
        return row[at + 2] + u * (row[at + 3] + u * (row[at + 4] + u * row[at + 5]));
    }
}
