using System.Numerics;
using Quell.Engine;
using Quell.Engine.Tweening;

namespace Holtrow;

/// <summary>A rock's jitter when it is hit: a short shake of its position that always ends where it rests.</summary>
public class InteractionShakePositionBody : Component
{
    public float duration = 0.5f;
    public float strength = 0.1f;

    private Vector3 _originalLocalPosition;
    private Tween _shakeTween;
    // Made with the rock, not at its first hit (late in a session some rocks are hit for the first time).
    private Action _restore = null!;

    protected override void Awake()
    {
        _originalLocalPosition = Transform.LocalPosition;
        _restore = RestorePosition;
    }

    private void RestorePosition() => Transform.LocalPosition = _originalLocalPosition;

    public void Shake()
    {
        if (_shakeTween.IsActive) _shakeTween.Kill(complete: true);
        _shakeTween = Transform.ShakePosition(duration, strength, vibrato: 10, randomness: 90f, snapping: false, fadeOut: true, mode: ShakeRandomness.Full)
            .OnComplete(_restore);
    }
}
