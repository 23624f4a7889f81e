namespace Quell.Engine;

/// <summary>
/// Yielded by a sequence: resume once this many seconds of game time (scaled) have passed, on a later frame,
/// in the sequence step after the updates. Holds no state of its own, so one instance can be cached and yielded
/// again and again by any number of sequences.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Yielded by a sequence: resume at the end of this frame, after rendering (or of the next, when yielded there).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>
/// Yielded by a sequence: resume right after the next physics step has been simulated. Yielded from FixedUpdate,
/// that is the current step; yielded anywhere else, the first step of a later frame.
/// </summary>
public sealed class WaitForPhysicsStep
{
    public static readonly WaitForPhysicsStep Instance = new();
}

/// <summary>Yielded by a sequence: resume on the first later frame at which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Yielded by a sequence: resume on the first later frame at which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
