namespace Quell.Engine.Raylib;

/// <summary>
/// Where raylib's own F12 picture goes instead of the player's working directory. Built with screen capture,
/// raylib's EndDrawing saves <c>screenshotNNN.png</c> on every F12 press into the folder that was the working
/// directory when the window opened: its counter starts again at 000 every run, so it overwrites earlier pictures,
/// and it reads the picture after the buffers were swapped. The host saves its own picture before the swap, so
/// the window opens with this throwaway folder as the working directory and what raylib writes here is deleted.
/// raylib keeps a pointer to the buffer <c>GetWorkingDirectory</c> fills rather than a copy: a later call to
/// it (or to anything that calls it, such as loading an OBJ model) would point the picture back at the real
/// working directory, so nothing in the backend calls it.
/// </summary>
internal sealed class LibraryCaptureFolder : IDisposable
{
    private readonly string? _path;

    private LibraryCaptureFolder(string? path) => _path = path;

    public static LibraryCaptureFolder Create()
    {
        try
        {
            return new LibraryCaptureFolder(Directory.CreateTempSubdirectory("quell-capture-").FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no folder for the library's own screenshots; F12 may leave one in the working directory: {e.Message}");
            return new LibraryCaptureFolder(null);
        }
    }

    /// <summary>Runs <paramref name="openWindow"/> with this folder as the working directory, then restores it.</summary>
    public void OpenWindowInside(Action openWindow)
    {
        if (_path == null)
        {
            openWindow();
            return;
        }
        string previous = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(_path);
        try { openWindow(); }
        finally { Directory.SetCurrentDirectory(previous); }
    }

    /// <summary>Deletes what raylib has saved so far; call after a frame in which F12 was pressed.</summary>
    public void Clear()
    {
        if (_path == null) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(_path)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot delete the library's own screenshot in {_path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_path == null) return;
        try { Directory.Delete(_path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot remove {_path}: {e.Message}");
        }
    }
}
