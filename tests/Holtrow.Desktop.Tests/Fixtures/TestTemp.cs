namespace Holtrow.Desktop.Tests;

/// <summary>
/// Temporary folders for the window tests, all under one folder of this test run that is removed when the run
/// ends, so repeated runs on one machine (CI's among them) leave nothing behind in /tmp.
/// </summary>
internal static class TestTemp
{
    private static readonly Lazy<string> Root = new(() =>
    {
        string root = Directory.CreateTempSubdirectory("holtrow-desktop-tests-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return root;
    });

    public static string Folder(string prefix) =>
        Directory.CreateDirectory(Path.Combine(Root.Value, prefix + "-" + Guid.NewGuid().ToString("N")[..8])).FullName;
}
