using Holtrow;

namespace SaveTorture;

/// <summary>
/// Every kind of write the game makes, as the game makes it, through the economy's own operations: a bought
/// level, quantities saved, a land opened with its payment, a construction site's progress and completion, a
/// treasure, and the move to a new world.
/// </summary>
internal static class SaveOps
{
    public enum Kind { Level, Quantities, Land, Site, Treasure, NewWorld }

    public readonly record struct Op(Kind Kind, int A, long B, bool Flag);

    private sealed record Line(GameItemType GameItemType, long CurrentQuantity) : IGameItemStockLine;

    private static readonly GameItemType[] Items = [GameItemType.Log, GameItemType.Coin, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg];

    /// <summary>A random operation; new worlds are rare, as in play.</summary>
    public static Op Next(Random r)
    {
        int roll = r.Next(100);
        var kind = roll switch { < 35 => Kind.Level, < 55 => Kind.Quantities, < 70 => Kind.Land, < 85 => Kind.Site, < 95 => Kind.Treasure, _ => Kind.NewWorld };
        return new Op(kind, r.Next(0, 1000), r.NextInt64(1, 5000), r.Next(2) == 0);
    }

    /// <summary>Carries out <paramref name="op"/> on the game's economy (started on <paramref name="data"/>), writing what the game writes for it.</summary>
    public static void Apply(GameServcie game, Op op, string data)
    {
        switch (op.Kind)
        {
            case Kind.Level:
            {
                // The tree growth duration has no saved level; the other 25 are the world record's.
                var saved = game.AllAbilities.Where(a => a != game.TreeGrowthDuration).ToArray();
                var ability = Enumerable.Range(0, saved.Length).Select(i => saved[(op.A + i) % saved.Length]).FirstOrDefault(a => a.Level < a.MaxLevel);
                if (ability == null) goto case Kind.Quantities;
                game.AddGameItemQuantity(GameItemType.Coin, ability.UpgradePrice + 1L);
                if (!game.TryUpgradeAbility(ability)) throw new InvalidOperationException("a paid level was refused");
                break;
            }
            case Kind.Quantities:
                game.AddGameItemQuantity(Items[op.A % Items.Length], op.B);
                game.Save();
                break;
            case Kind.Land:
            {
                // Coins go from the purse into the tile's stock; the full stock opens the land.
                string uuid = $"land-{op.A % 40}";
                game.AddGameItemQuantity(GameItemType.Coin, op.B);
                if (!game.TryDecreaseGameItemQuantity(GameItemType.Coin, op.B, out long paid) || paid != op.B) throw new InvalidOperationException("the land's coins were not taken");
                game.UserWorldDataService.LandChangeCurrentCoinQuantity(uuid, paid);
                game.ExpandLand(uuid);
                break;
            }
            case Kind.Site:
            {
                string uuid = $"site-{op.A % 12}";
                var world = game.UserWorldDataService;
                world.RequirementDeliveryZoneStockChange(uuid, [new Line(Items[op.A % Items.Length], op.B)]);
                if (op.Flag) game.CompleteRequirementDeliveryZone(uuid);
                else game.Save(); // progress reaches the file with the next write for any reason
                break;
            }
            case Kind.Treasure:
            {
                var treasure = (TreasureType)(op.A % 4);
                if (game.HasTreasure(treasure)) goto case Kind.Quantities;
                game.AddGameItemQuantity(GameItemType.Coin, 50_000);
                if (!game.TryExchangeTreasure(treasure, 50_000)) throw new InvalidOperationException("a paid treasure was refused");
                break;
            }
            case Kind.NewWorld:
                game.UserGlobalDataService.EnterNewWorld();
                game.Init(SaveState.FoldersOf(data));
                game.Save();
                break;
        }
    }
}
