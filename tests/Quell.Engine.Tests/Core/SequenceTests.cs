/*
 * Checks where in a frame a sequence resumes after each kind of wait, and what ends it. FrameMarks
 * writes its own calls into marks and can start a routine from Start, FixedUpdate or Update; Run
 * builds a host around one, and Once supplies a routine that marks before and after a single wait.
 * Several tests compare marks or a log with an exact order, so the order of statements inside
 * FrameMarks is part of what they assert. The others rely on tick counters and IsRunning.
 */
using System.Collections;
using Quell.Engine;

namespace Quell.Engine.Tests.Core;

/// <summary>Notes every per-frame call as U3, L3, F3 (frame number) and runs the sequence it is given from Start.</summary>
public class FrameMarks : Component
{
    public List<string> marks = new();
    /// <summary>
    /// Takes the component as its argument so that the routine can write into the same marks list.
    /// Null means that Start begins nothing.
    /// </summary>
    public Func<FrameMarks, IEnumerator>? routineFromStart;
    public Func<FrameMarks, IEnumerator>? routineFromFirstFixed;
    public Func<FrameMarks, IEnumerator>? routineFromFirstUpdate;
    public Sequence? sequence;
    public bool flag;
    public Action<FrameMarks>? onUpdate;

    public void Mark(string what) => marks.Add(what + Time.FrameCount);

    protected override void Start()
    {
        if (routineFromStart != null) sequence = StartSequence(routineFromStart(this));
    }

    protected override void FixedUpdate()
    {
        Mark("F");
        // Cleared after use because this method runs on each physics step; otherwise each step
        // would begin another sequence and overwrite the stored handle.
        if (routineFromFirstFixed != null)
        {
            sequence = StartSequence(routineFromFirstFixed(this));
            routineFromFirstFixed = null;
        }
    }

    protected override void Update()
    {
        // Marked before the hook and the start below, so a routine begun here leaves its first
        // mark after the U: "U1", then "S0_1".
        Mark("U");
        onUpdate?.Invoke(this);
        if (routineFromFirstUpdate != null)
        {
            sequence = StartSequence(routineFromFirstUpdate(this));
            routineFromFirstUpdate = null;
        }
    }

    protected override void LateUpdate() => Mark("L");
}

public class SequenceTests
{
    // 0.05 s frames: two physics steps in frame 1 (0.02, 0.04), three in frame 2 (0.06, 0.08, 0.10), …
    private static (HeadlessHost Host, FrameMarks Marks) Run(Action<FrameMarks> setup)
    {
        var host = HeadlessHost.ForScene(_ => { }, frameDelta: 0.05f);
        // Setup is handed to AddComponent so that the fields are filled before the first frame,
        // where Start reads routineFromStart.
        var m = host.Scene.CreateObject("Seq").AddComponent<FrameMarks>(setup);
        return (host, m);
    }

    /// <summary>
    /// StartSequence runs this up to the yield at once, so S0_ carries the frame of the start and S
    /// the frame of the resumption. A 0.1 s wait from Start gives S0_1 and S3.
    /// </summary>
    private static IEnumerator Once(FrameMarks m, object? wait)
    {
        m.Mark("S0_");
        yield return wait;
        m.Mark("S");
    }

    /// <summary>
    /// Each list is only the beginning of the marks, cut off once the resumption has shown its
    /// place; later marks are not compared.
    /// </summary>
    public static TheoryData<string, string[]> WaitCases => new()
    {
        // yielded from Start in frame 1: resumes in frame 2 after the updates, before LateUpdate
        { "next frame", new[] { "S0_1", "F1", "F1", "U1", "L1", "F2", "F2", "F2", "U2", "S2", "L2" } },
        // 0.1 s after 0.05: game time reaches 0.15 in frame 3
        { "seconds", new[] { "S0_1", "F1", "F1", "U1", "L1", "F2", "F2", "F2", "U2", "L2", "F3", "F3", "U3", "S3", "L3" } },
        // after LateUpdate and render of the same frame
        { "end of frame", new[] { "S0_1", "F1", "F1", "U1", "L1", "S1" } },
        // yielded outside a physics step: right after the first step of the next frame
        { "physics step", new[] { "S0_1", "F1", "S1", "F1", "U1", "L1" } },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_resumes_at_its_place_in_the_frame(string kind, string[] expected)
    {
        // "next frame" has no arm of its own and takes the default, since a yielded null is the
        // wait for the next frame.
        object? wait = kind switch
        {
            "seconds" => new WaitForSeconds(0.1f),
            "end of frame" => WaitForEndOfFrame.Instance,
            "physics step" => WaitForPhysicsStep.Instance,
            _ => null,
        };
        var (host, m) = Run(m => m.routineFromStart = m => Once(m, wait));
        // Three frames are enough for the longest case, "seconds", which resumes in frame 3.
        host.RunFrames(3);
        // Start runs before the first physics step, so "physics step" resumes after frame 1's first step.
        Assert.Equal(expected, m.marks.Take(expected.Length));
        Assert.False(m.sequence!.IsRunning);
    }

    [Fact]
    public void A_physics_wait_yielded_inside_a_step_resumes_after_that_step_and_one_yielded_in_update_after_the_next_frames_first()
    {
        // Frame 1 has two steps. The wait is yielded inside the first, so S1 falls between the two
        // F1 marks.
        var (host, m) = Run(m => m.routineFromFirstFixed = m => Once(m, WaitForPhysicsStep.Instance));
        host.RunFrame();
        Assert.Equal(new[] { "F1", "S0_1", "S1", "F1", "U1", "L1" }, m.marks);

        // By Update the steps of frame 1 are over, so the wait carries into frame 2 and ends after
        // the first of its three steps. A second host keeps these marks apart from the first run.
        var (host2, m2) = Run(m => m.routineFromFirstUpdate = m => Once(m, WaitForPhysicsStep.Instance));
        host2.RunFrames(2);
        Assert.Equal(new[] { "F1", "F1", "U1", "S0_1", "L1", "F2", "S2", "F2", "F2", "U2", "L2" }, m2.marks);
    }

    [Fact]
    public void A_physics_wait_repeated_resumes_once_per_step()
    {
        var (host, m) = Run(m => m.routineFromStart = m => EveryStep(m));
        host.RunFrames(2);
        Assert.Equal(new[] { "F1", "S1", "F1", "S1", "U1", "L1", "F2", "S2", "F2", "S2", "F2", "S2", "U2", "L2" }, m.marks);

        static IEnumerator EveryStep(FrameMarks m)
        {
            while (true)
            {
                // Yielding again while being resumed after a step must wait for the following
                // step. Frames 1 and 2 hold 2 + 3 steps, hence five S marks.
                yield return WaitForPhysicsStep.Instance;
                m.Mark("S");
            }
        }
    }

    [Fact]
    public void Wait_until_checks_once_per_later_frame_after_the_updates()
    {
        var (host, m) = Run(m =>
        {
            m.routineFromStart = m => Once(m, new WaitUntil(() => m.flag));
            // The flag is true during frame 3 alone, because this assignment clears it again in
            // frame 4. Seeing S3 between U3 and L3 shows that the predicate is read after Update
            // has set the flag.
            m.onUpdate = m => m.flag = m.Time.FrameCount == 3;
        });
        host.RunFrames(4);
        Assert.Equal(new[] { "U3", "S3", "L3" }, m.marks.Where(x => x.EndsWith('3') && !x.StartsWith('F')));
        // The S0_ mark also starts with S, so it is excluded before counting the single
        // resumption.
        Assert.Single(m.marks, x => x.StartsWith("S") && !x.StartsWith("S0"));
    }

    [Fact]
    public void One_cached_wait_serves_many_sequences_each_timing_from_its_own_yield()
    {
        // One wait object is yielded by both sequences, so a deadline stored in it would let b's
        // yield disturb a's timing.
        var shared = new WaitForSeconds(0.07f);
        var log = new List<string>();
        var host = HeadlessHost.ForScene(_ => { }, frameDelta: 0.01f);
        var owner = host.Scene.CreateObject("O").AddComponent<FrameMarks>();
        host.RunFrame();
        owner.StartSequence(Ticks("a"));
        host.RunFrames(3);
        owner.StartSequence(Ticks("b"));
        // Ends at frame 16 (1 + 3 + 12), before b's second tick at 0.18 and a's third at 0.22.
        host.RunFrames(12);
        // a starts at 0.01 and ticks at 0.08, 0.15; b starts at 0.04 and ticks at 0.11
        Assert.Equal(new[] { "a@8", "b@11", "a@15" }, log);

        IEnumerator Ticks(string name)
        {
            while (true)
            {
                yield return shared;
                log.Add($"{name}@{owner.Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_yielded_sequence_is_waited_for()
    {
        var log = new List<string>();
        var host = HeadlessHost.ForScene(_ => { }, frameDelta: 0.01f);
        var c = host.Scene.CreateObject("O").AddComponent<FrameMarks>();
        Sequence? inner = null;
        // Started before any frame has run, so the first entries carry frame 0.
        c.StartSequence(Outer());
        host.RunFrames(5);
        Assert.Equal(new[] { "outer 0", "child 0", "child 1", "outer 2", "inner done 4", "outer 4" }, log);

        IEnumerator Outer()
        {
            log.Add("outer " + c.Time.FrameCount);
            // A yielded enumerator runs as part of this sequence: Child begins in frame 0 without
            // a delay, and when it ends in frame 2 Outer goes on in that same frame.
            yield return Child();
            log.Add("outer " + c.Time.FrameCount);
            inner = c.StartSequence(Inner());
            // Inner is a sequence of its own, started in frame 2. Its two yields end in frame 4,
            // and Outer continues in that frame too.
            yield return inner;
            log.Add("outer " + c.Time.FrameCount);
        }

        IEnumerator Child()
        {
            log.Add("child " + c.Time.FrameCount);
            yield return null;
            log.Add("child " + c.Time.FrameCount);
            yield return null;
        }

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            log.Add("inner done " + c.Time.FrameCount);
        }
    }

    [Fact]
    public void Sequences_end_with_their_object_but_not_when_only_the_component_is_disabled()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var o = host.Scene.CreateObject("O");
        var c = o.AddComponent<FrameMarks>();
        int ticks = 0;
        var s = c.StartSequence(Forever());
        host.RunFrames(2);
        Assert.Equal(2, ticks);

        c.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(4, ticks);

        // Deactivating ends the sequence for good; activating the object again does not revive it,
        // so ticks stays at 4.
        o.SetActive(false);
        o.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(4, ticks);
        Assert.False(s.IsRunning);

        var s2 = c.StartSequence(Forever());
        // The sequence still resumes once after this call, which takes ticks from 4 to 5, and has
        // ended when the two frames are over.
        o.Destroy();
        host.RunFrames(2);
        Assert.False(s2.IsRunning);
        Assert.Equal(5, ticks);

        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void Stop_and_faults_end_a_sequence_and_inactive_objects_refuse_new_ones()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var o = host.Scene.CreateObject("O");
        var c = o.AddComponent<FrameMarks>();
        int ticks = 0;
        var s = c.StartSequence(Counting());
        var stopped = c.StartSequence(Counting());
        // Stopped at its first yield, so it adds nothing to ticks; the three counted below all
        // come from s.
        c.StopSequence(stopped);
        var faulty = c.StartSequence(Faulty());
        // A boxed float is not accepted as a wait. The sequence ends, while neither StartSequence
        // nor RunFrames throws to the caller.
        var badWait = c.StartSequence(BadWait());
        host.RunFrames(3);
        Assert.True(s.IsRunning);
        Assert.False(stopped.IsRunning);
        Assert.False(faulty.IsRunning);
        Assert.False(badWait.IsRunning);
        Assert.Equal(3, ticks);

        c.StopAllSequences();
        Assert.False(s.IsRunning);
        o.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => c.StartSequence(Counting()));

        IEnumerator Counting()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }

        IEnumerator Faulty()
        {
            // Yields first so that the exception is raised while a frame runs, not inside
            // StartSequence.
            yield return null;
            throw new InvalidOperationException("sequence fault");
        }

        IEnumerator BadWait()
        {
            yield return 0.5f;
        }
    }

    [Fact]
    public void Time_waits_stop_counting_while_time_is_paused()
    {
        var (host, m) = Run(m => m.routineFromStart = m => Once(m, new WaitForSeconds(0.1f)));
        host.Time.TimeScale = 0f;
        // Ten frames would be 0.5 s at normal speed, far beyond the wait. Start still runs while
        // paused, which is why the sequence exists below.
        host.RunFrames(10);
        Assert.DoesNotContain(m.marks, x => x.StartsWith('F'));
        Assert.True(m.sequence!.IsRunning);
        host.Time.TimeScale = 1f;
        // Two frames of 0.05 s supply exactly the 0.1 s that the wait still needs.
        host.RunFrames(2);
        Assert.False(m.sequence.IsRunning);
    }
}
