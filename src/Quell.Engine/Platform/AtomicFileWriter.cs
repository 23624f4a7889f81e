using System.Security.Cryptography;
using System.Text;

namespace Quell.Engine;

/// <summary>
/// Replaces a file so that a reader (or the next start after a crash or power cut) finds either the old
/// content or the new one, never a truncated mix: the bytes go to a temporary file in the same folder, are
/// flushed to the disk, and the temporary file is then renamed over the target.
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
