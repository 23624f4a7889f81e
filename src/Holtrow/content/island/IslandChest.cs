namespace Holtrow.Content;

/// <summary>The treasure chest and the event zone in front of it that opens the chest dialog.</summary>
public sealed record IslandChest
{
    public required GroundPoint Position { get; init; }
    public float RotationY { get; init; }
    public required IslandEventZone EventZone { get; init; }
}
