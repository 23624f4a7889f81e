namespace Quell.Engine.Tweening;

/// <summary>
/// A running tween. Settings chain: <c>t.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// Start values are taken when the tween first advances (after its delay), so a value set right after starting
/// the tween in the same frame is where it starts from. A tween starts counting in the frame it is made.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private float _delayLeft;
    private float _elapsed;
    private bool _begun;
    private bool _killed;
    private bool _completed;

    protected Tween(Transform? target, float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "tween duration out of range:" + duration);
        Target = target;
        Duration = duration;
    }

    internal TweenManager? Manager { get; set; }

    /// <summary>The transform the tween drives, if any; the tween ends silently when its object is destroyed.</summary>
    public Transform? Target { get; }
    public float Duration { get; }
    public Ease EaseType { get; internal set; }
    /// <summary>Number of plays; −1 repeats without end.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public float Delay { get; private set; }
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>Seconds played so far, over all loops, not counting the delay.</summary>
    public float Elapsed => _elapsed;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !_killed && !_completed;
    public bool IsComplete => _completed;

    internal bool TargetDestroyed => Target != null && Target.SceneObject.IsDestroyed;
    internal string TargetName => Target?.SceneObject.Name ?? "(none)";

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    /// <summary><paramref name="loops"/> plays in all (−1: endless); with <see cref="LoopType.Yoyo"/> every other play runs backwards.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loop count out of range:" + loops);
        Loops = loops;
        LoopType = loopType;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        _delayLeft = Delay;
        return this;
    }

    /// <summary>Advance on unscaled frame time, so the tween runs while the game is paused.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Called once, when the tween completes (by itself or through <see cref="Complete"/>); not when killed.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Jumps to the end state and runs the completion callback. An endless tween ends at the end of a forward play.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (TargetDestroyed)
        {
            _killed = true;
            return;
        }
        EnsureBegun();
        Finish();
    }

    /// <summary>Stops where it is; with <paramref name="complete"/> it completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (complete) Complete();
        _killed = true;
    }

    internal void MarkKilled() => _killed = true;

    internal void Advance(float dt)
    {
        if (!_begun)
        {
            if (_delayLeft > 0f)
            {
                _delayLeft -= dt;
                if (_delayLeft > 0f) return;
                dt = -_delayLeft;
                _delayLeft = 0f;
            }
            EnsureBegun();
        }
        _elapsed += dt;
        if (Duration <= 0f)
        {
            Finish();
            return;
        }
        int play = (int)(_elapsed / Duration);
        if (Loops > 0 && play >= Loops)
        {
            Finish();
            return;
        }
        float p = (_elapsed - play * Duration) / Duration;
        if (LoopType == LoopType.Yoyo && (play & 1) == 1) p = 1f - p;
        Apply(p, Easing.Evaluate(EaseType, p));
    }

    private void EnsureBegun()
    {
        if (_begun) return;
        _begun = true;
        Begin();
    }

    private void Finish()
    {
        // A yoyo with an even number of plays ends where it started.
        float p = LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0 ? 0f : 1f;
        Apply(p, p);
        _completed = true;
        _onComplete?.Invoke();
    }

    /// <summary>Takes the start values.</summary>
    protected abstract void Begin();

    /// <summary>Shows the state at raw progress <paramref name="t"/> in [0, 1], eased to <paramref name="eased"/>.</summary>
    protected abstract void Apply(float t, float eased);
}
