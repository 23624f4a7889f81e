/*
 * Builds the menu's backdrop as live scene objects assembled in code. One root holds the camera,
 * sun, tiles, sea and ground box; the builders then add an item factory, a tree, a rock and a
 * fishing area, and finally the character. That order matters because the character's builder is
 * handed the three resource controllers. Models come from one static library, and the animation
 * controller and line material are static too, so menus built in the same process share them.
 * Parts inside a model are looked up by name, which ties these builders to the names the models
 * use.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.Animation;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;

namespace Holtrow;

public static partial class HoltrowScenes
{
    // Stage positions: the south shore of a grass tile, seen from the sea. The character stands at the edge with
    // the tree and the rock behind it and the fishing spot in front, so it turns to the camera to fish.
    public static readonly Vector3 MENU_CHARACTER_POSITION = new(0.6f, 0, -3.5f);
    /// <summary>
    /// Offset from the character by (-1.5, 1.2) in X and Z, and the rock by (1.5, 1.1), so the two
    /// stand on opposite sides of it, each about 1.9 units away.
    /// </summary>
    public static readonly Vector3 MENU_TREE_POSITION = new(-0.9f, 0, -2.3f);
    public static readonly Vector3 MENU_ROCK_POSITION = new(2.1f, 0, -2.4f);
    // Above the sea's swell (±0.12), which would otherwise wash over the ripples.
    public static readonly Vector3 MENU_FISHING_AREA_POSITION = new(0.9f, LandModels.SeaLevel + 0.14f, -7.1f);
    /// <summary>
    /// With the target below, the view vector is (-0.7, -2.7, 12.4): mostly along +Z towards the
    /// shore and about 12 degrees downwards.
    /// </summary>
    private static readonly Vector3 MenuCameraPosition = new(2.4f, 4.4f, -16f);
    /// <summary>
    /// Nearly at the character's depth but 1.1 further along X, so the character stands off the
    /// centre of the picture.
    /// </summary>
    private static readonly Vector3 MenuCameraTarget = new(1.7f, 1.7f, -3.6f);

    private static readonly ModelLibrary MenuModels = new();
    /// <summary>
    /// Created on first use. Lazy's default mode runs the factory once even when several threads
    /// ask together, and every menu character then gets the same controller.
    /// </summary>
    private static readonly Lazy<AnimatorController> MenuCharacterAnimations = new(CharacterAnimations.CreateController);
    /// <summary>
    /// Unlit, so the sun's angle does not change the line's colour. The instance is shared, so
    /// changing it at run time would show in every menu.
    /// </summary>
    private static readonly Material MenuFishingLineMaterial = new("fishing line", new Color32(250, 250, 245)) { Lit = false };

    /// <summary>
    /// What is seen behind the menu page: a grass and a sand tile at the sea with a tree, a rock and a fishing
    /// spot, and the player character working them in turn, picking up what falls; with its camera and sun.
    /// </summary>
    public static void BuildMenuDemoStage(Scene scene)
    {
        // The library caches as it builds; menus of parallel contexts must not build into it at once.
        lock (MenuModels) BuildMenuDemoStage(scene, MenuModels);
    }

    /// <summary>
    /// Expects the caller to hold the lock on the library, since the builders below pass it on and
    /// ask it for models.
    /// </summary>
    private static void BuildMenuDemoStage(Scene scene, ModelLibrary models)
    {
        var stage = scene.CreateObject("MenuDemoStage").Transform;

        var camera = new SceneObject("Main Camera", stage) { Tag = Camera.MainCameraTag };
        camera.Transform.SetPositionAndRotation(MenuCameraPosition, Rotations.LookRotation(MenuCameraTarget - MenuCameraPosition));
        camera.AddComponent<Camera>(c => c.FieldOfView = 45);
        var sun = new SceneObject("Sun", stage);
        sun.Transform.Rotation = Rotations.Euler(48, -35, 0);
        sun.AddComponent<DirectionalLight>();
        new SceneObject("PostProcessVolume", stage).AddComponent<PostProcessVolume>();

        ModelRenderers.Place(scene, models.GrassTile(0, cheap: false), Vector3.Zero, parent: stage, flat: true);
        ModelRenderers.Place(scene, models.SandTile(1, cheap: false), new Vector3(-LandModels.TileSize, 0, 0), parent: stage, flat: true);
        var sea = new SceneObject("Sea", stage);
        ModelRenderers.Attach(sea, ModelLibrary.Sea(90, 36).Mesh!, ModelRenderers.Sea, castShadows: false);
        var ground = new SceneObject("GroundCollider", stage) { Layer = PhysicsLayers.Ground };
        // The tiles are centred at X 0 and minus one tile size, so the box is centred halfway and
        // is two tiles wide: for a tile size T it runs from -1.5T to 0.5T. Being 1 high and
        // centred at -0.5, it has its top at height 0, where the character, tree and rock are
        // placed.
        ground.Transform.Position = new Vector3(-LandModels.TileSize / 2, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * LandModels.TileSize, 1, LandModels.TileSize);

        BuildMenuItemFactory(scene, stage, models);
        var tree = BuildMenuTree(scene, stage, models);
        var rock = BuildMenuRock(scene, stage, models);
        var fishingArea = BuildMenuFishingArea(scene, stage, models);
        BuildMenuCharacter(scene, stage, models, tree, rock, fishingArea);
    }

    private static void BuildMenuItemFactory(Scene scene, Transform stage, ModelLibrary models)
    {
        var pool = new SceneObject("GameItemPool", stage).AddComponent<TemplatePool>();
        var drops = new SceneObject("DroppingGameItems", stage);
        // The name, the model and the Init call all come from the one type argument, so a template
        // cannot look like one kind and count as another.
        Prefab<GameItem> Template(GameItemType type) => new(type.ToString(), o =>
        {
            o.Layer = HoltrowConstants.LAYER_GAME_ITEM;
            o.AddComponent<Rigidbody>();
            // The same 0.35 cube for every kind, whatever the shape of its model.
            o.AddComponent<BoxCollider>().Size = new Vector3(0.35f);
            ModelInstantiator.BuildInto(models.ItemModel(type.ToString()), o, ModelRenderers.Attach);
            var item = o.AddComponent<GameItem>();
            item.Init(type);
            return item;
        });
        new SceneObject("GameItemFactory", stage).AddComponent<GameItemFactory>(f =>
        {
            f.droppingGameItemsParent = drops.Transform;
            f.templatePool = pool;
            // Each field takes the same prefab type, so the compiler would not notice two kinds
            // swapped here. A new kind needs its own line.
            f.logTemplate = Template(GameItemType.Log);
            f.coinTemplate = Template(GameItemType.Coin);
            f.stoneTemplate = Template(GameItemType.Stone);
            f.fishTemplate = Template(GameItemType.Fish);
            f.pumpkinTemplate = Template(GameItemType.Pumpkin);
            f.eggTemplate = Template(GameItemType.Egg);
        });
    }

    private static TreeController BuildMenuTree(Scene scene, Transform stage, ModelLibrary models)
    {
        var o = ModelRenderers.Place(scene, models.Tree(0), MENU_TREE_POSITION, 20, stage);
        // Kinematic, so gravity and collisions do not move the tree.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        // The name must exist in the model: the null-forgiving mark checks nothing, and a missing
        // part fails here with a null reference while the menu is being built.
        var body = o.Transform.Find(ResourceModels.TreeBody)!.SceneObject;
        body.Layer = HoltrowConstants.LAYER_TREE;
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.5f, 2.4f, 0.5f);
            // Half the height of 2.4, so the box stands on the body's origin instead of reaching
            // 1.2 below it.
            c.Center = new Vector3(0, 1.2f, 0);
        });
        return o.AddComponent<TreeController>(c =>
        {
            c.treeBody = body;
            c.stump = o.Transform.Find(ResourceModels.Stump)!.SceneObject;
            c.interactionShakeBody = body.AddComponent<InteractionShakeBody>();
            c.scaleBounceController = body.AddComponent<ScaleBounceController>();
        });
    }

    private static RockController BuildMenuRock(Scene scene, Transform stage, ModelLibrary models)
    {
        var o = ModelRenderers.Place(scene, models.Rock(0), MENU_ROCK_POSITION, -30, stage);
        // Set on the root so that the visible body and the collider object shrink together and
        // keep their proportions.
        o.Transform.LocalScale = new Vector3(0.8f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var body = o.Transform.Find(ResourceModels.RockBody)!.SceneObject;
        // Unlike the tree, where one object carries everything, the rock keeps its layer and box
        // on this object, while the shake and bounce components go on the body.
        var colliderObj = o.Transform.Find(ResourceModels.RockCollider)!.SceneObject;
        colliderObj.Layer = HoltrowConstants.LAYER_ROCK;
        colliderObj.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 1.4f);
        return o.AddComponent<RockController>(c =>
        {
            c.rockBody = body;
            c.rockColliderObj = colliderObj;
            c.interactionShakePositionBody = body.AddComponent<InteractionShakePositionBody>();
            c.scaleBounceController = body.AddComponent<ScaleBounceController>();
        });
    }

    private static FishingAreaController BuildMenuFishingArea(Scene scene, Transform stage, ModelLibrary models)
    {
        var o = ModelRenderers.Place(scene, models.FishingArea(), MENU_FISHING_AREA_POSITION, 0, stage, flat: true);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var colliderObj = o.Transform.Find(ResourceModels.FishingCollider)!.SceneObject;
        colliderObj.Layer = HoltrowConstants.LAYER_FISHING_AREA;
        colliderObj.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2f, 0.4f, 2f);
            // A trigger reports overlaps without blocking, so nothing bumps into the fishing spot.
            c.IsTrigger = true;
        });
        return o.AddComponent<FishingAreaController>(c =>
        {
            c.waterRipples = o.Transform.Find(ResourceModels.WaterRipples)!.SceneObject;
            c.colliderObj = colliderObj;
            c.debug = true;
        });
    }

    private static void BuildMenuCharacter(Scene scene, Transform stage, ModelLibrary models, TreeController tree, RockController rock,
        FishingAreaController fishingArea)
    {
        var o = new SceneObject("MenuSampleCharacter", stage);
        o.Transform.Position = MENU_CHARACTER_POSITION;
        // Must come before the lookups below, because the hips, torso, hand and tools exist only
        // once the model has been built into the object.
        ModelInstantiator.BuildInto(models.Character(CharacterLook.Player), o, ModelRenderers.Attach);
        var t = o.Transform;
        var hand = t.Find($"{CharacterModel.Hips}/{CharacterModel.Torso}/{CharacterModel.ArmR}/{CharacterModel.HandR}")!;
        var torso = t.Find($"{CharacterModel.Hips}/{CharacterModel.Torso}")!;
        var animator = o.AddComponent<Animator>();
        animator.Controller = MenuCharacterAnimations.Value;
        o.AddComponent<Character>(c =>
        {
            c.characterAnimator = animator;
            c.toolAxe = hand.Find(CharacterModel.ToolAxe)!.SceneObject;
            c.toolPickAxe = hand.Find(CharacterModel.ToolPickAxe)!.SceneObject;
            c.toolFishingPole = hand.Find(CharacterModel.ToolFishingPole)!.SceneObject;
            c.toolFishingPoleTopPoint = hand.Find($"{CharacterModel.ToolFishingPole}/{CharacterModel.FishingPoleTop}")!;
            c.fourDimensionalBackpack = torso.Find(CharacterModel.FourDimensionalBackpack)!.SceneObject;
            // Despite the field's name, this is the torso's plain MeshRenderer.
            c.skinnedMeshRenderer = torso.SceneObject.GetComponent<MeshRenderer>();
            c.fishingLineMaterial = MenuFishingLineMaterial;
        });
        // The point is a child of the torso, so whatever is attached to it follows the torso's
        // animation.
        o.AddComponent<CharacterBackpack>(b => b.backpack = torso.Find(CharacterModel.BackPoint)!);
        o.AddComponent<MenuSampleCharacter>(m =>
        {
            m.targetTree = tree;
            m.targetRock = rock;
            m.targetFishingArea = fishingArea;
        });
        // Added last and given no settings here, when the character, its backpack and the three
        // targets are already on the same object.
        o.AddComponent<MenuSampleWorkCycle>();
    }
}
