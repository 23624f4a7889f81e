namespace Quell.Engine.Tweening;

/// <summary>
/// Runs the tweens of one <see cref="SceneContext"/>; advanced once per frame after the animation step.
/// Tweens started during the walk are first advanced on the next frame; a tween whose target object has been
/// destroyed is dropped without its completion callback.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private int _walking;

    /// <summary>Easing of new tweens that do not choose one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Running tweens (including those killed during the current walk).</summary>
    public int Count => _tweens.Count;

    /// <summary>Restores the default settings; running tweens are left alone.</summary>
    public void Init() => DefaultEase = Ease.OutQuad;

    /// <summary>
    /// Tweens any float from the value <paramref name="getFrom"/> returns when the tween starts to <paramref name="to"/>.
    /// Give <paramref name="target"/> to have the tween end with that object.
    /// </summary>
    public Tween To(Func<float> getFrom, float to, float duration, Action<float> set, Transform? target = null) =>
        Add(new FloatTween(getFrom, to, duration, set, target));

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        tween.EaseType = DefaultEase;
        _tweens.Add(tween);
        return tween;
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
        if (_walking == 0) _tweens.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Stops every tween; with <paramref name="complete"/> each first jumps to its end and runs its callback.</summary>
    public void KillAll(bool complete = false)
    {
        var snapshot = _tweens.ToArray();
        foreach (var t in snapshot)
        {
            if (complete) t.Complete();
            else t.Kill();
        }
        if (_walking == 0) _tweens.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Stops every tween on <paramref name="target"/>; returns how many.</summary>
    public int Kill(Transform target, bool complete = false)
    {
        int count = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || t.Target != target) continue;
            count++;
            if (complete) t.Complete();
            else t.Kill();
        }
        return count;
    }
}
