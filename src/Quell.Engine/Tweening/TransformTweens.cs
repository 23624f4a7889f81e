/*
 * Moves a transform's vector, its local rotation, or a caller-supplied float from a start value to
 * an end value. Init resets the runner and stores the end value, Begin captures the start, and
 * Apply writes the blend, so Begin has to run before Apply. ReturnTo hands the runner to its pool,
 * and Init must set every field a new tween relies on.
 */
using System.Numerics;

namespace Quell.Engine.Tweening;

/// <summary>Which vector of a transform a tween drives.</summary>
public enum TweenProperty { LocalPosition, Position, LocalScale }

internal sealed class VectorTween : TweenRunner
{
    private TweenProperty _property;
    private Vector3 _to;
    private Vector3 _from;

    public VectorTween Init(Transform target, TweenProperty property, Vector3 to, float duration)
    {
        Reset(target, duration);
        _property = property;
        _to = to;
        return this;
    }

    protected override void Begin() => _from = TransformValues.Get(Target!, _property);

    /// <summary>
    /// Eased values above 1 are not clamped, so overshooting curves work: from 0 to 10 at 1.1
    /// writes 11.
    /// </summary>
    protected override void Apply(float t, float eased) => TransformValues.Set(Target!, _property, _from + (_to - _from) * eased);

    internal override void ReturnTo(TweenPool pool) => pool.Return(this);
}

internal sealed class LocalRotationTween : TweenRunner
{
    private Quaternion _to;
    private Quaternion _from;

    public LocalRotationTween Init(Transform target, Quaternion to, float duration)
    {
        Reset(target, duration);
        // Apply assigns this value directly at the end, so it has to be a unit quaternion already.
        _to = Quaternion.Normalize(to);
        return this;
    }

    protected override void Begin() => _from = Target!.LocalRotation;

    // Slerp takes the shorter arc, so a turn to −90° from 0° goes back 90° rather than forward 270°.
    protected override void Apply(float t, float eased) =>
        Target!.LocalRotation = eased >= 1f && t >= 1f ? _to : Quaternion.Slerp(_from, _to, eased);

    internal override void ReturnTo(TweenPool pool) => pool.Return(this);
}

internal sealed class FloatTween : TweenRunner
{
    private Func<float>? _getFrom;
    private float _to;
    private Action<float>? _set;
    private float _from;

    public FloatTween Init(Func<float> getFrom, float to, float duration, Action<float> set, Transform? target)
    {
        Reset(target, duration);
        _getFrom = getFrom;
        _to = to;
        _set = set;
        return this;
    }

    /// <summary>
    /// The getter runs here rather than in Init, so changes made before the start still count.
    /// </summary>
    protected override void Begin() => _from = _getFrom!();

    protected override void Apply(float t, float eased) => _set!(_from + (_to - _from) * eased);

    /// <summary>
    /// Dropping the delegates keeps an idle runner from holding on to whatever they captured.
    /// </summary>
    protected override void ReleaseReferences()
    {
        _getFrom = null;
        _set = null;
    }

    internal override void ReturnTo(TweenPool pool) => pool.Return(this);
}

/// <summary>
/// Get and Set must map each property to the same member; a value without its own case falls to
/// LocalScale in both.
/// </summary>
internal static class TransformValues
{
    public static Vector3 Get(Transform t, TweenProperty p) => p switch
    {
        TweenProperty.LocalPosition => t.LocalPosition,
        TweenProperty.Position => t.Position,
        _ => t.LocalScale,
    };

    public static void Set(Transform t, TweenProperty p, Vector3 v)
    {
        switch (p)
        {
            case TweenProperty.LocalPosition: t.LocalPosition = v; break;
            case TweenProperty.Position: t.Position = v; break;
            default: t.LocalScale = v; break;
        }
    }
}
