using System.Text;

namespace Quell.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The process-wide log: information and error lines to the console and, once <see cref="OpenFile"/> has
/// been called, to a log file. Safe to call from any thread; never throws (a broken log must not stop the game,
/// nor a full disk its exit). One message is one line: line breaks and other control characters in a message
/// are written escaped (<c>\n</c>, <c>\u001b</c>…), so text taken from a file can never forge a line of its own.
/// Tests can attach a <see cref="Sink"/> to see what was logged.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static bool _fileFailed;

    /// <summary>Extra receiver of every line (level, text); used by tests and the crash screen.</summary>
    public static event Action<LogLevel, string>? Sink;

    /// <summary>Write to the console as well (on by default; tests may turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    [ThreadStatic] private static List<LogCapture>? _captures;

    /// <summary>
    /// Collects the lines logged on the calling thread until disposed. Tests use it instead of <see cref="Sink"/>
    /// so that tests running in parallel on other threads cannot leak lines into each other's checks.
    /// </summary>
    public static LogCapture CaptureThisThread() => new();

    public sealed class LogCapture : IDisposable
    {
        private readonly List<(LogLevel Level, string Message)> _lines = new();

        internal LogCapture() => (_captures ??= new()).Add(this);

        public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
        public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

        internal void Add(LogLevel level, string message) => _lines.Add((level, message));

        public void Dispose() => _captures?.Remove(this);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(string message, Exception e) => Write(LogLevel.Error, $"{message}: {e.GetType().Name}: {e.Message}");

    /// <summary>Starts appending to <paramref name="path"/>; the previous file, if any, is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _fileFailed = false;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FilePath = null;
                Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            // Closing flushes; on a full disk that fails, and the lines it held are lost rather than the exit.
            try { _file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
            _file = null;
            FilePath = null;
        }
    }

    /// <summary>
    /// <paramref name="message"/> as one line: line breaks (also U+0085, U+2028, U+2029) and other control
    /// characters escaped; a message without them is returned as it is.
    /// </summary>
    public static string OneLine(string message)
    {
        int i = 0;
        while (i < message.Length && !NeedsEscape(message[i])) i++;
        if (i == message.Length) return message;
        var sb = new StringBuilder(message.Length + 16).Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => $"\\u{(int)c:x4}",
            });
        }
        return sb.ToString();
    }

    // Backslashes stay as they are, so Windows paths read as usual.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    public static void Write(LogLevel level, string message) => Write(level, message, ToConsole);

    /// <summary>
    /// As <see cref="Write(LogLevel, string)"/>, on the console only when <paramref name="toConsole"/> (and
    /// <see cref="ToConsole"/>) is true: for lines that belong in the log file but would only clutter a terminal.
    /// </summary>
    public static void Write(LogLevel level, string message, bool toConsole)
    {
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        lock (Gate)
        {
            string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {OneLine(message)}";
            if (toConsole && ToConsole)
            {
                try
                {
                    if (level == LogLevel.Info) Console.Out.WriteLine(line);
                    else Console.Error.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
            if (_file != null && !_fileFailed)
            {
                try { _file.WriteLine(line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { _fileFailed = true; }
            }
        }
        if (_captures != null)
            foreach (var c in _captures) c.Add(level, message);
        Sink?.Invoke(level, message);
    }
}
