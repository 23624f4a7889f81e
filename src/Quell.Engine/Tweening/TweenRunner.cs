namespace Quell.Engine.Tweening;

/// <summary>
/// The state of one tween. Runners are pooled by their <see cref="TweenManager"/>: once a tween has ended and
/// left the running list, its runner waits to play a later tween. Callers only ever hold a <see cref="Tween"/>
/// handle, which checks <see cref="Version"/> so that it cannot reach the runner's next tween.
/// </summary>
internal abstract class TweenRunner
{
    // How many earlier lives of a runner still answer IsComplete for a handle that outlived them.
    internal const int RememberedLives = 64;

    private Action? _onComplete;
    private float _delayLeft;
    private float _elapsed;
    private bool _begun;
    private bool _killed;
    private bool _completed;
    private ulong _completedHistory;

    /// <summary>Advances each time the runner is handed back to the pool, which ends every handle of its last tween.</summary>
    public int Version { get; private set; }

    public Transform? Target { get; private set; }
    public float Duration { get; private set; }
    public Ease EaseType { get; set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public float Delay { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    public float Elapsed => _elapsed;
    public bool IsActive => !_killed && !_completed;
    public bool IsComplete => _completed;

    internal bool TargetDestroyed => Target != null && Target.SceneObject.IsDestroyed;
    internal string TargetName => Target?.SceneObject.Name ?? "(none)";

    /// <summary>Sets the runner up for a new tween; everything a previous tween left is cleared here.</summary>
    protected void Reset(Transform? target, float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "tween duration out of range:" + duration);
        Target = target;
        Duration = duration;
        EaseType = default;
        Loops = 1;
        LoopType = LoopType.Restart;
        Delay = 0f;
        IgnoreTimeScale = false;
        _onComplete = null;
        _delayLeft = 0f;
        _elapsed = 0f;
        _begun = false;
        _killed = false;
        _completed = false;
    }

    /// <summary>
    /// Ends the runner's current tween for every handle and lets go of what it referred to. Whether it completed
    /// is remembered for the next <see cref="RememberedLives"/> uses of the runner.
    /// </summary>
    internal void Retire()
    {
        _completedHistory = (_completedHistory << 1) | (_completed ? 1UL : 0UL);
        Version++;
        _killed = true;
        Target = null;
        _onComplete = null;
        ReleaseReferences();
    }

    /// <summary>Whether the tween the runner played <paramref name="version"/> completed, as far as the runner remembers.</summary>
    internal bool CompletedIn(int version)
    {
        if (version == Version) return _completed;
        int age = Version - version - 1;
        return age is >= 0 and < RememberedLives && ((_completedHistory >> age) & 1UL) != 0;
    }

    public void SetEase(Ease ease) => EaseType = ease;

    public void SetLoops(int loops, LoopType loopType)
    {
        Loops = loops;
        LoopType = loopType;
    }

    public void SetDelay(float seconds)
    {
        Delay = seconds;
        _delayLeft = seconds;
    }

    public void SetIgnoreTimeScale(bool ignore) => IgnoreTimeScale = ignore;

    public void OnComplete(Action callback) => _onComplete = callback;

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

    public void Kill(bool complete)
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

    /// <summary>Drops the kind's own references (callbacks, buffers it does not keep) when the runner is pooled.</summary>
    protected virtual void ReleaseReferences() { }

    /// <summary>Puts the runner on its kind's stack of <paramref name="pool"/>.</summary>
    internal abstract void ReturnTo(TweenPool pool);
}
