using Raylib_cs;

namespace Holtrow.Desktop.Tests;

/// <summary>Reads a PNG's pixels for checks on screenshots (no window needed).</summary>
internal sealed class PngPixels
{
    public readonly int Width, Height;
    private readonly Color[] _pixels;

    private PngPixels(int w, int h, Color[] pixels) { Width = w; Height = h; _pixels = pixels; }

    public static unsafe PngPixels Load(string path)
    {
        Image img = Raylib_cs.Raylib.LoadImage(path);
        if (img.Width == 0) throw new InvalidDataException($"not a readable image: {path}");
        try
        {
            Color* colors = Raylib_cs.Raylib.LoadImageColors(img);
            var copy = new Color[img.Width * img.Height];
            for (int i = 0; i < copy.Length; i++) copy[i] = colors[i];
            Raylib_cs.Raylib.UnloadImageColors(colors);
            return new PngPixels(img.Width, img.Height, copy);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Number of distinct colours, a cheap measure of "something was drawn".</summary>
    public int DistinctColours() => _pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Mean luminance (0–255) of the square of side 2r+1 around a point, so one odd pixel cannot decide.</summary>
    public double Luminance(int x, int y, int r = 2)
    {
        double sum = 0;
        int n = 0;
        for (int yy = y - r; yy <= y + r; yy++)
            for (int xx = x - r; xx <= x + r; xx++)
            {
                var c = this[Math.Clamp(xx, 0, Width - 1), Math.Clamp(yy, 0, Height - 1)];
                sum += 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                n++;
            }
        return sum / n;
    }
}

/// <summary>A rectangle of a screenshot, in pixels from its top-left corner.</summary>
internal sealed record ScreenBox(int X, int Y, int W, int H)
{
    public IEnumerable<(int X, int Y)> Pixels()
    {
        for (int y = Y; y < Y + H; y++)
            for (int x = X; x < X + W; x++) yield return (x, y);
    }
}
