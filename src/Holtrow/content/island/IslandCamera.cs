using System.Numerics;

namespace Holtrow.Content;

/// <summary>
/// The follow camera (tagged "MainCamera"): it keeps <see cref="Offset"/> from the player and looks at a point
/// <see cref="LookAtHeight"/> above the player. Its heading turns the joystick input, so it follows from the
/// offset: an offset towards −z looks along +z and has heading 0.
/// </summary>
public sealed record IslandCamera
{
    public required Vector3 Offset { get; init; }
    public required float LookAtHeight { get; init; }

    /// <summary>Vertical field of view, degrees.</summary>
    public required float FieldOfView { get; init; }

    /// <summary>How quickly the camera catches up with the player: the fraction of the gap closed per second is
    /// 1 − e^(−sharpness).</summary>
    public required float FollowSharpness { get; init; }

    /// <summary>The camera's rotation about the vertical axis, degrees.</summary>
    public float Heading => MathF.Atan2(-Offset.X, -Offset.Z) * 180f / MathF.PI;
}
