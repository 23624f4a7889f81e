using Quell.Engine.Animation;

namespace Quell.Engine.Tests.Animation;

public class ClipPlayheadTests
{
    private static readonly AnimationEvent[] Strike = { new(0.55f, "Strike") };

    private static int Play(float length, bool loop, IReadOnlyList<AnimationEvent> events, float speed, float seconds, float frame)
    {
        float time = 0;
        var fired = new List<int>();
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++) ClipPlayhead.Advance(ref time, length, loop, frame * speed, events, fired);
        return fired.Count;
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 20)]
    [InlineData(3f, 30)]
    public void Raises_once_per_pass_at_any_speed(float speed, int expected)
    {
        // Ten seconds of a one-second clip at 60 and at an uneven 37 frames a second.
        Assert.Equal(expected, Play(1, true, Strike, speed, 10, 1f / 60));
        Assert.Equal(expected, Play(1, true, Strike, speed, 10, 10f / 370));
    }

    [Theory]
    [InlineData(0.5f, 0.9f)]
    [InlineData(1f / 3, 1f)]
    [InlineData(0.25f, 0.9f)]
    [InlineData(0.7f, 1.1f)]
    public void A_mark_that_a_frame_lands_on_exactly_fires_once(float mark, float length)
    {
        // Sixtieths of a second add up to values that round onto the mark from either side.
        var events = new[] { new AnimationEvent(mark, "Mark") };
        foreach (float speed in new[] { 1f, 2f, 3f })
        {
            int passes = 40;
            Assert.Equal(passes, Play(length, true, events, speed, passes * length / speed + 1f / 120, 1f / 60));
        }
    }

    [Fact]
    public void A_long_frame_that_skips_over_the_mark_still_raises_it_once()
    {
        float time = 0.5f;
        var fired = new List<int>();
        ClipPlayhead.Advance(ref time, 1, true, 0.4f, Strike, fired); // 0.5 → 0.9 jumps over 0.55
        Assert.Single(fired);
        Assert.Equal(0.9f, time, 4);
        ClipPlayhead.Advance(ref time, 1, true, 0.5f, Strike, fired); // 0.9 → 1.4 wraps, does not reach 0.55 again
        Assert.Single(fired);
        Assert.Equal(0.4f, time, 4);
    }

    [Fact]
    public void A_frame_spanning_several_passes_raises_each_event_once_per_pass_in_time_order()
    {
        var events = new[] { new AnimationEvent(0.2f, "A"), new AnimationEvent(0.7f, "B") };
        float time = 0.5f;
        var fired = new List<int>();
        int passes = ClipPlayhead.Advance(ref time, 1, true, 2.6f, events, fired); // 0.5 → 3.1
        Assert.Equal(3, passes);
        Assert.Equal(new[] { 1, 0, 1, 0, 1 }, fired); // B 0.7, A 1.2, B 1.7, A 2.2, B 2.7
        Assert.Equal(0.1f, time, 4);
    }

    [Fact]
    public void Marks_at_the_start_and_the_end_of_a_pass()
    {
        var events = new[] { new AnimationEvent(0, "Begin"), new AnimationEvent(1, "End") };
        // Looping, three whole passes: the start mark fires as passes 1–3 begin, the end mark as they end.
        Assert.Equal(3 + 3, Play(1, true, events, 1, 3, 0.25f));
        Assert.Equal(1, Play(1, true, events, 1, 0.25f, 0.25f));
        // Once: both fire once, the end mark when the end is reached; the clip then holds.
        float time = 0;
        var fired = new List<int>();
        for (int i = 0; i < 30; i++) ClipPlayhead.Advance(ref time, 1, false, 0.1f, events, fired);
        Assert.Equal(new[] { 0, 1 }, fired);
        Assert.Equal(1f, time);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_stopped_or_broken_speed_stands_still(float delta)
    {
        float time = 0.3f;
        var fired = new List<int>();
        ClipPlayhead.Advance(ref time, 1, true, delta, Strike, fired);
        Assert.Equal(0.3f, time);
        Assert.Empty(fired);
    }

    [Fact]
    public void An_hour_of_frames_neither_drifts_nor_loses_passes()
    {
        Assert.Equal(3600 * 2, Play(1, true, Strike, 2, 3600, 1f / 60));
    }
}
