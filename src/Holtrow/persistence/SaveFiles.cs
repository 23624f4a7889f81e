using Quell.Engine;
using Quell.Utils;

namespace Holtrow;

/// <summary>Where the save files live and what happens to one that cannot be read.</summary>
internal static class SaveFiles
{
    public static LocalFileStorage Open(AppFolders folders, string fileName) =>
        new(HoltrowConstants.LOCAL_FILE_AES_KEY, Path.Combine(folders.DataDir, fileName));

    /// <summary>
    /// The game goes on from a fresh record that will overwrite the file at the next store, so a copy is kept
    /// first: a player's progress in a damaged file can still be recovered by hand.
    /// </summary>
    public static void ReportUnreadable(LocalFileStorage storage, string recordName, Exception e)
    {
        string? aside = storage.CopyAside();
        Log.Error($"{recordName} could not be read ({LocalFileStorage.DescribeReadError(e)}); starting from a fresh record" +
                  (aside != null ? $", the file is kept as {aside}" : ""));
    }
}
