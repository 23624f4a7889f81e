namespace Quell.Engine.Tweening;

/// <summary>
/// Runs the tweens of one <see cref="SceneContext"/>; advanced once per frame after the animation step.
/// Tweens started during the walk are first advanced on the next frame; a tween whose target object has been
/// destroyed is dropped without its completion callback. Ended tweens leave the list after a walk (or after
/// a kill outside one) and their objects go back to a pool for later tweens.
/// </summary>
public sealed class TweenManager
{
    private readonly List<TweenRunner> _tweens = new();
    private readonly TweenPool _pool = new();
    private int _walking;

    /// <summary>Easing of new tweens that do not choose one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Running tweens (including those killed during the current walk).</summary>
    public int Count => _tweens.Count;

    /// <summary>Ended tweens kept for reuse.</summary>
    internal int PooledCount => _pool.Count;

    internal TweenPool Pool => _pool;

    /// <summary>Restores the default settings; running tweens are left alone.</summary>
    public void Init() => DefaultEase = Ease.OutQuad;

    /// <summary>
    /// Tweens any float from the value <paramref name="getFrom"/> returns when the tween starts to <paramref name="to"/>.
    /// Give <paramref name="target"/> to have the tween end with that object.
    /// </summary>
    public Tween To(Func<float> getFrom, float to, float duration, Action<float> set, Transform? target = null) =>
        Add(_pool.RentFloat().Init(getFrom, to, duration, set, target));

    internal Tween Add(TweenRunner runner)
    {
        runner.EaseType = DefaultEase;
        _tweens.Add(runner);
        return new Tween(runner);
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        int n = _tweens.Count;
        _walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive) continue;
                if (t.TargetDestroyed)
                {
                    t.MarkKilled();
                    continue;
                }
                try
                {
                    t.Advance(t.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    Log.Error($"tween on '{t.TargetName}' failed", e);
                    t.MarkKilled();
                }
            }
        }
        finally
        {
            _walking--;
        }
        if (_walking == 0) RetireEnded();
    }

    /// <summary>Stops every tween; with <paramref name="complete"/> each first jumps to its end and runs its callback.</summary>
    public void KillAll(bool complete = false)
    {
        // Only the tweens there were when the call began: a completion callback may start new ones. Counted as
        // a walk, so that a callback's own kill-all leaves the list in place under this loop.
        int n = _tweens.Count;
        _walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (complete) t.Complete();
                else t.Kill(complete: false);
            }
        }
        finally
        {
            _walking--;
        }
        if (_walking == 0) RetireEnded();
    }

    /// <summary>Stops every tween on <paramref name="target"/>; returns how many.</summary>
    public int Kill(Transform target, bool complete = false)
    {
        int count = 0;
        int n = _tweens.Count;
        _walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive || t.Target != target) continue;
                count++;
                if (complete) t.Complete();
                else t.Kill(complete: false);
            }
        }
        finally
        {
            _walking--;
        }
        return count;
    }

    // Keeps the running tweens in order and hands the ended ones back to the pool.
    private void RetireEnded()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive)
            {
                _tweens[w++] = t;
                continue;
            }
            t.Retire();
            t.ReturnTo(_pool);
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
