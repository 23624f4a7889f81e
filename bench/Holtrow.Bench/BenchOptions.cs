using System.Globalization;

namespace Holtrow.Bench;

/// <summary>What the command line sets for every benchmark of a run: the window size of the window figures.</summary>
public static class BenchOptions
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    public static string Size => $"{Width}×{Height}";

    /// <summary>Takes the options out of <paramref name="args"/> and gives back the rest (the benchmark names).</summary>
    public static List<string> Parse(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--size")
            {
                rest.Add(args[i]);
                continue;
            }
            string value = i + 1 < args.Length ? args[++i] : "";
            var parts = value.Split('x', 'X');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                || w < 320 || h < 240 || w > 7680 || h > 4320)
                throw new ArgumentException($"--size wants WIDTHxHEIGHT between 320x240 and 7680x4320, not \"{value}\"");
            (Width, Height) = (w, h);
        }
        return rest;
    }
}
