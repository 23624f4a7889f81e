namespace Holtrow;

/// <summary>The player-visible texts of the screen settings and the HUD's layout, in Chinese (the game's default) and English.</summary>
internal static class UiTexts
{
    public static readonly (string Zh, string En) UiScaleCaption = ("界面大小", "UI size");
    /// <summary>The UI scale in per cent; {0} is the whole number.</summary>
    public static readonly (string Zh, string En) UiScalePercent = ("{0}%", "{0}%");
    /// <summary>Between the item and the coin on a market's sign: one item is worth "x" coins.</summary>
    public static readonly (string Zh, string En) PriceEquals = ("=", "=");
    public static readonly (string Zh, string En) BatteryMode = ("省电模式（每秒 60 帧）", "Battery saver (60 fps)");
}
