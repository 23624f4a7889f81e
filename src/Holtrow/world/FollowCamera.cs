using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Keeps the camera at a fixed offset from its target, looking at a point above it, and lets it catch up
/// smoothly: each second closes the share 1 − e^(−sharpness) of the gap, whatever the frame rate.
/// </summary>
public class FollowCamera : Component
{
    public Transform? target;
    public Vector3 offset = new(0, 14, -10);
    public float lookAtHeight = 1f;
    public float followSharpness = 8f;

    protected override void Awake() => SnapToTarget();

    /// <summary>Jumps straight to the target, as at the start of the scene.</summary>
    public void SnapToTarget()
    {
        if (target == null) return;
        Transform.Position = target.Position + offset;
        Transform.LookAt(target.Position + new Vector3(0, lookAtHeight, 0));
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        float t = 1f - MathF.Exp(-followSharpness * Time.DeltaTime);
        var desired = target.Position + offset;
        Transform.Position = Vector3.Lerp(Transform.Position, desired, t);
        // The offset is fixed, so the view direction is too: look along it rather than at the lagging target,
        // which keeps the heading (and so the meaning of the move keys) steady.
        Transform.LookAt(Transform.Position - offset + new Vector3(0, lookAtHeight, 0));
    }
}
