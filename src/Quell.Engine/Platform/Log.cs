using System.Text;

namespace Quell.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The process-wide log: information and error lines to the console and, once <see cref="OpenFile"/> has
/// been called, to a log file. Safe to call from any thread; never throws (a broken log must not stop the game).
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
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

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
            string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}";
            if (toConsole && ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            if (_file != null && !_fileFailed)
            {
                try { _file.WriteLine(line); }
                catch (IOException) { _fileFailed = true; }
            }
        }
        if (_captures != null)
            foreach (var c in _captures) c.Add(level, message);
        Sink?.Invoke(level, message);
    }
}
