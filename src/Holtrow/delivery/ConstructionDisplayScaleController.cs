using System.Numerics;
using Quell.Engine;
using Quell.Engine.Tweening;

namespace Holtrow;

/// <summary>Pops its object up with a bouncing scale the first time it is shown.</summary>
public class ConstructionDisplayScaleController : Component
{
    protected override void Start()
    {
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(Vector3.One, 1f).SetEase(Ease.OutBounce);
    }
}
