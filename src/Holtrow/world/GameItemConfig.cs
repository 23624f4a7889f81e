using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The picture of each item kind for the user interface. Sprites are whatever the UI draws with; this table
/// only hands them out by kind.
/// </summary>
public class GameItemConfig : Component
{
    public static GameItemConfig? Instance { get; private set; }

    public object? logSprite;
    public object? coinSprite;
    public object? stoneSprite;
    public object? fishSprite;
    public object? pumpkinSprite;
    public object? eggSprite;

    protected override void Awake() => Instance = this;

    public object? GetGameItemSprite(GameItemType gameItemType) => gameItemType switch
    {
        GameItemType.Log => logSprite,
        GameItemType.Coin => coinSprite,
        GameItemType.Stone => stoneSprite,
        GameItemType.Fish => fishSprite,
        GameItemType.Pumpkin => pumpkinSprite,
        GameItemType.Egg => eggSprite,
        _ => throw new ArgumentException("unknown gameItemType:" + gameItemType),
    };
}
