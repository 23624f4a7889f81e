using System.Globalization;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// The dock's dialog: each item's unit price in this world and in the next, and the way to the next world,
/// where everything but the treasures starts over.
/// </summary>
public sealed class DockNewWorldDialog : Dialog
{
    public Label logCurrentPriceText = null!;
    public Label logNextPriceText = null!;
    public Label stoneCurrentPriceText = null!;
    public Label stoneNextPriceText = null!;
    public Label fishCurrentPriceText = null!;
    public Label fishNextPriceText = null!;
    public Label pumpkinCurrentPriceText = null!;
    public Label pumpkinNextPriceText = null!;
    public Label eggCurrentPriceText = null!;
    public Label eggNextPriceText = null!;
    public Button enterNewWorldButton = null!;

    protected override void Awake()
    {
        base.Awake();
        SetPrice(logCurrentPriceText, logNextPriceText, GameItemType.Log);
        SetPrice(stoneCurrentPriceText, stoneNextPriceText, GameItemType.Stone);
        SetPrice(fishCurrentPriceText, fishNextPriceText, GameItemType.Fish);
        SetPrice(pumpkinCurrentPriceText, pumpkinNextPriceText, GameItemType.Pumpkin);
        SetPrice(eggCurrentPriceText, eggNextPriceText, GameItemType.Egg);
        enterNewWorldButton.OnClick.AddListener(EnterNewWorld);
    }

    public void SetPrice(Label current, Label next, GameItemType gameItemType)
    {
        var config = HoltrowConfig.Instance ?? throw new InvalidOperationException("no HoltrowConfig in the scene:" + Name);
        config.GetCurrentAndNextWorldGameItemUnitPrice(gameItemType, out long currentUnitPrice, out long nextUnitPrice);
        current.Text = currentUnitPrice.ToString(CultureInfo.InvariantCulture);
        next.Text = nextUnitPrice.ToString(CultureInfo.InvariantCulture);
    }

    private void EnterNewWorld()
    {
        GameServcie.Instance.UserGlobalDataService.EnterNewWorld();
        // The scene root saves this world on the way out; the new start reads the raised world number.
        Context.LoadScene(Scene.BuildIndex);
    }
}
