namespace Quell.Engine.Physics;

internal enum BodyMotion
{
    /// <summary>Moved by gravity, velocity and contacts; writes its pose back after each step.</summary>
    Dynamic,
    /// <summary>Moved only by setting its pose; pushes dynamic bodies but is never pushed.</summary>
    Kinematic,
}
