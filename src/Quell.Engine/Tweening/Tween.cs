namespace Quell.Engine.Tweening;

/// <summary>
/// A handle of a running tween. Settings chain: <c>t.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// Start values are taken when the tween first advances (after its delay), so a value set right after starting
/// the tween in the same frame is where it starts from. A tween starts counting in the frame it is made.
/// <para>
/// The tween system reuses the objects behind finished tweens, so a handle kept after its tween has ended stays
/// harmless: it reads as not active, and its settings, <see cref="Complete"/> and <see cref="Kill"/> do nothing,
/// whatever the tween system plays next. <c>default(Tween)</c> is such a handle of no tween at all.
/// </para>
/// </summary>
public readonly struct Tween
{
    private readonly TweenRunner? _runner;
    private readonly int _version;

    internal Tween(TweenRunner runner)
    {
        _runner = runner;
        _version = runner.Version;
    }

    // The runner while it still plays this handle's tween (running or ended but not yet reused).
    private TweenRunner? Runner => _runner != null && _runner.Version == _version ? _runner : null;

    /// <summary>The transform the tween drives, if any; the tween ends silently when its object is destroyed.</summary>
    public Transform? Target => Runner?.Target;
    public float Duration => Runner?.Duration ?? 0f;
    public Ease EaseType => Runner?.EaseType ?? default;
    /// <summary>Number of plays; −1 repeats without end.</summary>
    public int Loops => Runner?.Loops ?? 1;
    public LoopType LoopType => Runner?.LoopType ?? default;
    public float Delay => Runner?.Delay ?? 0f;
    public bool IgnoreTimeScale => Runner?.IgnoreTimeScale ?? false;

    /// <summary>Seconds played so far, over all loops, not counting the delay.</summary>
    public float Elapsed => Runner?.Elapsed ?? 0f;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Runner is { IsActive: true };

    /// <summary>
    /// True once the tween has completed. After the tween system has reused the tween's object it still
    /// remembers this for the object's next 64 tweens; a caller that must know for sure later uses
    /// <see cref="OnComplete"/>.
    /// </summary>
    public bool IsComplete => _runner != null && _runner.CompletedIn(_version);

    public Tween SetEase(Ease ease)
    {
        Runner?.SetEase(ease);
        return this;
    }

    /// <summary><paramref name="loops"/> plays in all (−1: endless); with <see cref="LoopType.Yoyo"/> every other play runs backwards.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loop count out of range:" + loops);
        Runner?.SetLoops(loops, loopType);
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Runner?.SetDelay(MathF.Max(0f, seconds));
        return this;
    }

    /// <summary>Advance on unscaled frame time, so the tween runs while the game is paused.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        Runner?.SetIgnoreTimeScale(ignore);
        return this;
    }

    /// <summary>Called once, when the tween completes (by itself or through <see cref="Complete"/>); not when killed.</summary>
    public Tween OnComplete(Action callback)
    {
        Runner?.OnComplete(callback);
        return this;
    }

    /// <summary>Jumps to the end state and runs the completion callback. An endless tween ends at the end of a forward play.</summary>
    public void Complete() => Runner?.Complete();

    /// <summary>Stops where it is; with <paramref name="complete"/> it completes first.</summary>
    public void Kill(bool complete = false) => Runner?.Kill(complete);

    public override string ToString() =>
        Runner is { } r ? $"tween on '{r.TargetName}' ({(r.IsActive ? "running" : r.IsComplete ? "complete" : "killed")})" : "tween (ended)";
}
