using System.Security.Cryptography;
using System.Text;

namespace Quell.Engine;

/// <summary>
/// Replaces a file so that a reader (or the next start after a crash or power cut) finds either the old
/// content or the new one, never a truncated mix: the bytes go to a temporary file in the same folder, are
/// flushed to the disk, and the temporary file is then renamed over the target, and the folder is flushed so the
/// rename itself survives a power cut. A kill between the two leaves a temporary file behind;
/// <see cref="RemoveStaleTempFiles"/> clears those at the next start.
/// </summary>
public class AtomicFileWriter
{
    public static AtomicFileWriter Default { get; } = new();

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>, creating missing folders. Errors reach the caller.</summary>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string target = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(target) ?? throw new ArgumentException("path has no folder: " + path);
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}.tmp");
        try
        {
            // CreateNew: never write through a file or link that someone else put at the temporary name.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            OnTempFileWritten(temp, target);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        PlainFiles.SyncFolder(folder);
    }

    /// <summary>The temporary name of one write of <paramref name="target"/>: hidden, the file's name, 8 hex digits.</summary>
    private static bool IsTempNameOf(string candidate, string fileName)
    {
        string prefix = "." + fileName + ".";
        if (!candidate.StartsWith(prefix, StringComparison.Ordinal) || !candidate.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var middle = candidate.AsSpan(prefix.Length, candidate.Length - prefix.Length - 4);
        return middle.Length == 8 && middle.IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    /// <summary>
    /// Deletes the temporary files that interrupted writes of <paramref name="path"/> left behind: only regular files
    /// with exactly the names this writer makes, never a link or anything else. Run it before the first write of a
    /// process, while no write of the same file is under way. Failures are logged; the count deleted is returned.
    /// </summary>
    public static int RemoveStaleTempFiles(string path)
    {
        string target = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(target);
        if (folder == null || !Directory.Exists(folder)) return 0;
        string name = Path.GetFileName(target);
        int removed = 0;
        try
        {
            foreach (string candidate in Directory.EnumerateFiles(folder, "." + name + ".*.tmp"))
            {
                if (!IsTempNameOf(Path.GetFileName(candidate), name) || PlainFiles.IsSymbolicLink(candidate) || !PlainFiles.IsRegularFile(candidate)) continue;
                try
                {
                    File.Delete(candidate);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"cannot remove the stale temporary file {candidate}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot look for stale temporary files in {folder}: {e.Message}");
        }
        return removed;
    }

    /// <summary>UTF-8 without a byte-order mark.</summary>
    public void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Runs between the flushed temporary file and the rename; tests override it to simulate an interruption.</summary>
    protected virtual void OnTempFileWritten(string tempPath, string targetPath)
    {
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
