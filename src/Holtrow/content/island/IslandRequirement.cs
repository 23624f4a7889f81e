namespace Holtrow.Content;

/// <summary>How many of one kind a construction site asks for.</summary>
public sealed record IslandRequirement
{
    public required GameItemType Kind { get; init; }
    public required int Quantity { get; init; }
}
