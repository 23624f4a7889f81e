namespace Quell.Engine.Rendering;

/// <summary>
/// An RGBA8 image on the CPU (rows top to bottom), uploaded by the backend on first use. Code that edits
/// <see cref="Pixels"/> afterwards calls <see cref="MarkChanged"/> so the copy on the GPU is refreshed.
/// </summary>
public sealed class TextureData
{
    public readonly string Name;
    public readonly int Width;
    public readonly int Height;
    public readonly byte[] Pixels;
    /// <summary>Bilinear filtering; off gives crisp pixels.</summary>
    public bool Smooth = true;
    public int Version { get; private set; }

    public TextureData(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture size must be positive: {width}x{height}");
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException($"pixel buffer does not match {width}x{height} RGBA: {pixels.Length}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel outside the texture: ({x}, {y})");
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;
}
