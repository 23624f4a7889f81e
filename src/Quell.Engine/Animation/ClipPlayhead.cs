namespace Quell.Engine.Animation;

/// <summary>
/// Moves a time through a clip and reports which marked events it crossed. An event fires once for every pass
/// that reaches its time, however large the step: a slow frame or a tripled speed that skips over a strike frame
/// still fires it, and a step spanning three passes fires it three times. Within a step, events come out in time
/// order. An event at 0 fires as a pass begins; one at the very end fires as its pass ends (on a looping clip at
/// the same moment as the next pass's event at 0, but never at the start of play).
/// </summary>
public static class ClipPlayhead
{
    /// <summary>
    /// Advances <paramref name="time"/> (the position within the current pass) by <paramref name="delta"/> seconds
    /// of clip time and appends the indices (into <paramref name="events"/>) of every event crossed. Returns the
    /// number of completed passes (always 0 for clips that play once).
    /// </summary>
    public static int Advance(ref float time, float length, bool loop, float delta, IReadOnlyList<AnimationEvent> events, List<int>? fired)
    {
        if (!(length > 0)) throw new ArgumentException($"clip length must be positive: {length}");
        if (!(delta > 0)) return 0; // paused (speed 0) or a NaN from a broken parameter: stand still
        float a = time;
        if (!loop)
        {
            if (a >= length) { time = length; return 0; }
            float stop = a + delta;
            bool reachesEnd = stop >= length;
            if (reachesEnd) stop = length;
            if (fired != null)
                for (int i = 0; i < events.Count; i++)
                {
                    float t = events[i].Time;
                    if (t >= a && (t < stop || (reachesEnd && t >= length))) fired.Add(i);
                }
            time = stop;
            return 0;
        }

        // Work in doubles across passes so a long step does not lose the events' exact times, but compare against
        // the end time exactly as it will be stored: an event lying between the two roundings would otherwise
        // fire now and again on the next frame.
        double b = (double)a + delta;
        int passes = (int)Math.Floor(b / length);
        float next = (float)(b - (double)passes * length);
        if (next >= length) { next = 0; passes++; }
        else if (next < 0) next = 0;
        double end = (double)passes * length + next;
        if (fired != null && events.Count > 0)
        {
            for (int pass = 0; pass <= passes; pass++)
            {
                double passStart = (double)pass * length;
                for (int i = 0; i < events.Count; i++)
                {
                    float t = events[i].Time;
                    double at = passStart + t;
                    // A mark on the very end belongs to the pass it closes, not to the start of the next.
                    bool hit = t >= length ? at > a && at <= end : at >= a && at < end;
                    if (hit) fired.Add(i);
                }
            }
        }
        time = next;
        return passes;
    }
}
