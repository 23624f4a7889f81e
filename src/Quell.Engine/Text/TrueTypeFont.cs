/*
 * Reads character advances and line metrics out of TrueType bytes and answers in ems. Parse checks
 * the signature, looks up four tables by tag, takes vertical metrics and the advance array, and
 * has ReadCmap choose one Unicode table to fill the character-to-glyph map. The constructor then
 * turns font units into ems, and nothing changes afterwards. Multi-byte values go through U16, I16
 * and U32, which read big-endian and report a truncated file as InvalidDataException.
 */
using System.Buffers.Binary;

namespace Quell.Engine.Text;

/// <summary>
/// The metrics and character map of a TrueType file, read in managed code so that layout is the same with and
/// without a window, and so that a font can be checked for the characters a text needs before anything is drawn.
/// Sizes follow the convention of the rasteriser the backend uses: a font of size S is scaled so that its
/// ascent minus its descent is S pixels.
/// </summary>
public sealed class TrueTypeFont : IFontMetrics
{
    private readonly Dictionary<int, int> _glyphOfCodepoint;
    /// <summary>
    /// Indexed by glyph, in font units. It can be shorter than the glyph set; later glyphs share
    /// the last entry.
    /// </summary>
    private readonly ushort[] _advances;
    /// <summary>
    /// One over ascent minus descent: ascent 1500 and descent -500 give 1/2000, so an advance of
    /// 1000 units is 0.5 em.
    /// </summary>
    private readonly float _emPerUnit;
    private readonly float _fallbackAdvance;

    public float LineHeight { get; }
    public float Ascent { get; }

    /// <summary>Every character the font has an outline for, in ascending order.</summary>
    public IReadOnlyList<int> Codepoints { get; }

    private TrueTypeFont(Dictionary<int, int> glyphOfCodepoint, ushort[] advances, int ascent, int descent, int lineGap)
    {
        _glyphOfCodepoint = glyphOfCodepoint;
        _advances = advances;
        // Descent is negative below the baseline, so subtracting it adds to the height.
        int height = ascent - descent;
        if (height <= 0) throw new InvalidDataException($"font has no height: {height}");
        _emPerUnit = 1f / height;
        Ascent = ascent * _emPerUnit;
        LineHeight = (height + lineGap) * _emPerUnit;
        Codepoints = glyphOfCodepoint.Keys.Order().ToArray();
        // Must stay after the map, advances and scale are set, because Advance reads them. The
        // ContainsKey test keeps Advance from returning this field before it has a value.
        _fallbackAdvance = _glyphOfCodepoint.ContainsKey('?') ? Advance('?') : 0.5f;
    }

    public static TrueTypeFont Load(string path)
    {
        // Only format errors gain the path; I/O exceptions pass through unchanged.
        try { return Parse(File.ReadAllBytes(path)); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{e.Message} (in {path})", e); }
    }

    public bool HasGlyph(int codepoint) => _glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>Glyph index of a character, 0 (the "missing" glyph) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint) => _glyphOfCodepoint.GetValueOrDefault(codepoint);

    /// <summary>Advance in ems; a missing character measures as the '?' that will stand in for it.</summary>
    public float Advance(int codepoint)
    {
        if (!_glyphOfCodepoint.TryGetValue(codepoint, out int glyph)) return _fallbackAdvance;
        // With 3 advances, glyph 10 uses entry 2. Parse rejects an empty array, so there is a last
        // entry to clamp to.
        return _advances[Math.Min(glyph, _advances.Length - 1)] * _emPerUnit;
    }

    public static TrueTypeFont Parse(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) throw new InvalidDataException($"not a TrueType font: {data.Length} bytes");
        uint version = U32(data, 0);
        if (version == 0x74746366) // 'ttcf'
            throw new InvalidDataException("a font collection (.ttc) is not supported; cut a .ttf from it: ttcf");
        if (version != 0x00010000 && version != 0x74727565) // 1.0 or 'true'
            throw new InvalidDataException($"not a TrueType font: version 0x{version:X8}");

        ReadOnlySpan<byte> head = Table(data, "head"), hhea = Table(data, "hhea"), hmtx = Table(data, "hmtx"), cmap = Table(data, "cmap");
        // The 36 bytes cover the metric count read at offset 34. Only the length of head is
        // checked, as the scale comes from hhea.
        if (head.Length < 54 || hhea.Length < 36) throw new InvalidDataException($"font header too short: {head.Length}");
        int ascent = I16(hhea, 4), descent = I16(hhea, 6), lineGap = I16(hhea, 8);
        int metricCount = U16(hhea, 34);
        // Each entry takes 4 bytes, of which only the leading advance is kept.
        if (metricCount == 0 || hmtx.Length < metricCount * 4) throw new InvalidDataException($"bad horizontal metrics count: {metricCount}");
        var advances = new ushort[metricCount];
        for (int i = 0; i < metricCount; i++) advances[i] = U16(hmtx, i * 4);
        return new TrueTypeFont(ReadCmap(cmap), advances, ascent, descent, lineGap);
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        // Starting at rank 0 means unsupported tables never win, and the strict comparison below
        // keeps the first of equally ranked ones.
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            int offset = checked((int)U32(cmap, rec + 4));
            // A record pointing past the end is skipped, so another table can still serve.
            if (offset + 2 > cmap.Length) continue;
            int format = U16(cmap, offset);
            // Full Unicode tables beat the basic-plane ones.
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                _ => 0,
            };
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException($"no Unicode character map among {count} tables");
        var map = new Dictionary<int, int>();
        // Only formats 12 and 4 rank above zero, so the other branch is format 4. The slice makes
        // offsets relative to the chosen table.
        if (U16(cmap, best) == 12) ReadFormat12(cmap[best..], map);
        else ReadFormat4(cmap[best..], map);
        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, Dictionary<int, int> map)
    {
        int segments = U16(t, 6) / 2;
        // Four parallel arrays, with two padding bytes after the first. Three segments put them at
        // 14, 22, 28 and 34.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(t, ends + s * 2), start = U16(t, starts + s * 2);
            int delta = I16(t, deltas + s * 2), rangeOffset = U16(t, ranges + s * 2);
            // 0xFFFF marks the closing segment and is not mapped as a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot. With ranges at 34, segment
                    // 1, offset 4 and the third character, the glyph is at 34 + 2 + 4 + 4 = 44.
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    // Gives up on the rest of this segment only; later segments are still read.
                    if (at + 2 > t.Length) break;
                    glyph = U16(t, at);
                    // Zero means missing, so the delta must not turn it into a real glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Leaving glyph 0 out makes HasGlyph false and Advance use the fallback.
                if (glyph != 0) map[c] = glyph;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, Dictionary<int, int> map)
    {
        long groups = U32(t, 12);
        for (long g = 0; g < groups; g++)
        {
            // Groups are 12 bytes each after a 16-byte header; a count larger than the data fails
            // in U32.
            int at = checked((int)(16 + g * 12));
            uint start = U32(t, at), end = U32(t, at + 4), glyph = U32(t, at + 8);
            if (end < start || end > 0x10FFFF) throw new InvalidDataException($"bad character range: {start:X}-{end:X}");
            // Glyphs run in step with characters: a group starting at glyph 50 maps its third
            // character to 52.
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) map[(int)c] = (int)(glyph + (c - start));
        }
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, string tag)
    {
        int count = U16(data, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > data.Length) break;
            if (data[rec] == tag[0] && data[rec + 1] == tag[1] && data[rec + 2] == tag[2] && data[rec + 3] == tag[3])
            {
                // Held as long so that the sum of two 32-bit values cannot wrap past the bounds
                // check.
                long offset = U32(data, rec + 8), length = U32(data, rec + 12);
                if (offset + length > data.Length) throw new InvalidDataException($"table runs past the end of the file: {tag}");
                return data.Slice((int)offset, (int)length);
            }
        }
        throw new InvalidDataException($"font lacks a required table: {tag}");
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) =>
        at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : throw new InvalidDataException($"font data cut short at byte {at}");
    /// <summary>
    /// Reinterprets the same 16 bits as signed, so 0xFFFF becomes -1.
    /// </summary>
    private static short I16(ReadOnlySpan<byte> d, int at) => (short)U16(d, at);
    private static uint U32(ReadOnlySpan<byte> d, int at) =>
        at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d[at..]) : throw new InvalidDataException($"font data cut short at byte {at}");
}
