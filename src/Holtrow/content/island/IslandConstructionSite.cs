namespace Holtrow.Content;

/// <summary>A construction site (<c>RequirementDeliveryZone</c>): it asks for fixed quantities, then shows its buildings.</summary>
public sealed record IslandConstructionSite
{
    /// <summary>Key of the site's save record.</summary>
    public required string Uuid { get; init; }

    public required GroundPoint Position { get; init; }
    public required GroundSize ZoneSize { get; init; }
    public bool FromWarehouse { get; init; } = true;
    public required IReadOnlyList<IslandRequirement> Requirements { get; init; }
    public required IReadOnlyList<IslandBuilding> Buildings { get; init; }
}
