using System.Numerics;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow.Content;

/// <summary>
/// Assembles the game scene from the island's content file: tiles, sea, resources, items, markets, the
/// warehouse, construction sites, the chest and the dock, the player, camera and light, the HUD and dialogs.
/// The scene root comes first, so that its creation runs before every other component of the scene.
/// </summary>
public static partial class GameSceneBuilder
{
    /// <summary>The game scene's name in the registry; the menu's enter button loads it.</summary>
    public const string SCENE_NAME = "game";

    public const TextKey BROKEN_CONTENT_MESSAGE = TextKey.IslandUnreadable;

    public const float WALL_HEIGHT = 4f;
    public const float SEA_SIZE = 220f;
    public const int SEA_CELLS = 44;
    /// <summary>Tile looks the library makes; a content variant beyond them wraps, so every tile has a cheap twin.</summary>
    public const int TILE_VARIANTS = 2;

    // Meshes are built once per process and shared by every scene load, so the renderer keeps its buffers.
    private static ModelLibrary Models => PrefabAssets.Models;
    private static readonly Lazy<ModelPart> SeaModel = new(() => ModelLibrary.Sea(SEA_SIZE, SEA_CELLS));

    /// <summary>
    /// A paler, warmer horizon than the default and haze that starts farther out: seen from the game camera the
    /// open sea would otherwise fade into nearly the sky's own blue.
    /// </summary>
    public static readonly EnvironmentSettings Sky = EnvironmentSettings.Default with
    {
        SkyTop = new Color32(110, 176, 232),
        SkyHorizon = new Color32(228, 238, 242),
        FogStart = 70f,
        FogEnd = 190f,
    };

    /// <summary>The program's exit code after the island's content could not be used.</summary>
    public const int ISLAND_UNUSABLE_EXIT_CODE = 3;

    private const int PlayerBlockLayer = HoltrowLayers.PlayerBlock;

    /// <summary>
    /// The scene builder to register: the island of the world the save is in (world 1 on a fresh save), read from
    /// the application's content folder.
    /// </summary>
    public static void Build(Scene scene) => BuildForSave(scene);

    /// <summary>What <see cref="Build(Scene)"/> makes, returned: the island of the save's world; null if its file cannot be used.</summary>
    public static GameSceneObjects? BuildForSave(Scene scene)
    {
        int world = GameServcie.Instance.ReadWorldNum(AppFolders.Of(scene.Context));
        return Build(scene, () => IslandContent.LoadWorld(world));
    }

    /// <summary>
    /// Builds the island of the content file at <paramref name="contentPath"/>. A file that cannot be used is
    /// logged with its file and field, and the scene shows a short message instead of the island.
    /// </summary>
    public static GameSceneObjects? Build(Scene scene, string contentPath) => Build(scene, () => IslandContent.Load(contentPath));

    private static GameSceneObjects? Build(Scene scene, Func<IslandContent> load)
    {
        IslandContent island;
        try
        {
            island = load();
        }
        catch (ContentException e)
        {
            Log.Error("the game scene's content cannot be used:" + Environment.NewLine + e.Message);
            // The message stays on screen for the player; the program still ends as failed when it closes.
            scene.Context.FailWith(ISLAND_UNUSABLE_EXIT_CODE);
            BuildBrokenContentScene(scene);
            return null;
        }
        return Build(scene, island);
    }

    public static GameSceneObjects Build(Scene scene, IslandContent island)
    {
        HoltrowStart.InstallHooks(scene.Context);
        scene.GetOrAddSystem<RenderSystem>().Environment = Sky;

        // The root first: its creation starts the services and wires the abilities before anything else runs.
        var root = scene.CreateObject("Holtrow").AddComponent<Holtrow>();
        var config = scene.CreateObject("HoltrowConfig").AddComponent<HoltrowConfig>(c => island.Tuning.ApplyTo(c));
        var inputs = scene.CreateObject("HoltrowInputs").AddComponent<HoltrowInputs>();
        // Before any button exists, so that every click of the scene finds the sound player.
        var sounds = GameSounds.Build(scene);
        BuildItemConfig(scene);

        var hud = HudBuilder.Build(scene);
        root.tooltipsParent = hud.TooltipsParent;
        root.requirementTooltipTemplate = hud.RequirementTooltipTemplate;
        root.landExpandPanelsParent = hud.LandExpandPanelsParent;
        root.landExpandPanelTemplate = hud.LandExpandPanelTemplate;
        var joystick = FreeJoystick.Build(hud, inputs.MoveInput);

        var built = new GameSceneObjects
        {
            Island = island,
            Root = root,
            Config = config,
            Hud = hud,
            LandMap = scene.CreateObject("LandMap"),
            Sounds = sounds,
            Joystick = joystick,
        };
        BuildItems(scene, built);
        BuildLight(scene, built);
        BuildSea(scene, built);
        foreach (var tile in island.Tiles) built.Tiles.Add(BuildTile(scene, built, tile));
        BuildShoreWalls(scene, island);
        BuildFishingAreas(scene, built);
        BuildDialogs(scene, built);
        BuildMarkets(scene, built);
        BuildWarehouse(scene, built);
        BuildConstructionSites(scene, built);
        BuildChest(scene, built);
        BuildDock(scene, built);
        BuildDialogZones(scene, built);
        BuildHudButtons(scene, built);
        BuildPlayer(scene, built);
        BuildCamera(scene, built);

        // The registry collects the resources at its creation, so it comes after them.
        built.Elements = scene.CreateObject("ElementManager").AddComponent<ElementManager>();
        var sparrowsParent = scene.CreateObject("Sparrows").Transform;
        built.SparrowTemplate = SparrowRecipe.Game.Template();
        built.Sparrows = scene.CreateObject("SparrowManager").AddComponent<SparrowManager>(m =>
        {
            m.elementManager = built.Elements;
            m.sparrowsParent = sparrowsParent;
            m.sparrowTemplate = built.SparrowTemplate;
        });
        root.elementManager = built.Elements;
        root.sparrowManager = built.Sparrows;
        root.warehouseDeliveryZone = built.Warehouse;

        AttachLandsAndWorkers(scene, built);
        BuildGuide(scene, built);
        BuildFeedback(scene, built);
        BuildPerformance(scene, built);
        return built;
    }

    /// <summary>
    /// The performance presets over the sea, the sun, the post-processing and every land in map order. The cheap
    /// tile meshes come from the library the tiles were built from: the swap finds a tile's mesh by reference.
    /// </summary>
    private static void BuildPerformance(Scene scene, GameSceneObjects built)
    {
        built.Performance = scene.CreateObject("GameScenePerformaceController").AddComponent<GameScenePerformaceController>(c =>
        {
            c.sea = built.Sea;
            c.volume = built.PostProcessVolume;
            c.directionalLight = built.Sun;
            foreach (var tile in built.Tiles) c.AddLand(tile.GrassRenderer, tile.SandRenderer);
            c.UseCheapVariants(Models, tileVariants: TILE_VARIANTS, seaSize: SEA_SIZE);
        });
    }

    // ---- scene-wide pieces ----

    private static void BuildItemConfig(Scene scene) =>
        scene.CreateObject("GameItemConfig").AddComponent<GameItemConfig>(c =>
        {
            c.logSprite = ItemIcons.CreateSprite(GameItemType.Log);
            c.coinSprite = ItemIcons.CreateSprite(GameItemType.Coin);
            c.stoneSprite = ItemIcons.CreateSprite(GameItemType.Stone);
            c.fishSprite = ItemIcons.CreateSprite(GameItemType.Fish);
            c.pumpkinSprite = ItemIcons.CreateSprite(GameItemType.Pumpkin);
            c.eggSprite = ItemIcons.CreateSprite(GameItemType.Egg);
        });

    private const int ItemRoom = 2048;

    private static void BuildItems(Scene scene, GameSceneObjects built)
    {
        built.Pool = scene.CreateObject("GameItemPool").AddComponent<TemplatePool>();
        var drops = scene.CreateObject("DroppingGameItems");
        // Every item lies on the ground or waits in the pool at some time, and a full crew keeps well over a
        // thousand about; room for them up front keeps a new high from growing a list mid-game.
        built.Pool.Transform.EnsureChildCapacity(ItemRoom);
        drops.Transform.EnsureChildCapacity(ItemRoom);
        built.Factory = scene.CreateObject("GameItemFactory").AddComponent<GameItemFactory>(f =>
        {
            f.droppingGameItemsParent = drops.Transform;
            f.templatePool = built.Pool;
            ItemRecipe.Game.Stock(f);
        });
    }

    private static void BuildLight(Scene scene, GameSceneObjects built)
    {
        var sun = scene.CreateObject("Directional Light");
        sun.Transform.Forward = LightSettings.Default.Direction;
        built.Sun = sun.AddComponent<DirectionalLight>(l =>
        {
            l.Intensity = LightSettings.Default.Intensity;
            l.Shadows = LightShadows.Soft;
        });
        built.PostProcessVolume = scene.CreateObject("Post-process Volume").AddComponent<PostProcessVolume>();
    }

    private static void BuildSea(Scene scene, GameSceneObjects built)
    {
        var (min, max) = IslandBounds(built.Island);
        var centre = new Vector3((min.X + max.X) / 2, 0, (min.Z + max.Z) / 2);
        var sea = scene.CreateObject("Sea");
        sea.Transform.Position = centre;
        built.Sea = ModelRenderers.Attach(sea, SeaModel.Value.Mesh!, ModelRenderers.Sea, castShadows: false);
    }

    private static (GroundPoint Min, GroundPoint Max) IslandBounds(IslandContent island)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var t in island.Tiles)
        {
            minX = MathF.Min(minX, t.Center.X - GridCell.HalfTile);
            maxX = MathF.Max(maxX, t.Center.X + GridCell.HalfTile);
            minZ = MathF.Min(minZ, t.Center.Z - GridCell.HalfTile);
            maxZ = MathF.Max(maxZ, t.Center.Z + GridCell.HalfTile);
        }
        return (new GroundPoint(minX, minZ), new GroundPoint(maxX, maxZ));
    }

    // ---- land ----

    private static BuiltTile BuildTile(Scene scene, GameSceneObjects built, IslandTile tile)
    {
        var o = new SceneObject("Land " + tile.Uuid, built.LandMap.Transform);
        o.Transform.Position = tile.Center.ToVector3();
        int variant = tile.Variant % TILE_VARIANTS;
        var model = tile.Ground == GroundKind.Sand ? Models.SandTile(variant, cheap: false) : Models.GrassTile(variant, cheap: false);
        ModelInstantiator.BuildInto(model, o, ModelRenderers.AttachFlat);

        var ground = o.Transform.Find(LandModels.Ground)!.SceneObject;
        ground.Layer = PhysicsLayers.Ground;
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(GridCell.TileSize, 1, GridCell.TileSize);
        groundBox.Center = new Vector3(0, -0.5f, 0);
        // Sparrows walk only on the lands that they live on.
        if (tile.Sparrows) ground.AddComponent<NavMeshModifier>().Area = HoltrowLayers.AnimalWalkableArea;
        var display = o.Transform.Find(LandModels.Display) ?? new SceneObject(LandModels.Display, o.Transform).Transform;

        var wall = new SceneObject("PlayerBlock", o.Transform) { Layer = PlayerBlockLayer };
        var wallBox = wall.AddComponent<BoxCollider>();
        wallBox.Size = new Vector3(GridCell.TileSize, WALL_HEIGHT, GridCell.TileSize);
        var obstacleObject = new SceneObject("NavigationObstacle", o.Transform);
        obstacleObject.AddComponent<NavMeshObstacle>().Size = new Vector3(GridCell.TileSize, WALL_HEIGHT, GridCell.TileSize);

        // The expansion object is moved 1.5 units towards the open side in its parent's space; the pivot scaled
        // by 3 puts it 4.5 units out, in the 2-unit strip that the wall leaves free on that side.
        const float pivotScale = 3f;
        var pivot = new SceneObject("ExpandPivot", o.Transform);
        pivot.Transform.LocalScale = new Vector3(pivotScale);
        var expand = new SceneObject("Expand", pivot.Transform);
        var zoneObject = new SceneObject("ExpandZone", expand.Transform) { Layer = HoltrowConstants.LAYER_DELIVERY_ZONE };
        var zoneBox = zoneObject.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(2.4f, 1f, 2.4f) / pivotScale;
        zoneBox.Center = new Vector3(0, 0.5f, 0) / pivotScale;
        zoneBox.IsTrigger = true;
        var zone = zoneObject.AddComponent<DeliveryZone>();
        // Placing takes a world position; the markers belong at their parents' origins.
        var marker = ModelRenderers.Place(scene, Models.ExpandZone(), Vector3.Zero, parent: zoneObject.Transform, flat: true);
        marker.Transform.LocalPosition = Vector3.Zero;
        marker.Transform.LocalScale = new Vector3(1f / pivotScale);
        AttachPayRing(zoneObject.Transform, zone, 1f / pivotScale);
        var mark = new SceneObject("LandExpandMark", expand.Transform);
        var markModel = ModelRenderers.Place(scene, Models.ExpandMark(), Vector3.Zero, parent: mark.Transform);
        markModel.Transform.LocalPosition = Vector3.Zero;
        markModel.Transform.LocalScale = new Vector3(1f / pivotScale);

        var trees = new SceneObject("Trees", o.Transform).Transform;
        var rocks = new SceneObject("Rocks", o.Transform).Transform;
        var pumpkins = new SceneObject("PumpkinFields", o.Transform).Transform;
        for (int i = 0; i < tile.Trees.Count; i++)
        {
            var f = tile.Trees[i];
            built.Trees.Add(TreeRecipe.Game.Build(scene, trees, tile.ToWorld(f.Position).ToVector3(), f.RotationY, TreeVariant(tile, i, f)));
        }
        foreach (var f in tile.Rocks) built.Rocks.Add(RockRecipe.Game.Build(scene, rocks, tile.ToWorld(f.Position).ToVector3(), f.RotationY, f.Variant));
        foreach (var f in tile.PumpkinFields) built.PumpkinFields.Add(PumpkinFieldRecipe.Game.Build(scene, pumpkins, tile.ToWorld(f.Position).ToVector3(), f.RotationY));

        return new BuiltTile
        {
            Data = tile,
            Root = o,
            Ground = ground,
            Display = display,
            PlayerBlock = wall,
            NavigationObstacle = obstacleObject,
            ExpandObject = expand,
            ExpandDeliveryZone = zone,
            ExpandMark = mark,
            TreesParent = trees,
            RocksParent = rocks,
            PumpkinFieldsParent = pumpkins,
            GrassRenderer = ground.Transform.Find(LandModels.Grass)?.SceneObject.GetComponent<MeshRenderer>(),
            SandRenderer = ground.Transform.Find(LandModels.Sand)?.SceneObject.GetComponent<MeshRenderer>(),
            Price = built.Island.PriceOf(tile),
        };
    }

    /// <summary>Walls along every tile side that faces the sea, so nobody walks off the island.</summary>
    private static void BuildShoreWalls(Scene scene, IslandContent island)
    {
        var parent = scene.CreateObject("ShoreWalls").Transform;
        var sides = new (int DCol, int DRow)[] { (-1, 0), (1, 0), (0, -1), (0, 1) };
        foreach (var tile in island.Tiles)
            foreach (var (dc, dr) in sides)
            {
                if (island.TileAt(new GridCell(tile.Cell.Col + dc, tile.Cell.Row + dr)) != null) continue;
                var wall = new SceneObject("ShoreWall", parent) { Layer = PlayerBlockLayer };
                float reach = GridCell.HalfTile + 0.5f;
                wall.Transform.Position = tile.Center.ToVector3(WALL_HEIGHT / 2 - 1) + new Vector3(dc * reach, 0, dr * reach);
                // One unit thick, a unit longer than the side so that corners close.
                wall.AddComponent<BoxCollider>().Size = dc != 0
                    ? new Vector3(1, WALL_HEIGHT, GridCell.TileSize + 1)
                    : new Vector3(GridCell.TileSize + 1, WALL_HEIGHT, 1);
            }
    }

    // ---- resources ----

    /// <summary>
    /// The placement's own variant when it names one; otherwise a look picked from the tile's key and the tree's
    /// index, so the forest is mixed and a tree looks the same at every load.
    /// </summary>
    public static int TreeVariant(IslandTile tile, int index, IslandFeature tree)
    {
        if (tree.HasVariant) return tree.Variant % ResourceModels.TreeVariants;
        uint h = 2166136261;
        foreach (char c in tile.Uuid) h = (h ^ c) * 16777619;
        h = (h ^ (uint)index) * 16777619;
        h ^= h >> 15;
        return (int)(h % ResourceModels.TreeVariants);
    }

    private static void BuildFishingAreas(Scene scene, GameSceneObjects built)
    {
        var parent = scene.CreateObject("FishingAreas").Transform;
        // Just above the highest wave, so the ripples never sink.
        float y = LandModels.SeaLevel + 0.14f;
        foreach (var area in built.Island.FishingAreas)
            built.FishingAreas.Add(FishingAreaRecipe.Game.Build(scene, parent, area.Position.ToVector3(y), area.Debug));
    }

    // ---- zones and buildings ----

    /// <summary>The tile a thing stands on, if that tile is locked: the thing appears only once the tile opens.</summary>
    private static void BelongsToTile(GameSceneObjects built, GroundPoint at, SceneObject member)
    {
        var tile = built.Tiles.Find(t => t.Data.Contains(at));
        if (tile != null && !tile.Data.Open) tile.Members.Add(member);
    }

    private static DeliveryZone InputZone(Scene scene, GameSceneObjects built, string name, GroundPoint at, GroundSize size, IReadOnlyList<GameItemType> accepts,
        bool fromWarehouse, PadKind kind, GameItemType? sells)
    {
        var o = scene.CreateObject(name);
        o.Layer = HoltrowConstants.LAYER_DELIVERY_ZONE;
        o.Transform.Position = at.ToVector3();
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size.X, 1f, size.Z);
        collider.Center = new Vector3(0, 0.5f, 0);
        collider.IsTrigger = true;
        var zone = o.AddComponent<DeliveryZone>(z => z.supportAcquireGameItemFromWarehouse = fromWarehouse);
        o.AddComponent<InputDeliveryZone>(z => z.inputGameItemTypes = accepts.ToArray());
        PadMarker(scene, o.Transform, size, kind);
        PadLabelBuilder.Attach(built.Hud, o.Transform, size.Z, kind, sells);
        return zone;
    }

    /// <summary>
    /// The pad drawn on the ground: a frame exactly <paramref name="size"/> across, the reacting trigger's size,
    /// with the picture of what the pad is for in its middle.
    /// </summary>
    private static void PadMarker(Scene scene, Transform zone, GroundSize size, PadKind kind)
    {
        var marker = ModelRenderers.Place(scene, Models.Pad(kind), Vector3.Zero, parent: zone, flat: true);
        marker.Transform.LocalPosition = Vector3.Zero;
        marker.Transform.LocalScale = new Vector3(size.X / 2.4f, 1, size.Z / 2.4f);
    }

    private static readonly Lazy<Quell.Engine.Rendering.MeshData[]> PayRingMeshes =
        new(() => Enumerable.Range(0, PadModels.PAY_RING_SEGMENTS).Select(PadModels.PayRingSegment).ToArray());

    /// <summary>The ring that fills on a pay pad as what it asks for arrives, under <paramref name="parent"/> at <paramref name="scale"/>.</summary>
    private static PayRing AttachPayRing(Transform parent, DeliveryZone zone, float scale)
    {
        var ring = new SceneObject("PayRing", parent);
        ring.Transform.LocalScale = new Vector3(scale);
        var meshes = PayRingMeshes.Value;
        var segments = new SceneObject[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            segments[i] = new SceneObject("Segment" + i, ring.Transform);
            ModelRenderers.AttachFlat(segments[i], meshes[i]);
            segments[i].SetActive(false);
        }
        return ring.AddComponent<PayRing>(r =>
        {
            r.zone = zone;
            r.segments = segments;
        });
    }

    /// <summary>
    /// A building's model behind its zone, facing it, with a solid box so that nobody walks through: the player
    /// meets the collider, workers the navigation obstacle of the same box.
    /// </summary>
    private static SceneObject Building(Scene scene, Transform parent, ModelPart model, Vector3 position, float yaw, Vector3 blockSize)
    {
        var o = ModelRenderers.Place(scene, model, position, yaw, parent);
        o.AddComponent<OccludingProp>();
        var block = new SceneObject("Block", o.Transform);
        block.Transform.LocalPosition = new Vector3(0, blockSize.Y / 2, 0);
        block.AddComponent<BoxCollider>().Size = blockSize;
        block.AddComponent<NavMeshObstacle>().Size = blockSize;
        return o;
    }

    private static Vector3 Behind(GroundPoint zone, float yaw, float distance) =>
        zone.ToVector3() - Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, yaw, 0)) * distance;

    private static void BuildMarkets(Scene scene, GameSceneObjects built)
    {
        foreach (var m in built.Island.Markets)
        {
            var zone = InputZone(scene, built, "Market " + m.Kind, m.Position, m.ZoneSize, m.Accepts, m.FromWarehouse, PadKind.Sell, m.Kind);
            zone.SceneObject.AddComponent<ConstructionMarket>(c => c.deliveryZoneForLogInput = zone);
            float depth = MathF.Max(m.ZoneSize.X, m.ZoneSize.Z) / 2 + 1.1f;
            Building(scene, zone.Transform, Models.Market(m.Kind.ToString()), Behind(m.Position, m.RotationY, depth), m.RotationY, new Vector3(3f, 2.5f, 1.2f));
            var title = HudBuilder.CreateMarketTitle(built.Hud, m.Kind);
            zone.SceneObject.AddComponent<OverlayCanvasPositionSyncController>(c =>
            {
                c.worldPosOffset = m.Title.Offset;
                c.panel = title.Transform;
            });
            built.Markets.Add(zone);
            BelongsToTile(built, m.Position, zone.SceneObject);
        }
    }

    private static void BuildWarehouse(Scene scene, GameSceneObjects built)
    {
        var w = built.Island.Warehouse;
        // Never supplied from its own stock: that would send the player's stock out and straight back in.
        var zone = InputZone(scene, built, "Warehouse", w.Position, w.ZoneSize, w.Accepts, fromWarehouse: false, PadKind.Warehouse, sells: null);
        zone.SceneObject.AddComponent<ConstructionWarehouse>(c => c.deliveryZoneForLogInput = zone);
        float depth = MathF.Max(w.ZoneSize.X, w.ZoneSize.Z) / 2 + 2.4f;
        Building(scene, zone.Transform, Models.Warehouse(), Behind(w.Position, w.RotationY, depth), w.RotationY, new Vector3(5.2f, 3f, 4.2f));
        built.Warehouse = zone;
        BelongsToTile(built, w.Position, zone.SceneObject);
    }

    private static void BuildConstructionSites(Scene scene, GameSceneObjects built)
    {
        foreach (var site in built.Island.ConstructionSites)
        {
            var holder = scene.CreateObject("Construction " + site.Uuid);
            var buildings = new List<SceneObject>();
            foreach (var b in site.Buildings)
            {
                var model = b.Kind == BuildingKind.Windmill ? Models.Windmill() : Models.Cottage();
                var size = b.Kind == BuildingKind.Windmill ? new Vector3(2.6f, 4f, 2.6f) : new Vector3(3.4f, 2.5f, 2.8f);
                var building = Building(scene, holder.Transform, model, b.Position.ToVector3(), b.RotationY, size);
                building.AddComponent<Construction>();
                building.AddComponent<ConstructionDisplayScaleController>();
                buildings.Add(building);
            }
            var o = new SceneObject("Site", holder.Transform) { Layer = HoltrowConstants.LAYER_DELIVERY_ZONE };
            o.Transform.Position = site.Position.ToVector3();
            var collider = o.AddComponent<BoxCollider>();
            collider.Size = new Vector3(site.ZoneSize.X, 1f, site.ZoneSize.Z);
            collider.Center = new Vector3(0, 0.5f, 0);
            collider.IsTrigger = true;
            var siteZone = o.AddComponent<DeliveryZone>(z => z.supportAcquireGameItemFromWarehouse = site.FromWarehouse);
            ModelRenderers.Place(scene, Models.ConstructionSite(), site.Position.ToVector3(), parent: o.Transform, flat: true);
            AttachPayRing(o.Transform, siteZone, MathF.Min(site.ZoneSize.X, site.ZoneSize.Z) / 2.4f);
            PadLabelBuilder.Attach(built.Hud, o.Transform, site.ZoneSize.Z, PadKind.Build);
            built.ConstructionSites.Add(o.AddComponent<RequirementDeliveryZone>(r =>
            {
                r.uuid = site.Uuid;
                r.gameItemRequirements = site.Requirements.Select(q => new GameItemRequirement(q.Kind, q.Quantity)).ToArray();
                r.buildObjs = buildings.ToArray();
            }));
            BelongsToTile(built, site.Position, holder);
        }
    }

    private static EventZone EventZoneAt(Scene scene, string name, IslandEventZone zone)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = zone.Position.ToVector3();
        o.Transform.LocalScale = new Vector3(zone.Scale.X, 1, zone.Scale.Z);
        return o.AddComponent<EventZone>();
    }

    /// <summary>Where the chest's label floats, above the chest's lid.</summary>
    public static readonly Vector3 CHEST_PANEL_OFFSET = new(0, 2.2f, 0);

    private static void BuildChest(Scene scene, GameSceneObjects built)
    {
        var c = built.Island.Chest;
        var chest = Building(scene, scene.CreateObject("Chest").Transform, Models.Chest(), c.Position.ToVector3(), c.RotationY, new Vector3(1.3f, 1f, 0.9f));
        var zone = EventZoneAt(scene, "ChestEventZone", c.EventZone);
        PadMarker(scene, zone.Transform, new GroundSize(1f, 1f), PadKind.Chest);
        PadLabelBuilder.Attach(built.Hud, zone.Transform, c.EventZone.Scale.Z, PadKind.Chest);
        var dialog = built.Dialogs == null ? null : TreasureDialogBuilder.BuildChestDialog(built.Dialogs);
        built.Chest = chest.AddComponent<ConstructionChest>(x =>
        {
            x.eventZone = zone;
            x.chestLid = chest.Transform.Find(BuildingModels.Lid)!;
            x.chestDialog = dialog == null ? null : new ChestDialogLink(dialog);
        });
        // The label over the chest; opening the chest disables this and so hides it.
        var label = HudBuilder.CreateChestPanel(built.Hud);
        chest.AddComponent<OverlayCanvasPositionSyncController>(p =>
        {
            p.worldPosOffset = CHEST_PANEL_OFFSET;
            p.panel = label;
        });
        BelongsToTile(built, c.Position, chest.Transform.Parent!.SceneObject);
        BelongsToTile(built, c.EventZone.Position, zone.SceneObject);
    }

    private static void BuildDock(Scene scene, GameSceneObjects built)
    {
        var d = built.Island.Dock;
        var holder = scene.CreateObject("Dock");
        var dock = ModelRenderers.Place(scene, Models.Dock(), d.Position.ToVector3(), d.RotationY, holder.Transform);
        var boat = dock.Transform.Find(BuildingModels.Boat)!;
        boat.Position = d.Boat.ToVector3(boat.Position.Y);
        boat.SceneObject.AddComponent<BoatFloat>(b =>
        {
            b.floatHeight = built.Island.Tuning.BoatFloatHeight;
            b.floatSpeed = built.Island.Tuning.BoatFloatSpeed;
        });
        var zone = EventZoneAt(scene, "DockEventZone", d.EventZone);
        PadMarker(scene, zone.Transform, new GroundSize(1f, 1f), PadKind.Dock);
        PadLabelBuilder.Attach(built.Hud, zone.Transform, d.EventZone.Scale.Z, PadKind.Dock);
        if (built.Dialogs != null)
        {
            var dialog = TreasureDialogBuilder.BuildDockDialog(built.Dialogs);
            zone.Entering += dialog.Open;
        }
        built.DockZone = zone;
        BelongsToTile(built, d.Position, holder);
        BelongsToTile(built, d.EventZone.Position, zone.SceneObject);
    }

    private static void BuildDialogs(Scene scene, GameSceneObjects built)
    {
        DialogBuilder.BuildTopUi(scene);
        RewardAdBuilder.Build(scene);
        built.Dialogs = DialogBuilder.BuildDialogs(scene);
    }

    private static void BuildDialogZones(Scene scene, GameSceneObjects built)
    {
        foreach (var z in built.Island.DialogZones)
        {
            var dialog = AbilityDialog(built, z.Dialog);
            var zone = EventZoneAt(scene, z.Dialog.ToString() + "Zone", new IslandEventZone { Position = z.Position, Scale = z.Scale });
            zone.Entering += dialog.Open;
            // The zone's scale is its rectangle; the marker undoes it to stay the zone's size.
            var kind = z.Dialog == AbilityDialogKind.PlayerAbilityDialog ? PadKind.Upgrade : PadKind.Hire;
            PadMarker(scene, zone.Transform, new GroundSize(1f, 1f), kind);
            PadLabelBuilder.Attach(built.Hud, zone.Transform, z.Scale.Z, kind);
            built.DialogZones.Add(zone);
            BelongsToTile(built, z.Position, zone.SceneObject);
        }
    }

    /// <summary>The one dialog of a kind: zones of the same kind and the HUD's ability button share it.</summary>
    private static Dialog AbilityDialog(GameSceneObjects built, AbilityDialogKind kind)
    {
        if (built.AbilityDialogs.TryGetValue(kind, out var made)) return made;
        var container = built.Dialogs!;
        Dialog dialog = kind switch
        {
            AbilityDialogKind.WoodcutterDialog => UpgradeDialogBuilder.BuildWoodcutterDialog(container),
            AbilityDialogKind.MinerDialog => UpgradeDialogBuilder.BuildMinerDialog(container),
            AbilityDialogKind.FishermanDialog => UpgradeDialogBuilder.BuildFishermanDialog(container),
            AbilityDialogKind.FarmerDialog => UpgradeDialogBuilder.BuildFarmerDialog(container),
            AbilityDialogKind.EggPickerDialog => UpgradeDialogBuilder.BuildEggPickerDialog(container),
            AbilityDialogKind.PlayerAbilityDialog => UpgradeDialogBuilder.BuildPlayerAbilityDialog(container),
            _ => throw new ArgumentException("unknown dialog kind:" + kind),
        };
        built.AbilityDialogs.Add(kind, dialog);
        return dialog;
    }

    /// <summary>
    /// The HUD's buttons for the player's abilities, the settings and the performance level. Esc, which closes the
    /// topmost of these, is the host's: the desktop shell hands it to <see cref="EscapeKey"/> for every scene.
    /// </summary>
    private static void BuildHudButtons(Scene scene, GameSceneObjects built)
    {
        var container = built.Dialogs!;
        built.SettingDialog = SettingsDialogBuilder.BuildSettingDialog(container);
        built.PerformanceDialog = SettingsDialogBuilder.BuildPerformanceDialog(container);
        built.HudButtons = HudButtons.Build(built.Hud, AbilityDialog(built, AbilityDialogKind.PlayerAbilityDialog), built.SettingDialog, built.PerformanceDialog);
    }

    /// <summary>The guided start over the first steps: a tree, the log market, a tile, the upgrade pad, a hire pad.</summary>
    private static void BuildGuide(Scene scene, GameSceneObjects built)
    {
        var island = built.Island;
        int IndexOf<T>(IReadOnlyList<T> list, Func<T, bool> match)
        {
            for (int i = 0; i < list.Count; i++)
                if (match(list[i])) return i;
            return -1;
        }
        int upgrade = IndexOf(island.DialogZones, z => z.Dialog == AbilityDialogKind.PlayerAbilityDialog);
        int hire = IndexOf(island.DialogZones, z => z.Dialog == AbilityDialogKind.WoodcutterDialog);
        int logMarket = IndexOf(island.Markets, m => m.Kind == GameItemType.Log);
        if (upgrade < 0 || hire < 0 || logMarket < 0)
        {
            Log.Info("this island has no log market, upgrade pad or woodcutter pad: no guided start");
            return;
        }
        var hireZone = built.DialogZones[hire];
        var hireTile = built.Tiles.Find(t => t.Data.Contains(island.DialogZones[hire].Position));
        var (panel, text) = GuideBuilder.BuildLine(built.Hud);
        var marker = GuideBuilder.BuildMarker(scene, Models);
        built.Guide = scene.CreateObject("GuidedStart").AddComponent<GuidedStart>(g =>
        {
            g.player = built.Player;
            g.logMarket = built.Markets[logMarket];
            g.landMap = built.Lands;
            g.upgradeDialog = AbilityDialog(built, AbilityDialogKind.PlayerAbilityDialog);
            g.upgradeZone = built.DialogZones[upgrade];
            g.hireZone = hireZone;
            g.hireTile = hireTile is { Data.Open: false } ? hireTile.Land : null;
            g.trees = built.Trees;
            g.marker = marker;
            g.linePanel = panel;
            g.lineText = text;
        });
    }

    /// <summary>What sales, openings and finished buildings look like: "+N" and a flying coin, bursts and a line.</summary>
    private static void BuildFeedback(Scene scene, GameSceneObjects built)
    {
        var layer = UiKit.Fill("SaleFeedback", built.Hud.Canvas.Transform);
        built.SaleFeedback = layer.SceneObject.AddComponent<SaleFeedback>(f =>
        {
            f.layer = layer;
            f.coinCounter = built.Hud.Inventory.coinLine.GetComponent<RectTransform>()!;
            f.markets = built.Markets.Select(m => m.GetComponent<ConstructionMarket>()!).ToList();
        });
        built.MilestoneFeedback = scene.CreateObject("MilestoneFeedback").AddComponent<MilestoneFeedback>(f =>
        {
            f.landMap = built.Lands;
            f.sites = built.ConstructionSites.ToList();
        });
    }

    // ---- the player and the camera ----

    private static void BuildPlayer(Scene scene, GameSceneObjects built)
    {
        var start = built.Island.Player;
        built.Player = PlayerRecipe.Build(scene, start.Position.ToVector3(), Rotations.Euler(0, start.RotationY, 0));
        AttachReachRing(built.Player);
    }

    /// <summary>
    /// A faint ring on the ground in front of the player: the footprint of the work sphere, so what is in reach
    /// is what the ring touches.
    /// </summary>
    public static SceneObject AttachReachRing(Player player)
    {
        var ring = new SceneObject("ReachRing", player.Transform);
        ring.Transform.LocalPosition = new Vector3(0, 0, player.operationCheckDistance);
        ModelRenderers.AttachFlat(ring, GuideModels.ReachRing(player.operationCheckRadius));
        return ring;
    }

    private static void BuildCamera(Scene scene, GameSceneObjects built)
    {
        var c = built.Island.Camera;
        var o = scene.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        built.Camera = o.AddComponent<Camera>(cam => cam.FieldOfView = c.FieldOfView);
        o.AddComponent<FollowCamera>(f =>
        {
            f.target = built.Player.Transform;
            f.offset = c.Offset;
            f.lookAtHeight = c.LookAtHeight;
            f.followSharpness = c.FollowSharpness;
        });
        o.AddComponent<OccluderFader>(f => f.target = built.Player.Transform);
        // Zone markers and ripples lie flat on the ground: sort them top-down, not by distance.
        o.AddComponent<CameraChangeSortMode>();
    }

    // ---- a file that cannot be used ----

    private static void BuildBrokenContentScene(Scene scene)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.AddComponent<Camera>();
        var canvas = scene.CreateObject("Message").AddComponent<Canvas>();
        var rt = new SceneObject("Text", canvas.Transform).AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(1600, 200);
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = 48;
        LocalText.Bind(label, BROKEN_CONTENT_MESSAGE);
        label.Horizontal = HorizontalAlignment.Center;
        label.Vertical = VerticalAlignment.Middle;
    }
}
