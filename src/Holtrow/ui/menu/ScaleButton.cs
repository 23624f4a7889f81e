/*
 * Starts one endless scale tween on the RectTransform's transform, or on the component's own
 * transform if there is none.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Tweening;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>Makes a button breathe, growing and shrinking without end, to draw the eye.</summary>
public sealed class ScaleButton : Component
{
    public float scaleMultiplier = 1.25f;
    public float duration = 1f;

    private RectTransform? _rectTransform;

    protected override void Start()
    {
        _rectTransform = GetComponent<RectTransform>();
        ScaleButtonLoop();
    }

    public void ScaleButtonLoop()
    {
        var target = _rectTransform?.Transform ?? Transform;
        // Yoyo plays every second loop backwards, so with a duration of 1 a full breath out and
        // back takes 2 seconds.
        target.TweenScale(new Vector3(scaleMultiplier, scaleMultiplier, 0f), duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
