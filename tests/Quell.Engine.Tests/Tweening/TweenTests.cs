/*
 * Checks tweens by stepping a headless host frame by frame and reading the values they drive.
 * Setup gives a host with frames of 0.1 s and a fresh target, so ten frames make one second. A
 * tween is started from a transform or from the host's Tweens, configured by chained calls, and
 * advanced by running frames. Its object goes to a pool when it ends, and later tests use
 * PooledCount to prove that a following tween reuses it. They then check that old handles and old
 * settings do not affect the new tween.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Tweening;

namespace Quell.Engine.Tests.Tweening;

public class TweenTests
{
    // Frames of 0.1 s make tween progress easy to read.
    private static (HeadlessHost Host, Transform T) Setup(int seed = 1)
    {
        // The seed drives the random shakes; tests without a shake can leave it at its default.
        var host = HeadlessHost.ForScene(_ => { }, seed: seed, frameDelta: 0.1f);
        return (host, host.Scene.CreateObject("Target").Transform);
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Scale_tween_uses_out_quad_by_default_lands_exactly_and_calls_back_once()
    {
        var (host, t) = Setup();
        int done = 0;
        var tween = t.TweenScale(new Vector3(3), 1f).OnComplete(() => done++);
        host.RunFrames(5);
        // out-quad at half time is 0.75 of the way from 1 to 3
        Near(new Vector3(2.5f), t.LocalScale);
        host.RunFrames(5);
        Near(new Vector3(3), t.LocalScale, 0f + 1e-6f);
        Assert.Equal(1, done);
        // A finished tween is no longer active but still reports that it completed; the two flags
        // are separate.
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // Further frames show that the callback does not repeat and that the manager has let go of
        // the tween.
        host.RunFrames(3);
        Assert.Equal(1, done);
        Assert.Equal(0, host.Context.Tweens.Count);
    }

    [Fact]
    public void Start_value_is_taken_when_the_tween_first_runs()
    {
        var (host, t) = Setup();
        t.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // This is set after the tween is created but before its first frame. Half way from 5 to 10
        // is 7.5; a start taken at creation would give 5.
        t.LocalPosition = new Vector3(5, 0, 0);
        host.RunFrames(5);
        Near(new Vector3(7.5f, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void Yoyo_with_a_count_ends_where_it_started_and_endless_keeps_going()
    {
        var (host, t) = Setup();
        var a = host.Scene.CreateObject("A").Transform;
        bool finished = false;
        // The count is in single plays, so two with Yoyo means once there and once back, 2 s in
        // all. The count of -1 below repeats without end.
        a.TweenScale(2f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => finished = true);
        var endless = t.TweenScale(2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        host.RunFrames(15);
        // 1.5 s into there-and-back: on the way back, half way
        Near(new Vector3(1.5f), a.LocalScale);
        Near(new Vector3(1.5f), t.LocalScale);
        host.RunFrames(5);
        Assert.True(finished);
        Near(Vector3.One, a.LocalScale);

        // This brings the total to 45 frames. Even plays run backwards and odd ones forwards, so
        // the two frames after that raise the value from 1.5 to 1.7.
        host.RunFrames(25);
        // 4.5 s: fifth play, which runs forwards
        Assert.True(endless.IsActive);
        Near(new Vector3(1.5f), t.LocalScale);
        host.RunFrames(2);
        Near(new Vector3(1.7f), t.LocalScale);
    }

    [Fact]
    public void Complete_runs_the_callback_kill_does_not_and_kill_all_stops_everything()
    {
        var (host, t) = Setup();
        var log = new List<string>();
        var completed = t.TweenLocalMove(new Vector3(1, 0, 0), 5f).OnComplete(() => log.Add("completed"));
        host.RunFrame();
        completed.Complete();
        Near(new Vector3(1, 0, 0), t.LocalPosition);
        // A second Complete must do nothing. If it ran the callback again, the log compared at the
        // end would hold two entries.
        completed.Complete();

        var killed = t.TweenScale(5f, 5f).OnComplete(() => log.Add("killed"));
        host.RunFrame();
        // Kill leaves the value where it stands, neither finishing nor undoing it, so the scale is
        // remembered here for an exact comparison.
        var scaleWhenKilled = t.LocalScale;
        killed.Kill();
        host.RunFrames(3);
        Assert.Equal(scaleWhenKilled, t.LocalScale);

        var other = host.Scene.CreateObject("O").Transform;
        other.TweenScale(2f, 1f).OnComplete(() => log.Add("all"));
        t.TweenScale(2f, 1f).OnComplete(() => log.Add("all"));
        host.Context.Tweens.KillAll();
        // Twenty frames are 2 s, longer than both tweens of 1 s, so a tween that survived KillAll
        // would have logged by now.
        host.RunFrames(20);
        Assert.Equal(new[] { "completed" }, log);
        Assert.Equal(0, host.Context.Tweens.Count);
    }

    [Fact]
    public void Rotation_tween_takes_the_short_way()
    {
        var (host, t) = Setup();
        t.TweenLocalRotate(new Vector3(-90, 0, 0), 1f).SetEase(Ease.Linear);
        host.RunFrames(5);
        // Half of a −90° pitch is −45°, i.e. 315°; the long way round would pass 135°.
        var e = t.LocalEulerAngles;
        Assert.Equal(315f, e.X, 1);
        host.RunFrames(5);
        // Euler angles are ambiguous at a pitch of 90 degrees, so the end is compared as a
        // rotation.
        Assert.True(Rotations.Angle(Rotations.Euler(-90, 0, 0), t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_shake_completed_early_restores_the_original_value_and_runs_its_callback()
    {
        var (host, t) = Setup();
        t.LocalScale = new Vector3(2, 2, 2);
        int calls = 0;
        var shake = t.ShakeScale(0.5f, new Vector3(0.5f), vibrato: 10, randomness: 90f, fadeOut: true).OnComplete(() => calls++);
        // Two frames are 0.2 s of a 0.5 s shake, so it is stopped while the scale is off its
        // original value.
        host.RunFrames(2);
        Assert.NotEqual(new Vector3(2), t.LocalScale);
        shake.Complete();
        // Compared without tolerance: completing must put back the stored value, not merely come
        // close to it.
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Equal(1, calls);
        Assert.False(shake.IsActive);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_ends_on_the_original_position()
    {
        var (host, t) = Setup();
        // Finer frames to sample the swings.
        host.FrameDelta = 0.01f;
        var origin = new Vector3(1, 2, 3);
        t.LocalPosition = origin;
        var strength = new Vector3(0.1f, 0.2f, 0.3f);
        t.ShakePosition(1f, strength, vibrato: 10, randomness: 90f, snapping: false, fadeOut: true);
        float maxX = 0, maxY = 0, maxZ = 0;
        var seen = new HashSet<Vector3>();
        // 99 frames of 0.01 s stay just inside the 1 s shake; the two frames after the loop carry
        // it past its end.
        for (int i = 0; i < 99; i++)
        {
            host.RunFrame();
            var d = t.LocalPosition - origin;
            maxX = MathF.Max(maxX, MathF.Abs(d.X));
            maxY = MathF.Max(maxY, MathF.Abs(d.Y));
            maxZ = MathF.Max(maxZ, MathF.Abs(d.Z));
            seen.Add(t.LocalPosition);
        }
        // Each axis has its own limit, so they are checked separately.
        Assert.InRange(maxX, 0f, strength.X + 1e-5f);
        Assert.InRange(maxY, 0f, strength.Y + 1e-5f);
        Assert.InRange(maxZ, 0f, strength.Z + 1e-5f);
        // A target that stood still would pass the limits above, so this demands that it really
        // moved about.
        Assert.True(seen.Count > 50);
        host.RunFrames(2);
        Assert.Equal(origin, t.LocalPosition);
    }

    [Fact]
    public void Shakes_repeat_exactly_with_the_same_seed_and_snapping_keeps_whole_offsets()
    {
        // Each call builds its own host, so the random sequence starts anew from the given seed.
        Vector3 Sample(int seed)
        {
            var (host, t) = Setup(seed);
            t.ShakePosition(1f, 3f);
            host.RunFrames(3);
            return t.LocalPosition;
        }
        Assert.Equal(Sample(5), Sample(5));
        Assert.NotEqual(Sample(5), Sample(6));

        var (h, s) = Setup();
        // Linear easing keeps progress equal to elapsed time, so three frames of 0.1 s end on a
        // turning point. The target starts at the origin, so its position is the offset itself.
        s.ShakePosition(1f, new Vector3(3f), vibrato: 10, randomness: 90f, snapping: true).SetEase(Ease.Linear);
        h.FrameDelta = 0.1f;
        h.RunFrames(3);
        // At a swing's turning point the offset is a whole number on every axis.
        var p = s.LocalPosition;
        Assert.Equal(MathF.Round(p.X), p.X, 4);
        Assert.Equal(MathF.Round(p.Y), p.Y, 4);
        Assert.Equal(MathF.Round(p.Z), p.Z, 4);
    }

    [Fact]
    public void Tweens_advance_after_animation_and_before_late_update_and_die_silently_with_their_object()
    {
        var (host, t) = Setup();
        var seen = new List<string>();
        var watcher = new Watcher(t, seen);
        host.Scene.AddSystem(watcher);
        // The callback fills the component's fields, which LateUpdate reads without a null check.
        host.Scene.CreateObject("W").AddComponent<LateWatcher>(w =>
        {
            w.target = t;
            w.seen = seen;
        });
        t.TweenScale(2f, 1f).SetEase(Ease.Linear);
        host.RunFrame();
        // Both entries come from the same frame. The animation step still sees scale 1; the late
        // update sees 1.1, one tenth of the way from 1 to 2.
        Assert.Equal(new[] { "animate 1", "late 1.1" }, seen);

        bool called = false;
        var doomed = host.Scene.CreateObject("Doomed").Transform;
        var tween = doomed.TweenScale(2f, 0.5f).OnComplete(() => called = true);
        // The tween is not killed by hand. It has to notice that its target is gone and end
        // without its callback, although ten frames exceed its 0.5 s.
        doomed.SceneObject.Destroy();
        host.RunFrames(10);
        Assert.False(called);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Delay_ignore_time_scale_and_float_tweens()
    {
        var (host, t) = Setup();
        float value = 0f;
        host.Context.Tweens.To(() => 0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f);
        // Of this 1 s the first half is delay, so the tween is half way from 0 to 10.
        host.RunFrames(10);
        Assert.Equal(5f, value, 3);

        // With time stopped the float tween must stay at 5, while the one that ignores the time
        // scale runs on to half way.
        host.Time.TimeScale = 0f;
        t.TweenScale(2f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        host.RunFrames(5);
        Assert.Equal(5f, value, 3);
        Near(new Vector3(1.5f), t.LocalScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenScale(1f, -1f));
    }

    // Ended tweens hand their objects back for reuse; what a caller kept must not reach the next tween.
    public static TheoryData<string> HowTheOldTweenEnded => new() { "completed", "killed", "target destroyed" };

    [Theory]
    [MemberData(nameof(HowTheOldTweenEnded))]
    public void A_handle_kept_after_its_tween_ended_leaves_the_tween_that_reuses_its_object_alone(string ending)
    {
        var (host, t) = Setup();
        var tweens = host.Context.Tweens;
        var doomed = host.Scene.CreateObject("Doomed").Transform;
        // Only the destroyed case uses the extra object. The other two shake the ordinary target,
        // which outlives its tween.
        var oldTarget = ending == "target destroyed" ? doomed : t;
        int oldCalls = 0;
        var old = oldTarget.ShakeScale(0.3f, 0.5f).OnComplete(() => oldCalls++);
        switch (ending)
        {
            // Four frames are 0.4 s, enough to finish the 0.3 s shake.
            case "completed": host.RunFrames(4); break;
            case "killed": old.Kill(); break;
            default: doomed.SceneObject.Destroy(); break;
        }
        // A destroy lands at the end of the frame; the tween notices it in the next one.
        host.RunFrames(2);
        // The pool must hold exactly the old tween's object, or the next shake would not be
        // reusing it and the test would prove nothing.
        Assert.Equal(1, tweens.PooledCount);
        Assert.False(old.IsActive);
        Assert.Equal(ending == "completed", old.IsComplete);

        var other = host.Scene.CreateObject("Other").Transform;
        int newCalls = 0;
        var reusing = other.ShakeScale(1f, 0.5f).OnComplete(() => newCalls++);
        // The count falls back to zero, which shows that the new shake took the pooled object.
        Assert.Equal(0, tweens.PooledCount);
        host.RunFrame();
        // Taken in mid-shake; if a call on the old handle reached the new tween, completing it
        // would change this scale.
        var shaken = other.LocalScale;

        // What a hit does with the last shake it started: complete it if it still runs.
        if (old.IsActive) old.Kill(complete: true);
        old.Complete();
        old.Kill(complete: true);
        // Setters on a handle whose tween has ended must be ignored as well. The step of 100 makes
        // a callback that slipped through easy to spot in oldCalls.
        old.SetEase(Ease.InBounce).SetLoops(-1).SetDelay(5f).OnComplete(() => oldCalls += 100);

        Assert.True(reusing.IsActive);
        Assert.Equal(shaken, other.LocalScale);
        Assert.Equal(0, newCalls);
        Assert.Null(old.Target);
        Assert.Same(other, reusing.Target);
        // How the old tween ended stays readable from its handle even after its object serves
        // another one.
        Assert.Equal(ending == "completed", old.IsComplete);
        // With the frame run above this makes 1.1 s, past the end of the 1 s shake. The setters
        // called on the old handle would have delayed it or looped it.
        host.RunFrames(10);
        Assert.Equal(1, newCalls);
        Assert.Equal(ending == "completed" ? 1 : 0, oldCalls);
        Assert.Equal(Vector3.One, other.LocalScale);
        // A default handle has no tween behind it. It must read as inactive, and killing it must
        // not throw.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(complete: true);
    }

    [Fact]
    public void A_reused_tween_starts_from_none_of_its_last_settings()
    {
        var (host, t) = Setup();
        var tweens = host.Context.Tweens;
        int oldCalls = 0;
        // Changes each setting away from its default and then kills the tween, so anything carried
        // over to the next one will show.
        t.TweenScale(5f, 3f).SetEase(Ease.InBounce).SetLoops(-1, LoopType.Yoyo).SetDelay(2f).SetIgnoreTimeScale()
            .OnComplete(() => oldCalls++).Kill();
        host.RunFrame();
        Assert.Equal(1, tweens.PooledCount);

        // The slower clock also tests the reset: a leftover IgnoreTimeScale would make the new
        // tween run twice as fast as expected.
        host.Time.TimeScale = 0.5f;
        var fresh = t.TweenScale(2f, 1f);
        Assert.Equal(0, tweens.PooledCount);
        Assert.Equal((Ease.OutQuad, 1, LoopType.Restart, 0f, false), (fresh.EaseType, fresh.Loops, fresh.LoopType, fresh.Delay, fresh.IgnoreTimeScale));
        // Half speed: 0.5 s of tween time in 10 frames, out-quad 0.75 of the way, no delay, one forward play.
        host.RunFrames(10);
        Near(new Vector3(1.75f), t.LocalScale);
        // Twenty frames at half speed are 1 s of tween time, the whole duration.
        host.RunFrames(10);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.True(fresh.IsComplete);
        Assert.Equal(0, oldCalls);
    }

    [Fact]
    public void A_short_shake_on_the_object_of_a_longer_one_still_stays_within_its_strength_and_ends_at_rest()
    {
        var (host, t) = Setup();
        host.FrameDelta = 0.01f;
        // This first shake is longer, stronger and has more swings than the second, so data left
        // over in the reused object would push the second past its limit.
        t.ShakePosition(2f, 3f, vibrato: 20);
        // 210 frames are 2.1 s, past the 2 s of the shake, so its object is back in the pool.
        host.RunFrames(210);
        Assert.Equal(1, host.Context.Tweens.PooledCount);

        var origin = new Vector3(4, 5, 6);
        t.LocalPosition = origin;
        t.ShakePosition(0.5f, 0.1f, vibrato: 10);
        Assert.Equal(0, host.Context.Tweens.PooledCount);
        float furthest = 0f;
        for (int i = 0; i < 49; i++)
        {
            host.RunFrame();
            furthest = MathF.Max(furthest, Vector3.Distance(origin, t.LocalPosition));
        }
        // The strength of 0.1 holds for each axis, so the furthest point is a corner at 0.1 × √3,
        // about 0.173. The lower bound shows that the shake moved at all.
        Assert.InRange(furthest, 0.01f, 0.1f * MathF.Sqrt(3f) + 1e-5f);
        host.RunFrames(2);
        Assert.Equal(origin, t.LocalPosition);
    }

    /// <summary>
    /// Records the scale during the scene's animation step, before tweens advance in that frame.
    /// </summary>
    private sealed class Watcher(Transform t, List<string> seen) : ISceneSystem
    {
        public void OnAnimate(float dt) => seen.Add($"animate {t.LocalScale.X:0.##}");
    }
}

/// <summary>
/// Records the scale in the late update, after tweens have advanced. Both fields must be set before
/// the first LateUpdate, which uses them without checking for null.
/// </summary>
public class LateWatcher : Component
{
    public Transform? target;
    public List<string>? seen;
    protected override void LateUpdate() => seen!.Add($"late {target!.LocalScale.X:0.##}");
}
