using System.Numerics;
using Quell.Engine;
using Quell.Engine.Tweening;

namespace Holtrow;

/// <summary>Lets an object grow in from nothing with a bounce, back to the scale it was placed with.</summary>
public class ScaleBounceController : Component
{
    public const float DURATION = 1f;

    private Vector3 _endScale = Vector3.One;
    private Tween _tween;

    protected override void Awake() => _endScale = Transform.LocalScale;

    public void PlayAnimation()
    {
        _tween.Kill();
        Transform.LocalScale = Vector3.Zero;
        _tween = Transform.TweenScale(_endScale, DURATION).SetEase(Ease.OutBounce);
    }

    public void ScaleToZero()
    {
        _tween.Kill();
        _tween = Transform.TweenScale(Vector3.Zero, DURATION).SetEase(Ease.InBounce);
    }
}
