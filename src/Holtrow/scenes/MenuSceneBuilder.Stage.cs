using System.Numerics;
using Holtrow.Content;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

public static partial class MenuSceneBuilder
{
    // Stage positions: the south shore of a grass tile, seen from the sea. The character stands at the edge with
    // the tree and the rock behind it and the fishing spot in front, so it turns to the camera to fish.
    public static readonly Vector3 MENU_CHARACTER_POSITION = new(0.6f, 0, -3.5f);
    public static readonly Vector3 MENU_TREE_POSITION = new(-0.9f, 0, -2.3f);
    public static readonly Vector3 MENU_ROCK_POSITION = new(2.1f, 0, -2.4f);
    // Above the sea's swell (±0.12), which would otherwise wash over the ripples.
    public static readonly Vector3 MENU_FISHING_AREA_POSITION = new(0.9f, LandModels.SeaLevel + 0.14f, -7.1f);
    public const float MENU_BACKPACK_SCALE = 0.4f;
    private static readonly Vector3 MenuCameraPosition = new(0.9f, 4.4f, -16f);
    private static readonly Vector3 MenuCameraTarget = new(0.2f, 1.7f, -3.6f);
    // The camera rig turns about the ground under the camera's target, slowly enough not to pull the eye from the page.
    private static readonly Vector3 MenuCameraPivot = new(0.2f, 0, -3.6f);
    public const float MENU_CAMERA_TURN_SPEED = 3f;

    // The stage's own variants of the game's recipes: smaller boxes for the close-up, a slightly warmer line,
    // and nothing that the follow camera's fader would look for.
    private static readonly CharacterBodyRecipe MenuBody = CharacterBodyRecipe.Game with
    {
        FishingLineMaterial = new Material("fishing line", new Color32(250, 250, 245)) { Lit = false },
    };
    private static readonly ItemRecipe MenuItems = ItemRecipe.Game with { Box = new ColliderBox(new Vector3(0.35f)) };
    private static readonly TreeRecipe MenuTree = TreeRecipe.Game with
    {
        Trunk = new ColliderBox(new Vector3(0.5f, 2.4f, 0.5f), new Vector3(0, 1.2f, 0)),
        Occludes = false,
    };
    private static readonly RockRecipe MenuRock = RockRecipe.Game with { Box = new ColliderBox(new Vector3(1.6f, 1f, 1.4f)), Occludes = false };
    private static readonly FishingAreaRecipe MenuFishingArea = FishingAreaRecipe.Game with { Trigger = new ColliderBox(new Vector3(2f, 0.4f, 2f)) };

    /// <summary>
    /// What is seen behind the menu page: a grass and a sand tile at the sea with a tree, a rock and a fishing
    /// spot, and the player character working them in turn, picking up what falls; with its camera and sun.
    /// </summary>
    public static void BuildStage(Scene scene)
    {
        var models = PrefabAssets.Models;
        var stage = scene.CreateObject("MenuDemoStage").Transform;

        // The camera rides a rig that turns slowly about the middle of the stage, so the shore is seen all round.
        var rig = new SceneObject("CameraRig", stage);
        rig.Transform.Position = MenuCameraPivot;
        rig.AddComponent<CameraHolder>(h => h.rotationSpeed = MENU_CAMERA_TURN_SPEED);
        var camera = new SceneObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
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
        ground.Transform.Position = new Vector3(-LandModels.TileSize / 2, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * LandModels.TileSize, 1, LandModels.TileSize);

        BuildMenuItemFactory(stage);
        var tree = MenuTree.Build(scene, stage, MENU_TREE_POSITION, 20, variant: 0);
        var rock = MenuRock.Build(scene, stage, MENU_ROCK_POSITION, -30, variant: 0);
        rock.Transform.LocalScale = new Vector3(0.8f);
        var fishingArea = MenuFishingArea.Build(scene, stage, MENU_FISHING_AREA_POSITION, debug: true);
        BuildMenuCharacter(stage, tree, rock, fishingArea);
    }

    private static void BuildMenuItemFactory(Transform stage)
    {
        var pool = new SceneObject("GameItemPool", stage).AddComponent<TemplatePool>();
        var drops = new SceneObject("DroppingGameItems", stage);
        new SceneObject("GameItemFactory", stage).AddComponent<GameItemFactory>(f =>
        {
            f.droppingGameItemsParent = drops.Transform;
            f.templatePool = pool;
            MenuItems.Stock(f);
        });
    }

    private static void BuildMenuCharacter(Transform stage, TreeController tree, RockController rock, FishingAreaController fishingArea)
    {
        var o = new SceneObject("MenuSampleCharacter", stage);
        o.Transform.Position = MENU_CHARACTER_POSITION;
        // The player's own character at work: heard at every performance level, as the player is in the game.
        MenuBody.AddTo(o, isPlayer: true);
        // Thirty places stacked at full size would climb off the top of the close-up and over the title: the
        // demo carries them at a smaller scale, so a full backpack ends below the tagline.
        o.GetComponent<CharacterBackpack>()!.backpack!.LocalScale = new Vector3(MENU_BACKPACK_SCALE);
        o.AddComponent<MenuSampleCharacter>(m =>
        {
            m.targetTree = tree;
            m.targetRock = rock;
            m.targetFishingArea = fishingArea;
        });
        o.AddComponent<MenuSampleWorkCycle>();
    }
}
