using System.Globalization;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// The desktop's advert host: a simulated advert over the whole screen that counts down a few seconds. Watched
/// to the end it answers "OnReward"; closed early, or asked while adverts are switched off, it answers
/// "OnFailed". Like a real advert network it has a reward at most once every few minutes
/// (<see cref="HoltrowGlobalService.AdvertCooldownMinutes"/>, default 3): a request before then fails at once
/// through the same "OnFailed" answer, and <see cref="TimeUntilNextAdvert"/> says when the next one is ready.
/// The time of the last reward is kept in the settings, so leaving the scene or the game does not reset it.
/// Answers go through the engine's messages to <see cref="receiverObjectName"/>, as a platform's
/// advert host would send them.
/// </summary>
public sealed class DesktopRewardAdHost : Component, IRewardAdHost, IRewardAdAvailability
{
    /// <summary>The environment setting that switches adverts off: "off", "0", "false" or "no".</summary>
    public const string ADVERTS_SETTING = "HOLTROW_REWARD_ADS";

    public string receiverObjectName = "RewardAdManager";
    public float advertDuration = 5f;
    public bool advertsEnabled = AdvertsEnabledBySetting(Environment.GetEnvironmentVariable);
    public SceneObject overlay = null!;
    public Label countdownText = null!;
    public RectTransform? progressFill;
    public Button closeButton = null!;
    /// <summary>Minutes between two rewards; taken from the settings at creation when they have been read.</summary>
    public float cooldownMinutes = HoltrowGlobalService.DEFAULT_ADVERT_COOLDOWN_MINUTES;
    /// <summary>The wall clock, in UTC; tests set their own.</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;

    private DateTime? _lastRewardUtc;

    private bool _showing;
    private float _remaining;

    public bool IsShowing => _showing;

    /// <summary>Seconds of the advert still to watch.</summary>
    public float Remaining => _showing ? _remaining : 0f;

    public static bool AdvertsEnabledBySetting(Func<string, string?> getEnv)
    {
        string? value = getEnv(ADVERTS_SETTING)?.Trim().ToLowerInvariant();
        return value is not ("off" or "0" or "false" or "no");
    }

    public TimeSpan TimeUntilNextAdvert
    {
        get
        {
            if (_lastRewardUtc is not { } last) return TimeSpan.Zero;
            var left = last + TimeSpan.FromMinutes(cooldownMinutes) - utcNow();
            // A clock set back must not lock adverts away for longer than one cooldown.
            if (left > TimeSpan.FromMinutes(cooldownMinutes)) left = TimeSpan.FromMinutes(cooldownMinutes);
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    protected override void Awake()
    {
        var settings = HoltrowGlobalService.Instance;
        if (settings.IsInitialized)
        {
            cooldownMinutes = settings.AdvertCooldownMinutes;
            _lastRewardUtc = settings.LastAdvertRewardUtc;
        }
        closeButton.OnClick.AddListener(CloseEarly);
        overlay.SetActive(false);
    }

    public void DirectShowRewardAd()
    {
        if (!advertsEnabled)
        {
            Log.Info("reward adverts are switched off (" + ADVERTS_SETTING + "); the request fails");
            Answer(RewardAdManager.ANSWER_FAILED);
            return;
        }
        if (TimeUntilNextAdvert > TimeSpan.Zero)
        {
            Log.Info($"no advert ready for {TimeUntilNextAdvert.TotalSeconds:0} s more; the request fails");
            Answer(RewardAdManager.ANSWER_FAILED);
            return;
        }
        // One answer per request: an advert cut short by a new request counts as given up.
        if (_showing) Finish(RewardAdManager.ANSWER_FAILED);
        _showing = true;
        _remaining = advertDuration;
        overlay.SetActive(true);
        ShowCountdown();
    }

    /// <summary>Gives the advert up before its end; no reward.</summary>
    public void CloseEarly()
    {
        if (_showing) Finish(RewardAdManager.ANSWER_FAILED);
    }

    protected override void Update()
    {
        if (!_showing) return;
        // Adverts run on the wall clock, whatever the game's time scale.
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f) Finish(RewardAdManager.ANSWER_REWARD);
        else ShowCountdown();
    }

    private void ShowCountdown()
    {
        int seconds = (int)MathF.Ceiling(_remaining);
        countdownText.Text = LanguageChoice.TextsOf(Context).Format(TextKey.AdCountdown, seconds);
        if (progressFill != null)
        {
            float done = advertDuration > 0f ? Math.Clamp(1f - _remaining / advertDuration, 0f, 1f) : 1f;
            progressFill.AnchorMax = progressFill.AnchorMax with { X = done };
        }
    }

    private void Finish(string answer)
    {
        _showing = false;
        if (answer == RewardAdManager.ANSWER_REWARD)
        {
            _lastRewardUtc = utcNow();
            var settings = HoltrowGlobalService.Instance;
            if (settings.IsInitialized) settings.SetLastAdvertRewardUtc(_lastRewardUtc.Value);
        }
        overlay.SetActive(false);
        Answer(answer);
    }

    private void Answer(string answer) => Context.Messages.Send(receiverObjectName, answer);
}
