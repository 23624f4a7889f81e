namespace Quell.Engine.Raylib;

/// <summary>Names for screenshots taken with the screenshot key: the time, and a counter if that is taken.</summary>
public static class ScreenshotFiles
{
    public static string NextPath(string folder, DateTime now)
    {
        string stem = Path.Combine(folder, $"holtrow-{now:yyyyMMdd-HHmmss}");
        string path = stem + ".png";
        for (int i = 2; File.Exists(path); i++) path = $"{stem}-{i}.png";
        return path;
    }
}
