using System.Text;

namespace Quell.Engine.Raylib;

/// <summary>Writes what the player cannot see: the version, the time and the full stack of an unhandled error.</summary>
public static class CrashReport
{
    /// <summary>
    /// Writes <c>crash-&lt;time&gt;.log</c> into <paramref name="folder"/>, headed by the app's <paramref name="name"/>
    /// and <paramref name="version"/>; returns its path, or null if that failed.
    /// </summary>
    public static string? Write(string folder, string name, string version, Exception error, DateTime? now = null)
    {
        var t = now ?? DateTime.Now;
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"crash-{t:yyyyMMdd-HHmmss-fff}.log");
            var text = new StringBuilder()
                .AppendLine($"{name} {version} crashed at {t:yyyy-MM-dd HH:mm:ss.fff zzz}")
                .AppendLine($"{EngineInfo.Name} on {Environment.OSVersion}, .NET {Environment.Version}")
                .AppendLine()
                .AppendLine(error.ToString())
                .ToString();
            File.WriteAllText(path, text, new UTF8Encoding(false));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot write the crash report", e);
            return null;
        }
    }
}
