using System.Numerics;
using Quell.Common;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Makes every item object of the game scene, from the scene's pool: drops thrown out by resources and simple
/// items for backpacks and warehouse supplies. Drops and simple items share one stack per kind.
/// </summary>
public class GameItemFactory : Component
{
    public const float DROP_WAITING_TIME = 0.75f;

    // Pool keys are the kinds' names; kept as strings so that a drop does not format an enum.
    private static readonly string[] KeyNames = ["Log", "Coin", "Stone", "Fish", "Pumpkin", "Egg"];

    public static GameItemFactory? Instance { get; private set; }

    /// <summary>
    /// The factory of <paramref name="scene"/>, the one on an active object; a scene without one cannot drop
    /// anything. <paramref name="cache"/> keeps it for the next call: resources and backpacks ask at every hit and
    /// delivery, and a search goes through the whole scene.
    /// </summary>
    public static GameItemFactory In(Scene scene, ref GameItemFactory? cache)
    {
        if (cache is { IsActiveAndEnabled: true } kept && kept.Scene == scene) return kept;
        cache = scene.FindObjectOfType<GameItemFactory>() ?? throw new InvalidOperationException("no GameItemFactory in the scene " + scene.Name);
        return cache;
    }

    /// <inheritdoc cref="In(Scene, ref GameItemFactory?)"/>
    public static GameItemFactory In(Scene scene)
    {
        GameItemFactory? none = null;
        return In(scene, ref none);
    }

    public Transform? droppingGameItemsParent;
    public Prefab<GameItem>? logTemplate;
    public Prefab<GameItem>? coinTemplate;
    public Prefab<GameItem>? stoneTemplate;
    public Prefab<GameItem>? fishTemplate;
    public Prefab<GameItem>? pumpkinTemplate;
    public Prefab<GameItem>? eggTemplate;
    public TemplatePool? templatePool;

    protected override void Awake() => Instance = this;

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public GameItem CreateDroppingGameItem(GameItemType gameItemType, Vector3 startPosition, Quaternion startRotation, Vector3 velocity)
    {
        var template = GetGameItemTemplate(gameItemType);
        var item = Pool.Create(KeyNames[(int)gameItemType], template, droppingGameItemsParent);
        item.Transform.SetPositionAndRotation(startPosition, startRotation);
        item.GameItemType = gameItemType;
        item.EnableRigidbodyAndCollider();
        item.SetVelocity(velocity);
        item.MarkDropped(DROP_WAITING_TIME);
        return item;
    }

    /// <summary>A drop with a random rotation, thrown out at up to 1 unit per second sideways and up.</summary>
    public GameItem CreateDroppingGameItem(GameItemType gameItemType, Vector3 startPosition)
    {
        var random = Random;
        var rotation = random.Rotation;
        var velocity = new Vector3(random.Range(-1f, 1f), random.Range(0f, 1f), random.Range(-1f, 1f));
        return CreateDroppingGameItem(gameItemType, startPosition, rotation, velocity);
    }

    /// <summary>An item without physics at the origin of the scene's top level; the caller places it.</summary>
    public GameItem CreateSimpleGameItem(GameItemType gameItemType)
    {
        var template = GetGameItemTemplate(gameItemType);
        var item = Pool.Create(KeyNames[(int)gameItemType], template, null);
        item.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        item.GameItemType = gameItemType;
        item.DisableRigidbodyAndCollider();
        return item;
    }

    /// <summary>
    /// Asks for at least <paramref name="total"/> items of the kind to be ready in the pool, made a few a frame
    /// from the next frame on (see <see cref="TemplatePool.ReserveAtLeast"/>).
    /// </summary>
    public void ReserveAtLeast(GameItemType gameItemType, int total) =>
        Pool.ReserveAtLeast(KeyNames[(int)gameItemType], GetGameItemTemplate(gameItemType), total);

    public Prefab<GameItem> GetGameItemTemplate(GameItemType gameItemType)
    {
        var template = gameItemType switch
        {
            GameItemType.Log => logTemplate,
            GameItemType.Coin => coinTemplate,
            GameItemType.Stone => stoneTemplate,
            GameItemType.Fish => fishTemplate,
            GameItemType.Pumpkin => pumpkinTemplate,
            GameItemType.Egg => eggTemplate,
            _ => throw new ArgumentException("gameItemType not found, gameItemType:" + gameItemType),
        };
        return template ?? throw new InvalidOperationException("no item template for gameItemType:" + gameItemType);
    }

    private TemplatePool Pool => templatePool ?? throw new InvalidOperationException("GameItemFactory has no templatePool: " + SceneObject.Name);
}
