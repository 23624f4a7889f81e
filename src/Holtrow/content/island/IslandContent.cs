using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Holtrow.Content;

/// <summary>
/// One island scene as authored: its tiles and everything standing on or around them, and its tuning values.
/// <see cref="Load"/> and <see cref="Parse"/> return only islands that passed every check, so scene builders
/// can trust what they read.
/// </summary>
public sealed record IslandContent
{
    /// <summary>Where the first world's island lies, relative to the application's folder.</summary>
    public const string World1RelativePath = "content/world1.json";

    public required IslandTuning Tuning { get; init; }
    public required IReadOnlyList<IslandTile> Tiles { get; init; }
    public required IReadOnlyList<IslandFishingArea> FishingAreas { get; init; }
    public required IReadOnlyList<IslandMarket> Markets { get; init; }
    public required IslandWarehouse Warehouse { get; init; }
    public required IReadOnlyList<IslandConstructionSite> ConstructionSites { get; init; }
    public required IslandChest Chest { get; init; }
    public required IslandDock Dock { get; init; }
    public required IReadOnlyList<IslandDialogZone> DialogZones { get; init; }
    public required IReadOnlyList<IslandSpawnArea> WorkerSpawnAreas { get; init; }
    public required IslandPlayerStart Player { get; init; }
    public required IslandCamera Camera { get; init; }

    // ---- loading ----

    public static IslandContent LoadWorld1() => Load(Path.Combine(AppContext.BaseDirectory, World1RelativePath));

    /// <summary>How many worlds have an island of their own; later worlds go round them again.</summary>
    public const int AuthoredWorlds = 5;

    /// <summary>The world whose island file world <paramref name="worldNum"/> plays on: itself up to <see cref="AuthoredWorlds"/>, then round again.</summary>
    public static int AuthoredWorldOf(int worldNum)
    {
        if (worldNum < 1) throw new ArgumentOutOfRangeException(nameof(worldNum), worldNum, "worlds are numbered from 1: " + worldNum);
        return (worldNum - 1) % AuthoredWorlds + 1;
    }

    /// <summary>The island file of an authored world, relative to the application's folder.</summary>
    public static string WorldRelativePath(int authoredWorld) => $"content/world{authoredWorld}.json";

    /// <summary>
    /// The island of world <paramref name="worldNum"/>: its own file, or, past the authored worlds, the file it
    /// goes round to with its coin prices raised in step with the world's sale prices (base × world number).
    /// </summary>
    public static IslandContent LoadWorld(int worldNum, string? appDirectory = null)
    {
        int authored = AuthoredWorldOf(worldNum);
        var island = Load(Path.Combine(appDirectory ?? AppContext.BaseDirectory, WorldRelativePath(authored)));
        return island.PricedForWorld(worldNum, authored);
    }

    /// <summary>
    /// This island, authored for <paramref name="authoredWorld"/>, with its tile prices in the coins of
    /// <paramref name="worldNum"/>: everything sells for world ÷ authored times as much there, so tiles cost that
    /// much more (rounded to whole coins, capped at the largest price a tile can hold). Items asked by sites stay.
    /// </summary>
    public IslandContent PricedForWorld(int worldNum, int authoredWorld)
    {
        if (worldNum < 1 || authoredWorld < 1)
            throw new ArgumentOutOfRangeException(nameof(worldNum), $"worlds are numbered from 1: {worldNum}, {authoredWorld}");
        if (worldNum == authoredWorld) return this;
        var prices = Tuning.LandPrices
            .Select(p => (int)Math.Min(int.MaxValue, Math.Round((double)p * worldNum / authoredWorld, MidpointRounding.AwayFromZero)))
            .ToList();
        return this with { Tuning = Tuning with { LandPrices = prices } };
    }

    /// <summary>Reads and checks an island file; any fault throws a <see cref="ContentException"/> naming the file.</summary>
    public static IslandContent Load(string path)
    {
        string fileName = System.IO.Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(fileName, [new ContentError("", $"cannot be read: {e.Message}")]);
        }
        return Parse(text, fileName);
    }

    /// <summary>Reads and checks island text; <paramref name="fileName"/> is what the messages call it.</summary>
    public static IslandContent Parse(string text, string fileName)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new ContentException(fileName, [new ContentError("", "empty")]);
        JToken root;
        try
        {
            root = JToken.Parse(text, new JsonLoadSettings
            {
                CommentHandling = CommentHandling.Ignore,
                LineInfoHandling = LineInfoHandling.Load,
                // A member written twice is a copy-and-paste slip; silently keeping the last one hides it.
                DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
            });
        }
        catch (JsonReaderException e)
        {
            throw new ContentException(fileName, [new ContentError(e.Path ?? "", "malformed JSON: " + ReaderProblem(e), e.LineNumber, e.LinePosition)]);
        }

        var errors = new List<ContentError>();
        var island = IslandReader.Read(root, errors);
        if (errors.Count > 0 || island == null) throw new ContentException(fileName, errors);

        IslandValidator.Validate(island, errors);
        if (errors.Count > 0) throw new ContentException(fileName, errors);
        return island;
    }

    // Newtonsoft appends "Path 'x', line 1, position 2." to its messages; the error carries those already.
    private static string ReaderProblem(JsonReaderException e)
    {
        string m = e.Message;
        int cut = m.IndexOf(" Path '", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(", line ", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" line ", StringComparison.Ordinal);
        return (cut >= 0 ? m[..cut] : m).TrimEnd('.', ' ', ',');
    }

    // ---- reading the layout ----

    /// <summary>The tile whose square holds the point, if any.</summary>
    public IslandTile? TileAt(GroundPoint p)
    {
        foreach (var tile in Tiles)
            if (tile.Contains(p)) return tile;
        return null;
    }

    public IslandTile? TileAt(GridCell cell)
    {
        foreach (var tile in Tiles)
            if (tile.Cell == cell) return tile;
        return null;
    }

    /// <summary>Coins to open the tile; 0 for a tile open from the outset.</summary>
    public int PriceOf(IslandTile tile) => tile.Open || tile.Tier is not { } tier ? 0 : Tuning.LandPrices[tier - 1];

    /// <summary>0 for a tile open from the outset, else its price tier.</summary>
    public static int TierOf(IslandTile tile) => tile.Open ? 0 : tile.Tier ?? 0;

    /// <summary>The lowest tier whose opening wakes the area (0 if it is awake from the start), or null if nothing wakes it.</summary>
    public int? WakeTierOf(IslandFishingArea area) =>
        area.Debug ? 0 : TilesWaking(area).Where(t => !t.Open).Select(t => (int?)TierOf(t)).Min();

    /// <summary>The tile under a point, as a tier: where on the way outward a player first meets it.</summary>
    public int? TierAt(GroundPoint p) => TileAt(p) is { } tile ? TierOf(tile) : null;

    /// <summary>
    /// The tiles whose opening wakes the fishing area: those within the registry's wake distance of it
    /// horizontally. Tiles open from the outset are listed too, though they never wake anything.
    /// </summary>
    public IEnumerable<IslandTile> TilesWaking(IslandFishingArea area) =>
        Tiles.Where(t => t.Center.HorizontalDistanceTo(area.Position) < IslandRules.FishingWakeDistance);

    /// <summary>Every resource placed in the file, in world coordinates (sparrows are not placed: they arrive).</summary>
    public IEnumerable<IslandElementPlacement> PlacedElements()
    {
        foreach (var tile in Tiles)
        {
            foreach (var f in tile.Trees) yield return new(ElementType.Tree, tile, tile.ToWorld(f.Position), f.RotationY, f.Variant);
            foreach (var f in tile.Rocks) yield return new(ElementType.Rock, tile, tile.ToWorld(f.Position), f.RotationY, f.Variant);
            foreach (var f in tile.PumpkinFields) yield return new(ElementType.PumpkinField, tile, tile.ToWorld(f.Position), f.RotationY, f.Variant);
        }
        foreach (var area in FishingAreas) yield return new(ElementType.FishingArea, null, area.Position, 0f, 0);
    }

    /// <summary>The grid drawn as text: prices, what stands where, and the sea's fishing areas.</summary>
    public string DescribeMap() => IslandMapPrinter.Describe(this);
}
