using System.Numerics;
using Quell.Engine;
using Quell.Engine.Tweening;

namespace Holtrow;

/// <summary>A tree's wobble when it is hit: a short shake of its scale that always ends at its own scale.</summary>
public class InteractionShakeBody : Component
{
    public const float DURATION = 0.5f;
    public const float STRENGTH = 0.5f;

    private Vector3 _originalScale = Vector3.One;
    private Tween _shakeTween;
    // Made with the tree, not at its first hit (late in a session some trees are hit for the first time).
    private Action _restore = null!;

    protected override void Awake()
    {
        _originalScale = Transform.LocalScale;
        _restore = RestoreScale;
    }

    private void RestoreScale() => Transform.LocalScale = _originalScale;

    public void Shake()
    {
        // A running shake ends first, so a second hit never starts from a shaken scale.
        if (_shakeTween.IsActive) _shakeTween.Kill(complete: true);
        _shakeTween = Transform.ShakeScale(DURATION, STRENGTH, vibrato: 10, randomness: 90f, fadeOut: true, mode: ShakeRandomness.Full)
            .OnComplete(_restore);
    }
}
