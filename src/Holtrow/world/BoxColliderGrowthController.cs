using System.Numerics;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow;

/// <summary>
/// A box collider that grows in width and depth from nothing to its authored size, so a resource that pops up
/// pushes characters aside gently instead of appearing around them.
/// </summary>
public sealed class BoxColliderGrowthController : Component
{
    public float duration = 1f;

    private BoxCollider? _boxCollider;
    private float _timer;
    private Vector3 _initialSize;
    private Vector3 _targetSize;

    protected override void Awake()
    {
        _boxCollider = GetComponent<BoxCollider>();
        if (_boxCollider == null) return;
        _targetSize = _boxCollider.Size;
        _initialSize = new Vector3(0, _targetSize.Y, 0);
        _boxCollider.Size = _initialSize;
        _timer = 0;
    }

    /// <summary>Grows the box again from nothing, as at creation: a resource calls it when it is born again.</summary>
    public void Restart()
    {
        if (_boxCollider == null) return;
        _boxCollider.Size = _initialSize;
        _timer = 0;
        Enabled = true;
    }

    protected override void FixedUpdate()
    {
        if (_boxCollider == null) return;
        _timer += Time.DeltaTime;
        float t = duration > 0 ? Math.Clamp(_timer / duration, 0f, 1f) : 1f;
        _boxCollider.Size = _initialSize + (_targetSize - _initialSize) * t;
        if (_timer >= duration) Enabled = false;
    }
}
