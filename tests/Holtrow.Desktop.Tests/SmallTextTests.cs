namespace Holtrow.Desktop.Tests;

/// <summary>
/// Text in a real window. Small text keeps its strokes: a line of Chinese drawn at 12 pixels against the same line
/// drawn at 48 and shrunk four times by averaging (what an ideal 12-pixel rendering looks like). And texts drawn in
/// runs (the renderer holds them back past panels that do not cover them) still go under the panels that do.
/// </summary>
[Collection(WindowCollection.Name)]
public class SmallTextTests
{
    private static string SmokeDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string tfm = here.Name, config = here.Parent!.Name;
        return Path.Combine(here.Parent.Parent!.Parent!.Parent!.FullName, "Quell.UiSmoke", "bin", config, tfm, "Quell.UiSmoke.dll");
    }

    /// <summary>Runs the smoke program's <c>--<paramref name="mode"/></c> window and reads the picture it saves, <c><paramref name="mode"/>.png</c>.</summary>
    private static PngPixels SmokePicture(string mode)
    {
        string dir = TestTemp.Folder("holtrow-" + mode);
        using var smoke = DesktopProcess.StartProgram(SmokeDll(), "--" + mode, dir);
        Assert.True(smoke.WaitForExit(TimeSpan.FromSeconds(60)), $"the {mode} window did not finish: " + smoke.Output);
        Assert.True(smoke.Process.ExitCode == 0, smoke.Output);
        return PngPixels.Load(Path.Combine(dir, mode + ".png"));
    }

    private static double Luma(Raylib_cs.Color c) => (c.R + c.G + c.B) / (3 * 255.0);

    [Fact]
    public void Text_drawn_at_12_pixels_loses_none_of_its_strokes()
    {
        var png = SmokePicture("strokes");

        // The line is 7 characters of 12 pixels at (8, 8); its 48-pixel twin is at (32, 64).
        int ink = 0, lost = 0, pixels = 0;
        double error = 0;
        for (int y = 0; y < 18; y++)
            for (int x = 0; x < 7 * 12 + 4; x++)
            {
                double ideal = 0;
                for (int j = 0; j < 4; j++)
                    for (int i = 0; i < 4; i++) ideal += Luma(png[32 + 4 * x + i, 64 + 4 * y + j]);
                ideal /= 16;
                error += Math.Abs(ideal - Luma(png[8 + x, 8 + y]));
                pixels++;
                if (ideal < 0.45) continue;
                ink++;
                if (Luma(png[8 + x, 8 + y]) < 0.2) lost++;
            }
        Assert.True(ink > 150, $"the 48-pixel line drew only {ink} inked pixels at 12-pixel size");
        // One sample a pixel lost 9 of some 230 such pixels here and was off by 0.045 a pixel on average.
        double share = lost / (double)ink;
        Assert.True(share < 0.01, $"{lost} of {ink} pixels that should show a stroke are dark at 12 pixels ({share:P1})");
        Assert.True(error / pixels < 0.03, $"the 12-pixel line is off its ideal by {error / pixels:F3} a pixel on average");
    }

    [Fact]
    public void What_the_UI_draws_later_covers_what_came_before_where_they_overlap()
    {
        var png = SmokePicture("order");
        const int OrderWidth = 400, OrderHeight = 200; // the order window's size

        int Count(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> match)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (match(png[x, y])) n++;
            return n;
        }
        static bool Red(Raylib_cs.Color c) => c.R > 190 && c.G < 70 && c.B < 70;
        static bool Yellow(Raylib_cs.Color c) => c.R > 190 && c.G > 180 && c.B < 70;
        // The white text shows left of the red panel, and none of it over the panel.
        Assert.True(Count(10, 10, 58, 90, c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "the white text is not drawn");
        int redArea = (178 - 62) * (98 - 2);
        Assert.Equal(redArea, Count(62, 2, 178, 98, Red));
        // The blue panel shows, and the yellow one hides all of the green text under it.
        Assert.True(Count(212, 152, 308, 188, c => c.B > 190 && c.R < 70) > 90 * 30, "the blue panel is not drawn");
        Assert.Equal((388 - 202) * (108 - 2), Count(202, 2, 388, 108, Yellow));

        // The pill (10..170 by 120..180) fills its box up to its straight edges, with round ends whose corners stay empty.
        static bool Light(Raylib_cs.Color c) => c.R > 230 && c.G > 230 && c.B > 230;
        static bool Empty(Raylib_cs.Color c) => c.R < 20 && c.G < 20 && c.B < 20;
        Assert.All(new[] { (90, 120), (90, 179), (10, 150), (169, 150), (40, 150), (140, 125) }, p => Assert.True(Light(png[p.Item1, p.Item2]), $"pill at {p}: {png[p.Item1, p.Item2]}"));
        Assert.All(new[] { (11, 121), (168, 121), (11, 178), (168, 178), (15, 125) }, p => Assert.True(Empty(png[p.Item1, p.Item2]), $"pill corner {p}: {png[p.Item1, p.Item2]}"));
        // Its edge is smoothed: partly covered pixels lie along each round end.
        Assert.True(Count(10, 120, 40, 180, c => !Light(c) && !Empty(c)) >= 20, "the pill's round end has no smoothed edge");

        // The scaled panel's straight edges are solid to their last pixel on all four sides (filtering there must
        // not read past its own corner pieces).
        var edges = new List<Raylib_cs.Color>();
        for (int x = 312; x < OrderWidth; x++) if (!Empty(png[x, 155])) { edges.Add(png[x, 155]); break; }
        for (int x = OrderWidth - 1; x >= 312; x--) if (!Empty(png[x, 155])) { edges.Add(png[x, 155]); break; }
        for (int y = 112; y < OrderHeight; y++) if (!Empty(png[355, y])) { edges.Add(png[355, y]); break; }
        for (int y = OrderHeight - 1; y >= 112; y--) if (!Empty(png[355, y])) { edges.Add(png[355, y]); break; }
        Assert.Equal(4, edges.Count);
        Assert.All(edges, c => Assert.True(Light(c), $"an edge pixel of the scaled panel is {c}"));
    }
}
