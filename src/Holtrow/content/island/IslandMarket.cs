namespace Holtrow.Content;

/// <summary>
/// A market: a delivery zone that accepts its kinds and sells them for coins. Zone rectangles are axis-aligned
/// in world space; the rotation only turns the stall.
/// </summary>
public sealed record IslandMarket
{
    /// <summary>The kind the market is for, shown on its title panel.</summary>
    public required GameItemType Kind { get; init; }

    /// <summary>The input zone's kinds, in the order deliveries try them.</summary>
    public required IReadOnlyList<GameItemType> Accepts { get; init; }

    /// <summary>The delivery zone's centre.</summary>
    public required GroundPoint Position { get; init; }
    public float RotationY { get; init; }
    public required GroundSize ZoneSize { get; init; }

    /// <summary>Whether the player may sell from the warehouse stock here when the backpack lacks the kind.</summary>
    public bool FromWarehouse { get; init; } = true;

    public required IslandTitlePanel Title { get; init; }
}
