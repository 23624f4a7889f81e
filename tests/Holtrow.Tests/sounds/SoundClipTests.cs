/*
 * Measures the synthesized clips as plain sample arrays: level, silent ends, the music's loop
 * point and how much variants and phrases differ. The tests share one lazily made set, which they
 * only read. Likeness is judged by a normalised correlation, with 0.9 as the limit from which two
 * stretches count as the same.
 */
using Holtrow.Content;
using Quell.Engine.Audio;

namespace Holtrow.Tests.Sounds;

public class SoundClipTests
{
    // Synthesis takes a few tens of milliseconds; share one set between the tests.
    private static readonly Lazy<GameSoundClips> Clips = new(GameSoundClips.Synthesize);

    /// <summary>
    /// Hands out names instead of clips, so each test case is labelled by its clip. Listing the
    /// cases already triggers the synthesis.
    /// </summary>
    public static TheoryData<string> ClipNames()
    {
        var d = new TheoryData<string>();
        foreach (var c in Clips.Value.All) d.Add(c.Name);
        return d;
    }

    /// <summary>
    /// Single also demands that clip names are unique; a duplicate name would throw here.
    /// </summary>
    private static AudioClip Clip(string name) => Clips.Value.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_but_never_near_clipping(string name)
    {
        var s = Clip(name).Samples;
        // Checked before the levels, so that a NaN or infinity is reported as such and not as a
        // strange peak.
        Assert.All(s, v => Assert.True(float.IsFinite(v), $"{name} holds a non-finite sample"));
        float peak = s.Max(MathF.Abs);
        // Root of the mean square, so a clip with one loud spike and silence around it passes the
        // peak check but can still fail this one.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(rms > 0.02, $"{name} is nearly silent: rms {rms}");
    }

    [Fact]
    public void Effects_start_and_end_in_silence_so_they_never_click()
    {
        foreach (var c in Clips.Value.All.Where(c => !c.Loop))
        {
            Assert.True(MathF.Abs(c.Samples[0]) < 0.01f, $"{c.Name} starts at {c.Samples[0]}");
            Assert.True(MathF.Abs(c.Samples[^1]) < 0.01f, $"{c.Name} ends at {c.Samples[^1]}");
            Assert.InRange(c.Length, 0.05f, 1f);
        }
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var music = Clips.Value.BackgroundMusic;
        Assert.True(music.Loop);
        var s = music.Samples;
        float largestStep = 0;
        // The largest jump between neighbouring samples serves as the yardstick: the jump from the
        // last sample back to the first may be at most half of it.
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        float seamStep = MathF.Abs(s[0] - s[^1]);
        Assert.True(seamStep <= largestStep * 0.5f, $"step across the seam {seamStep} against {largestStep} inside");

        // The level either side of the seam matches: nothing fades out or cuts in at the loop point.
        int window = music.SampleRate / 2;
        // Loudness over half a second from the given sample; the two windows compared below may
        // differ by a factor of two at most.
        double Rms(int from) => Math.Sqrt(Enumerable.Range(from, window).Average(i => (double)s[i] * s[i]));
        double end = Rms(s.Length - window), start = Rms(0);
        Assert.InRange(end / start, 0.5, 2.0);
    }

    [Fact]
    public void The_music_is_several_phrases_not_one_repeated()
    {
        var s = Clips.Value.BackgroundMusic.Samples;
        int phrase = s.Length / 4;
        Assert.True(Clips.Value.BackgroundMusic.Length >= 30, "an hour of play needs more than a short loop");
        // Compares each pair of quarters once, six in all, so a repeat is found even when the two
        // phrases are not neighbours.
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
                Assert.True(Correlation(s, a * phrase, b * phrase, phrase) < 0.9, $"phrases {a} and {b} are the same");
    }

    [Fact]
    public void The_sound_player_gets_three_variants_of_each_work_hit()
    {
        var c = Clips.Value;
        Assert.Equal(3, c.ChoppingClips.Length);
        Assert.Equal(3, c.MiningClips.Length);
        // Variants differ, so a run of hits does not sound like a machine.
        Assert.True(Correlation(c.ChoppingClips[0].Samples, c.ChoppingClips[1].Samples) < 0.9);
        Assert.True(Correlation(c.MiningClips[0].Samples, c.MiningClips[2].Samples) < 0.9);
    }

    /// <summary>
    /// Clips may differ in length, so only the stretch up to the shorter one's end is compared.
    /// </summary>
    private static double Correlation(float[] a, float[] b) => Correlation2(a, b, 0, 0, Math.Min(a.Length, b.Length));

    private static double Correlation(float[] s, int a, int b, int n) => Correlation2(s, s, a, b, n);

    /// <summary>
    /// Gives 1 for the same shape at any loudness, near 0 for unrelated samples and -1 for an
    /// inverted copy. For 1, 2 against 2, 4 the sums are xy 10, xx 5 and yy 20, and 10 / sqrt(100)
    /// is 1. Both ranges must lie inside their arrays. An all-zero stretch gives NaN, which is not
    /// below 0.9, so the calling assertion fails.
    /// </summary>
    private static double Correlation2(float[] x, float[] y, int a, int b, int n)
    {
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < n; i++)
        {
            xy += (double)x[a + i] * y[b + i];
            xx += (double)x[a + i] * x[a + i];
            yy += (double)y[b + i] * y[b + i];
        }
        return xy / Math.Sqrt(xx * yy);
    }
}
