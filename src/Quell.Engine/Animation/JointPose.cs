using System.Numerics;

namespace Quell.Engine.Animation;

/// <summary>
/// What a clip does to one joint, on top of the joint's rest pose: a turn applied after the rest rotation and an
/// offset added to the rest position (in the parent's space).
/// </summary>
public struct JointPose
{
    public Quaternion Rotation;
    public Vector3 Offset;

    public JointPose(Quaternion rotation, Vector3 offset)
    {
        Rotation = rotation;
        Offset = offset;
    }

    public static JointPose Identity => new(Quaternion.Identity, Vector3.Zero);

    /// <summary>Normalised lerp along the shorter way: cheap, and smooth enough for the small turns we blend.</summary>
    public static JointPose Blend(in JointPose a, in JointPose b, float t)
    {
        if (t <= 0) return a;
        if (t >= 1) return b;
        var rb = b.Rotation;
        if (Quaternion.Dot(a.Rotation, rb) < 0) rb = Quaternion.Negate(rb);
        var q = Quaternion.Normalize(Quaternion.Lerp(a.Rotation, rb, t));
        return new JointPose(q, Vector3.Lerp(a.Offset, b.Offset, t));
    }

    /// <summary>Euler angles in degrees, applied as a turn about z, then x, then y (the order our clips are authored in).</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }
}
