using System.Numerics;
using System.Runtime.InteropServices;
using Quell.Engine.Rendering;
using Raylib_cs;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// Pictures of a mesh for the application's icon: drawn like the UI's item icons (fitted, lit, on a transparent
/// background), at four times the size asked for and averaged down so small sizes keep smooth edges. Needs the
/// window's GL context. Pixels are RGBA, top row first.
/// </summary>
public static unsafe class IconPictures
{
    public const int Supersample = 4;

    /// <summary>One picture per size in <paramref name="sizes"/> (each 1 to <see cref="RaylibIconRenderer.MaxSizePixels"/>).</summary>
    public static Dictionary<int, byte[]> Render(MeshData mesh, Vector3 viewDirection, IEnumerable<int> sizes)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!float.IsFinite(viewDirection.Length()) || viewDirection.Length() < 1e-6f)
            throw new ArgumentException("icon view direction must be a finite non-zero vector: " + viewDirection, nameof(viewDirection));
        var pictures = new Dictionary<int, byte[]>();
        using var program = new LitProgram(LitVariant.Lit);
        using var meshes = new GpuMeshCache();
        foreach (int size in sizes)
        {
            if (size < 1 || size > RaylibIconRenderer.MaxSizePixels) throw new ArgumentOutOfRangeException(nameof(sizes), "icon size out of range: " + size);
            int k = Math.Max(1, Math.Min(Supersample, RaylibIconRenderer.MaxSizePixels / size));
            int big = size * k;
            var target = Raylib_cs.Raylib.LoadRenderTexture(big, big);
            try
            {
                RaylibIconRenderer.DrawInto(target, program, meshes, mesh, Vector3.Normalize(viewDirection));
                var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
                try
                {
                    Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                    var drawn = new ReadOnlySpan<byte>(image.Data, big * big * 4);
                    pictures[size] = Shrink(drawn, big, k, flip: true);
                }
                finally { Raylib_cs.Raylib.UnloadImage(image); }
            }
            finally { Raylib_cs.Raylib.UnloadRenderTexture(target); }
        }
        return pictures;
    }

    /// <summary>
    /// As <see cref="Render"/> for a program that has no window of its own (a build step): opens a hidden one for
    /// its GL context and closes it again.
    /// </summary>
    public static Dictionary<int, byte[]> RenderInHiddenWindow(MeshData mesh, Vector3 viewDirection, IEnumerable<int> sizes, bool verbose = false)
    {
        LibraryMessages.Install(verbose);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        LibraryMessages.CatchErrorStream("window", () =>
        {
            Raylib_cs.Raylib.InitWindow(64, 64, "icon");
            return 0;
        });
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window to draw the icon in (is there a display?)");
        try { return Render(mesh, viewDirection, sizes); }
        finally { Raylib_cs.Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Averages each <paramref name="k"/>×<paramref name="k"/> block of a square RGBA picture into one pixel,
    /// weighting colours by their alpha so transparent corners do not darken the edges; optionally upside down
    /// (render targets are stored bottom row first).
    /// </summary>
    internal static byte[] Shrink(ReadOnlySpan<byte> rgba, int side, int k, bool flip)
    {
        int size = side / k;
        var result = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                long r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < k; dy++)
                    for (int dx = 0; dx < k; dx++)
                    {
                        int sy = flip ? side - 1 - (y * k + dy) : y * k + dy;
                        int i = (sy * side + x * k + dx) * 4;
                        int alpha = rgba[i + 3];
                        r += rgba[i] * alpha;
                        g += rgba[i + 1] * alpha;
                        b += rgba[i + 2] * alpha;
                        a += alpha;
                    }
                int o = (y * size + x) * 4;
                if (a > 0)
                {
                    result[o] = (byte)((r + a / 2) / a);
                    result[o + 1] = (byte)((g + a / 2) / a);
                    result[o + 2] = (byte)((b + a / 2) / a);
                }
                result[o + 3] = (byte)((a + k * k / 2) / (k * k));
            }
        return result;
    }

    /// <summary>The picture as a PNG file's bytes.</summary>
    public static byte[] EncodePng(byte[] rgba, int size)
    {
        fixed (byte* pixels = rgba)
        fixed (byte* type = ".png\0"u8)
        {
            var image = new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int length = 0;
            byte* data = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            if (data == null || length <= 0) throw new InvalidOperationException($"cannot encode a {size}×{size} picture as PNG");
            try { return new ReadOnlySpan<byte>(data, length).ToArray(); }
            finally { Raylib_cs.Raylib.MemFree(data); }
        }
    }

    /// <summary>
    /// Gives the window these pictures as its icon, for the system to pick a size from (where windows have icons
    /// of their own: not on macOS, whose dock shows the application bundle's).
    /// </summary>
    public static void SetWindowIcons(IReadOnlyList<(byte[] Rgba, int Size)> pictures)
    {
        var handles = new GCHandle[pictures.Count];
        var images = new Image[pictures.Count];
        try
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                var (rgba, size) = pictures[i];
                if (rgba.Length != size * size * 4) throw new ArgumentException($"a {size}×{size} picture needs {size * size * 4} bytes, not {rgba.Length}");
                handles[i] = GCHandle.Alloc(rgba, GCHandleType.Pinned);
                images[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            // The window system copies the pixels.
            fixed (Image* first = images) Raylib_cs.Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles)
                if (h.IsAllocated) h.Free();
        }
    }
}
