/*
 * Reads back what the Windows .ico and macOS .icns writers produce and checks it against the two
 * formats. The tests follow the offsets and lengths stored in the file, as a reader of it would,
 * so a wrong one shows as a failed check or slice. The expected pixels come from the same icon set
 * the writer was given.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orchard.Release.Tests;

public class IconFileTests
{
    private static readonly IconSet Icons = new();

    [Fact]
    public void The_ico_holds_every_size_with_the_painted_pixels_in_windows_own_row_and_channel_order()
    {
        int[] sizes = [16, 48, 256];
        var ico = IcoWriter.Write(Icons, sizes);

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(0)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < sizes.Length; i++)
        {
            // A 6-byte header comes first, then 16 bytes for each picture.
            var dir = ico.AsSpan(6 + 16 * i);
            int s = sizes[i];
            // The width has one byte, so 256 is written as 0.
            Assert.Equal(s % 256, dir[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(dir[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(dir[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(dir[12..]);
            Assert.True(offset + length <= ico.Length);
            var image = ico.AsSpan(offset, length);
            if (s == 256)
            {
                Assert.Equal("PNG", Encoding.ASCII.GetString(image[1..4]));
                // A PNG's width follows its 8-byte signature and the 8 bytes that open the first
                // chunk.
                Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(image[16..]));
                continue;
            }
            // A bitmap: twice the height (colour rows, then the mask), rows from the bottom, blue first.
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
            Assert.Equal(s * 2, BinaryPrimitives.ReadInt32LittleEndian(image[8..]));
            var expected = Icons.Pixels(s);
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                {
                    // Row y is stored at s − 1 − y: in the 16 px picture, row 0 begins at 40 + 15
                    // · 16 · 4 = 1000.
                    var px = image.Slice(40 + ((s - 1 - y) * s + x) * 4, 4);
                    var c = expected[y * s + x];
                    Assert.True(px[0] == c.b && px[1] == c.g && px[2] == c.r && px[3] == c.a, $"pixel ({x}, {y}) of the {s} px picture");
                }
            // Mask rows take one bit a pixel, padded to 4 bytes. At 48 px that is 8 bytes a row,
            // so 40 + 9216 + 384 = 9640.
            Assert.Equal(40 + s * s * 4 + (s + 31) / 32 * 4 * s, length);
        }
    }

    [Fact]
    public void Icon_sizes_outside_what_an_ico_can_say_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => IcoWriter.Write(Icons, [512]));
        Assert.Throws<ArgumentException>(() => IcoWriter.Write(Icons, []));
    }

    [Fact]
    public void The_icns_lists_each_type_with_a_png_of_its_size_and_lengths_that_add_up()
    {
        var icns = IcnsWriter.Write(Icons);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<string>();
        // An entry's length includes its own 8-byte head, so adding it leads to the next entry.
        for (int at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var png = icns.AsSpan(at + 8, length - 8);
            // Single fails on a type that is unknown or listed twice.
            int size = IcnsWriter.Entries.Single(e => e.type == type).size;
            Assert.Equal("PNG", Encoding.ASCII.GetString(png[1..4]));
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png[16..]));
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png[20..]));
            seen.Add(type);
            at += length;
        }
        // The Finder's sizes from 16 px to the 1024 px Retina one.
        Assert.Equal(["icp4", "ic11", "icp5", "ic12", "icp6", "ic07", "ic13", "ic08", "ic14", "ic09", "ic10"], seen);
    }
}
