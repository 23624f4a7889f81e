using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The desktop's stand-in for the store platform's analytics service: every start and event becomes one JSON
/// line in <see cref="FILE_NAME"/> in the data folder and a line in the log. Nothing leaves the machine. The
/// client identifier is not written anywhere: the file is for reading what the game sent, not for sending.
/// </summary>
public sealed class JsonLinesStatwickSdk : IStatwickSdk
{
    public const string FILE_NAME = "analytics.jsonl";

    private readonly Func<DateTime> _clock;
    private bool _writeFailed;

    /// <summary>Writes to the file in the data folder of <paramref name="folders"/>; without folders, only to the log.</summary>
    public JsonLinesStatwickSdk(AppFolders? folders) : this(folders, () => DateTime.UtcNow)
    {
    }

    internal JsonLinesStatwickSdk(AppFolders? folders, Func<DateTime> clock)
    {
        FilePath = folders == null ? null : PathIn(folders);
        _clock = clock;
    }

    /// <summary>The file this service writes, or null when it only logs.</summary>
    public string? FilePath { get; }

    /// <summary>Where the file is in the data folder of <paramref name="folders"/>.</summary>
    public static string PathIn(AppFolders folders) => Path.Combine(folders.DataDir, FILE_NAME);

    public void Init(string clientId, string channel, string gameVersion, bool mainlandChina)
    {
        Log.Write(LogLevel.Info, $"analytics started: channel {channel}, version {gameVersion}, mainland China {mainlandChina}", toConsole: false);
        Append(new JObject
        {
            ["time"] = Timestamp(),
            ["type"] = "init",
            ["channel"] = channel,
            ["version"] = gameVersion,
            ["mainlandChina"] = mainlandChina,
        });
    }

    public void TrackEvent(string eventName, string propertiesJson)
    {
        Log.Info($"analytics event {eventName} {propertiesJson}");
        Append(new JObject
        {
            ["time"] = Timestamp(),
            ["type"] = "event",
            ["event"] = eventName,
            // Kept as the very text the service would have received.
            ["properties"] = new JRaw(propertiesJson),
        });
    }

    private string Timestamp() => _clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    private void Append(JObject record)
    {
        string? path = FilePath;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, record.ToString(Formatting.None) + "\n", new UTF8Encoding(false));
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics never stops the game; say so once, not at every click.
            if (!_writeFailed) Log.Error($"analytics file {path} could not be written", e);
            _writeFailed = true;
        }
    }
}
