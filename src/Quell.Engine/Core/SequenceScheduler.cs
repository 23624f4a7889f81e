/*
 * Runs timed routines for one scene by stepping their iterators until they yield a wait. Start
 * runs a routine at once up to its first wait; after that the three Run methods resume it. All of
 * them go through Advance, which steps the iterator and files the sequence in the list matching
 * what it yielded. Stopping is lazy: a stopped sequence keeps its list entry until the next walk
 * finds IsRunning false and drops it.
 */
using System.Collections;

namespace Quell.Engine;

/// <summary>
/// Keeps a scene's waiting sequences in three queues by where in the frame they resume. Each queue is walked over
/// a snapshot, so a sequence that waits again while being resumed goes to the next round; order is first come,
/// first served, which keeps runs reproducible.
/// </summary>
internal sealed class SequenceScheduler
{
    private readonly Scene _scene;
    /// <summary>
    /// In each pair the first list collects new waits while the second is walked. Without the
    /// split, a sequence waiting again would add to the list under enumeration, and the foreach
    /// would throw.
    /// </summary>
    private List<Sequence> _frame = new(), _frameRunning = new();
    private List<Sequence> _endOfFrame = new(), _endOfFrameRunning = new();
    private List<Sequence> _physics = new(), _physicsRunning = new();

    public SequenceScheduler(Scene scene) => _scene = scene;

    public int WaitingCount => _frame.Count + _endOfFrame.Count + _physics.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException("cannot start a sequence on an inactive object:" + owner.SceneObject.Name);
        var s = new Sequence(owner, routine);
        // The first stretch runs inside this call, so the returned sequence may already have
        // ended. An exception thrown by the routine is logged in Advance and does not reach the
        // caller.
        Advance(s);
        return s;
    }

    /// <summary>Sequences waiting for a frame, for time, or for a condition; runs after the updates.</summary>
    public void RunFrameWaits()
    {
        (_frame, _frameRunning) = (_frameRunning, _frame);
        var time = _scene.Context.Time;
        int frame = time.FrameCount;
        double now = time.SequenceTime;
        foreach (var s in _frameRunning)
        {
            if (!s.IsRunning) continue;
            bool ready;
            // A wait filed in frame 10 is not examined before frame 11, so even a zero-second wait
            // or an already true condition costs one frame.
            if (s._yieldFrame >= frame) ready = false;
            else
            {
                try
                {
                    // The small tolerance absorbs rounding in summed frame times: with _resumeAt
                    // 1.0, a clock at 0.9999999 counts as due. Conditions are caller code, so one
                    // that throws ends its own sequence and the walk goes on.
                    ready = s._wait switch
                    {
                        SequenceWaitKind.Seconds => now + 1e-6 >= s._resumeAt,
                        SequenceWaitKind.Until => s._condition!(),
                        SequenceWaitKind.While => !s._condition!(),
                        SequenceWaitKind.OtherSequence => !s._waitingOn!.IsRunning,
                        _ => true,
                    };
                }
                catch (Exception e)
                {
                    Log.Error($"wait condition of a sequence of {s.Owner} failed", e);
                    s._finished = true;
                    continue;
                }
            }
            if (ready) Advance(s);
            else _frame.Add(s);
        }
        _frameRunning.Clear();
    }

    public void RunEndOfFrameWaits() => RunAll(ref _endOfFrame, ref _endOfFrameRunning);

    public void RunPhysicsWaits() => RunAll(ref _physics, ref _physicsRunning);

    /// <summary>
    /// The parameters are ref because the swap must change the fields that Advance adds to. There
    /// is no frame check here: a wait filed before this pass resumes in it, even within the same
    /// frame.
    /// </summary>
    private void RunAll(ref List<Sequence> queue, ref List<Sequence> running)
    {
        (queue, running) = (running, queue);
        foreach (var s in running)
            if (s.IsRunning) Advance(s);
        running.Clear();
    }

    public void Clear()
    {
        foreach (var l in new[] { _frame, _frameRunning, _endOfFrame, _endOfFrameRunning, _physics, _physicsRunning })
        {
            // Marking them finished turns IsRunning false for anyone still holding the sequence.
            foreach (var s in l) s._finished = true;
            l.Clear();
        }
    }

    /// <summary>Runs the sequence up to its next wait and files it in the queue for that wait.</summary>
    private void Advance(Sequence s)
    {
        while (true)
        {
            bool moved;
            try
            {
                moved = s._top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"sequence of {s.Owner} failed", e);
                s._finished = true;
                return;
            }
            // The routine may have stopped itself or deactivated its owner during MoveNext;
            // returning here also keeps its outer iterators from resuming.
            if (!s.IsRunning) return;
            if (!moved)
            {
                if (s._outer is { Count: > 0 })
                {
                    // When an inner iterator ends, the one that yielded it continues in the same
                    // call, with no frame lost.
                    s._top = s._outer.Pop();
                    continue;
                }
                s._finished = true;
                return;
            }

            var time = _scene.Context.Time;
            s._yieldFrame = time.FrameCount;
            switch (s._top.Current)
            {
                case null:
                    s._wait = SequenceWaitKind.NextFrame;
                    _frame.Add(s);
                    return;
                case WaitForSeconds w:
                    s._wait = SequenceWaitKind.Seconds;
                    s._resumeAt = time.SequenceTime + w.Seconds;
                    _frame.Add(s);
                    return;
                case WaitUntil u:
                    s._wait = SequenceWaitKind.Until;
                    s._condition = u.Condition;
                    _frame.Add(s);
                    return;
                case WaitWhile u:
                    s._wait = SequenceWaitKind.While;
                    s._condition = u.Condition;
                    _frame.Add(s);
                    return;
                case Sequence other:
                    s._wait = SequenceWaitKind.OtherSequence;
                    s._waitingOn = other;
                    _frame.Add(s);
                    return;
                case WaitForEndOfFrame:
                    s._wait = SequenceWaitKind.EndOfFrame;
                    _endOfFrame.Add(s);
                    return;
                case WaitForPhysicsStep:
                    s._wait = SequenceWaitKind.PhysicsStep;
                    _physics.Add(s);
                    return;
                // If A yields B, A is pushed and B takes its first step immediately; nesting can
                // go to any depth.
                case IEnumerator inner:
                    (s._outer ??= new Stack<IEnumerator>()).Push(s._top);
                    s._top = inner;
                    continue;
                default:
                    Log.Error($"sequence of {s.Owner} yielded an unsupported wait:{s._top.Current.GetType().Name}");
                    s._finished = true;
                    return;
            }
        }
    }
}
