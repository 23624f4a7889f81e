/*
 * Maps the parsed JSON document onto the island records, one small method per kind of object. Read
 * starts at the root and hands these methods to JsonFields, which calls them for nested objects
 * and list elements, while the shared error list gathers the faults. IslandContent.Parse calls
 * Read first and throws if any error was added; only a clean result goes on to IslandValidator.
 * The methods here therefore only pick fields and fallbacks, and do not compare values with each
 * other.
 */
using Newtonsoft.Json.Linq;

namespace Holtrow.Content;

/// <summary>Turns the parsed island document into records, collecting every structural fault on the way.</summary>
internal static class IslandReader
{
    /// <summary>The island, or null if the root is not even an object. A non-null result is only trustworthy when
    /// no error was added.</summary>
    public static IslandContent? Read(JToken root, List<ContentError> errors)
    {
        // Parse turns a null result into a ContentException, which refuses an empty error list, so
        // a null here must come with an error already added.
        var f = JsonFields.Of(root, errors);
        if (f == null) return null;
        // Initializers run in the order written, so sections are read from tuning to camera. The
        // "!" marks let a null into a required property; that is tolerable only because Parse
        // discards the island once an error exists.
        var island = new IslandContent
        {
            Tuning = f.Object("tuning", Tuning)!,
            Tiles = f.List("tiles", true, Tile),
            FishingAreas = f.List("fishingAreas", true, FishingArea),
            Markets = f.List("markets", true, Market),
            Warehouse = f.Object("warehouse", Warehouse)!,
            ConstructionSites = f.List("constructionSites", true, Site),
            Chest = f.Object("chest", Chest)!,
            Dock = f.Object("dock", Dock)!,
            DialogZones = f.List("dialogZones", true, DialogZone),
            WorkerSpawnAreas = f.List("workerSpawnAreas", true, SpawnArea),
            Player = f.Object("player", PlayerStart)!,
            Camera = f.Object("camera", Camera)!,
        };
        // Comes after the last root field has been read; keep new reads above it.
        f.Finish();
        return island;
    }

    /// <summary>
    /// The order of landPrices carries meaning: tier 1 costs the first entry, tier 2 the second, as
    /// PriceOf looks up LandPrices[tier - 1].
    /// </summary>
    private static IslandTuning Tuning(JsonFields f) => new()
    {
        UnitPrices = f.EnumKeyedLongs<GameItemType>("unitPrices"),
        LandShowExpandCheckDistance = f.Float("landShowExpandCheckDistance"),
        LandPrices = f.IntList("landPrices"),
        WorkerSpawnRadius = f.Float("workerSpawnRadius"),
        BoatFloatHeight = f.Float("boatFloatHeight"),
        BoatFloatSpeed = f.Float("boatFloatSpeed"),
    };

    /// <summary>
    /// A tile is locked unless the file opens it. Tier stays null when absent rather than becoming
    /// 0, and TierOf and PriceOf handle that null themselves.
    /// </summary>
    private static IslandTile Tile(JsonFields f) => new()
    {
        Uuid = f.String("uuid"),
        Cell = f.Cell("cell"),
        Ground = f.Enum<GroundKind>("ground"),
        Variant = f.OptionalInt("variant") ?? 0,
        Open = f.Bool("open", false),
        Tier = f.OptionalInt("tier"),
        Sparrows = f.Bool("sparrows", false),
        Trees = f.List("trees", false, Feature),
        Rocks = f.List("rocks", false, Feature),
        PumpkinFields = f.List("pumpkinFields", false, Feature),
    };

    /// <summary>
    /// The position stays relative to the tile's centre; PlacedElements converts it to world
    /// coordinates.
    /// </summary>
    private static IslandFeature Feature(JsonFields f) => new()
    {
        Position = f.Point("position"),
        RotationY = f.Float("rotationY", 0f),
        Variant = f.OptionalInt("variant") ?? 0,
        HasVariant = f.OptionalInt("variant") != null,
    };

    private static IslandFishingArea FishingArea(JsonFields f) => new()
    {
        Position = f.Point("position"),
        Debug = f.Bool("debug", false),
    };

    /// <summary>
    /// The fallback for fromWarehouse repeats the default in IslandMarket. The reader sets the
    /// property each time, so for loaded islands the value here is the one that counts.
    /// </summary>
    private static IslandMarket Market(JsonFields f) => new()
    {
        Kind = f.Enum<GameItemType>("kind"),
        Accepts = f.EnumList<GameItemType>("accepts"),
        Position = f.Point("position"),
        RotationY = f.Float("rotationY", 0f),
        ZoneSize = f.Size("zoneSize"),
        FromWarehouse = f.Bool("fromWarehouse", true),
        Title = f.Object("title", t => new IslandTitlePanel { Offset = t.Vector("offset") })!,
    };

    private static IslandWarehouse Warehouse(JsonFields f) => new()
    {
        Accepts = f.EnumList<GameItemType>("accepts"),
        Position = f.Point("position"),
        RotationY = f.Float("rotationY", 0f),
        ZoneSize = f.Size("zoneSize"),
    };

    /// <summary>
    /// The lambdas read from r and b, the fields of one list element, not from the site's own f.
    /// The order of buildings is kept visible in the map, which names a site after its first one.
    /// </summary>
    private static IslandConstructionSite Site(JsonFields f) => new()
    {
        Uuid = f.String("uuid"),
        Position = f.Point("position"),
        ZoneSize = f.Size("zoneSize"),
        FromWarehouse = f.Bool("fromWarehouse", true),
        Requirements = f.List("requirements", true, r => new IslandRequirement
        {
            Kind = r.Enum<GameItemType>("kind"),
            Quantity = r.Int("quantity"),
        }),
        Buildings = f.List("buildings", true, b => new IslandBuilding
        {
            Kind = b.Enum<BuildingKind>("kind"),
            Position = b.Point("position"),
            RotationY = b.Float("rotationY", 0f),
        }),
    };

    /// <summary>
    /// Shared by the chest and the dock, whose zones are nested objects of the same shape.
    /// </summary>
    private static IslandEventZone EventZone(JsonFields f) => new()
    {
        Position = f.Point("position"),
        Scale = f.Size("scale"),
    };

    private static IslandChest Chest(JsonFields f) => new()
    {
        Position = f.Point("position"),
        RotationY = f.Float("rotationY", 0f),
        EventZone = f.Object("eventZone", EventZone)!,
    };

    private static IslandDock Dock(JsonFields f) => new()
    {
        Position = f.Point("position"),
        RotationY = f.Float("rotationY", 0f),
        Boat = f.Point("boat"),
        EventZone = f.Object("eventZone", EventZone)!,
    };

    /// <summary>
    /// Position and scale sit beside the dialog name in one object, so EventZone cannot be reused
    /// here.
    /// </summary>
    private static IslandDialogZone DialogZone(JsonFields f) => new()
    {
        Dialog = f.Enum<AbilityDialogKind>("dialog"),
        Position = f.Point("position"),
        Scale = f.Size("scale"),
    };

    private static IslandSpawnArea SpawnArea(JsonFields f) => new()
    {
        Worker = f.Enum<WorkerType>("worker"),
        Position = f.Point("position"),
    };

    private static IslandPlayerStart PlayerStart(JsonFields f) => new()
    {
        Position = f.Point("position"),
        RotationY = f.Float("rotationY", 0f),
    };

    /// <summary>
    /// No field has a fallback. The heading is not read, since IslandCamera derives it from the
    /// offset: x = -10 with z = 0 gives 90 degrees.
    /// </summary>
    private static IslandCamera Camera(JsonFields f) => new()
    {
        Offset = f.Vector("offset"),
        LookAtHeight = f.Float("lookAtHeight"),
        FieldOfView = f.Float("fieldOfView"),
        FollowSharpness = f.Float("followSharpness"),
    };
}
