using System.Globalization;

namespace Quell.Engine;

/// <summary>
/// Keeps a copy of a file that could not be read, next to it, before the program replaces it with fresh
/// content, so that nothing a player made is lost to a damaged file.
/// </summary>
public static class FileAside
{
    /// <summary>
    /// Copies <paramref name="path"/> to <c>&lt;path&gt;.&lt;tag&gt;-&lt;UTC time&gt;</c> (with a counter if that name is taken)
    /// and returns the copy's path; null if there is no file or it cannot be copied (that is logged, never thrown).
    /// A symbolic link is kept as a link to the same place (what it points to is neither read nor copied), and
    /// anything that is not a regular file (a pipe, a device) is not copied at all.
    /// </summary>
    public static string? CopyAside(string path, string tag, DateTime? utcNow = null)
    {
        try
        {
            bool link = PlainFiles.IsSymbolicLink(path);
            if (!link && !File.Exists(path)) return null;
            if (!link && !PlainFiles.IsRegularFile(path))
            {
                Log.Warning($"{path} is not a regular file; no copy is kept");
                return null;
            }
            string stamp = (utcNow ?? DateTime.UtcNow).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            string basePath = $"{path}.{tag}-{stamp}";
            string copy = basePath;
            for (int i = 1; File.Exists(copy); i++) copy = $"{basePath}-{i}";
            if (link) File.CreateSymbolicLink(copy, new FileInfo(path).LinkTarget!);
            else File.Copy(path, copy, overwrite: false);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot keep a copy of {path}", e);
            return null;
        }
    }
}
