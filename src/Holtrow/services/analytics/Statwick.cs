using Newtonsoft.Json;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The game's analytics events: a click on an advert button and four buttons of the menu page. Transport,
/// batching and sessions belong to the service behind <see cref="Sdk"/>; on the desktop that is a local file.
/// </summary>
public static class Statwick
{
    /// <summary>The game's identifier at the analytics service (a build setting; it identifies the game, not a player).</summary>
    public const string CLIENT_ID = "h7rw3k9q2m5x8c1v4b";

    public const bool MAINLAND_CHINA = true;

    public const string EVENT_AD_CLICK = "ad_click";
    public const string EVENT_ENTER_GAME_BUTTON_CLICK = "#enter_game_button_click";
    public const string EVENT_WEBSITE_BUTTON_CLICK = "#website_button_click";
    public const string EVENT_QQ_BUTTON_CLICK = "#qq_button_click";
    public const string EVENT_DEV_INFO_BUTTON_CLICK = "#dev_info_button_click";

    private static IStatwickSdk? _sdk;

    /// <summary>
    /// Where events go; unless set, JSON lines in the data folder that <see cref="Init"/> is given, and before
    /// that only the log.
    /// </summary>
    public static IStatwickSdk Sdk
    {
        get => _sdk ??= new JsonLinesStatwickSdk(null);
        set => _sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal static void ResetForTests() => _sdk = null;

    /// <summary>
    /// Starts the service, writing into the data folder of <paramref name="folders"/> unless another service
    /// was set; the global settings service calls it once per process.
    /// </summary>
    public static void Init(AppFolders folders)
    {
        if (_sdk is null or JsonLinesStatwickSdk { FilePath: null }) _sdk = new JsonLinesStatwickSdk(folders);
        Sdk.Init(CLIENT_ID, HoltrowConstants.CHANNEL, HoltrowConstants.VERSION, MAINLAND_CHINA);
    }

    public static void TrackEvent(string eventName, Dictionary<string, string>? propertiesDict = null) =>
        Sdk.TrackEvent(eventName, propertiesDict != null ? JsonConvert.SerializeObject(propertiesDict, Formatting.None) : "{}");

    public static void AdClick(Dictionary<string, string> propertiesDict) => TrackEvent(EVENT_AD_CLICK, propertiesDict);

    public static void EnterGameButtonClick() => TrackEvent(EVENT_ENTER_GAME_BUTTON_CLICK);

    public static void WebsiteButtonClick() => TrackEvent(EVENT_WEBSITE_BUTTON_CLICK);

    public static void QQButtonClick() => TrackEvent(EVENT_QQ_BUTTON_CLICK);

    public static void DevInfoButtonClick() => TrackEvent(EVENT_DEV_INFO_BUTTON_CLICK);
}
