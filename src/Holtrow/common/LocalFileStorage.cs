using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Quell.Engine;

namespace Quell.Utils;

/// <summary>
/// One encrypted record file: the whole file is the AES ciphertext of the UTF-8 JSON of one record, with no
/// header. Beside it, and never inside it, live a checksum of exactly the bytes written (<c>&lt;name&gt;.sum</c>)
/// and the previous good file with its own checksum (<c>&lt;name&gt;.previous</c>, <c>&lt;name&gt;.previous.sum</c>).
/// Every file is replaced atomically, so an interrupted write leaves the previous save intact.
/// </summary>
/// <remarks>
/// A write goes: previous checksum, previous file (a copy of the current file, when that checks out), the new
/// checksum, the new file. A kill between the last two leaves the old file under the new checksum; the old file
/// then still matches the previous checksum and is accepted as it is. A file without a checksum (an earlier
/// version's, or another tool's) is read as it is.
/// </remarks>
public class LocalFileStorage
{
    // Created without the process-wide JsonConvert.DefaultSettings, so nothing set elsewhere can change the
    // save format: what is written is exactly the serializer's default compact form.
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings());
    private static readonly JsonSerializer Reader = JsonSerializer.Create(new JsonSerializerSettings { CheckAdditionalContent = true });
    private static readonly UTF8Encoding Utf8 = new(false);
    // Reading refuses what writing could never have made, instead of replacing it with U+FFFD.
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    public const string ChecksumSuffix = ".sum";
    public const string PreviousSuffix = ".previous";
    private const string ChecksumPrefix = "sha256:";

    /// <summary>A record of the game is a few kilobytes; a file far beyond this is not one.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly string _aesKey;
    private readonly string _filePath;
    private readonly AtomicFileWriter _writer;

    public LocalFileStorage(string aesKey, string filePath) : this(aesKey, filePath, AtomicFileWriter.Default)
    {
    }

    internal LocalFileStorage(string aesKey, string filePath, AtomicFileWriter writer)
    {
        _aesKey = aesKey;
        _filePath = filePath;
        _writer = writer;
    }

    public string FilePath => _filePath;
    public string ChecksumPath => _filePath + ChecksumSuffix;
    public string PreviousPath => _filePath + PreviousSuffix;
    public string PreviousChecksumPath => _filePath + PreviousSuffix + ChecksumSuffix;

    /// <summary>Told of every <see cref="Store"/>: true when it reached the disk, false when it failed (after the log line).</summary>
    public Action<bool>? StoreReported { get; set; }

    /// <summary>
    /// The decrypted text, or the empty string when there is no file. A file that does not match its checksum, is
    /// not valid UTF-8, is not a regular file or is far too large fails with an <see cref="InvalidDataException"/>;
    /// every failure reaches the caller.
    /// </summary>
    public string ReadFile()
    {
        byte[]? bytes = PlainFiles.ReadRegularFile(_filePath, MaxFileBytes);
        if (bytes == null) return "";
        string? expected = ReadChecksum(ChecksumPath);
        // The old file under the new checksum is a write killed just before its rename: the old file is whole.
        if (expected != null && expected != Checksum(bytes) && ReadChecksum(PreviousChecksumPath) != Checksum(bytes))
            throw new InvalidDataException("the file does not match its checksum");
        return Decrypt(bytes);
    }

    /// <summary>The previous generation's text, the empty string when there is none; fails like <see cref="ReadFile"/>.</summary>
    public string ReadPrevious()
    {
        byte[]? bytes = PlainFiles.ReadRegularFile(PreviousPath, MaxFileBytes);
        if (bytes == null) return "";
        string? expected = ReadChecksum(PreviousChecksumPath);
        if (expected != null && expected != Checksum(bytes)) throw new InvalidDataException("the previous file does not match its checksum");
        return Decrypt(bytes);
    }

    /// <summary>Puts the previous generation back as the current file (with its checksum); errors reach the caller.</summary>
    public void RestorePrevious()
    {
        byte[] bytes = PlainFiles.ReadRegularFile(PreviousPath, MaxFileBytes) ?? throw new FileNotFoundException("no previous file", PreviousPath);
        _writer.WriteAllText(ChecksumPath, ChecksumLine(bytes));
        _writer.WriteAllBytes(_filePath, bytes);
    }

    /// <summary>Removes the temporary files of writes of this record that a kill interrupted; see <see cref="AtomicFileWriter.RemoveStaleTempFiles"/>.</summary>
    public int RemoveStaleTempFiles() =>
        AtomicFileWriter.RemoveStaleTempFiles(_filePath) + AtomicFileWriter.RemoveStaleTempFiles(ChecksumPath) +
        AtomicFileWriter.RemoveStaleTempFiles(PreviousPath) + AtomicFileWriter.RemoveStaleTempFiles(PreviousChecksumPath);

    /// <summary>Encrypts and writes <paramref name="content"/>, keeping the current file as the previous generation first. Errors reach the caller.</summary>
    public void WriteFile(string content)
    {
        byte[] bytes = AesEncryptUtils.Encrypt(Utf8.GetBytes(content), _aesKey);
        KeepCurrentAsPrevious(bytes);
        _writer.WriteAllText(ChecksumPath, ChecksumLine(bytes));
        _writer.WriteAllBytes(_filePath, bytes);
    }

    /// <summary>
    /// Copies the current file to the previous generation when it checks out and differs from what comes next
    /// (an unchanged record would otherwise push the last different one out). A damaged current file is never
    /// made the previous one.
    /// </summary>
    private void KeepCurrentAsPrevious(byte[] next)
    {
        byte[]? current;
        try { current = PlainFiles.ReadRegularFile(_filePath, MaxFileBytes); }
        catch (InvalidDataException) { return; }
        if (current == null || current.AsSpan().SequenceEqual(next)) return;
        string sum = Checksum(current);
        string? expected = ReadChecksum(ChecksumPath);
        string? previous = ReadChecksum(PreviousChecksumPath);
        // Whole is not enough: a file under another key matches its checksum and still cannot be read.
        bool good = (expected == null || expected == sum || previous == sum) && Decrypts(current);
        if (!good) return;
        if (previous == sum && PreviousMatches(sum)) return;
        _writer.WriteAllText(PreviousChecksumPath, ChecksumLine(current));
        _writer.WriteAllBytes(PreviousPath, current);
    }

    private bool PreviousMatches(string sum)
    {
        try { return PlainFiles.ReadRegularFile(PreviousPath, MaxFileBytes) is { } p && Checksum(p) == sum; }
        catch (InvalidDataException) { return false; }
    }

    private bool Decrypts(byte[] bytes)
    {
        try
        {
            Decrypt(bytes);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or DecoderFallbackException)
        {
            return false;
        }
    }

    private string Decrypt(byte[] bytes) => StrictUtf8.GetString(AesEncryptUtils.Decrypt(bytes, _aesKey));

    /// <summary>The checksum a sidecar holds for <paramref name="bytes"/>.</summary>
    public static string Checksum(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static string ChecksumLine(byte[] bytes) => ChecksumPrefix + Checksum(bytes) + "\n";

    /// <summary>
    /// The checksum in the sidecar at <paramref name="path"/>; null when there is none or it is not a checksum line at
    /// all (the file is then read as one without a sidecar: decrypting and parsing still judge it). A well-formed
    /// checksum that does not match means the file or the checksum was damaged, and the file is not trusted.
    /// </summary>
    private static string? ReadChecksum(string path)
    {
        byte[]? bytes;
        try { bytes = PlainFiles.ReadRegularFile(path, 256); }
        catch (InvalidDataException) { return null; }
        if (bytes == null) return null;
        string text = Utf8.GetString(bytes).Trim();
        if (!text.StartsWith(ChecksumPrefix, StringComparison.Ordinal)) return null;
        string hex = text[ChecksumPrefix.Length..];
        return hex.Length == 64 && hex.AsSpan().IndexOfAnyExcept("0123456789abcdef") < 0 ? hex : null;
    }

    /// <summary>
    /// Writes <paramref name="data"/> (null writes the JSON text null). A failed write is logged with the file and
    /// the reason and otherwise ignored: the game goes on with its data in memory and the file keeps its previous content.
    /// </summary>
    public void Store(object? data)
    {
        string json = ToJson(data);
        try
        {
            WriteFile(json);
        }
        catch (Exception e)
        {
            Log.Error($"cannot write {_filePath}", e);
            StoreReported?.Invoke(false);
            return;
        }
        StoreReported?.Invoke(true);
    }

    /// <summary>The stored record, or null when there is no file or it cannot be read (logged).</summary>
    public T? Load<T>() where T : class
    {
        if (!File.Exists(_filePath)) return null;
        try
        {
            return FromJson<T>(ReadFile());
        }
        catch (Exception e)
        {
            Log.Error($"cannot read {_filePath}: {DescribeReadError(e)}");
            return null;
        }
    }

    /// <summary>Copies the file next to itself as <c>&lt;name&gt;.unreadable-&lt;UTC time&gt;</c> before it is replaced; the copy's path or null.</summary>
    public string? CopyAside(string tag = "unreadable") => FileAside.CopyAside(_filePath, tag);

    /// <summary>Copies the previous generation aside in the same way; the copy's path or null (also when there is none).</summary>
    public string? CopyPreviousAside(string tag = "unreadable") => FileAside.CopyAside(PreviousPath, tag);

    public static string ToJson(object? data)
    {
        var text = new StringBuilder(256);
        using (var writer = new StringWriter(text, CultureInfo.InvariantCulture))
        using (var json = new JsonTextWriter(writer) { Formatting = Formatting.None })
            Serializer.Serialize(json, data);
        return text.ToString();
    }

    public static T? FromJson<T>(string text) where T : class
    {
        using var json = new JsonTextReader(new StringReader(text));
        return Reader.Deserialize<T>(json);
    }

    /// <summary>
    /// A log line for a failed read that names the kind of failure and where it happened but quotes nothing
    /// of the file itself (the serializer's own messages can).
    /// </summary>
    public static string DescribeReadError(Exception e) => e switch
    {
        JsonReaderException r => $"{e.GetType().Name} at line {r.LineNumber}, position {r.LinePosition}",
        JsonSerializationException s => $"{e.GetType().Name} at line {s.LineNumber}, position {s.LinePosition}",
        _ => $"{e.GetType().Name}: {e.Message}",
    };
}
