/*
 * Checks the two icon containers that IconFiles builds by reading their bytes back at offsets
 * worked out here. The ICO test follows the directory to each picture, and the ICNS test steps
 * from entry to entry by the length fields. Png supplies small tagged byte runs, so a picture put
 * in the wrong place shows up as unequal. The last test runs the cases of Refused and expects an
 * ArgumentException from each.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quell.Engine.Tests.Platform;

public class IconFilesTests
{
    /// <summary>A stand-in PNG: the signature, then bytes that tell the pictures apart.</summary>
    private static byte[] Png(int tag) => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, (byte)tag, (byte)(tag >> 8), 0x42];

    [Fact]
    public void Ico_directory_points_at_each_picture_with_256_written_as_0()
    {
        var pictures = new[] { (16, Png(16)), (48, Png(48)), (256, Png(256)) };
        var ico = IconFiles.Ico(pictures);
        var s = ico.AsSpan();
        Assert.Equal((0, 1, 3), (BinaryPrimitives.ReadUInt16LittleEndian(s), BinaryPrimitives.ReadUInt16LittleEndian(s[2..]), BinaryPrimitives.ReadUInt16LittleEndian(s[4..])));
        // The directory for three pictures ends at 6 + 16 * 3 = 54, the lowest end the file can
        // have.
        int end = 6 + 16 * pictures.Length;
        for (int i = 0; i < pictures.Length; i++)
        {
            var e = s.Slice(6 + 16 * i, 16);
            var (size, png) = pictures[i];
            // One byte holds 0 to 255, so 256 % 256 gives 0 while 16 and 48 stay as they are.
            Assert.Equal(size % 256, e[0]);
            Assert.Equal(size % 256, e[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            Assert.Equal(png, ico.AsSpan(offset, length).ToArray());
            end = Math.Max(end, offset + length);
        }
        // The furthest picture must end exactly at the end of the file, so nothing trails it.
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void Icns_length_fields_walk_the_file_entry_by_entry()
    {
        var entries = new[] { ("ic07", Png(128)), ("ic10", Png(1024)), ("ic11", Png(32)) };
        var icns = IconFiles.Icns(entries);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach (var (type, png) in entries)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // The length counts the entry's own 8 bytes of type and length, so an 11-byte picture
            // has 19 here.
            Assert.Equal(png, icns.AsSpan(at + 8, length - 8).ToArray());
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }

    public static TheoryData<string, Func<byte[]>> Refused => new()
    {
        { "no pictures", () => IconFiles.Ico([]) },
        { "a picture of 0 pixels", () => IconFiles.Ico([(0, Png(0))]) },
        { "a picture wider than 256", () => IconFiles.Ico([(512, Png(512))]) },
        { "bytes that are not a PNG", () => IconFiles.Ico([(32, [1, 2, 3])]) },
        { "no icns entries", () => IconFiles.Icns([]) },
        { "an icns type of three letters", () => IconFiles.Icns([("ic1", Png(1))]) },
        { "an icns entry that is not a PNG", () => IconFiles.Icns([("ic07", new byte[16])]) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_pictures_are_refused_with_a_clear_error(string what, Func<byte[]> make)
    {
        // ThrowsAny also takes derived types such as ArgumentOutOfRangeException.
        var e = Assert.ThrowsAny<ArgumentException>(make);
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }
}
