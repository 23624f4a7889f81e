using Quell.Common;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Lets screens grant something for free after a rewarded advert: it asks the advert host for one and runs the
/// grant of the latest request when the host reports the advert watched. The host is the context's
/// <see cref="IRewardAdHost"/> service, else one in the scene, else none — then every request fails.
/// </summary>
public sealed class RewardAdManager : Component
{
    public const TextKey MESSAGE_PREPARING = TextKey.AdPreparing;
    public const TextKey MESSAGE_REWARDED = TextKey.AdRewarded;
    public const TextKey MESSAGE_FAILED = TextKey.AdFailed;
    public const string ANSWER_REWARD = "OnReward";
    public const string ANSWER_FAILED = "OnFailed";

    /// <summary>The live manager; set at creation and left in place.</summary>
    public static RewardAdManager? Instance { get; private set; }

    internal static void ResetForTests() => Instance = null;

    private IRewardAdHost _hostActivity = null!;
    private Action? _rewardAction;

    protected override void Awake()
    {
        Instance = this;
        _hostActivity = Context.GetService<IRewardAdHost>()
                        ?? FindObjectOfType<IRewardAdHost>(includeInactive: true)
                        ?? new NoAdvertHost(this);
    }

    /// <summary>How long until the host has an advert again; zero when one can be watched now or the host does not say.</summary>
    public TimeSpan TimeUntilNextAdvert => _hostActivity is IRewardAdAvailability a ? a.TimeUntilNextAdvert : TimeSpan.Zero;

    /// <summary>Asks for an advert; <paramref name="rewardAction"/> replaces the grant of any earlier request.</summary>
    public void DirectShowRewardAd(Action rewardAction)
    {
        ShowPrompt(MESSAGE_PREPARING);
        _rewardAction = rewardAction;
        _hostActivity.DirectShowRewardAd();
    }

    /// <summary>The host's answer when the advert was watched to the end.</summary>
    public void OnReward()
    {
        Log.Info("广告激励发放");
        _rewardAction?.Invoke();
        // After the grant, so it replaces whatever prompt the grant showed.
        ShowPrompt(MESSAGE_REWARDED);
    }

    /// <summary>The host's answer when no advert could be shown; nothing is granted.</summary>
    public void OnFailed()
    {
        Log.Info("广告加载失败");
        ShowPrompt(MESSAGE_FAILED);
    }

    private void ShowPrompt(TextKey message) => TopUIManager.Instance?.prompt.Show(LanguageChoice.TextsOf(Context)[message], false, 2f);

    /// <summary>Where no advert host exists: every request is answered as failed, the way a host would.</summary>
    private sealed class NoAdvertHost(RewardAdManager manager) : IRewardAdHost
    {
        public void DirectShowRewardAd() => manager.Context.Messages.Send(manager.Name, ANSWER_FAILED);
    }
}
