/*
 * Checks the silent audio output, which keeps track of voices and time without making sound, and
 * the placing of sounds around a listener. Voices advance only through Update, so the tests decide
 * how much time passes. Each Play is also recorded in Started, which is kept to a limited length.
 */
using System.Numerics;
using Quell.Engine.Audio;

namespace Quell.Engine.Tests.Audio;

public class AudioOutputTests
{
    /// <summary>
    /// 500 samples at 1000 a second last 0.5 s, the length that the times in these tests are built
    /// around.
    /// </summary>
    private static readonly AudioClip Chop = new("chop", 1000, new float[500]);

    [Fact]
    public void Silent_voices_last_as_long_as_their_clip_and_loops_until_stopped()
    {
        var output = new SilentAudioOutput();
        var once = output.Play(Chop, 0.8f, 0.2f);
        var loop = output.Play(Chop, 2f, -3f, loop: true);
        // Volume 2 and pan -3 are recorded as 1 and -1: both are brought into range on Play.
        Assert.Equal(new SilentAudioOutput.Start(Chop, 1f, -1f, true), output.Started[1]);

        output.Update(0.3f);
        Assert.True(output.IsPlaying(once));
        output.Update(0.3f);
        Assert.False(output.IsPlaying(once));
        Assert.True(output.IsPlaying(loop));

        output.SetVolume(loop, 0.25f);
        Assert.Equal(0.25f, output.VolumeOf(loop));
        output.Stop(loop);
        Assert.False(output.IsPlaying(loop));
        Assert.Equal(0, output.PlayingCount);
        Assert.False(output.IsPlaying(AudioVoice.None));
    }

    [Fact]
    public void A_silent_voice_started_after_a_stopped_loop_ends_with_its_clip_and_the_record_of_plays_stays_bounded()
    {
        var output = new SilentAudioOutput();
        // The stopped loop comes first so that, if the next voice took over its looping state, it
        // would still be playing after 0.6 s.
        output.Stop(output.Play(Chop, 1f, loop: true));
        var once = output.Play(Chop, 1f);
        output.Update(0.6f);
        Assert.False(output.IsPlaying(once));

        output.Started.Clear();
        var louder = new AudioClip("louder", 1000, new float[10]);
        for (int i = 0; i < SilentAudioOutput.MaxStartsKept; i++) output.Play(Chop, 0.5f);
        Assert.Equal(SilentAudioOutput.MaxStartsKept, output.Started.Count);
        // One play past the limit drops the older half of the record before adding the new entry,
        // so the newest is always last.
        output.Play(louder, 1f);
        Assert.Equal(SilentAudioOutput.MaxStartsKept / 2 + 1, output.Started.Count);
        Assert.Equal(new SilentAudioOutput.Start(louder, 1f, 0f, false), output.Started[^1]);
    }

    [Fact]
    public void A_silent_output_playing_for_hours_allocates_nothing_once_its_busiest_moment_has_passed()
    {
        var output = new SilentAudioOutput();
        // 3600 frames at 60 a second, with a play on every fourth: 900 plays a minute and about 8
        // voices at once.
        void Minute()
        {
            // A crowd at work: a few sounds a frame, each over in half a second.
            for (int frame = 0; frame < 3600; frame++)
            {
                if (frame % 4 == 0) output.Play(Chop, 1f);
                output.Update(1f / 60);
            }
        }
        // The first minute lets the internal storage grow to its working size, and only the five
        // after it are measured.
        Minute();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Minute();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(output.Started.Count > 0);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(20f, 1f)]
    [InlineData(45f, 0.5f)]
    [InlineData(70f, 0f)]
    [InlineData(200f, 0f)]
    public void Gain_is_full_nearby_and_falls_linearly_to_silence(float distance, float gain)
    {
        // Gain is full up to 20 and zero from 70, so 45 gives (70 - 45) / (70 - 20) = 0.5.
        var (g, _) = SpatialAudio.Place(new Vector3(0, 0, distance), Vector3.Zero, Vector3.UnitX);
        Assert.Equal(gain, g, 1e-5f);
    }

    [Fact]
    public void Pan_follows_the_listeners_right_and_stays_gentle()
    {
        var listener = new Vector3(0, 10, -10);
        Assert.Equal(SpatialAudio.PanWidth, SpatialAudio.Place(listener + new Vector3(5, 0, 0), listener, Vector3.UnitX).Pan, 1e-5f);
        Assert.Equal(-SpatialAudio.PanWidth, SpatialAudio.Place(listener - new Vector3(5, 0, 0), listener, Vector3.UnitX).Pan, 1e-5f);
        // A sound exactly at the listener has no direction, and the pan must come out as 0 and not
        // as NaN.
        Assert.Equal(0f, SpatialAudio.Place(listener, listener, Vector3.UnitX).Pan);
        // Equal near and far distances leave no range for the gain to fall over, so they are
        // refused.
        Assert.Throws<ArgumentException>(() => SpatialAudio.Place(Vector3.Zero, Vector3.Zero, Vector3.UnitX, 10, 10));
    }
}
