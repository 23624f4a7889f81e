using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// The first world's island on the test island: its tiles on a land map, each with a ground box of its own
/// (the sea between has none, so drops can fall in), its trees, rocks and pumpkin fields on their tiles, the
/// fishing areas off the shore, the warehouse, the spawn areas and the worker manager. The save says which tiles
/// are open and how many workers of each kind are hired, so the scene start restores both.
/// </summary>
public sealed class World1Crew
{
    public const float SeaLevel = -0.3f;

    public required TestIsland Island { get; init; }
    public required WorkerCrew Crew { get; init; }
    public required LandTiles Tiles { get; init; }
    public required IslandContent Content { get; init; }

    /// <summary>
    /// Saves a world in <paramref name="folders"/> with every tile open and <paramref name="workersPerKind"/> of each
    /// kind hired; call inside the "Statics" collection.
    /// </summary>
    public static void SaveFullyOpened(AppFolders folders, IslandContent content, int workersPerKind)
    {
        var service = GameServcie.Instance;
        service.Init(folders);
        var world = service.UserWorldDataService;
        foreach (var tile in content.Tiles)
            if (!tile.Open) world.EnsureLandData(tile.Uuid).expanded = true;
        foreach (var kind in Enum.GetValues<WorkerType>()) WorkerCrew.SetCountLevel(world.Get().userAbilityData!, kind, workersPerKind);
        world.Store();
        GameServcie.ResetForTests();
    }

    public static World1Crew Create(IslandContent content, int seed = TestIsland.Seed)
    {
        var placed = content.PlacedElements().ToList();
        var layout = new TestIsland.Layout
        {
            // The test island's own ground shrinks to a speck under the island's centre tile.
            GroundSize = 0.5f,
            PlayerPosition = content.Player.Position.ToVector3(),
            Trees = placed.Where(p => p.Type == ElementType.Tree).Select(p => p.Position.ToVector3()).ToList(),
            Rocks = placed.Where(p => p.Type == ElementType.Rock).Select(p => p.Position.ToVector3()).ToList(),
            PumpkinFields = placed.Where(p => p.Type == ElementType.PumpkinField).Select(p => p.Position.ToVector3()).ToList(),
            FishingAreas = content.FishingAreas.Select(f => (f.Position.ToVector3(SeaLevel), f.Debug)).ToList(),
            WarehousePosition = content.Warehouse.Position.ToVector3(),
        };
        LandTiles tiles = null!;
        WorkerCrew crew = null!;
        layout.Extra = (s, island) =>
        {
            island.Config.LandShowExpandCheckDistance = content.Tuning.LandShowExpandCheckDistance;
            tiles = LandTiles.Build(s, island, content.Tiles.Select(t =>
                new LandTiles.Tile(t.Uuid, t.Cell.Col, t.Cell.Row, content.PriceOf(t), t.Open)), walkableBase: true);
            foreach (var tree in island.Trees) tree.Transform.SetParent(TileOf(tiles, content, tree).treesParent);
            foreach (var rock in island.Rocks) rock.Transform.SetParent(TileOf(tiles, content, rock).rocksParent);
            foreach (var field in island.PumpkinFields) field.Transform.SetParent(TileOf(tiles, content, field).display);
            var zone = island.Warehouse!.GetComponent<BoxCollider>()!;
            zone.Size = new Vector3(content.Warehouse.ZoneSize.X, 1f, content.Warehouse.ZoneSize.Z);

            var areas = content.WorkerSpawnAreas.ToDictionary(a => a.Worker, a => a.Position.ToVector3());
            crew = WorkerCrew.AddTo(s, island, areas[WorkerType.Woodcutter], areas);
            crew.Manager.workerSpawnRadius = content.Tuning.WorkerSpawnRadius;
        };
        var created = TestIsland.Create(layout, seed);
        return new World1Crew { Island = created, Crew = crew, Tiles = tiles, Content = content };
    }

    private static LandController TileOf(LandTiles tiles, IslandContent content, Component element)
    {
        var p = element.Transform.Position;
        var tile = content.TileAt(new GroundPoint(p.X, p.Z)) ?? throw new InvalidOperationException("no tile under " + element.Name + " at " + p);
        return tiles[tile.Uuid];
    }
}
