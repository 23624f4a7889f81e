using System.Buffers.Binary;

namespace Quell.Engine;

/// <summary>
/// The icon containers of the desktop systems, filled with PNG pictures: a Windows <c>.ico</c> (PNG entries,
/// which Windows reads from Vista on) and a macOS <c>.icns</c> (the PNG entry types, 32 to 1024 pixels).
/// </summary>
public static class IconFiles
{
    /// <summary>Sizes a Windows icon carries, from the title bar's to Explorer's largest.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS entry types and the side of their pictures, for ordinary and double-density screens.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>Sizes of the freedesktop.org hicolor theme an application icon is usually given.</summary>
    public static readonly int[] HicolorSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>A <c>.ico</c> file of the given square PNG pictures (1 to 256 pixels), in the order given.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        if (pictures.Count == 0 || pictures.Count > ushort.MaxValue) throw new ArgumentException("an icon needs 1 to 65535 pictures", nameof(pictures));
        int offset = 6 + 16 * pictures.Count;
        var file = new byte[offset + pictures.Sum(p => p.Png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        for (int i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size < 1 || size > 256) throw new ArgumentOutOfRangeException(nameof(pictures), $"a .ico picture is 1 to 256 pixels wide, not {size}");
            RequirePng(png);
            var entry = span.Slice(6 + 16 * i, 16);
            entry[0] = entry[1] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return file;
    }

    /// <summary>An <c>.icns</c> file with one entry per (type, PNG picture), in the order given.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        if (entries.Count == 0) throw new ArgumentException("an icon needs at least one picture", nameof(entries));
        var file = new byte[8 + entries.Sum(e => 8 + e.Png.Length)];
        var span = file.AsSpan();
        WriteType(span, "icns");
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)file.Length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            RequirePng(png);
            WriteType(span[at..], type);
            BinaryPrimitives.WriteUInt32BigEndian(span[(at + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(at + 8)..]);
            at += 8 + png.Length;
        }
        return file;
    }

    private static void WriteType(Span<byte> at, string type)
    {
        if (type.Length != 4 || type.Any(c => c > 0x7E || c < 0x20)) throw new ArgumentException($"an icns type is four ASCII characters, not '{type}'", nameof(type));
        for (int i = 0; i < 4; i++) at[i] = (byte)type[i];
    }

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static void RequirePng(byte[] png)
    {
        if (png == null || !png.AsSpan().StartsWith(PngSignature)) throw new ArgumentException("an icon picture must be a PNG file's bytes");
    }
}
