/*
 * Sets the capsule's radius to zero on Awake, then widens it linearly on each physics step until
 * the duration has passed and the component disables itself.
 */
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow;

/// <summary>A capsule collider whose radius grows from nothing to its authored radius.</summary>
public sealed class CapsuleColliderGrowthController : Component
{
    public float duration = 1f;

    private CapsuleCollider? _capsuleCollider;
    private float _targetRadius;
    private float _startRadius;
    private float _timer;

    protected override void Awake()
    {
        _capsuleCollider = GetComponent<CapsuleCollider>();
        if (_capsuleCollider == null) return;
        // Must be read before the radius is zeroed below.
        _targetRadius = _capsuleCollider.Radius;
        _startRadius = 0;
        _capsuleCollider.Radius = _startRadius;
        _timer = 0;
    }

    protected override void FixedUpdate()
    {
        if (_capsuleCollider == null) return;
        _timer += Time.DeltaTime;
        // With duration 2 and timer 0.5, t is 0.25; a duration of zero or less gives full size on
        // the first step.
        float t = duration > 0 ? Math.Clamp(_timer / duration, 0f, 1f) : 1f;
        _capsuleCollider.Radius = _startRadius + (_targetRadius - _startRadius) * t;
        if (_timer >= duration) Enabled = false;
    }
}
