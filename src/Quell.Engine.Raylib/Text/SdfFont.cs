using System.Numerics;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quell.Engine.Raylib.Text;

/// <summary>
/// A TrueType font rasterised once into a signed-distance atlas, so text stays sharp at every UI scale, and drawn
/// from <see cref="TextLayout"/>s made with the same file's <see cref="Metrics"/> — the window draws exactly what
/// headless layout measured. Needs an open window (it uploads a texture and compiles a shader).
/// </summary>
public sealed class SdfFont : IDisposable
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        float coverage(vec2 uv, float w)
        {
            float d = texture(texture0, uv).a;
            return smoothstep(0.5 - w, 0.5 + w, d);
        }
        void main()
        {
            // The atlas holds distance to the outline in alpha, 0.5 on the edge; smoothing over one screen
            // pixel's worth of distance keeps edges crisp whether the text is drawn small or large.
            float d = texture(texture0, fragTexCoord).a;
            float w = max(length(vec2(dFdx(d), dFdy(d))) * 0.75, 1e-4);
            // Small text samples the atlas several texels apart, and one sample a pixel can step over a thin
            // stroke: four samples across the pixel keep every stroke of a 12-pixel character.
            // Each sample stands for a quarter of the pixel, so it smooths over half the width.
            vec2 dx = dFdx(fragTexCoord) * 0.25, dy = dFdy(fragTexCoord) * 0.25;
            float h = w * 0.5;
            float a = 0.25 * (coverage(fragTexCoord + dx + dy, h) + coverage(fragTexCoord - dx + dy, h)
                + coverage(fragTexCoord + dx - dy, h) + coverage(fragTexCoord - dx - dy, h));
            // Where the pixel is fully inside (large text) the centre decides.
            a = max(a, smoothstep(0.5 - w, 0.5 + w, d) * step(w, 0.02));
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    private readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY);

    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly HashSet<int> _reportedMissing = new();
    private readonly Texture2D _atlas;
    private readonly Shader _shader;
    private readonly int _baseSize;
    private bool _disposed;

    /// <summary>Layout metrics of the same file.</summary>
    public TrueTypeFont Metrics { get; }

    /// <summary>Characters of the file that came out of the rasteriser without an outline (other than spaces).</summary>
    public IReadOnlyList<int> Unrendered { get; }

    public Vector2 AtlasSize => new(_atlas.Width, _atlas.Height);

    internal Texture2D Atlas => _atlas;
    internal Shader Shader => _shader;


    private SdfFont(TrueTypeFont metrics, Texture2D atlas, Shader shader, int baseSize, List<int> unrendered)
    {
        Metrics = metrics;
        _atlas = atlas;
        _shader = shader;
        _baseSize = baseSize;
        Unrendered = unrendered;
    }

    /// <summary>
    /// The distance fields of the glyphs, worked out on several threads: one call of the rasteriser for 350
    /// characters takes half a second, most of the menu's start-up. Each call reads the font bytes, builds its
    /// own font state and allocates its own glyphs, so calls on separate chunks share nothing. The chunks are
    /// copied into one array from the rasteriser's own allocator, so the caller frees it as one font's data.
    /// </summary>
    private static unsafe GlyphInfo* RasteriseInParallel(byte[] data, int baseSize, int[] codepoints)
    {
        int n = codepoints.Length;
        int chunks = Math.Clamp(Environment.ProcessorCount, 1, 8);
        if (n < 64) chunks = 1;
        int per = (n + chunks - 1) / chunks;
        var parts = new IntPtr[chunks];
        Parallel.For(0, chunks, c =>
        {
            int start = c * per, count = Math.Min(per, n - start);
            if (count <= 0) return;
            fixed (byte* bytes = data)
            fixed (int* cps = &codepoints[start])
                parts[c] = (IntPtr)RL.LoadFontData(bytes, data.Length, baseSize, cps, count, FontType.Sdf);
        });
        var all = (GlyphInfo*)RL.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        bool complete = all != null;
        for (int c = 0; c < chunks; c++)
        {
            int start = c * per, count = Math.Min(per, n - start);
            var part = (GlyphInfo*)parts[c];
            if (count <= 0) continue;
            if (part == null) { complete = false; continue; }
            if (all != null)
                for (int i = 0; i < count; i++) all[start + i] = part[i];
            else
                RL.UnloadFontData(part, count);
            if (all != null) RL.MemFree(part); // the glyph images now belong to the combined array
        }
        if (!complete && all != null)
        {
            // A chunk the rasteriser refused: free what was made and report the font as unreadable.
            for (int c = 0; c < chunks; c++)
            {
                int start = c * per, count = Math.Min(per, n - start);
                if (count > 0 && parts[c] != IntPtr.Zero)
                    for (int i = 0; i < count; i++) RL.UnloadImage(all[start + i].Image);
            }
            RL.MemFree(all);
            return null;
        }
        return all;
    }

    /// <summary>
    /// Loads every character of a .ttf (a collection is refused — the rasteriser would fall back to its built-in
    /// font without a word). Characters the file maps but cannot draw are logged.
    /// </summary>
    public static unsafe SdfFont Load(string path, int baseSize = 48)
    {
        byte[] data = File.ReadAllBytes(path);
        var metrics = TrueTypeFont.Parse(data);
        if (!metrics.HasGlyph('?')) throw new InvalidDataException($"font lacks the '?' shown for missing characters: {path}");
        int[] codepoints = metrics.Codepoints.ToArray();
        GlyphInfo* infos;
        // The rasteriser warns for every glyph whose distance-field padding makes it taller than the base size
        // ('j', '|'), which is how distance fields are; keep that out of the log. The host runs at warning level.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            infos = RasteriseInParallel(data, baseSize, codepoints);
        }
        finally { RL.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (infos == null) throw new InvalidDataException($"the rasteriser could not read the font: {path}");
        Rectangle* recs = null;
        try
        {
            Image atlasImage = RL.GenImageFontAtlas(infos, &recs, codepoints.Length, baseSize, 2, 1);
            if (atlasImage.Width == 0 || recs == null) throw new InvalidDataException($"font atlas could not be built: {path}");
            Texture2D atlas = RL.LoadTextureFromImage(atlasImage);
            RL.UnloadImage(atlasImage);
            RL.SetTextureFilter(atlas, TextureFilter.Bilinear);
            Shader shader = RL.LoadShaderFromMemory(null, FragmentShader);

            var unrendered = new List<int>();
            var font = new SdfFont(metrics, atlas, shader, baseSize, unrendered);
            for (int i = 0; i < codepoints.Length; i++)
            {
                int cp = codepoints[i];
                if (infos[i].Image.Data == null && !CharClass.IsSpace(cp)) unrendered.Add(cp);
                font._glyphs[cp] = new Glyph(recs[i], infos[i].OffsetX, infos[i].OffsetY);
            }
            if (unrendered.Count > 0)
                Log.Warning($"font {Path.GetFileName(path)}: no outline for {string.Join(" ", unrendered.Select(c => $"U+{c:X4}"))}");
            return font;
        }
        finally
        {
            RL.UnloadFontData(infos, codepoints.Length);
            if (recs != null) RL.MemFree(recs);
        }
    }

    /// <summary>
    /// Draws laid-out text. <paramref name="boxToScreen"/> maps the layout's box (top-left origin, y down, layout
    /// units) to screen pixels; it may scale and rotate. <paramref name="tint"/> multiplies every glyph's colour.
    /// </summary>
    public void Draw(TextLayout layout, Matrix3x2 boxToScreen, Color32 tint)
    {
        if (layout.Glyphs.Count == 0 || layout.FontSize <= 0) return;
        RL.BeginShaderMode(_shader);
        DrawGlyphs(layout, boxToScreen, tint);
        RL.EndShaderMode();
    }

    /// <summary>As <see cref="Draw"/>, with this font's <see cref="Shader"/> already on (a run of UI drawing).</summary>
    internal void DrawGlyphs(TextLayout layout, in Matrix3x2 boxToScreen, Color32 tint)
    {
        if (layout.Glyphs.Count == 0 || layout.FontSize <= 0) return;
        float k = layout.FontSize / _baseSize;
        float invW = 1f / _atlas.Width, invH = 1f / _atlas.Height;
        // Indexed: a foreach over the read-only list would box its enumerator for every text of every frame.
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var placed = glyphs[i];
            if (CharClass.IsSpace(placed.Codepoint)) continue;
            Glyph g = Lookup(placed.Codepoint);
            var c = placed.Color;
            // Consecutive quads of one texture extend the same draw call; the check flushes a full batch.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
            var (x0, y0, x1, y1) = Quad(placed, g, k);
            float u0 = g.Source.X * invW, v0 = g.Source.Y * invH;
            float u1 = (g.Source.X + g.Source.Width) * invW, v1 = (g.Source.Y + g.Source.Height) * invH;
            Vertex(u0, v0, x0, y0, boxToScreen);
            Vertex(u0, v1, x0, y1, boxToScreen);
            Vertex(u1, v1, x1, y1, boxToScreen);
            Vertex(u1, v0, x1, y0, boxToScreen);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>The screen box (min x, min y, max x, max y) the glyphs of <paramref name="layout"/> cover when drawn with <paramref name="boxToScreen"/>.</summary>
    internal Vector4 ScreenBounds(TextLayout layout, in Matrix3x2 boxToScreen)
    {
        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        if (layout.FontSize <= 0) return box;
        float k = layout.FontSize / _baseSize;
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var placed = glyphs[i];
            if (CharClass.IsSpace(placed.Codepoint)) continue;
            var (x0, y0, x1, y1) = Quad(placed, Lookup(placed.Codepoint), k);
            box = Include(box, Vector2.Transform(new Vector2(x0, y0), boxToScreen));
            box = Include(box, Vector2.Transform(new Vector2(x1, y0), boxToScreen));
            box = Include(box, Vector2.Transform(new Vector2(x0, y1), boxToScreen));
            box = Include(box, Vector2.Transform(new Vector2(x1, y1), boxToScreen));
        }
        return box;
    }

    /// <summary>The box a placed glyph's quad covers in layout units, at <paramref name="k"/> layout units a texel.</summary>
    private static (float X0, float Y0, float X1, float Y1) Quad(in PlacedGlyph placed, in Glyph g, float k)
    {
        float x0 = placed.X + g.OffsetX * k, y0 = placed.Y + g.OffsetY * k;
        return (x0, y0, x0 + g.Source.Width * k, y0 + g.Source.Height * k);
    }

    private static Vector4 Include(Vector4 box, Vector2 p) =>
        new(MathF.Min(box.X, p.X), MathF.Min(box.Y, p.Y), MathF.Max(box.Z, p.X), MathF.Max(box.W, p.Y));

    private static void Vertex(float u, float v, float x, float y, in Matrix3x2 m)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Glyph Lookup(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        // Said once per character: the text shows '?' and the log says which text needs the font redone.
        if (_reportedMissing.Add(codepoint))
            Log.Warning($"UI font has no glyph for U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'; run tools/fonts/make_subset.py");
        return _glyphs['?'];
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RL.UnloadTexture(_atlas);
        RL.UnloadShader(_shader);
    }
}
