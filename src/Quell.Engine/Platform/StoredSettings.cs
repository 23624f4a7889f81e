using System.Globalization;
using System.Text;

namespace Quell.Engine;

/// <summary>
/// A small per-application key/value store for device settings (volumes, quality level and the like).
/// Values are typed (int, float, string); reading a key with another type gives the default. Changes stay in
/// memory until <see cref="Flush"/>, which replaces the file atomically. A missing file is an empty store; a
/// damaged one is logged, kept aside, and the store starts empty so that defaults apply.
/// </summary>
/// <remarks>
/// The file holds one entry a line, <c>&lt;int|float|string&gt; &lt;key&gt;=&lt;value&gt;</c>; lines starting with
/// <c>#</c> and blank lines are ignored. In strings, backslash, line feed and carriage return are escaped as
/// <c>\\</c>, <c>\n</c> and <c>\r</c>.
/// </remarks>
public sealed class StoredSettings
{
    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, string Text);

    // A few settings take a few hundred bytes; anything near this is not a settings file.
    private const long MaxFileBytes = 1 << 20;

    private const string Header = "# stored settings; written by the game, edit while it is not running";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly AtomicFileWriter _writer;
    private bool _dirty;

    public string FilePath { get; }

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading the file now if it exists.</summary>
    public StoredSettings(string filePath, AtomicFileWriter? writer = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _writer = writer ?? AtomicFileWriter.Default;
        AtomicFileWriter.RemoveStaleTempFiles(FilePath);
        Load();
    }

    /// <summary>The store in the config folder of <paramref name="folders"/>, file name <paramref name="fileName"/>.</summary>
    public static StoredSettings OpenInConfigFolder(AppFolders folders, string fileName = "settings.conf") =>
        new(Path.Combine(folders.ConfigDir, fileName));

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? int.Parse(e.Text, CultureInfo.InvariantCulture) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? float.Parse(e.Text, CultureInfo.InvariantCulture) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value.ToString(CultureInfo.InvariantCulture)));

    // The shortest text that reads back as the same float.
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value.ToString(CultureInfo.InvariantCulture)));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, value));
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) _dirty = true;
    }

    /// <summary>
    /// Writes the store if anything changed since the last write. A failed write is logged and the changes stay
    /// pending for the next flush; settings never stop the game.
    /// </summary>
    public void Flush()
    {
        if (!_dirty) return;
        var text = new StringBuilder(Header).Append('\n');
        foreach (var (key, entry) in _entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            string kind = entry.Kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" };
            string value = entry.Kind == Kind.String ? Escape(entry.Text) : entry.Text;
            text.Append(kind).Append(' ').Append(key).Append('=').Append(value).Append('\n');
        }
        try
        {
            _writer.WriteAllText(FilePath, text.ToString());
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the stored settings {FilePath}", e);
        }
    }

    private void Set(string key, Entry entry)
    {
        CheckKey(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        _dirty = true;
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || key.Contains('=') || key.Any(char.IsControl) || key.Trim() != key || key[0] == '#')
            throw new ArgumentException("unusable settings key:" + key);
    }

    private void Load()
    {
        string[] lines;
        try
        {
            // Never blocks: a pipe or a device at the settings' path is broken settings, not something to wait on.
            byte[]? bytes = PlainFiles.ReadRegularFile(FilePath, MaxFileBytes);
            if (bytes == null) return;
            lines = new UTF8Encoding(false).GetString(bytes).Split('\n');
        }
        catch (InvalidDataException e)
        {
            string? aside = FileAside.CopyAside(FilePath, "broken");
            Log.Error($"stored settings {FilePath} cannot be used ({e.Message}); defaults apply" +
                      (aside != null ? $" (the file is kept as {aside})" : ""));
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read the stored settings {FilePath}; defaults apply", e);
            return;
        }

        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            if (!TryParse(line, out string key, out Entry entry))
            {
                _entries.Clear();
                string? aside = FileAside.CopyAside(FilePath, "broken");
                Log.Error($"stored settings {FilePath} are damaged at line {i + 1}; defaults apply" +
                          (aside != null ? $" (the file is kept as {aside})" : ""));
                return;
            }
            _entries[key] = entry;
        }
    }

    private static bool TryParse(string line, out string key, out Entry entry)
    {
        key = "";
        entry = default;
        int space = line.IndexOf(' ');
        int eq = space < 0 ? -1 : line.IndexOf('=', space + 1);
        if (eq < 0) return false;
        key = line[(space + 1)..eq];
        string value = line[(eq + 1)..];
        if (key.Length == 0 || key.Trim() != key || key.Any(char.IsControl)) return false;
        switch (line[..space])
        {
            case "int" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _):
                entry = new Entry(Kind.Int, value);
                return true;
            case "float" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _):
                entry = new Entry(Kind.Float, value);
                return true;
            case "string" when TryUnescape(value, out string text):
                entry = new Entry(Kind.String, text);
                return true;
            default:
                return false;
        }
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r");

    private static bool TryUnescape(string s, out string text)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { sb.Append(s[i]); continue; }
            if (++i == s.Length) { text = ""; return false; }
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                default: text = ""; return false;
            }
        }
        text = sb.ToString();
        return true;
    }
}
