using System.Numerics;
using Quell.Engine;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;
using Quell.Engine.UI;

namespace Holtrow.Content;

public static partial class GameSceneBuilder
{
    /// <summary>
    /// The land map over the built tiles and the worker manager with its spawn areas. Each tile gets its land
    /// controller; what stands on a locked tile waits for it to open; the map comes after the tiles, the element
    /// registry and the sparrow spawner, which it listens for.
    /// </summary>
    private static void AttachLandsAndWorkers(Scene scene, GameSceneObjects built)
    {
        foreach (var tile in built.Tiles) tile.Land = AttachLand(tile);
        built.Lands = built.LandMap.AddComponent<LandMap>();
        AttachWorkers(scene, built);
    }

    private static LandController AttachLand(BuiltTile tile)
    {
        bool open = tile.Data.Open;
        // Pumpkin fields hide and grow with the tile's dressing.
        tile.PumpkinFieldsParent.SetParent(tile.Display);
        if (open) tile.ExpandObject.SetActive(false);
        else
        {
            // The locked tile's own ground is off; the strip its wall frees on an open side still needs a floor
            // under the expansion zone, and the navigation needs it for workers passing along the edge.
            var floor = new SceneObject("LockedFloor", tile.Root.Transform) { Layer = PhysicsLayers.Ground };
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(GridCell.TileSize, 1, GridCell.TileSize);
            box.Center = new Vector3(0, -0.5f, 0);
            tile.LockedFloor = floor;
        }
        var mark = tile.ExpandMark.AddComponent<LandExpandMark>();
        var land = tile.Root.AddComponent<LandController>(l =>
        {
            l.uuid = tile.Data.Uuid;
            l.price = tile.Price;
            l.expanded = open;
            l.playerBlockBoxCollider = tile.PlayerBlock.GetComponent<BoxCollider>();
            l.navigationObstacle = tile.NavigationObstacle.GetComponent<NavMeshObstacle>();
            l.ground = tile.Ground;
            l.display = tile.Display;
            l.grassMeshRenderer = tile.GrassRenderer;
            l.sandMeshRenderer = tile.SandRenderer;
            l.expandGameObj = tile.ExpandObject;
            l.expandDeliveryZone = tile.ExpandDeliveryZone;
            l.landExpandMark = mark;
            l.treesParent = tile.TreesParent;
            l.rocksParent = tile.RocksParent;
        });
        if (tile.LockedFloor is { } lockedFloor)
        {
            land.Expanded += () => lockedFloor.SetActive(false);
            AttachLockedStrips(tile, land);
        }
        foreach (var member in tile.Members) member.AddComponent<LandConstruction>(c => c.land = land);
        return land;
    }

    private static readonly Lazy<Quell.Engine.Rendering.MeshData> LockedStripMesh = new(() => GuideModels.LockedStrip(GridCell.TileSize, 2f));

    /// <summary>The drawn ground of the 2-unit strips a locked tile's wall frees towards its open neighbours.</summary>
    private static void AttachLockedStrips(BuiltTile tile, LandController land)
    {
        var strips = new SceneObject[LandController.AllExpandDirections.Length];
        for (int i = 0; i < strips.Length; i++)
        {
            var side = LandController.AllExpandDirections[i];
            var strip = new SceneObject("LockedStrip" + side, tile.Root.Transform);
            // The mesh lies along −x; the other sides turn it about the tile's centre.
            float yaw = side switch
            {
                LandController.ExpandDirections.Right => 180,
                LandController.ExpandDirections.Up => 90,
                LandController.ExpandDirections.Down => 270,
                _ => 0,
            };
            strip.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
            ModelRenderers.AttachFlat(strip, LockedStripMesh.Value);
            strip.SetActive(false);
            strips[i] = strip;
        }
        tile.Root.AddComponent<LockedStripView>(v =>
        {
            v.land = land;
            v.strips = strips;
        });
    }

    private static void AttachWorkers(Scene scene, GameSceneObjects built)
    {
        var areas = built.Island.WorkerSpawnAreas.ToDictionary(a => a.Worker, a => a.Position);
        Transform Area(WorkerType kind)
        {
            if (!areas.TryGetValue(kind, out var at)) throw new InvalidOperationException("the island has no spawn area for workers of kind:" + kind);
            var o = scene.CreateObject(kind + "SpawnArea");
            o.Transform.Position = at.ToVector3();
            return o.Transform;
        }

        var workersParent = scene.CreateObject("Workers").Transform;
        built.WorkerTemplate = WorkerRecipe.Template();
        built.Workers = scene.CreateObject("WorkerManager").AddComponent<WorkerManager>(m =>
        {
            m.workersParent = workersParent;
            m.workerTemplate = built.WorkerTemplate;
            m.workerPanelsParent = built.Hud.WorkerPanelsParent;
            m.workerPanelTemplate = HudBuilder.WorkerPanelTemplate();
            m.workerSpawnRadius = built.Island.Tuning.WorkerSpawnRadius;
            m.woodcutterSpawnArea = Area(WorkerType.Woodcutter);
            m.minerSpawnArea = Area(WorkerType.Miner);
            m.fishermanSpawnArea = Area(WorkerType.Fisherman);
            m.farmerSpawnArea = Area(WorkerType.Farmer);
            m.eggPickerSpawnArea = Area(WorkerType.EggPicker);
            m.goldenToolMaterial = PrefabAssets.GoldenToolMaterial;
            m.modelLibrary = Models;
        });
        built.Root.workerManager = built.Workers;
    }
}
