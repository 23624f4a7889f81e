/*
 * Builds a headless game scene in code and hands tests the pieces they need to drive and inspect
 * it. Create registers Build as the "Game" scene and loads it, and Build fills the properties as
 * it goes: root, configuration and inputs first, then ground, camera, item factory and overlay,
 * then the player and the elements, and last the managers and the layout's own callback. Tests
 * then run frames through Host and read the properties. The models, animator controllers and
 * sparrow template are static, so islands in one process share them, while the scene objects
 * belong to a single island.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.Animation;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow.Tests.GameScene;

/// <summary>
/// A small game scene built in code for headless tests: a flat ground box on the ground layer, the scene root
/// and its managers, the player with the real body and animation, and whatever trees, rocks, fishing areas,
/// pumpkin fields, sparrows, markets, the warehouse and construction sites the <see cref="Layout"/> asks for.
/// Use it inside the "Statics" collection with a <see cref="Persistence.GameFolders"/>.
/// </summary>
public sealed class TestIsland
{
    /// <summary>
    /// Used twice, as the layer of the ground box and as the bit in the player's ground mask, so
    /// the two stay in step.
    /// </summary>
    public const int GroundLayer = PhysicsLayers.Ground;
    public const int PlayerLayer = 13;
    /// <summary>
    /// Used when a caller of Create names no seed; World1Crew.Create takes the same default.
    /// </summary>
    public const int Seed = 7;

    /// <summary>
    /// Static fields initialise in textual order, so these three exist before SparrowTemplate
    /// further down, whose builder reads them.
    /// </summary>
    private static readonly ModelLibrary Models = new();
    private static readonly AnimatorController CharacterController = CharacterAnimations.CreateController();
    private static readonly AnimatorController SparrowAnimator = SparrowAnimations.CreateController();

    public sealed class SiteLayout
    {
        /// <summary>
        /// Goes to the delivery zone and into the holder object's name. Two sites left at the
        /// default would share one uuid, so a layout with several sites needs to name them.
        /// </summary>
        public string Uuid = "site";
        public Vector3 Position;
        public GameItemRequirement[] Requirements = [];
    }

    /// <summary>
    /// With nothing set, this gives ground and a player only: an empty list builds no elements of
    /// its kind. Build reads it during Create, so changing a layout afterwards has no effect on an
    /// island already made.
    /// </summary>
    public sealed class Layout
    {
        public Vector3 PlayerPosition = Vector3.Zero;
        public Quaternion PlayerRotation = Quaternion.Identity;
        /// <summary>
        /// Edge length of a square centred on the origin: 80 reaches 40 units each way. Elements
        /// are placed wherever the layout says, even beyond the edge.
        /// </summary>
        public float GroundSize = 80f;
        /// <summary>
        /// When false, Player, Body, Backpack and Hands stay null although their types are not
        /// nullable, so a test without a player must not touch them.
        /// </summary>
        public bool WithPlayer = true;
        public List<Vector3> Trees = [];
        public List<Vector3> Rocks = [];
        public List<(Vector3 Position, bool Debug)> FishingAreas = [];
        public List<Vector3> PumpkinFields = [];
        public List<Vector3> Sparrows = [];
        public List<(Vector3 Position, GameItemType[] Kinds)> Markets = [];
        /// <summary>
        /// When null, no warehouse is built: Warehouse stays null and Build does not assign the
        /// root's warehouseDeliveryZone.
        /// </summary>
        public Vector3? WarehousePosition;
        public List<SiteLayout> Sites = [];
        /// <summary>Runs last inside the builder, for anything a test adds of its own.</summary>
        public Action<Quell.Engine.Scene, TestIsland>? Extra;
    }

    public required HeadlessHost Host { get; init; }
    /// <summary>
    /// This and the following properties with a private setter are filled by Build while Host.Load
    /// runs. The null! only quiets the compiler; they can be relied on once Create has returned or
    /// inside the Extra callback.
    /// </summary>
    public Holtrow Root { get; private set; } = null!;
    public HoltrowConfig Config { get; private set; } = null!;
    public GameItemFactory Factory { get; private set; } = null!;
    public TemplatePool Pool { get; private set; } = null!;
    public ElementManager Elements { get; private set; } = null!;
    public SparrowManager Sparrows { get; private set; } = null!;
    public HoltrowInputs Inputs { get; private set; } = null!;
    public SceneObject Camera { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public Character Body { get; private set; } = null!;
    public CharacterBackpack Backpack { get; private set; } = null!;
    public Player_Delivery Hands { get; private set; } = null!;
    /// <summary>
    /// The element lists follow the layout's order, so Trees[i] stands at layout.Trees[i]. The same
    /// holds for the other lists down to Sites.
    /// </summary>
    public List<TreeController> Trees { get; } = [];
    public List<RockController> Rocks { get; } = [];
    public List<FishingAreaController> FishingAreas { get; } = [];
    public List<PumpkinController> PumpkinFields { get; } = [];
    /// <summary>
    /// Holds the sparrows placed by the layout; only Build adds to it, so birds made later from the
    /// template do not appear here.
    /// </summary>
    public List<SparrowController> SparrowList { get; } = [];
    public List<DeliveryZone> Markets { get; } = [];
    public DeliveryZone? Warehouse { get; private set; }
    public List<RequirementDeliveryZone> Sites { get; } = [];
    public Transform TooltipsParent { get; private set; } = null!;

    public Quell.Engine.Scene Scene => Host.Scene;
    /// <summary>
    /// The process-wide instance, looked up on each access and not kept by the island, so two
    /// islands alive at once would see the same service.
    /// </summary>
    public GameServcie Service => GameServcie.Instance;

    /// <summary>Builds and loads the island; its first frame has not run yet.</summary>
    public static TestIsland Create(Layout? layout = null, int seed = Seed)
    {
        layout ??= new Layout();
        TestIsland? island = null;
        // The host needs the registry and the island needs the host, so the lambda captures the
        // variable island before it has a value. That works because the builder first runs in
        // Load, after the assignment below; loading earlier would hit null.
        var registry = new SceneRegistry().Add("Game", s => island!.Build(s, layout));
        island = new TestIsland { Host = new HeadlessHost(registry, seed) };
        // Has to come before Load, since Build creates its components inside that call and they
        // could not find a service registered later.
        island.Host.Context.SetService(Persistence.GameFolders.RunningFolders);
        island.Host.Load("Game");
        return island;
    }

    /// <summary>Frames until <paramref name="condition"/> holds; fails the test if it does not within <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float seconds, string what)
    {
        // Seconds are game time, turned into whole frames and rounded up so the last part-frame
        // still counts: with a frame of 0.02 s, 0.05 s is 2.5 and becomes 3 frames.
        if (!Host.RunUntil(condition, (int)MathF.Ceiling(seconds / Host.FrameDelta)))
            Assert.Fail($"not within {seconds} s: {what}");
    }

    /// <summary>
    /// Passes the vector straight to the input component, without scaling or clamping, and runs no
    /// frame itself.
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
        // The box is 1 thick, so a centre at -0.5 puts its top at exactly y = 0, and layout
        // positions with y = 0 lie on the surface.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(layout.GroundSize, 1, layout.GroundSize);

        Camera = s.CreateObject("Main Camera");
        // The type is written with its namespace because the plain name Camera means this class's
        // property here.
        Camera.Tag = Quell.Engine.Rendering.Camera.MainCameraTag;
        // From 12 up and 10 back, looking at the origin takes a pitch of atan(12/10), about 50.2
        // degrees, so 50 keeps the island's centre in the middle of the view.
        Camera.Transform.SetPositionAndRotation(new Vector3(0, 12, -10), Rotations.Euler(50, 0, 0));
        Camera.AddComponent<Quell.Engine.Rendering.Camera>();

        var poolObject = s.CreateObject("GameItemPool");
        Pool = poolObject.AddComponent<TemplatePool>();
        var drops = s.CreateObject("DroppingGameItems");
        Factory = s.CreateObject("GameItemFactory").AddComponent<GameItemFactory>(f =>
        {
            // WorkerSoak finds the lying drops by walking this object's children, so drops need a
            // parent that holds nothing else.
            f.droppingGameItemsParent = drops.Transform;
            f.templatePool = Pool;
            // ItemTemplate returns a new prefab on each call, so every island has its own item
            // templates, unlike the shared SparrowTemplate.
            f.logTemplate = ItemTemplate(GameItemType.Log);
            f.coinTemplate = ItemTemplate(GameItemType.Coin);
            f.stoneTemplate = ItemTemplate(GameItemType.Stone);
            f.fishTemplate = ItemTemplate(GameItemType.Fish);
            f.pumpkinTemplate = ItemTemplate(GameItemType.Pumpkin);
            f.eggTemplate = ItemTemplate(GameItemType.Egg);
        });

        var overlay = s.CreateObject("Overlay");
        overlay.AddComponent<Canvas>();
        overlay.AddComponent<RectTransform>();
        var tooltips = new SceneObject("Tooltips", overlay.Transform);
        tooltips.AddComponent<RectTransform>().Stretch();
        TooltipsParent = tooltips.Transform;
        var panels = new SceneObject("LandExpandPanels", overlay.Transform).Transform;
        // The root already exists by now, so its references are filled in afterwards, here and
        // further down. They are all in place before the first frame, which only runs after Create
        // has returned.
        Root.tooltipsParent = TooltipsParent;
        Root.requirementTooltipTemplate = new Prefab<RequirementTooltip>("RequirementTooltip", o =>
        {
            o.AddComponent<RectTransform>();
            return o.AddComponent<RequirementTooltip>();
        });
        Root.landExpandPanelsParent = panels;
        Root.landExpandPanelTemplate = new Prefab<LandExpandPanel>("LandExpandPanel", o => o.AddComponent<LandExpandPanel>());

        if (layout.WithPlayer) BuildPlayer(s, layout);

        foreach (var p in layout.Trees) Trees.Add(BuildTree(s, p));
        foreach (var p in layout.Rocks) Rocks.Add(BuildRock(s, p));
        foreach (var (p, debug) in layout.FishingAreas) FishingAreas.Add(BuildFishingArea(s, p, debug));
        foreach (var p in layout.PumpkinFields) PumpkinFields.Add(BuildPumpkinField(s, p));
        var sparrowsParent = s.CreateObject("Sparrows").Transform;
        // SparrowManager below receives the same parent and template, so sparrows placed here and
        // any it makes from them share one parent and one build.
        foreach (var p in layout.Sparrows) SparrowList.Add(SparrowTemplate.Instantiate(s, p, Quaternion.Identity, sparrowsParent));

        foreach (var (p, kinds) in layout.Markets)
        {
            var zone = BuildInputZone(s, "Market", p, kinds);
            // Despite the field's name, the zone takes whatever kinds the layout lists for this
            // market, not just logs.
            zone.SceneObject.AddComponent<ConstructionMarket>(m => m.deliveryZoneForLogInput = zone);
            Markets.Add(zone);
        }
        if (layout.WarehousePosition is { } w)
        {
            // Five kinds are accepted and coins are not among them; WorkerSoak adds up the same
            // five when it totals the stored items.
            Warehouse = BuildInputZone(s, "Warehouse", w,
                [GameItemType.Log, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg]);
            Warehouse.SceneObject.AddComponent<ConstructionWarehouse>(c => c.deliveryZoneForLogInput = Warehouse);
            Root.warehouseDeliveryZone = Warehouse;
        }
        foreach (var site in layout.Sites) Sites.Add(BuildSite(s, site));

        // Managers after the elements they collect.
        Elements = s.CreateObject("ElementManager").AddComponent<ElementManager>();
        Sparrows = s.CreateObject("SparrowManager").AddComponent<SparrowManager>(m =>
        {
            m.elementManager = Elements;
            m.sparrowsParent = sparrowsParent;
            m.sparrowTemplate = SparrowTemplate;
        });
        Root.elementManager = Elements;
        Root.sparrowManager = Sparrows;

        // By now the managers exist and every property the layout calls for is set, so the
        // callback can use the island it is given. World1Crew relies on this to move the trees,
        // rocks and fields under their land tiles.
        layout.Extra?.Invoke(s, this);
    }

    // ---- templates and builders ----

    public static Prefab<GameItem> ItemTemplate(GameItemType type) => new(type.ToString(), o =>
    {
        o.Layer = HoltrowConstants.LAYER_GAME_ITEM;
        o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var item = o.AddComponent<GameItem>();
        // The templates differ only in name and in this call: without it the built item would not
        // be told its kind.
        item.Init(type);
        return item;
    });

    public static readonly Prefab<SparrowController> SparrowTemplate = new("Sparrow", o =>
    {
        o.Layer = HoltrowConstants.LAYER_ANIMAL;
        var collider = o.AddComponent<SphereCollider>();
        // Radius 0.3 with the centre 0.3 up makes the sphere rest on the object's origin and reach
        // 0.6 high.
        collider.Radius = 0.3f;
        collider.Center = new Vector3(0, 0.3f, 0);
        collider.IsTrigger = true;
        ModelInstantiator.BuildInto(Models.Sparrow(), o);
        var animator = o.AddComponent<Animator>();
        animator.Controller = SparrowAnimator;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = 1.5f;
        agent.Radius = 0.2f;
        return o.AddComponent<SparrowController>(c =>
        {
            c.animator = animator;
            c.navAgent = agent;
        });
    });

    private void BuildPlayer(Quell.Engine.Scene s, Layout layout)
    {
        var o = s.CreateObject("Player");
        o.Layer = PlayerLayer;
        o.Transform.SetPositionAndRotation(layout.PlayerPosition, layout.PlayerRotation);
        var controller = o.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        // Half of 1.7 is 0.85, the height of the centre below, so the capsule's bottom sits at the
        // object's origin and PlayerPosition is where the feet are.
        controller.Height = 1.7f;
        controller.Center = new Vector3(0, 0.85f, 0);
        // The model has to be built before the Find calls below, which look up its parts. The
        // callback gives each part a MeshRenderer, and the torso's is read back for
        // skinnedMeshRenderer.
        ModelInstantiator.BuildInto(Models.Character(CharacterLook.Player), o, (part, mesh) => part.AddComponent<MeshRenderer>().Mesh = mesh);
        var t = o.Transform;
        // Parts are found by their path of names in the model, so renaming a bone or tool there
        // makes the lookup return null and building the player fail. The fishing pole's tip is
        // spelled out as a literal path and has to follow such a rename too.
        var hand = t.Find("Hips/Torso/ArmR/HandR")!;
        var animator = o.AddComponent<Animator>();
        animator.Controller = CharacterController;
        Body = o.AddComponent<Character>(c =>
        {
            c.characterAnimator = animator;
            c.toolAxe = hand.Find(CharacterModel.ToolAxe)!.SceneObject;
            c.toolPickAxe = hand.Find(CharacterModel.ToolPickAxe)!.SceneObject;
            c.toolFishingPole = hand.Find(CharacterModel.ToolFishingPole)!.SceneObject;
            c.toolFishingPoleTopPoint = hand.Find("ToolFishingPole/FishingPoleTop")!;
            c.fourDimensionalBackpack = t.Find("Hips/Torso/" + CharacterModel.FourDimensionalBackpack)!.SceneObject;
            c.skinnedMeshRenderer = t.Find("Hips/Torso")!.SceneObject.GetComponent<MeshRenderer>();
            c.fishingLineMaterial = new Material("FishingLine");
            c.isPlayer = true;
        });
        Backpack = o.AddComponent<CharacterBackpack>(b => b.backpack = t.Find("Hips/Torso/" + CharacterModel.BackPoint)!);
        // The field is a bit mask, not a layer number, hence the shift: layer 3, for example,
        // would be 8. Only the ground layer's bit is set.
        Player = o.AddComponent<Player>(p => p.groundLayers = 1 << GroundLayer);
        Hands = o.AddComponent<Player_Delivery>();
    }

    /// <summary>A tree with the game's body, collider, stump and reactions, and no model (benchmarks build theirs with it).</summary>
    public static TreeController BuildTree(Quell.Engine.Scene s, Vector3 p)
    {
        var o = s.CreateObject("Tree");
        o.Transform.Position = p;
        // Kinematic, so gravity and collisions do not move the tree.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        // Only this child carries the tree layer and the collider; the root and the stump have
        // neither, so a query on the tree layer finds the body and has to go up to the parent for
        // the TreeController.
        var body = new SceneObject("TreeBody", o.Transform) { Layer = HoltrowConstants.LAYER_TREE };
        var collider = body.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.8f, 3f, 0.8f);
        collider.Center = new Vector3(0, 1.5f, 0);
        var stump = new SceneObject("Stump", o.Transform);
        return o.AddComponent<TreeController>(c =>
        {
            c.treeBody = body;
            c.stump = stump;
            c.interactionShakeBody = body.AddComponent<InteractionShakeBody>();
            c.scaleBounceController = body.AddComponent<ScaleBounceController>();
        });
    }

    private static RockController BuildRock(Quell.Engine.Scene s, Vector3 p)
    {
        var o = s.CreateObject("Rock");
        o.Transform.Position = p;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var body = new SceneObject("RockBody", o.Transform);
        // Unlike the tree's, the collider is a sibling of the body, so shaking or scaling the body
        // leaves the collider's place and size alone.
        var colliderObj = new SceneObject("RockCollider", o.Transform) { Layer = HoltrowConstants.LAYER_ROCK };
        var collider = colliderObj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.2f, 1f, 1.2f);
        collider.Center = new Vector3(0, 0.5f, 0);
        return o.AddComponent<RockController>(c =>
        {
            c.rockBody = body;
            c.rockColliderObj = colliderObj;
            c.interactionShakePositionBody = body.AddComponent<InteractionShakePositionBody>();
            c.scaleBounceController = body.AddComponent<ScaleBounceController>();
        });
    }

    private static FishingAreaController BuildFishingArea(Quell.Engine.Scene s, Vector3 p, bool debug)
    {
        var o = s.CreateObject("FishingArea");
        o.Transform.Position = p;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var ripples = new SceneObject("WaterRipples", o.Transform);
        var colliderObj = new SceneObject("FishingCollider", o.Transform) { Layer = HoltrowConstants.LAYER_FISHING_AREA };
        var collider = colliderObj.AddComponent<BoxCollider>();
        // The box starts at the area's own height and is 0.4 tall: at World1Crew's sea level of
        // -0.3 it spans -0.3 to 0.1.
        collider.Size = new Vector3(2f, 0.4f, 2f);
        collider.Center = new Vector3(0, 0.2f, 0);
        collider.IsTrigger = true;
        return o.AddComponent<FishingAreaController>(c =>
        {
            c.waterRipples = ripples;
            c.colliderObj = colliderObj;
            c.debug = debug;
        });
    }

    private static PumpkinController BuildPumpkinField(Quell.Engine.Scene s, Vector3 p)
    {
        var o = s.CreateObject("PumpkinField");
        o.Transform.Position = p;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var body = new SceneObject("PumpkinBody", o.Transform);
        var colliderObj = new SceneObject("PumpkinCollider", o.Transform) { Layer = HoltrowConstants.LAYER_PUMPKIN_FIELD };
        var collider = colliderObj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 0.6f, 1f);
        collider.Center = new Vector3(0, 0.3f, 0);
        // A trigger, so characters can walk through the field, whereas the tree's and rock's
        // colliders are solid.
        collider.IsTrigger = true;
        return o.AddComponent<PumpkinController>(c =>
        {
            c.pumpkinBody = body;
            c.colliderObj = colliderObj;
            c.scaleBounceController = body.AddComponent<ScaleBounceController>();
        });
    }

    private static DeliveryZone BuildInputZone(Quell.Engine.Scene s, string name, Vector3 p, GameItemType[] kinds)
    {
        var o = s.CreateObject(name);
        o.Layer = HoltrowConstants.LAYER_DELIVERY_ZONE;
        o.Transform.Position = p;
        var collider = o.AddComponent<BoxCollider>();
        // Reaches 1.2 from the centre along x and z. This is only the starting size: World1Crew
        // replaces it on the warehouse with the size from its content.
        collider.Size = new Vector3(2.4f, 1f, 2.4f);
        collider.Center = new Vector3(0, 0.5f, 0);
        collider.IsTrigger = true;
        var zone = o.AddComponent<DeliveryZone>();
        o.AddComponent<InputDeliveryZone>(z => z.inputGameItemTypes = kinds);
        return zone;
    }

    private static RequirementDeliveryZone BuildSite(Quell.Engine.Scene s, SiteLayout site)
    {
        // The holder carries the position, and the building and the zone are separate children of
        // it, so switching the building on or off does not affect the zone that takes the
        // deliveries.
        var holder = s.CreateObject("Construction " + site.Uuid);
        holder.Transform.Position = site.Position;
        var building = new SceneObject("Building", holder.Transform);
        building.AddComponent<Construction>();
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
            // Links the zone to its sibling building; this list is how the zone knows which
            // objects belong to it.
            r.buildObjs = [building];
        });
    }
}
