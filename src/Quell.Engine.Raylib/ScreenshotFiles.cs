namespace Quell.Engine.Raylib;

/// <summary>Names for screenshots taken with the screenshot key: the time, and a counter if that is taken.</summary>
public static class ScreenshotFiles
{
    public static string NextPath(string folder, string prefix, DateTime now)
    {
        string stem = Path.Combine(folder, $"{prefix}-{now:yyyyMMdd-HHmmss}");
        string path = stem + ".png";
        for (int i = 2; File.Exists(path); i++) path = $"{stem}-{i}.png";
        return path;
    }
}
