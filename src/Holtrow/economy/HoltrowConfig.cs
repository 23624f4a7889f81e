using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The scene's tuning values: the base sale price of each item kind and how near the player must be for a
/// locked land to show its offer. Every new world multiplies all sale prices by its number.
/// </summary>
public class HoltrowConfig : Component
{
    /// <summary>The running game scene's config; set when it is created and cleared when it is destroyed.</summary>
    public static HoltrowConfig? Instance { get; internal set; }

    public float LandShowExpandCheckDistance = 12f;
    public long gameItemLogUnitPrice = 2;
    public long gameItemStoneUnitPrice = 3;
    public long gameItemFishUnitPrice = 8;
    public long gameItemPumpkinUnitPrice = 5;
    public long gameItemEggUnitPrice = 10;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Coins have no price.</summary>
    public long GetBaseGameItemUnitPrice(GameItemType gameItemType) => gameItemType switch
    {
        GameItemType.Log => gameItemLogUnitPrice,
        GameItemType.Stone => gameItemStoneUnitPrice,
        GameItemType.Fish => gameItemFishUnitPrice,
        GameItemType.Pumpkin => gameItemPumpkinUnitPrice,
        GameItemType.Egg => gameItemEggUnitPrice,
        _ => throw new ArgumentException("unknown gameItemTyep:" + gameItemType),
    };

    public long GetCurrentWorldGameItemUnitPrice(GameItemType gameItemType) =>
        GetBaseGameItemUnitPrice(gameItemType) * GameServcie.Instance.GetWorldNum();

    public void GetCurrentAndNextWorldGameItemUnitPrice(GameItemType gameItemType, out long currentUnitPrice, out long nextUnitPrice)
    {
        long basePrice = GetBaseGameItemUnitPrice(gameItemType);
        long worldNum = GameServcie.Instance.GetWorldNum();
        currentUnitPrice = basePrice * worldNum;
        nextUnitPrice = basePrice * (worldNum + 1);
    }
}
