using System.Globalization;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// The small line on an advert button: its own hint while an advert can be watched, and how long until the
/// next one while the advert host has none (the button stays pressable; a request then fails as any other).
/// </summary>
public sealed class AdvertWaitHint : Component
{
    public Label hintText = null!;
    /// <summary>The hint while an advert can be watched.</summary>
    public TextKey readyText = TextKey.WatchAd;

    // What the label shows now: the whole seconds it counts down (0 when an advert is ready) in which language.
    private int _shownSeconds = -1;
    private TextTable? _shownTexts;

    protected override void Update()
    {
        var wait = RewardAdManager.Instance?.TimeUntilNextAdvert ?? TimeSpan.Zero;
        var texts = LanguageChoice.TextsOf(Context);
        int seconds = wait > TimeSpan.Zero ? WholeSeconds(wait) : 0;
        // A new text only when the shown second or the language changes, not a string every frame.
        if (seconds == _shownSeconds && ReferenceEquals(texts, _shownTexts)) return;
        (_shownSeconds, _shownTexts) = (seconds, texts);
        hintText.Text = seconds > 0 ? WaitText(texts, wait) : texts[readyText];
    }

    private static int WholeSeconds(TimeSpan wait) => (int)Math.Ceiling(wait.TotalSeconds);

    /// <summary>"m:ss后" ("in m:ss"), whole seconds rounded up, so it never shows 0:00 while still waiting.</summary>
    public static string WaitText(TextTable texts, TimeSpan wait)
    {
        int seconds = WholeSeconds(wait);
        string clock = string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
        return texts.Format(TextKey.GuideAdvertReadyIn, clock);
    }
}
