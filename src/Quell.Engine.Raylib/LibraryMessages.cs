using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Quell.Engine.Raylib;

/// <summary>
/// What the native libraries say goes to our log instead of the player's terminal. raylib's own lines come through
/// its trace callback: warnings and errors always reach the log file, information only when verbose. Lines the
/// libraries under it print straight to the error stream (the sound system's search for a device, a GL driver's
/// complaints) are caught while the window and the audio device open and logged as warnings. When verbose, all of
/// them show on the console as well. (On Windows the error stream is left alone: the libraries print nothing there.)
/// </summary>
public static unsafe partial class LibraryMessages
{
    private static volatile bool _verbose;

    /// <summary>Installs the trace callback; call before the window opens.</summary>
    public static void Install(bool verbose)
    {
        _verbose = verbose;
        Raylib_cs.Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.All : TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            var ours = (TraceLogLevel)level switch
            {
                >= TraceLogLevel.Error => LogLevel.Error,
                TraceLogLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Info,
            };
            Log.Write(ours, "raylib: " + message.TrimEnd(), _verbose);
        }
        catch
        {
            // Nothing may leave a native callback.
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> with the process's error stream caught (where the system allows it) and logs
    /// what the native code printed there; our own log lines among them go back to the error stream as they were.
    /// </summary>
    public static T CatchErrorStream<T>(string source, Func<T> action)
    {
        if (OperatingSystem.IsWindows()) return action();
        FileStream? file = null;
        int saved = -1;
        try
        {
            file = new FileStream(Path.Combine(Path.GetTempPath(), $"quell-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}"),
                FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            Console.Error.Flush();
            saved = dup(2);
            if (saved < 0 || dup2((int)file.SafeFileHandle.DangerousGetHandle(), 2) < 0)
            {
                if (saved >= 0) close(saved);
                saved = -1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Then the libraries print to the terminal as they always did.
        }
        try
        {
            return action();
        }
        finally
        {
            if (saved >= 0)
            {
                fflush(0);
                Console.Error.Flush();
                dup2(saved, 2);
                close(saved);
                Replay(source, file!);
            }
            file?.Dispose();
        }
    }

    private static void Replay(string source, FileStream file)
    {
        try
        {
            var handle = file.SafeFileHandle;
            long length = Math.Min(RandomAccess.GetLength(handle), 1 << 20);
            var bytes = new byte[length];
            int read = RandomAccess.Read(handle, bytes, 0);
            foreach (var raw in Encoding.UTF8.GetString(bytes, 0, read).Split('\n'))
            {
                string line = raw.TrimEnd('\r');
                if (line.Length == 0) continue;
                if (OurLine().IsMatch(line)) Console.Error.WriteLine(line);
                else Log.Write(LogLevel.Warning, $"{source}: {line}", _verbose);
            }
        }
        catch (IOException e)
        {
            Log.Write(LogLevel.Warning, $"cannot read what {source} printed: {e.Message}", false);
        }
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT[\d:.]+Z \[(info|warn|error)\] ")]
    private static partial Regex OurLine();

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int dup2(int from, int to);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int close(int fd);

    [DllImport("libc", EntryPoint = "fflush")]
    private static extern int fflush(nint stream);
}
