namespace Holtrow.Content;

/// <summary>
/// The island's background tune: 16 bars in F major at 80 beats a minute (48 s), four phrases over a soft pad,
/// a round bass and a kalimba-like melody, with a bell joining from the second phrase. Notes that ring past the
/// end wrap round to the start and the echo runs round the loop as a circle, so the loop has no seam.
/// Every distinct note is rendered once and then mixed in wherever it plays.
/// </summary>
internal static class Music
{
    public const double Bpm = 80;
    public const int Bars = 16;
    private const double Beat = 60 / Bpm;

    // Chords per bar, as pad voicings (MIDI notes) and a bass root.
    private static readonly int[] F = { 57, 60, 65 }, Dm = { 57, 62, 65 }, Bb = { 58, 62, 65 }, C = { 55, 60, 64 }, Am = { 57, 60, 64 };
    private static readonly (int[] Pad, int Bass)[] Chords =
    {
        (F, 41), (Dm, 38), (Bb, 46), (C, 48),
        (F, 41), (Am, 45), (Bb, 46), (C, 48),
        (Dm, 38), (Bb, 46), (F, 41), (C, 48),
        (F, 41), (Dm, 38), (Bb, 46), (C, 48),
    };

    // Melody: (beat, MIDI note).
    private static readonly (double Beat, int Note)[] Melody =
    {
        (0, 72), (1, 69), (2, 72), (3.5, 74), (4, 77), (5.5, 76), (6, 74), (8, 70), (9, 74), (10, 72), (11, 70), (12, 69), (13.5, 67), (14, 67),
        (16, 72), (17, 77), (18, 76), (19, 72), (20, 76), (21.5, 74), (22, 72), (24, 74), (25, 77), (26, 74), (27, 70), (28, 72),
        (32, 81), (33, 77), (34, 74), (36, 77), (37, 74), (38, 70), (39.5, 72), (40, 72), (41, 77), (42, 81), (43, 79), (44, 76), (46, 79), (47, 76),
        (48, 72), (49, 69), (50, 72), (51.5, 74), (52, 77), (53.5, 79), (54, 81), (56, 79), (57, 77), (58, 74), (59, 72), (60, 70), (61.5, 69), (62, 67),
    };

    public static int LengthInSamples => Synth.Samples(Bars * 4 * Beat);

    public static float[] Render()
    {
        int n = LengthInSamples;
        var mix = new float[n];
        var pad = new Dictionary<int, float[]>();
        var chords = new Dictionary<int[], float[]>();
        var bass = new Dictionary<int, float[]>();
        var pluck = new Dictionary<int, float[]>();
        var bell = new Dictionary<int, float[]>();

        for (int bar = 0; bar < Bars; bar++)
        {
            double at = bar * 4 * Beat;
            var (chord, root) = Chords[bar];
            if (!chords.TryGetValue(chord, out var voiced))
            {
                chords[chord] = voiced = new float[Note(pad, chord[0], Pad).Length];
                foreach (int note in chord) Synth.MixInto(voiced, Note(pad, note, Pad), 1);
            }
            Add(mix, voiced, at, 0.055f);
            Add(mix, Note(bass, root, Bass), at, 0.2f);
            Add(mix, Note(bass, root + 7, Bass), at + 2 * Beat, 0.13f);
            Add(mix, Note(bass, root, Bass), at + 3.5 * Beat, 0.08f);
            if (bar >= 4) Add(mix, Note(bell, chord[2] + 12, Bell), at + (bar % 2 == 0 ? 0 : 2.5 * Beat), bar >= 8 ? 0.05f : 0.035f);
        }
        foreach (var (beat, note) in Melody) Add(mix, Note(pluck, note, Pluck), beat * Beat, 0.16f);
        Echo(mix, Synth.Samples(Beat * 0.75));
        Synth.Normalize(mix, 0.45f);
        return mix;
    }

    private static float[] Note(Dictionary<int, float[]> cache, int note, Func<float, float[]> render)
    {
        if (!cache.TryGetValue(note, out var s)) cache[note] = s = render(Synth.MidiToHz(note));
        return s;
    }

    // Mixes a note into the loop, wrapping its tail round to the start.
    private static void Add(float[] mix, float[] note, double atSeconds, float gain)
    {
        int start = Synth.Samples(atSeconds) % mix.Length;
        int first = Math.Min(note.Length, mix.Length - start);
        Synth.MixInto(mix.AsSpan(start, first), note.AsSpan(0, first), gain);
        if (first < note.Length) Synth.MixInto(mix.AsSpan(0, note.Length - first), note.AsSpan(first), gain);
    }

    // Two soft repeats a dotted eighth apart, taken round the loop as a circle so the seam hears them too.
    private static void Echo(float[] mix, int delay)
    {
        var dry = (float[])mix.Clone();
        Add(mix, dry, (double)delay / Synth.SampleRate, 0.22f);
        Add(mix, dry, 2.0 * delay / Synth.SampleRate, 0.08f);
    }

    // Warm pad: two slightly detuned voices with a touch of octave, slow swell and long release.
    private static float[] Pad(float hz)
    {
        const double hold = 4 * Beat, release = 1.0, attack = 0.6;
        var s = new float[Synth.Samples(hold + release)];
        var a = new Synth.Osc(hz * 1.0015);
        var b = new Synth.Osc(hz * 0.9985);
        var o = new Synth.Osc(hz * 2.003);
        int attackEnd = Synth.Samples(attack), holdEnd = Synth.Samples(hold);
        for (int i = 0; i < s.Length; i++)
        {
            double env = i < attackEnd ? Smooth((double)i / attackEnd) : i < holdEnd ? 1 : 1 - Smooth((double)(i - holdEnd) / (s.Length - holdEnd));
            s[i] = (float)env * (a.Next() + b.Next() + 0.15f * o.Next());
        }
        return s;
    }

    private static float[] Bass(float hz)
    {
        var s = new float[Synth.Samples(1.6)];
        var f1 = new Synth.Osc(hz);
        var f2 = new Synth.Osc(hz * 2);
        var f3 = new Synth.Osc(hz * 3);
        float env = 1, k = Synth.Decay(0.55);
        int attack = Synth.Samples(0.012);
        for (int i = 0; i < s.Length; i++)
        {
            float shape = env * MathF.Min(1, (float)i / attack) * (1 - (float)i / s.Length);
            s[i] = shape * (f1.Next() + 0.3f * f2.Next() + 0.08f * f3.Next());
            env *= k;
        }
        return s;
    }

    // Kalimba-like pluck: a ringing fundamental with quickly fading upper partials.
    private static float[] Pluck(float hz)
    {
        var s = new float[Synth.Samples(1.8)];
        var f1 = new Synth.Osc(hz);
        var f2 = new Synth.Osc(hz * 2);
        var f5 = new Synth.Osc(hz * 5.4);
        float e1 = 1, e2 = 0.25f, e5 = 0.07f;
        float k1 = Synth.Decay(0.7), k2 = Synth.Decay(0.25), k5 = Synth.Decay(0.08);
        int attack = Synth.Samples(0.004);
        for (int i = 0; i < s.Length; i++)
        {
            float shape = MathF.Min(1, (float)i / attack) * (1 - (float)i / s.Length);
            s[i] = shape * (e1 * f1.Next() + e2 * f2.Next() + e5 * f5.Next());
            e1 *= k1;
            e2 *= k2;
            e5 *= k5;
        }
        return s;
    }

    private static float[] Bell(float hz)
    {
        var s = new float[Synth.Samples(2.4)];
        var f1 = new Synth.Osc(hz);
        var f2 = new Synth.Osc(hz * 2.76);
        var f5 = new Synth.Osc(hz * 5.4);
        float e1 = 1, e2 = 0.3f, e5 = 0.1f;
        float k1 = Synth.Decay(1.0), k2 = Synth.Decay(0.4), k5 = Synth.Decay(0.15);
        int attack = Synth.Samples(0.003);
        for (int i = 0; i < s.Length; i++)
        {
            float shape = MathF.Min(1, (float)i / attack) * (1 - (float)i / s.Length);
            s[i] = shape * (e1 * f1.Next() + e2 * f2.Next() + e5 * f5.Next());
            e1 *= k1;
            e2 *= k2;
            e5 *= k5;
        }
        return s;
    }

    private static double Smooth(double u) => u <= 0 ? 0 : u >= 1 ? 1 : u * u * (3 - 2 * u);
}
