namespace Holtrow.Content;

/// <summary>The scene's tuning values, kept together so the balance work has one place to turn.</summary>
public sealed record IslandTuning
{
    /// <summary>Base sale price of each sellable kind in world 1 (<see cref="HoltrowConfig"/>); every kind but Coin.</summary>
    public required IReadOnlyDictionary<GameItemType, long> UnitPrices { get; init; }

    /// <summary>A locked, expandable land shows its offer while the player is closer than this.</summary>
    public required float LandShowExpandCheckDistance { get; init; }

    /// <summary>Coins to open a locked tile, by price tier: element 0 is tier 1.</summary>
    public required IReadOnlyList<int> LandPrices { get; init; }

    /// <summary>Radius of the sphere around a spawn area in which new workers appear.</summary>
    public required float WorkerSpawnRadius { get; init; }

    /// <summary>How far the dock's boat rises and falls, and how fast.</summary>
    public required float BoatFloatHeight { get; init; }
    public required float BoatFloatSpeed { get; init; }

    /// <summary>Puts the prices and the offer distance into the scene's config component.</summary>
    public void ApplyTo(HoltrowConfig config)
    {
        config.LandShowExpandCheckDistance = LandShowExpandCheckDistance;
        config.gameItemLogUnitPrice = UnitPrices[GameItemType.Log];
        config.gameItemStoneUnitPrice = UnitPrices[GameItemType.Stone];
        config.gameItemFishUnitPrice = UnitPrices[GameItemType.Fish];
        config.gameItemPumpkinUnitPrice = UnitPrices[GameItemType.Pumpkin];
        config.gameItemEggUnitPrice = UnitPrices[GameItemType.Egg];
    }
}
