namespace Quell.Engine.Tests.Platform;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quell-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Stands for a crash or full disk between writing the temporary file and renaming it.</summary>
public sealed class InterruptedWriter : AtomicFileWriter
{
    public string? TempPathSeen { get; private set; }

    protected override void OnTempFileWritten(string tempPath, string targetPath)
    {
        TempPathSeen = tempPath;
        throw new IOException("simulated interruption");
    }
}
