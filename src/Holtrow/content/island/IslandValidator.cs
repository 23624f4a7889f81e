/*
 * Checks a loaded island against the rules the game relies on and appends a ContentError for each
 * breach to the caller's list; the island itself is left unchanged. Validate makes one instance
 * for a single run and calls the checks in a fixed order, and a fault in one check does not stop
 * the next, so one run can report many. Place ties them together: the market, warehouse, site,
 * chest, dock and dialog checks send their zones through it, and it collects them in _zones.
 * CheckZonesApart and CheckPlayerAndCamera read that list, so they have to run after those checks.
 * Points are matched to land through TileIndexAt, where -1 stands for no tile.
 */
using System.Globalization;

namespace Holtrow.Content;

/// <summary>
/// The rules an island must keep for the game to work on it: save keys, the grid and its growth, where things
/// may stand, and which places each mechanic needs. Every broken rule is reported with the JSON path of the
/// field to change.
/// </summary>
internal sealed class IslandValidator
{
    /// <summary>
    /// The kinds that need a price, a market and a place in the warehouse's accepted list. Three
    /// checks loop over this array, so a kind added here is at once demanded in all three places.
    /// </summary>
    private static readonly GameItemType[] SellableKinds =
        [GameItemType.Log, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg];

    /// <summary>
    /// Read only; the checks look at it directly and cross-reference its lists by index, since
    /// those indexes also form the reported paths.
    /// </summary>
    private readonly IslandContent _island;
    /// <summary>
    /// Owned by the caller and only appended to, so faults it already holds from an earlier step
    /// stay in place.
    /// </summary>
    private readonly List<ContentError> _errors;
    /// <summary>
    /// Filled by Place as a side effect of the delivery and event zone checks, in the order those
    /// checks run. Path is kept with each zone so that a later clash can name both sides.
    /// </summary>
    private readonly List<Zone> _zones = new();

    /// <summary>A rectangle the player reacts to: a delivery zone or an event zone.</summary>
    private readonly record struct Zone(string Path, GroundPoint Center, GroundSize Size)
    {
        /// <summary>
        /// Strict on the border, so a point exactly on the edge is outside. A positive grow widens
        /// the rectangle on all four sides: with Size.X 4 and grow 1, a point counts while it is
        /// less than 3 from the centre in x.
        /// </summary>
        public bool Contains(GroundPoint p, float grow = 0f) =>
            MathF.Abs(p.X - Center.X) < Size.X / 2 + grow && MathF.Abs(p.Z - Center.Z) < Size.Z / 2 + grow;

        /// <summary>
        /// Two rectangles overlap when their centres are closer than the sum of their half sizes on
        /// both axes. Touching is allowed: widths 4 and 2 with centres 3 apart in x give 3 &lt; 3,
        /// which is false.
        /// </summary>
        public bool Overlaps(Zone o) =>
            MathF.Abs(Center.X - o.Center.X) < (Size.X + o.Size.X) / 2 && MathF.Abs(Center.Z - o.Center.Z) < (Size.Z + o.Size.Z) / 2;
    }

    /// <summary>
    /// Private, so that an instance exists only inside Validate and _zones starts empty for every
    /// run.
    /// </summary>
    private IslandValidator(IslandContent island, List<ContentError> errors)
    {
        _island = island;
        _errors = errors;
    }

    /// <summary>
    /// Adds to errors and returns nothing; a caller learns the outcome from whether the list has
    /// grown.
    /// </summary>
    public static void Validate(IslandContent island, List<ContentError> errors)
    {
        var v = new IslandValidator(island, errors);
        v.CheckTuning();
        v.CheckTiles();
        v.CheckGrowth();
        v.CheckSaveKeys();
        v.CheckFishingAreas();
        v.CheckMarkets();
        v.CheckWarehouse();
        v.CheckSites();
        v.CheckChestAndDock();
        v.CheckDialogZones();
        v.CheckSpawnAreas();
        // Any check that places a zone belongs above this call. A zone recorded later would be
        // compared neither with the other zones and the resources nor, after the next call, with
        // the player's start.
        v.CheckZonesApart();
        v.CheckPlayerAndCamera();
    }

    /// <summary>
    /// Carries no line or column, because the island is already built and its JSON tokens are gone;
    /// the path alone has to lead to the field.
    /// </summary>
    private void Error(string path, string message) => _errors.Add(new ContentError(path, message));

    /// <summary>
    /// Rounds to at most two decimals with a point whatever the machine's culture: 2.5 gives "2.5"
    /// and 3 gives "3". It is for messages only; comparisons use the unrounded values.
    /// </summary>
    private static string N(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

    // ---- tuning ----

    private void CheckTuning()
    {
        var t = _island.Tuning;
        foreach (var kind in SellableKinds)
        {
            // TryGetValue keeps an absent kind apart from a price of zero or less, so each gets
            // its own message and the lookup cannot throw.
            if (!t.UnitPrices.TryGetValue(kind, out long price)) Error($"tuning.unitPrices.{kind}", "missing");
            else if (price <= 0) Error($"tuning.unitPrices.{kind}", $"must be positive, is {price}");
        }
        if (t.UnitPrices.ContainsKey(GameItemType.Coin)) Error("tuning.unitPrices.Coin", "coins have no price");

        // Written as a negated "greater than" so that NaN, for which every comparison is false, is
        // reported as well.
        if (!(t.LandShowExpandCheckDistance > IslandRules.MinOfferDistance))
            Error("tuning.landShowExpandCheckDistance",
                $"{N(t.LandShowExpandCheckDistance)} must exceed {N(IslandRules.MinOfferDistance)}, or a locked land's offer never shows while the player stands on its open neighbour");

        if (t.LandPrices.Count == 0) Error("tuning.landPrices", "empty; locked tiles need at least one price tier");
        // Element i is tier i + 1, so the entry before it is tier i, which is the number the
        // message prints. For prices 100, 250, 250 the fault falls on landPrices[2] and reads "250
        // must be above tier 2's 250". An entry that is not positive gets just that one message.
        for (int i = 0; i < t.LandPrices.Count; i++)
        {
            if (t.LandPrices[i] <= 0) Error($"tuning.landPrices[{i}]", $"must be positive, is {t.LandPrices[i]}");
            else if (i > 0 && t.LandPrices[i] <= t.LandPrices[i - 1])
                Error($"tuning.landPrices[{i}]", $"{t.LandPrices[i]} must be above tier {i}'s {t.LandPrices[i - 1]}: prices rise tier by tier");
        }

        if (t.WorkerSpawnRadius < 0) Error("tuning.workerSpawnRadius", $"must not be negative, is {N(t.WorkerSpawnRadius)}");
        if (t.BoatFloatHeight < 0) Error("tuning.boatFloatHeight", $"must not be negative, is {N(t.BoatFloatHeight)}");
        if (t.BoatFloatSpeed < 0) Error("tuning.boatFloatSpeed", $"must not be negative, is {N(t.BoatFloatSpeed)}");
    }

    // ---- tiles ----

    private void CheckTiles()
    {
        var tiles = _island.Tiles;
        // Returns early because the rest would only add that no tile is open. The other checks
        // still run and cope with an empty list, since their loops do nothing and lookups give -1.
        if (tiles.Count == 0)
        {
            Error("tiles", "the island has no tiles");
            return;
        }

        var cells = new Dictionary<GridCell, int>();
        int tiers = _island.Tuning.LandPrices.Count;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            string p = $"tiles[{i}]";
            // TryAdd keeps the first tile of a cell, so a second and a third tile on the same cell
            // both point back to the first.
            if (!cells.TryAdd(tile.Cell, i)) Error(p + ".cell", $"{tile.Cell} is also tiles[{cells[tile.Cell]}].cell");
            if (tile.Variant < 0) Error(p + ".variant", $"must not be negative, is {tile.Variant}");

            // Open and Tier exclude each other: an open tile has no tier and a locked one has a
            // tier from 1 to the number of prices. The chain reports at most one tier fault per
            // tile.
            if (tile.Open && tile.Tier != null) Error(p + ".tier", "an open tile has no price tier");
            else if (!tile.Open && tile.Tier == null) Error(p + ".tier", "missing; a locked tile needs a price tier");
            else if (tile.Tier is { } tier && (tier < 1 || tier > tiers))
                Error(p + ".tier", $"{tier} is not a tier of tuning.landPrices (1 to {tiers})");

            CheckSparrows(tile, p);
            CheckFeatures(tile, p);
        }

        if (!tiles.Any(t => t.Open)) Error("tiles", "no tile is open from the start");
    }

    /// <summary>
    /// Sparrows must equal "in the sparrow quarter and locked", judged by the tile's centre. The
    /// three branches are the three ways to differ from that: set outside the quarter, set on an
    /// open tile, and unset on a locked tile inside it. An open tile inside the quarter with false
    /// is right.
    /// </summary>
    private void CheckSparrows(IslandTile tile, string p)
    {
        var c = tile.Center;
        bool quadrant = IslandRules.IsSparrowLandPosition(c);
        if (tile.Sparrows && !quadrant)
            Error(p + ".sparrows", $"the tile lies at {c}; sparrows only live where x > {N(IslandRules.SparrowMinX)} and z > {N(IslandRules.SparrowMinZ)}");
        else if (tile.Sparrows && tile.Open)
            Error(p + ".sparrows", "the tile is open from the start, and such tiles never get sparrows");
        else if (!tile.Sparrows && quadrant && !tile.Open)
            Error(p + ".sparrows", $"false, but the tile lies at {c} (x > {N(IslandRules.SparrowMinX)}, z > {N(IslandRules.SparrowMinZ)}), so sparrows arrive when it opens");
    }

    private void CheckFeatures(IslandTile tile, string p)
    {
        // Feature positions are relative to the tile's centre, so the same limit holds for every
        // tile and both signs. A feature exactly on the limit passes.
        float limit = GridCell.HalfTile - IslandRules.FeatureMargin;
        // Shared by the three lists, so a rock is also measured against the trees before it. It is
        // made anew for each tile; features of neighbouring tiles are not compared here.
        var placed = new List<(string Path, GroundPoint At)>();
        foreach (var (list, name) in new[] { (tile.Trees, "trees"), (tile.Rocks, "rocks"), (tile.PumpkinFields, "pumpkinFields") })
        {
            for (int k = 0; k < list.Count; k++)
            {
                var f = list[k];
                string fp = $"{p}.{name}[{k}]";
                if (MathF.Abs(f.Position.X) > limit || MathF.Abs(f.Position.Z) > limit)
                    Error(fp + ".position", $"{f.Position} is off the tile: local x and z stay within ±{N(limit)}");
                if (f.Variant < 0) Error(fp + ".variant", $"must not be negative, is {f.Variant}");
                foreach (var (otherPath, at) in placed)
                {
                    float d = at.HorizontalDistanceTo(f.Position);
                    if (d < IslandRules.FeatureSpacing)
                    {
                        Error(fp + ".position", $"only {N(d)} from {otherPath}; resources stand at least {N(IslandRules.FeatureSpacing)} apart");
                        // One near neighbour is enough; stopping here keeps a crowded spot from
                        // yielding a message per pair.
                        break;
                    }
                }
                // Added even when the feature itself was faulty, so those after it are still
                // measured against it.
                placed.Add((fp, f.Position));
            }
        }
    }

    /// <summary>The open start is one piece, every tile can be reached from it, and prices rise outward.</summary>
    private void CheckGrowth()
    {
        var tiles = _island.Tiles;
        int firstOpen = -1;
        for (int i = 0; i < tiles.Count && firstOpen < 0; i++)
            if (tiles[i].Open) firstOpen = i;
        // Without an open tile nothing can be reached and every tile would be reported; CheckTiles
        // has already named the cause.
        if (firstOpen < 0) return;

        // First pass: spread from one open tile through open tiles only. An open tile left out is
        // cut off from the first by locked land or sea.
        var openJoined = Flood([firstOpen], t => t.Open);
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i].Open && !openJoined.Contains(i))
                Error($"tiles[{i}].open", $"open from the start but not joined to tiles[{firstOpen}] by open tiles; the player could not walk there");

        // Second pass: spread from all open tiles through any tile, which shows what buying land
        // could ever reach. Locked tiles count as passable because they can be opened on the way.
        var reachable = Flood(Enumerable.Range(0, tiles.Count).Where(i => tiles[i].Open), _ => true);
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!reachable.Contains(i))
            {
                Error($"tiles[{i}].cell", $"{tiles[i].Cell} has no chain of edge neighbours to the open tiles, so it can never be opened");
                continue;
            }
            // Open tiles need no purchase, and a locked tile without a tier has been reported by
            // CheckTiles, so neither is judged on price.
            if (tiles[i].Open || tiles[i].Tier is not { } tier) continue;
            // One suitable edge neighbour is enough. A tier 2 tile bordered by tiers 3 and 4
            // fails; give it an open, tier 1 or tier 2 neighbour and it passes. Neighbours without
            // a tier count only if they are open.
            bool fed = tiles.Any(n => n.Cell.IsEdgeNeighbourOf(tiles[i].Cell) && (n.Open || (n.Tier is { } nt && nt <= tier)));
            if (!fed)
                Error($"tiles[{i}].tier", $"{tier}, but no edge neighbour is open or of tier {tier} or lower, so a dearer tile must be bought first; prices rise outward");
        }
    }

    /// <summary>
    /// Breadth-first spread over edge neighbours that returns the indexes reached, the start
    /// included. The start tiles are taken as they are, without asking passable. An index enters
    /// seen as it is queued, so none is queued twice and the loop ends, even when two tiles share a
    /// cell.
    /// </summary>
    private HashSet<int> Flood(IEnumerable<int> start, Func<IslandTile, bool> passable)
    {
        var tiles = _island.Tiles;
        var seen = new HashSet<int>(start);
        var queue = new Queue<int>(seen);
        while (queue.Count > 0)
        {
            var cell = tiles[queue.Dequeue()].Cell;
            for (int j = 0; j < tiles.Count; j++)
                if (!seen.Contains(j) && passable(tiles[j]) && tiles[j].Cell.IsEdgeNeighbourOf(cell))
                {
                    seen.Add(j);
                    queue.Enqueue(j);
                }
        }
        return seen;
    }

    /// <summary>
    /// Tiles and construction sites share one set of keys, so a site may not reuse a tile's key.
    /// Comparison is ordinal, which makes "a1" and "A1" two keys. Blank keys are not stored, so two
    /// blanks are each called blank rather than duplicates.
    /// </summary>
    private void CheckSaveKeys()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        void Key(string uuid, string path)
        {
            if (string.IsNullOrWhiteSpace(uuid)) Error(path, "blank; it is the key of a save record");
            else if (!seen.TryAdd(uuid, path)) Error(path, $"duplicate of {seen[uuid]}");
        }
        for (int i = 0; i < _island.Tiles.Count; i++) Key(_island.Tiles[i].Uuid, $"tiles[{i}].uuid");
        for (int i = 0; i < _island.ConstructionSites.Count; i++) Key(_island.ConstructionSites[i].Uuid, $"constructionSites[{i}].uuid");
    }

    // ---- fishing ----

    private void CheckFishingAreas()
    {
        var tiles = _island.Tiles;
        var areas = _island.FishingAreas;
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            string p = $"fishingAreas[{i}].position";

            // Finds the tile whose edge is nearest. With no tiles the index stays -1 and shore
            // stays at its maximum, so neither of the two reports below can fire.
            int landIndex = -1;
            float shore = float.MaxValue;
            for (int j = 0; j < tiles.Count; j++)
            {
                float d = DistanceToSquare(tiles[j].Center, area.Position);
                if (d < shore) (shore, landIndex) = (d, j);
            }
            // Contains is strict, so a point exactly on a tile's edge is not "on land"; its
            // distance of 0 is left to the clearance test.
            if (landIndex >= 0 && tiles[landIndex].Contains(area.Position))
                Error(p, $"{area.Position} is on land (tiles[{landIndex}]); fishing areas stand in the sea");
            else if (shore < IslandRules.ShoreClearance)
                Error(p, $"only {N(shore)} off the shore of tiles[{landIndex}]; fishing areas keep {N(IslandRules.ShoreClearance)} of water to land");

            // Looks only at earlier areas, so a close pair is reported once, on the later of the
            // two.
            for (int k = 0; k < i; k++)
            {
                float d = areas[k].Position.HorizontalDistanceTo(area.Position);
                if (d < IslandRules.FeatureSpacing)
                {
                    Error(p, $"only {N(d)} from fishingAreas[{k}]; resources stand at least {N(IslandRules.FeatureSpacing)} apart");
                    break;
                }
            }

            // Debug areas are excused from the wake rule alone; the shore and spacing rules above
            // hold for them too.
            if (area.Debug || tiles.Count == 0) continue;
            // Measured anew to tile centres, as waking depends on those, and the nearest edge can
            // belong to another tile. With a half tile of 5, a tile offset by (7, 7) is 2.83 away
            // at its edge and 9.90 at its centre, while one offset by (8, 0) is 3 and 8.
            int nearest = 0;
            for (int j = 1; j < tiles.Count; j++)
                if (tiles[j].Center.HorizontalDistanceTo(area.Position) < tiles[nearest].Center.HorizontalDistanceTo(area.Position)) nearest = j;
            float nearestDistance = tiles[nearest].Center.HorizontalDistanceTo(area.Position);
            var within = Enumerable.Range(0, tiles.Count)
                .Where(j => tiles[j].Center.HorizontalDistanceTo(area.Position) < IslandRules.FishingReach).ToList();
            // At least one locked tile must have its centre strictly within reach, since only a
            // tile that opens during play can wake the area. No tile in reach and only open tiles
            // in reach are told apart because they call for different changes.
            if (within.Count == 0)
                Error(p, $"{N(nearestDistance)} from the nearest land centre (tiles[{nearest}]); it wakes only when a land within {N(IslandRules.FishingReach)} horizontally opens");
            else if (within.All(j => tiles[j].Open))
                Error(p, $"only lands open from the start are within {N(IslandRules.FishingReach)} (tiles[{within[0]}]); they never raise an opening, so the area never wakes");
        }
    }

    /// <summary>
    /// Shortest distance from a point to a tile's square, and 0 on or inside it. Each axis counts
    /// only the part beyond the edge: 3 past in x and 4 past in z gives 5, while 3 past in x and
    /// level with the tile in z gives 3.
    /// </summary>
    private static float DistanceToSquare(GroundPoint center, GroundPoint p)
    {
        float dx = MathF.Max(MathF.Abs(p.X - center.X) - GridCell.HalfTile, 0f);
        float dz = MathF.Max(MathF.Abs(p.Z - center.Z) - GridCell.HalfTile, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- delivery places ----

    private void CheckMarkets()
    {
        var byKind = new Dictionary<GameItemType, int>();
        for (int i = 0; i < _island.Markets.Count; i++)
        {
            var m = _island.Markets[i];
            string p = $"markets[{i}]";
            // A Coin market never enters byKind, so several of them each get the Coin message and
            // none is called a second market.
            if (m.Kind == GameItemType.Coin)
                Error(p + ".kind", "Coin has no price; a market sells Log, Stone, Fish, Pumpkin or Egg");
            else if (!byKind.TryAdd(m.Kind, i))
                Error(p + ".kind", $"a second market for {m.Kind} (markets[{byKind[m.Kind]}])");

            CheckAccepts(m.Accepts, p + ".accepts", coinMessage: "a market accepting Coin fails on its first sale: coins have no price");
            if (m.Kind != GameItemType.Coin && !m.Accepts.Contains(m.Kind))
                Error(p + ".accepts", $"does not include the market's own kind {m.Kind}");

            Place(p, "zoneSize", m.Position, m.ZoneSize);
        }
        foreach (var kind in SellableKinds)
            if (!byKind.ContainsKey(kind)) Error("markets", $"no market for {kind}");
    }

    /// <summary>
    /// A null coinMessage makes Coin an ordinary kind. Otherwise every Coin entry gets that message
    /// and is never called a duplicate, as it is not put into seen.
    /// </summary>
    private void CheckAccepts(IReadOnlyList<GameItemType> accepts, string path, string? coinMessage)
    {
        if (accepts.Count == 0) Error(path, "empty; the zone would take nothing");
        var seen = new HashSet<GameItemType>();
        for (int k = 0; k < accepts.Count; k++)
        {
            if (accepts[k] == GameItemType.Coin && coinMessage != null) Error($"{path}[{k}]", coinMessage);
            else if (!seen.Add(accepts[k])) Error($"{path}[{k}]", $"{accepts[k]} is listed twice");
        }
    }

    private void CheckWarehouse()
    {
        var w = _island.Warehouse;
        CheckAccepts(w.Accepts, "warehouse.accepts", coinMessage: "nothing ever brings coins to the warehouse");
        foreach (var kind in SellableKinds)
            if (!w.Accepts.Contains(kind)) Error("warehouse.accepts", $"lacks {kind}; workers deliver every sellable kind there");
        Place("warehouse", "zoneSize", w.Position, w.ZoneSize);
    }

    private void CheckSites()
    {
        for (int i = 0; i < _island.ConstructionSites.Count; i++)
        {
            var s = _island.ConstructionSites[i];
            string p = $"constructionSites[{i}]";
            // The tile index is not needed here: a site's buildings may stand on another tile than
            // its zone.
            Place(p, "zoneSize", s.Position, s.ZoneSize);

            if (s.Requirements.Count == 0) Error(p + ".requirements", "empty; the site would be finished before anyone saw it");
            var kinds = new HashSet<GameItemType>();
            for (int k = 0; k < s.Requirements.Count; k++)
            {
                var r = s.Requirements[k];
                string rp = $"{p}.requirements[{k}]";
                // The duplicate test comes first, so a second Coin entry is reported as a repeat
                // and not again for lacking fromWarehouse. Quantity is tested separately and can
                // add its own fault to the same entry.
                if (!kinds.Add(r.Kind)) Error(rp + ".kind", $"{r.Kind} is required twice; the save keeps one quantity per kind");
                else if (r.Kind == GameItemType.Coin && !s.FromWarehouse)
                    Error(rp + ".kind", "nobody carries coins, so without fromWarehouse they can never arrive");
                if (r.Quantity <= 0) Error(rp + ".quantity", $"must be positive, is {r.Quantity}");
            }

            if (s.Buildings.Count == 0) Error(p + ".buildings", "empty; nothing would show when the site is finished");
            for (int k = 0; k < s.Buildings.Count; k++)
                if (TileIndexAt(s.Buildings[k].Position) < 0)
                    Error($"{p}.buildings[{k}].position", $"{s.Buildings[k].Position} is not on any tile");
        }
    }

    private void CheckChestAndDock()
    {
        // Both calls report a position off the land themselves and return -1, which SameTile then
        // passes over.
        int chestTile = OnTile("chest.position", _island.Chest.Position);
        int chestZoneTile = Place("chest.eventZone", "scale", _island.Chest.EventZone.Position, _island.Chest.EventZone.Scale);
        SameTile("chest.eventZone.position", chestZoneTile, "the chest", chestTile);

        var dock = _island.Dock;
        int dockTile = OnTile("dock.position", dock.Position);
        int dockZoneTile = Place("dock.eventZone", "scale", dock.EventZone.Position, dock.EventZone.Scale);
        SameTile("dock.eventZone.position", dockZoneTile, "the dock", dockTile);

        // Uses TileIndexAt rather than OnTile, because here -1 is the wanted answer and must not
        // be reported.
        int boatTile = TileIndexAt(dock.Boat);
        if (boatTile >= 0) Error("dock.boat", $"{dock.Boat} is on land (tiles[{boatTile}]); the boat floats in the sea");
        float reach = dock.Boat.HorizontalDistanceTo(dock.Position);
        if (reach > GridCell.TileSize) Error("dock.boat", $"{N(reach)} from the dock; it lies beside it, within {N(GridCell.TileSize)}");
    }

    // Things on a locked tile appear when it opens; a zone and the object it belongs to must appear together.
    private void SameTile(string path, int tile, string ownerName, int ownerTile)
    {
        // An index of -1 means that side was already reported as lying on no tile, so a second
        // message would only repeat the same mistake.
        if (tile >= 0 && ownerTile >= 0 && tile != ownerTile)
            Error(path, $"on tiles[{tile}] but {ownerName} stands on tiles[{ownerTile}]; both must appear together");
    }

    private void CheckDialogZones()
    {
        var byDialog = new Dictionary<AbilityDialogKind, int>();
        for (int i = 0; i < _island.DialogZones.Count; i++)
        {
            var z = _island.DialogZones[i];
            string p = $"dialogZones[{i}]";
            if (!byDialog.TryAdd(z.Dialog, i)) Error(p + ".dialog", $"a second zone for the {z.Dialog} (dialogZones[{byDialog[z.Dialog]}])");
            Place(p, "scale", z.Position, z.Scale);
        }
        // Walks the enum itself, so a dialog kind added there demands a zone here at once.
        // PlayerAbilityDialog may do without a zone, but if it has one the duplicate and placing
        // rules still apply.
        foreach (var dialog in Enum.GetValues<AbilityDialogKind>())
            if (dialog != AbilityDialogKind.PlayerAbilityDialog && !byDialog.ContainsKey(dialog))
                Error("dialogZones", $"no zone opens the {dialog}");
    }

    private void CheckSpawnAreas()
    {
        var byWorker = new Dictionary<WorkerType, int>();
        for (int i = 0; i < _island.WorkerSpawnAreas.Count; i++)
        {
            var a = _island.WorkerSpawnAreas[i];
            string p = $"workerSpawnAreas[{i}]";
            if (!byWorker.TryAdd(a.Worker, i)) Error(p + ".worker", $"a second spawn area for {a.Worker} (workerSpawnAreas[{byWorker[a.Worker]}])");
            // Workers are made at scene start, before saved openings are restored, so only an open-from-the-start
            // tile is sure to be walkable under them.
            int tile = OnTile(p + ".position", a.Position);
            if (tile >= 0 && !_island.Tiles[tile].Open)
                Error(p + ".position", $"on tiles[{tile}], which is locked at the start; workers made there would stand behind its wall");
        }
        // As with the dialogs, a new WorkerType value fails here until the island gives it a spawn
        // area.
        foreach (var worker in Enum.GetValues<WorkerType>())
            if (!byWorker.ContainsKey(worker)) Error("workerSpawnAreas", $"no spawn area for {worker}");
    }

    private void CheckZonesApart()
    {
        // With j below i each pair is tried once and the fault lands on the zone recorded later. A
        // zone that overlaps two earlier ones gets two messages.
        for (int i = 0; i < _zones.Count; i++)
            for (int j = 0; j < i; j++)
                if (_zones[i].Overlaps(_zones[j]))
                    Error(_zones[i].Path + ".position", $"its zone overlaps the zone of {_zones[j].Path}");

        // A resource inside a zone would have the player work while delivering or while a dialog is open.
        foreach (var (path, at) in Resources())
            foreach (var zone in _zones)
                if (zone.Contains(at, IslandRules.FeatureMargin))
                {
                    Error(path, $"stands in the zone of {zone.Path}");
                    break;
                }
    }

    /// <summary>
    /// Yields world positions, because zones are in world coordinates: features are shifted by
    /// their tile's centre, while fishing areas are in world coordinates already. The paths end in
    /// ".position" and are reported as they are.
    /// </summary>
    private IEnumerable<(string Path, GroundPoint At)> Resources()
    {
        for (int i = 0; i < _island.Tiles.Count; i++)
        {
            var tile = _island.Tiles[i];
            foreach (var (list, name) in new[] { (tile.Trees, "trees"), (tile.Rocks, "rocks"), (tile.PumpkinFields, "pumpkinFields") })
                for (int k = 0; k < list.Count; k++)
                    yield return ($"tiles[{i}].{name}[{k}].position", tile.ToWorld(list[k].Position));
        }
        for (int i = 0; i < _island.FishingAreas.Count; i++)
            yield return ($"fishingAreas[{i}].position", _island.FishingAreas[i].Position);
    }

    private void CheckPlayerAndCamera()
    {
        var start = _island.Player.Position;
        int tile = OnTile("player.position", start);
        if (tile >= 0 && !_island.Tiles[tile].Open)
            Error("player.position", $"on tiles[{tile}], which is locked at the start");
        // No margin is added here, so a start exactly on a zone's border is accepted.
        foreach (var zone in _zones)
            if (zone.Contains(start))
                Error("player.position", $"inside the zone of {zone.Path}; it would fire on the first frame");

        var cam = _island.Camera;
        if (!(cam.Offset.Y > 0)) Error("camera.offset", $"y is {N(cam.Offset.Y)}; the camera looks down on the player from above");
        // Both ends, 10 and 120, are allowed. The negated forms here and around it also turn NaN
        // into a fault.
        if (!(cam.FieldOfView >= 10 && cam.FieldOfView <= 120)) Error("camera.fieldOfView", $"{N(cam.FieldOfView)} is outside 10 to 120 degrees");
        if (!(cam.FollowSharpness > 0)) Error("camera.followSharpness", $"must be positive, is {N(cam.FollowSharpness)}");
    }

    // ---- placing ----

    private int TileIndexAt(GroundPoint p)
    {
        for (int i = 0; i < _island.Tiles.Count; i++)
            if (_island.Tiles[i].Contains(p)) return i;
        return -1;
    }

    /// <summary>
    /// TileIndexAt for things that must stand on land: it adds the fault itself and still returns
    /// -1, so callers only have to skip what depends on the tile.
    /// </summary>
    private int OnTile(string path, GroundPoint p)
    {
        int tile = TileIndexAt(p);
        if (tile < 0) Error(path, $"{p} is not on any tile");
        return tile;
    }

    /// <summary>A zone must lie wholly on one tile, so it appears (and is reachable) exactly when that tile is open.</summary>
    private int Place(string path, string sizeMember, GroundPoint center, GroundSize size)
    {
        // A zone without a real area is kept out of _zones, as overlap tests on it would mean
        // nothing; its position is still checked.
        if (!(size.X > 0 && size.Z > 0))
        {
            Error($"{path}.{sizeMember}", $"{size} must be positive in x and z");
            return OnTile(path + ".position", center);
        }
        // Recorded before the tile is known, so a zone off the land still takes part in the
        // overlap tests.
        _zones.Add(new Zone(path, center, size));
        int tile = OnTile(path + ".position", center);
        if (tile < 0) return tile;
        var c = _island.Tiles[tile].Center;
        // The farther side of the zone may reach the tile's edge but not pass it. With a half tile
        // of 5, a centre offset of 3 and a size of 4 give 3 + 2 = 5 and pass; a size of 5 gives
        // 5.5 and fails.
        if (MathF.Abs(center.X - c.X) + size.X / 2 > GridCell.HalfTile || MathF.Abs(center.Z - c.Z) + size.Z / 2 > GridCell.HalfTile)
            Error($"{path}.{sizeMember}", $"the {size} zone at {center} reaches over the edge of tiles[{tile}]");
        return tile;
    }
}
