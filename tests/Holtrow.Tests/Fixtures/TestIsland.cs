/*
 * Builds a small playable scene in code and exposes its parts to headless tests. Create registers
 * Build as the "Game" scene and loads it; Build then fills the properties in a fixed order: root,
 * ground, camera, item factory, overlay, player, elements, managers, and last the layout's Extra.
 * Tests describe what they want in a Layout, then drive frames with RunUntil and the player with
 * Move. A GameFolders must be running first, because Create takes the save folders from it.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// A small game scene built in code for headless tests: a flat ground box on the ground layer, the scene root
/// and its managers, the player with the real body and animation, and whatever trees, rocks, fishing areas,
/// pumpkin fields, sparrows, markets, the warehouse and construction sites the <see cref="Layout"/> asks for.
/// Use it inside the "Statics" collection with a <see cref="GameFolders"/>.
/// </summary>
public sealed class TestIsland
{
    /// <summary>
    /// Build puts the ground box on this layer.
    /// </summary>
    public const int GroundLayer = PhysicsLayers.Ground;
    public const int PlayerLayer = HoltrowLayers.Player;
    public const int Seed = 7;

    // The game's recipes with the boxes these tests were laid out for, and no meshes where nothing reads them.
    public static readonly ItemRecipe Items = ItemRecipe.Game with { Box = new ColliderBox(new Vector3(0.3f)), WithModel = false };
    private static readonly TreeRecipe TreeLook = TreeRecipe.Game with { Occludes = false, AttachMesh = null };
    private static readonly RockRecipe RockLook = RockRecipe.Game with
    {
        Box = new ColliderBox(new Vector3(1.2f, 1f, 1.2f)),
        Occludes = false,
        AttachMesh = null,
    };
    /// <summary>
    /// The trigger is 0.4 high with its centre 0.2 up, so it spans 0 to 0.4 in its own space.
    /// </summary>
    private static readonly FishingAreaRecipe FishingAreaLook = FishingAreaRecipe.Game with
    {
        Trigger = new ColliderBox(new Vector3(2f, 0.4f, 2f), new Vector3(0, 0.2f, 0)),
        AttachMesh = null,
    };
    // From the ground up to 0.6: the model's collider part sits 0.4 up.
    private static readonly PumpkinFieldRecipe PumpkinFieldLook = PumpkinFieldRecipe.Game with
    {
        Trigger = new ColliderBox(new Vector3(1f, 0.6f, 1f), new Vector3(0, -0.1f, 0)),
        AttachMesh = null,
    };

    /// <summary>
    /// Give each site its own Uuid when a layout has several: the default is the same for all, and
    /// it also names the site's holder object.
    /// </summary>
    public sealed class SiteLayout
    {
        public string Uuid = "site";
        public Vector3 Position;
        public GameItemRequirement[] Requirements = [];
    }

    /// <summary>
    /// The defaults give a player at the origin on bare ground. Each list may stay empty, and the
    /// island's matching list keeps the same order, so Trees[0] of the island stands at Trees[0] of
    /// the layout.
    /// </summary>
    public sealed class Layout
    {
        public Vector3 PlayerPosition = Vector3.Zero;
        public Quaternion PlayerRotation = Quaternion.Identity;
        /// <summary>
        /// Side length of the square ground, centred on the origin: 80 reaches 40 units each way,
        /// and anything placed farther out has no ground under it.
        /// </summary>
        public float GroundSize = 80f;
        public bool WithPlayer = true;
        public List<Vector3> Trees = [];
        public List<Vector3> Rocks = [];
        public List<(Vector3 Position, bool Debug)> FishingAreas = [];
        public List<Vector3> PumpkinFields = [];
        public List<Vector3> Sparrows = [];
        public List<(Vector3 Position, GameItemType[] Kinds)> Markets = [];
        /// <summary>
        /// Null builds no warehouse, and the island's Warehouse then stays null too.
        /// </summary>
        public Vector3? WarehousePosition;
        public List<SiteLayout> Sites = [];
        /// <summary>Runs last inside the builder, for anything a test adds of its own.</summary>
        public Action<Quell.Engine.Scene, TestIsland>? Extra;
    }

    public required HeadlessHost Host { get; init; }
    /// <summary>
    /// The null! properties from here on are filled by Build while Create loads the scene, so they
    /// are ready once Create returns.
    /// </summary>
    public Holtrow Root { get; private set; } = null!;
    public HoltrowConfig Config { get; private set; } = null!;
    public GameItemFactory Factory { get; private set; } = null!;
    public TemplatePool Pool { get; private set; } = null!;
    public ElementManager Elements { get; private set; } = null!;
    public SparrowManager Sparrows { get; private set; } = null!;
    public HoltrowInputs Inputs { get; private set; } = null!;
    public SceneObject Camera { get; private set; } = null!;
    /// <summary>
    /// Stays null when the layout has WithPlayer false, as do Body, Backpack and Hands, although
    /// their types do not say so.
    /// </summary>
    public Player Player { get; private set; } = null!;
    public Character Body { get; private set; } = null!;
    public CharacterBackpack Backpack { get; private set; } = null!;
    public Player_Delivery Hands { get; private set; } = null!;
    public List<TreeController> Trees { get; } = [];
    public List<RockController> Rocks { get; } = [];
    public List<FishingAreaController> FishingAreas { get; } = [];
    public List<PumpkinController> PumpkinFields { get; } = [];
    public List<SparrowController> SparrowList { get; } = [];
    public List<DeliveryZone> Markets { get; } = [];
    public DeliveryZone? Warehouse { get; private set; }
    public List<RequirementDeliveryZone> Sites { get; } = [];
    public Transform TooltipsParent { get; private set; } = null!;

    public Quell.Engine.Scene Scene => Host.Scene;
    /// <summary>
    /// The process-wide instance, not one owned by this island; GameFolders resets it before and
    /// after the test.
    /// </summary>
    public GameServcie Service => GameServcie.Instance;

    /// <summary>Builds and loads the island; its first frame has not run yet.</summary>
    public static TestIsland Create(Layout? layout = null, int seed = Seed)
    {
        layout ??= new Layout();
        // The registry needs the island and the island needs a host made from the registry. The
        // lambda breaks the circle: it reads this variable only when Load runs the builder, and by
        // then it is assigned.
        TestIsland? island = null;
        var registry = new SceneRegistry().Add("Game", s => island!.Build(s, layout));
        island = new TestIsland { Host = new HeadlessHost(registry, seed) };
        // Has to come before Load, so that the scene finds the folders while it is built.
        // RunningFolders throws when no GameFolders is active.
        island.Host.Context.SetService(GameFolders.RunningFolders);
        island.Host.Load("Game");
        return island;
    }

    /// <summary>Frames until <paramref name="condition"/> holds; fails the test if it does not within <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float seconds, string what)
    {
        // Simulated time, not wall-clock time, turned into whole frames and rounded up: 1.1 s at
        // 0.25 s a frame gives 4.4, so 5 frames.
        if (!Host.RunUntil(condition, (int)MathF.Ceiling(seconds / Host.FrameDelta)))
            Assert.Fail($"not within {seconds} s: {what}");
    }

    /// <summary>
    /// Hands the stick value directly to the scene's HoltrowInputs, with no input device in
    /// between.
    /// </summary>
    public void Move(float x, float y) => Inputs.MoveInput(new Vector2(x, y));

    private void Build(Quell.Engine.Scene s, Layout layout)
    {
        // The root first, so that its creation comes before every other component's.
        var rootObject = s.CreateObject("Holtrow");
        Root = rootObject.AddComponent<Holtrow>();
        Config = s.CreateObject("HoltrowConfig").AddComponent<HoltrowConfig>();
        Inputs = s.CreateObject("HoltrowInputs").AddComponent<HoltrowInputs>();

        var ground = s.CreateObject("Ground");
        ground.Layer = GroundLayer;
        // The box is 1 thick, so a centre at -0.5 puts its top at y = 0, the height the layout's
        // default positions use.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(layout.GroundSize, 1, layout.GroundSize);

        Camera = s.CreateObject("Main Camera");
        Camera.Tag = Quell.Engine.Rendering.Camera.MainCameraTag;
        // Pitched down 50 degrees from 12 up, the view meets the ground 12 / tan 50°, about 10.1
        // units ahead; that cancels the 10 units back, so the camera looks at the origin.
        Camera.Transform.SetPositionAndRotation(new Vector3(0, 12, -10), Rotations.Euler(50, 0, 0));
        Camera.AddComponent<Quell.Engine.Rendering.Camera>();

        var poolObject = s.CreateObject("GameItemPool");
        Pool = poolObject.AddComponent<TemplatePool>();
        var drops = s.CreateObject("DroppingGameItems");
        // The pool and the parent for drops are made first because this callback wires them in;
        // Stock then receives a factory that already has both.
        Factory = s.CreateObject("GameItemFactory").AddComponent<GameItemFactory>(f =>
        {
            f.droppingGameItemsParent = drops.Transform;
            f.templatePool = Pool;
            Items.Stock(f);
        });

        var overlay = s.CreateObject("Overlay");
        overlay.AddComponent<Canvas>();
        overlay.AddComponent<RectTransform>();
        var tooltips = new SceneObject("Tooltips", overlay.Transform);
        tooltips.AddComponent<RectTransform>().Stretch();
        TooltipsParent = tooltips.Transform;
        var panels = new SceneObject("LandExpandPanels", overlay.Transform).Transform;
        Root.tooltipsParent = TooltipsParent;
        // The rectangle is added before the tooltip component, so the tooltip's object already has
        // one when the component arrives.
        Root.requirementTooltipTemplate = new Prefab<RequirementTooltip>("RequirementTooltip", o =>
        {
            o.AddComponent<RectTransform>();
            return o.AddComponent<RequirementTooltip>();
        });
        Root.landExpandPanelsParent = panels;
        // This panel has no rectangle. LandTiles.Build, called from Extra, replaces the template
        // with one that has.
        Root.landExpandPanelTemplate = new Prefab<LandExpandPanel>("LandExpandPanel", o => o.AddComponent<LandExpandPanel>());

        if (layout.WithPlayer) BuildPlayer(s, layout);

        foreach (var p in layout.Trees) Trees.Add(BuildTree(s, p));
        foreach (var p in layout.Rocks) Rocks.Add(RockLook.Build(s, null, p, 0, variant: 0));
        foreach (var (p, debug) in layout.FishingAreas) FishingAreas.Add(FishingAreaLook.Build(s, null, p, debug));
        foreach (var p in layout.PumpkinFields) PumpkinFields.Add(PumpkinFieldLook.Build(s, null, p, 0));
        // Made even when the layout has no sparrows, because the SparrowManager below is given it
        // as well.
        var sparrowsParent = s.CreateObject("Sparrows").Transform;
        foreach (var p in layout.Sparrows) SparrowList.Add(SparrowTemplate.Instantiate(s, p, Quaternion.Identity, sparrowsParent));

        foreach (var (p, kinds) in layout.Markets)
        {
            var zone = BuildInputZone(s, "Market", p, kinds);
            // The field's name speaks of logs, but the zone takes whatever kinds the layout lists
            // for this market.
            zone.SceneObject.AddComponent<ConstructionMarket>(m => m.deliveryZoneForLogInput = zone);
            Markets.Add(zone);
        }
        if (layout.WarehousePosition is { } w)
        {
            // The kinds are fixed here, unlike a market's. A test that needs another kind stored
            // has to extend this list.
            Warehouse = BuildInputZone(s, "Warehouse", w,
                [GameItemType.Log, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg]);
            Warehouse.SceneObject.AddComponent<ConstructionWarehouse>(c => c.deliveryZoneForLogInput = Warehouse);
            Root.warehouseDeliveryZone = Warehouse;
        }
        foreach (var site in layout.Sites) Sites.Add(BuildSite(s, site));

        // Managers after the elements they collect.
        Elements = s.CreateObject("ElementManager").AddComponent<ElementManager>();
        // Reads Elements, so the ElementManager must exist by now. It gets the same template and
        // parent as the sparrows placed above.
        Sparrows = s.CreateObject("SparrowManager").AddComponent<SparrowManager>(m =>
        {
            m.elementManager = Elements;
            m.sparrowsParent = sparrowsParent;
            m.sparrowTemplate = SparrowTemplate;
        });
        Root.elementManager = Elements;
        Root.sparrowManager = Sparrows;

        // Root, factory and managers are all set by now, so Extra can use or replace them.
        // Elements it adds come after the ElementManager was added, unlike those from the layout's
        // lists.
        layout.Extra?.Invoke(s, this);
    }

    // ---- templates and builders ----

    public static readonly Prefab<SparrowController> SparrowTemplate = (SparrowRecipe.Game with { AttachMesh = null }).Template();

    /// <summary>
    /// The recipe makes the whole player; this only looks up the parts that tests use often. The !
    /// merely silences the compiler, so a component dropped from the recipe shows up as null at its
    /// first use.
    /// </summary>
    private void BuildPlayer(Quell.Engine.Scene s, Layout layout)
    {
        Player = PlayerRecipe.Build(s, layout.PlayerPosition, layout.PlayerRotation);
        Body = Player.GetComponent<Character>()!;
        Backpack = Player.GetComponent<CharacterBackpack>()!;
        Hands = Player.GetComponent<Player_Delivery>()!;
    }

    /// <summary>A tree with the game's body, collider, stump and reactions, and no meshes (benchmarks build theirs with it).</summary>
    public static TreeController BuildTree(Quell.Engine.Scene s, Vector3 p) => TreeLook.Build(s, null, p, 0, variant: 0);

    /// <summary>
    /// Shared by markets and the warehouse. It returns the DeliveryZone, and the caller adds its
    /// own building component to the same object through SceneObject.
    /// </summary>
    private static DeliveryZone BuildInputZone(Quell.Engine.Scene s, string name, Vector3 p, GameItemType[] kinds)
    {
        var o = s.CreateObject(name);
        o.Layer = HoltrowConstants.LAYER_DELIVERY_ZONE;
        o.Transform.Position = p;
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2.4f, 1f, 2.4f);
        // Half the height, so the trigger stands on the ground from y = 0 to 1. With a width of
        // 2.4, a zone at x = 5 covers 3.8 to 6.2.
        collider.Center = new Vector3(0, 0.5f, 0);
        // A trigger reports overlap without blocking, so the player can walk into the zone.
        collider.IsTrigger = true;
        var zone = o.AddComponent<DeliveryZone>();
        o.AddComponent<InputDeliveryZone>(z => z.inputGameItemTypes = kinds);
        return zone;
    }

    private static RequirementDeliveryZone BuildSite(Quell.Engine.Scene s, SiteLayout site)
    {
        var holder = s.CreateObject("Construction " + site.Uuid);
        holder.Transform.Position = site.Position;
        var building = new SceneObject("Building", holder.Transform);
        building.AddComponent<Construction>();
        // The zone and the building are siblings under the holder, so both sit at the site's
        // position while staying separate objects.
        var o = new SceneObject("Site", holder.Transform) { Layer = HoltrowConstants.LAYER_DELIVERY_ZONE };
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2.4f, 1f, 2.4f);
        collider.Center = new Vector3(0, 0.5f, 0);
        collider.IsTrigger = true;
        o.AddComponent<DeliveryZone>();
        return o.AddComponent<RequirementDeliveryZone>(r =>
        {
            r.uuid = site.Uuid;
            r.gameItemRequirements = site.Requirements;
            // Links the site to the building made above, the only object in its list.
            r.buildObjs = [building];
        });
    }
}
