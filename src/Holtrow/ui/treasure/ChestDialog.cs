namespace Holtrow;

/// <summary>
/// The chest's dialog with the four treasures. Obtaining one closes it and raises <see cref="ExchangeComplete"/>,
/// on which the chest in the world opens its lid.
/// </summary>
public sealed class ChestDialog : Dialog
{
    public ChestTreasurePanel goldenAxePanel = null!;
    public ChestTreasurePanel goldenPickaxePanel = null!;
    public ChestTreasurePanel goldenFishingPolePanel = null!;
    public ChestTreasurePanel fourDimensionalBackpackPanel = null!;

    /// <summary>Raised after any treasure has been obtained through the dialog.</summary>
    public event Action? ExchangeComplete;

    protected override void Awake()
    {
        base.Awake();
        InitChestTreasurePanel(goldenAxePanel, TreasureType.GoldenAxe);
        InitChestTreasurePanel(goldenPickaxePanel, TreasureType.GoldenPickaxe);
        InitChestTreasurePanel(goldenFishingPolePanel, TreasureType.GoldenFishingPole);
        InitChestTreasurePanel(fourDimensionalBackpackPanel, TreasureType.FourDimensionalBackpack);
    }

    public void InitChestTreasurePanel(ChestTreasurePanel panel, TreasureType treasureType)
    {
        panel.InitTreasure(treasureType);
        panel.ExchangeComplete += OnExchangeComplete;
    }

    public void OnExchangeComplete()
    {
        Close();
        ExchangeComplete?.Invoke();
    }
}
