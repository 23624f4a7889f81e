/*
 * Holds fixed messages about save files as Chinese and English pairs, without placeholders, so
 * each is shown as it stands.
 */
namespace Holtrow;

/// <summary>What the player is told about the save files.</summary>
internal static class SaveTexts
{
    public static readonly (string Zh, string En) PreviousRestored =
        ("上次的存档已损坏，已为你恢复之前的存档", "Your last save was damaged, so we brought back the one before it");

    /// <summary>
    /// True only when the number was worked out from the island's progress, as the text says.
    /// </summary>
    public static readonly (string Zh, string En) WorldNumberRepaired =
        ("存档中的世界编号有误，已按你的岛屿进度恢复", "Your save had the wrong world number, so we set it back to match your island");

    public static readonly (string Zh, string En) SaveFailed =
        ("无法保存游戏进度，请检查磁盘空间或存档文件夹", "We couldn't save your progress. Please check your disk space or save folder");
}
