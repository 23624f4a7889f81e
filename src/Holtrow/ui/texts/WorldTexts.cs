namespace Holtrow;

/// <summary>The player-facing texts of the chest's panel and the later worlds' islands, in Chinese and English.</summary>
internal static class WorldTexts
{
    /// <summary>The label floating over the treasure chest until its treasure is taken.</summary>
    public static readonly (string Zh, string En) ChestLabel = ("宝箱", "Treasure Chest");
}
