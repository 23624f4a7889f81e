namespace Quell.Engine.Animation;

/// <summary>Which part of a joint a track moves: a turn about a local axis (degrees) or an offset along one (units).</summary>
public enum JointChannel
{
    RotationX,
    RotationY,
    RotationZ,
    PositionX,
    PositionY,
    PositionZ,
}

/// <summary>One curve driving one channel of one named joint.</summary>
public sealed record JointTrack(string Joint, JointChannel Channel, AnimationCurve Curve);
