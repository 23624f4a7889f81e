namespace Holtrow.Content;

/// <summary>A finished building, hidden until its construction site is complete.</summary>
public sealed record IslandBuilding
{
    public required BuildingKind Kind { get; init; }
    public required GroundPoint Position { get; init; }
    public float RotationY { get; init; }
}
