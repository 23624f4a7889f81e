using System.Collections;

namespace Quell.Engine;

/// <summary>
/// A timed sequence: an iterator that yields waits and resumes on the main thread. Yield <c>null</c> for the next
/// frame, a <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitForPhysicsStep"/>,
/// <see cref="WaitUntil"/> or <see cref="WaitWhile"/>, another <see cref="IEnumerator"/> (run inline to its end) or
/// a <see cref="Sequence"/> (wait until it has ended). Anything else is a fault: it is logged and the sequence ends.
/// </summary>
public sealed class Sequence
{
    internal IEnumerator _top;
    internal Stack<IEnumerator>? _outer;
    internal readonly int _epoch;
    internal bool _finished;
    internal SequenceWaitKind _wait;
    internal int _yieldFrame;
    internal double _resumeAt;
    internal Func<bool>? _condition;
    internal Sequence? _waitingOn;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _top = routine;
        _epoch = owner._sequenceEpoch;
    }

    public Component Owner { get; }

    /// <summary>False once the routine has ended, or it was stopped, or its owner's object was deactivated or destroyed.</summary>
    public bool IsRunning => !_finished && _epoch == Owner._sequenceEpoch && !Owner._destroyed;

    public void Stop() => _finished = true;
}

internal enum SequenceWaitKind { NextFrame, Seconds, Until, While, OtherSequence, EndOfFrame, PhysicsStep }
