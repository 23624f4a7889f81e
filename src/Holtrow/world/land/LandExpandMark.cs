using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>The marker on a locked tile's expansion side; it grows in when the player comes near and shrinks away again.</summary>
public class LandExpandMark : Component
{
    private const float SCALE_RATE = 10f;

    private Vector3 _targetScale;

    public Vector3 TargetScale => _targetScale;

    protected override void Awake() => Transform.LocalScale = Vector3.Zero;

    public void SetVisible(bool visible) => _targetScale = visible ? Vector3.One : Vector3.Zero;

    protected override void Update()
    {
        float t = Math.Clamp(Time.DeltaTime * SCALE_RATE, 0f, 1f);
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, _targetScale, t);
    }
}
