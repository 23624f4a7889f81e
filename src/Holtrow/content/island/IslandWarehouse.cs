namespace Holtrow.Content;

/// <summary>The warehouse: the scene root's <c>warehouseDeliveryZone</c>, where workers deliver.</summary>
public sealed record IslandWarehouse
{
    public required IReadOnlyList<GameItemType> Accepts { get; init; }
    public required GroundPoint Position { get; init; }
    public float RotationY { get; init; }
    public required GroundSize ZoneSize { get; init; }

    /// <summary>Always false: supplied from its own stock, the warehouse would send the player's stock out and
    /// straight back in, emptying the counters while it flies.</summary>
    public bool FromWarehouse => false;
}
