/*
 * Shows one treasure row and sells it in two ways, for coins or for a watched advert. InitTreasure
 * must name the treasure before Update asks GameServcie whether it is owned. Ownership is polled
 * on each update rather than stored here, so a click only changes GameServcie and the next update
 * swaps the buttons for the owned mark. Both ways end in ExchangeComplete, on which ChestDialog
 * closes.
 */
using System.Globalization;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// One treasure of the chest: bought for <see cref="TREASURE_PRICE"/> coins or granted after an advert, and
/// marked as owned, in every world, once the player has it.
/// </summary>
public sealed class ChestTreasurePanel : Component
{
    public const long TREASURE_PRICE = 50000;
    public const TextKey MESSAGE_EXCHANGED = TextKey.Exchanged;
    public const TextKey MESSAGE_FREE_EXCHANGED = TextKey.FreeExchanged;

    public Label priceText = null!;
    public SceneObject buttons = null!;
    public Button normalExchangeButton = null!;
    public Button adExchangeButton = null!;
    public SceneObject ownObj = null!;

    /// <summary>Raised after this row's treasure was obtained.</summary>
    public event Action? ExchangeComplete;

    private TreasureType _treasureType;

    public TreasureType TreasureType => _treasureType;

    public void InitTreasure(TreasureType treasureType)
    {
        _treasureType = treasureType;
        // Integer division drops any part below a thousand: 50000 / 1000 = 50 gives "50K".
        priceText.Text = (TREASURE_PRICE / 1000).ToString(CultureInfo.InvariantCulture) + "K";
    }

    protected override void Awake()
    {
        normalExchangeButton.OnClick.AddListener(NormalExchange);
        adExchangeButton.OnClick.AddListener(AdExchange);
    }

    protected override void Update()
    {
        var game = GameServcie.Instance;
        bool owned = game.HasTreasure(_treasureType);
        ownObj.SetActive(owned);
        buttons.SetActive(!owned);
        // For whole coins this is the same as at least the price: 49999 leaves the button
        // disabled, 50000 enables it.
        if (!owned) normalExchangeButton.Interactable = game.CoinQuantity > TREASURE_PRICE - 1;
    }

    private void NormalExchange()
    {
        // A refused exchange ends here, so no message appears and the dialog stays open.
        if (!GameServcie.Instance.TryExchangeTreasure(_treasureType, TREASURE_PRICE)) return;
        TopUIManager.Instance?.prompt.ShowInfo(LanguageChoice.TextsOf(Context)[MESSAGE_EXCHANGED]);
        ExchangeComplete?.Invoke();
    }

    private void AdExchange()
    {
        // Copied so that the grant and the click report keep the treasure of this click, even if
        // InitTreasure changes the field before the advert ends.
        var treasureType = _treasureType;
        var ads = RewardAdManager.Instance ?? throw new InvalidOperationException("no RewardAdManager in the scene:" + Name);
        ads.DirectShowRewardAd(() =>
        {
            GameServcie.Instance.RewardTreasure(treasureType);
            TopUIManager.Instance?.prompt.ShowInfo(LanguageChoice.TextsOf(Context)[MESSAGE_FREE_EXCHANGED]);
            ExchangeComplete?.Invoke();
        });
        Statwick.AdClick(new Dictionary<string, string> { [WorkerAbilityPanelBase.AD_CLICK_SOURCE] = treasureType.ToString() });
    }
}
