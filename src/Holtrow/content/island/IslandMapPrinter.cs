/*
 * Renders an island as plain text: a map of its cells, then a table of its price tiers. Describe
 * walks the rows and columns around the tiles and asks TileCell or SeaCell for three lines of text
 * per cell, which Fit brings to one width so that the columns line up. AppendTiers then adds the
 * table, with FirstMet naming what a player first comes across at each tier. Tiers and prices come
 * from IslandContent, and nothing here changes the island.
 */
using System.Globalization;
using System.Text;

namespace Holtrow.Content;

/// <summary>
/// Draws an island as a text grid, north (+z) at the top, so the layout and the price ladder can be read and
/// argued about without starting the game.
/// </summary>
internal static class IslandMapPrinter
{
    /// <summary>
    /// Characters per cell. A cell and its bar, a header cell and its space, and 13 dashes and a
    /// plus sign all come to 14, which keeps the columns aligned.
    /// </summary>
    private const int Width = 13;

    public static string Describe(IslandContent island)
    {
        var sb = new StringBuilder();
        // Min and Max below throw on an empty sequence, so an island without tiles has to leave
        // here.
        if (island.Tiles.Count == 0) return "(no tiles)\n";

        // The extra cell on each side shows the surrounding sea. It is enough for any area a tile
        // can wake: 7.91 units from a tile's centre is at most one cell further out, as
        // floor((7.91 + 5) / 10) = 1.
        int minCol = island.Tiles.Min(t => t.Cell.Col) - 1, maxCol = island.Tiles.Max(t => t.Cell.Col) + 1;
        int minRow = island.Tiles.Min(t => t.Cell.Row) - 1, maxRow = island.Tiles.Max(t => t.Cell.Row) + 1;

        sb.Append("      ");
        for (int c = minCol; c <= maxCol; c++) sb.Append(Fit($" x={c * GridCell.TileSize:0}")).Append(' ');
        sb.AppendLine();
        string rule = "      " + string.Concat(Enumerable.Repeat(new string('-', Width) + "+", maxCol - minCol + 1));
        sb.AppendLine(rule);
        for (int r = maxRow; r >= minRow; r--)
        {
            var lines = new StringBuilder[3];
            // The middle line's label, such as "z= 10 ", takes the same six characters as the
            // blanks on the other two lines.
            for (int l = 0; l < 3; l++) lines[l] = new StringBuilder(l == 1 ? $"z={r * GridCell.TileSize,3:0} " : "      ");
            for (int c = minCol; c <= maxCol; c++)
            {
                var cell = new GridCell(c, r);
                // Both helpers must return three strings, since the loop below indexes 0 to 2.
                var text = island.TileAt(cell) is { } tile ? TileCell(island, tile) : SeaCell(island, cell);
                for (int l = 0; l < 3; l++) lines[l].Append(Fit(text[l])).Append('|');
            }
            foreach (var line in lines) sb.AppendLine(line.ToString().TrimEnd());
            sb.AppendLine(rule);
        }

        sb.AppendLine();
        sb.AppendLine("line 1: OPEN or price (tier), g/s grass or sand, ^ sparrows arrive when it opens");
        sb.AppendLine("line 2: T trees, R rocks, P pumpkin fields;  sea: F fishing areas (tier that wakes them), boat");
        sb.AppendLine("line 3: $ market, WH warehouse, # site (building), CH chest, DK dock, s spawn areas, @ player,");
        sb.AppendLine("        ? dialog zone: W woodcutter, M miner, F fisherman, P farmer, E egg picker, Y player");
        sb.AppendLine();
        AppendTiers(sb, island);
        return sb.ToString();
    }

    /// <summary>
    /// Fit later cuts each line at 13 characters: "1000 (12) s ^" just fits, while a crowded third
    /// line loses its last entries.
    /// </summary>
    private static string[] TileCell(IslandContent island, IslandTile tile)
    {
        string head = tile.Open ? "OPEN" : $"{island.PriceOf(tile)} ({tile.Tier})";
        head += tile.Ground == GroundKind.Sand ? " s" : " g";
        if (tile.Sparrows) head += " ^";

        var res = new List<string>();
        if (tile.Trees.Count > 0) res.Add("T" + tile.Trees.Count);
        if (tile.Rocks.Count > 0) res.Add("R" + tile.Rocks.Count);
        if (tile.PumpkinFields.Count > 0) res.Add("P" + tile.PumpkinFields.Count);

        var places = new List<string>();
        foreach (var m in island.Markets)
            if (tile.Contains(m.Position)) places.Add("$" + m.Kind);
        if (tile.Contains(island.Warehouse.Position)) places.Add("WH");
        // Only the first building is named, by three letters: Cot or Win. The slice would throw on
        // a shorter kind name.
        foreach (var s in island.ConstructionSites)
            if (tile.Contains(s.Position)) places.Add("#" + (s.Buildings.Count > 0 ? s.Buildings[0].Kind.ToString()[..3] : ""));
        if (tile.Contains(island.Chest.Position)) places.Add("CH");
        if (tile.Contains(island.Dock.Position)) places.Add("DK");
        foreach (var z in island.DialogZones)
            if (tile.Contains(z.Position)) places.Add("?" + DialogLetter(z.Dialog));
        int spawns = island.WorkerSpawnAreas.Count(a => tile.Contains(a.Position));
        if (spawns > 0) places.Add("s" + spawns);
        if (tile.Contains(island.Player.Position)) places.Add("@");

        return [head, string.Join(' ', res), string.Join(' ', places)];
    }

    private static string[] SeaCell(IslandContent island, GridCell cell)
    {
        var here = island.FishingAreas.Where(a => CellOf(a.Position) == cell).ToList();
        bool boat = CellOf(island.Dock.Boat) == cell;
        if (here.Count == 0 && !boat) return ["", "  ~   ~   ~", ""];
        string fish = "";
        if (here.Count > 0)
        {
            // Areas that nothing wakes have a null tier, which sorts last and prints as "never".
            // Three areas with tiers 2, null and 2 give "F3 (2,never)".
            var tiers = here.Select(a => island.WakeTierOf(a)).Distinct().OrderBy(t => t ?? int.MaxValue)
                .Select(t => t?.ToString(CultureInfo.InvariantCulture) ?? "never");
            fish = $"F{here.Count} ({string.Join(",", tiers)})";
        }
        return ["  ~   ~   ~", fish, boat ? "boat" : ""];
    }

    /// <summary>
    /// Cells are centred on multiples of 10, hence the half tile added first: x = 4.9 is column 0
    /// and x = 5 is column 1. Floor matters below zero, where x = -5.1 must give -1 and a bare cast
    /// would give 0.
    /// </summary>
    private static GridCell CellOf(GroundPoint p) => new(
        (int)MathF.Floor((p.X + GridCell.HalfTile) / GridCell.TileSize),
        (int)MathF.Floor((p.Z + GridCell.HalfTile) / GridCell.TileSize));

    /// <summary>
    /// Farmer takes P because fisherman has F. The player dialog falls to the default, as would any
    /// new kind, and the letters must match the legend in Describe.
    /// </summary>
    private static string DialogLetter(AbilityDialogKind d) => d switch
    {
        AbilityDialogKind.WoodcutterDialog => "W",
        AbilityDialogKind.MinerDialog => "M",
        AbilityDialogKind.FishermanDialog => "F",
        AbilityDialogKind.FarmerDialog => "P",
        AbilityDialogKind.EggPickerDialog => "E",
        _ => "Y",
    };

    /// <summary>
    /// Row 0 gathers the tiles TierOf puts at 0, and row n takes its price from LandPrices[n - 1].
    /// Three tiles at 20 coins add 60 to the total.
    /// </summary>
    private static void AppendTiers(StringBuilder sb, IslandContent island)
    {
        sb.AppendLine("tier  price  tiles  coins   first met here");
        int maxTier = island.Tuning.LandPrices.Count;
        long total = 0;
        for (int tier = 0; tier <= maxTier; tier++)
        {
            var tiles = island.Tiles.Where(t => IslandContent.TierOf(t) == tier).ToList();
            int price = tier == 0 ? 0 : island.Tuning.LandPrices[tier - 1];
            long coins = (long)price * tiles.Count;
            total += coins;
            var firsts = FirstMet(island, tier);
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{(tier == 0 ? "open" : tier.ToString(CultureInfo.InvariantCulture)),-4} {price,6} {tiles.Count,6} {coins,6}   {string.Join(", ", firsts)}").TrimEnd());
        }
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"all tiles: {total} coins"));
    }

    /// <summary>What the player meets for the first time among the tiles of this tier.</summary>
    private static List<string> FirstMet(IslandContent island, int tier)
    {
        var found = new List<string>();
        // Adds the name only on the row of its lowest tier, so trees on tiers 0 and 2 appear under
        // "open" alone. Null tiers are dropped first; a thing that stands on no tile, or an area
        // that never wakes, is listed on no row.
        void Check(string name, IEnumerable<int?> tiers)
        {
            var list = tiers.Where(t => t != null).ToList();
            if (list.Count > 0 && list.Min() == tier) found.Add(name);
        }
        Check("trees", island.Tiles.Where(t => t.Trees.Count > 0).Select(t => (int?)IslandContent.TierOf(t)));
        Check("rocks", island.Tiles.Where(t => t.Rocks.Count > 0).Select(t => (int?)IslandContent.TierOf(t)));
        Check("fishing", island.FishingAreas.Select(island.WakeTierOf));
        Check("pumpkins", island.Tiles.Where(t => t.PumpkinFields.Count > 0).Select(t => (int?)IslandContent.TierOf(t)));
        Check("sparrows", island.Tiles.Where(t => t.Sparrows).Select(t => (int?)IslandContent.TierOf(t)));
        foreach (var m in island.Markets) Check("$" + m.Kind, [island.TierAt(m.Position)]);
        Check("warehouse", [island.TierAt(island.Warehouse.Position)]);
        foreach (var s in island.ConstructionSites) Check("site " + s.Uuid, [island.TierAt(s.Position)]);
        foreach (var z in island.DialogZones) Check(z.Dialog.ToString(), [island.TierAt(z.Position)]);
        Check("chest", [island.TierAt(island.Chest.Position)]);
        Check("dock", [island.TierAt(island.Dock.Position)]);
        return found;
    }

    private static string Fit(string s) => s.Length > Width ? s[..Width] : s.PadRight(Width);
}
