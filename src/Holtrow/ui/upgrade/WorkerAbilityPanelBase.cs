using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// A panel that sells one level of an ability, for coins or for a rewarded advert. Subclasses draw the rest of
/// the panel in <see cref="OnRefresh"/>.
/// </summary>
public abstract class WorkerAbilityPanelBase : Component
{
    public const string AD_CLICK_SOURCE = "exception_source";

    public Label priceText = null!;
    /// <summary>Both upgrade buttons and the price; hidden at the maximum level.</summary>
    public SceneObject buttons = null!;
    public Button normalUpgradeButton = null!;
    public Button adUpgradeButton = null!;

    private IAbility? _ability;

    public IAbility? Ability => _ability;

    protected override void Awake()
    {
        normalUpgradeButton.OnClick.AddListener(NormalUpgrade);
        adUpgradeButton.OnClick.AddListener(AdUpgrade);
    }

    public void InitAbility(IAbility ability)
    {
        _ability = ability ?? throw new ArgumentNullException(nameof(ability));
        Refresh();
    }

    public void Refresh()
    {
        var ability = _ability ?? throw new InvalidOperationException("ability panel has no ability bound:" + Name);
        if (ability.Level < ability.MaxLevel)
        {
            buttons.SetActive(true);
            priceText.Text = UpgradeText.Decimal(ability.UpgradePrice);
        }
        else
        {
            buttons.SetActive(false);
        }
        OnRefresh(ability);
    }

    protected abstract void OnRefresh(IAbility ability);

    protected override void Update()
    {
        if (_ability == null || !buttons.ActiveSelf) return;
        normalUpgradeButton.Interactable = GameServcie.Instance.CoinQuantity >= _ability.UpgradePrice;
    }

    private void NormalUpgrade()
    {
        if (_ability == null) return;
        if (GameServcie.Instance.TryUpgradeAbility(_ability)) Refresh();
    }

    private void AdUpgrade()
    {
        var ability = _ability;
        if (ability == null) return;
        var ads = RewardAdManager.Instance ?? throw new InvalidOperationException("no RewardAdManager in the scene:" + Name);
        // The grant keeps the ability of this click, whatever the panel shows when the advert ends.
        ads.DirectShowRewardAd(() =>
        {
            GameServcie.Instance.RewardUpgradeAbility(ability);
            Refresh();
        });
        Statwick.AdClick(new Dictionary<string, string> { [AD_CLICK_SOURCE] = ability.Name });
    }
}
