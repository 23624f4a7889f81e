using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Quell.Engine;

namespace Quell.Utils;

/// <summary>
/// One encrypted record file: the whole file is the AES ciphertext of the UTF-8 JSON of one record, with no
/// header. Writes replace the file atomically, so an interrupted write leaves the previous save intact.
/// </summary>
public class LocalFileStorage
{
    // Created without the process-wide JsonConvert.DefaultSettings, so nothing set elsewhere can change the
    // save format: what is written is exactly the serializer's default compact form.
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings());
    private static readonly JsonSerializer Reader = JsonSerializer.Create(new JsonSerializerSettings { CheckAdditionalContent = true });
    private static readonly UTF8Encoding Utf8 = new(false);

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

    /// <summary>The decrypted text, or the empty string when there is no file. Every other failure reaches the caller.</summary>
    public string ReadFile()
    {
        if (!File.Exists(_filePath)) return "";
        return Utf8.GetString(AesEncryptUtils.Decrypt(File.ReadAllBytes(_filePath), _aesKey));
    }

    public void WriteFile(string content) =>
        _writer.WriteAllBytes(_filePath, AesEncryptUtils.Encrypt(Utf8.GetBytes(content), _aesKey));

    /// <summary>
    /// Writes <paramref name="data"/> (null writes the JSON text null). A failed write is logged and ignored: the game
    /// goes on with its data in memory and the file keeps its previous content.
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
        }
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
    public string? CopyAside() => FileAside.CopyAside(_filePath, "unreadable");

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
