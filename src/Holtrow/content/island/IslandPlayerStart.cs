namespace Holtrow.Content;

/// <summary>Where the player stands when the game scene starts.</summary>
public sealed record IslandPlayerStart
{
    public required GroundPoint Position { get; init; }
    public float RotationY { get; init; }
}
