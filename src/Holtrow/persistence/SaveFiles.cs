using Quell.Engine;
using Quell.Utils;

namespace Holtrow;

/// <summary>Where the save files live, how a record is read back, and what happens to one that cannot be read.</summary>
internal static class SaveFiles
{
    public static LocalFileStorage Open(AppFolders folders, string fileName) =>
        new(HoltrowConstants.LOCAL_FILE_AES_KEY, Path.Combine(folders.DataDir, fileName));

    /// <summary>
    /// The stored record, or null when there is none (no file, empty text, the JSON text null) or neither the file
    /// nor its previous generation can be used. A file that fails to read, to parse, or <paramref name="check"/>
    /// (which names what is wrong, or gives null) is kept aside; the previous generation then loads, is put back
    /// as the current file, and the player is told. Only when both fail is null returned for a fresh record, with
    /// <paramref name="lost"/> set.
    /// </summary>
    public static T? LoadRecord<T>(LocalFileStorage storage, string recordName, SaveNotices? notices, Func<T, string?> check, out bool lost) where T : class
    {
        lost = false;
        storage.RemoveStaleTempFiles();
        Exception damage;
        try
        {
            return Read(storage.ReadFile(), check);
        }
        catch (Exception e)
        {
            damage = e;
        }

        string? aside = storage.CopyAside();
        string kept = aside != null ? $", the damaged file is kept as {aside}" : "";
        T? previous;
        try
        {
            previous = Read(storage.ReadPrevious(), check);
        }
        catch (Exception e)
        {
            // The next write makes the fresh record the previous generation: keep this one first.
            if (storage.CopyPreviousAside() is { } previousAside) kept += $" and its previous file as {previousAside}";
            Log.Error($"{recordName} could not be read ({Describe(damage)}) nor its previous file ({Describe(e)}); starting from a fresh record{kept}");
            lost = true;
            return null;
        }
        if (previous == null)
        {
            Log.Error($"{recordName} could not be read ({Describe(damage)}) and there is no previous file; starting from a fresh record{kept}");
            lost = true;
            return null;
        }
        try
        {
            storage.RestorePrevious();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot put the previous {recordName} back in place ({e.Message}); it is used from {storage.PreviousPath}");
        }
        Log.Warning($"{recordName} could not be read ({Describe(damage)}); the previous file was restored{kept}");
        notices?.PreviousRestored();
        return previous;
    }

    private static T? Read<T>(string text, Func<T, string?> check) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var record = LocalFileStorage.FromJson<T>(text);
        if (record != null && check(record) is { } problem) throw new InvalidDataException(problem);
        return record;
    }

    private static string Describe(Exception e) => e is InvalidDataException ? e.Message : LocalFileStorage.DescribeReadError(e);
}
