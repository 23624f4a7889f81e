using Quell.Engine.Rendering;
using Raylib_cs;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of <see cref="TextureData"/>; a changed version is re-uploaded in place. Textures not asked for in
/// a while are unloaded (and uploaded again if they come back).
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    public const int IdleFramesBeforeUnload = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Smooth;
        public int LastUsed;
    }

    private readonly Dictionary<TextureData, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextureData> _idle = new();
    private int _frame;

    public int Count => _textures.Count;

    /// <summary>Once a frame (the renderer calls it): every so often, unload textures unused for a long time.</summary>
    public void EndFrame()
    {
        if (++_frame % 120 != 0) return;
        _idle.Clear();
        foreach (var (data, e) in _textures)
            if (_frame - e.LastUsed > IdleFramesBeforeUnload) _idle.Add(data);
        foreach (var data in _idle)
        {
            Raylib_cs.Raylib.UnloadTexture(_textures[data].Texture);
            _textures.Remove(data);
        }
    }

    public Texture2D Get(TextureData data)
    {
        if (!_textures.TryGetValue(data, out var e))
        {
            Texture2D tex;
            fixed (byte* p = data.Pixels)
            {
                var img = new Image { Data = p, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
            e = new Entry { Texture = tex, Version = data.Version, Smooth = !data.Smooth };
            _textures.Add(data, e);
        }
        else if (e.Version != data.Version)
        {
            fixed (byte* p = data.Pixels) Raylib_cs.Raylib.UpdateTexture(e.Texture, p);
            e.Version = data.Version;
        }
        e.LastUsed = _frame;
        if (e.Smooth != data.Smooth)
        {
            Raylib_cs.Raylib.SetTextureFilter(e.Texture, data.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = data.Smooth;
        }
        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
