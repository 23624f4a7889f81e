/*
 * Checks that screenshot names are built from a prefix and a time to the second, and that a taken
 * name gets a number.
 */
using Quell.Engine.Raylib;

namespace Holtrow.Desktop.Tests;

public class ScreenshotFilesTests
{
    [Fact]
    public void Names_carry_the_time_and_never_overwrite_an_earlier_shot()
    {
        string dir = TestTemp.Folder("holtrow-shots");
        var t = new DateTime(2025, 3, 4, 5, 6, 7);
        string first = ScreenshotFiles.NextPath(dir, "holtrow", t);
        Assert.Equal(Path.Combine(dir, "holtrow-20250304-050607.png"), first);
        // The file must exist for the next call to see the name as taken.
        File.WriteAllText(first, "");
        string second = ScreenshotFiles.NextPath(dir, "holtrow", t);
        Assert.Equal(Path.Combine(dir, "holtrow-20250304-050607-2.png"), second);
        File.WriteAllText(second, "");
        Assert.EndsWith("-3.png", ScreenshotFiles.NextPath(dir, "holtrow", t));
    }
}
