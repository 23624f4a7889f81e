using System.Numerics;

namespace Holtrow;

/// <summary>Where the player's move vector comes from: x to the right, y forward (away from the camera); zero is no input.</summary>
public interface IMoveInput
{
    Vector2 Move { get; }
}
