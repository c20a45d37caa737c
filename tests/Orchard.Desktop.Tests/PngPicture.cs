/*
 * Decodes a PNG held in memory so that tests can look at single pixels. Read checks the signature,
 * walks the chunks, joins the compressed data and inflates it; Unfilter then turns the filtered
 * rows into plain samples, which Rgb looks up. Formats outside the supported few end in an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Orchard.Desktop.Tests;

/// <summary>Just enough of a PNG reader for the smoke test: 8-bit grey, RGB or RGBA, not interlaced.</summary>
internal sealed class PngPicture
{
    /// <summary>
    /// Rows from the top down, with Channels bytes to a pixel and no filter bytes or padding
    /// between rows.
    /// </summary>
    private readonly byte[] pixels;

    private PngPicture(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }

    /// <summary>The pixel as 0xRRGGBB (grey repeated; alpha ignored).</summary>
    public int Rgb(int x, int y)
    {
        // In an RGB picture 10 wide, pixel (2, 1) starts at (1 * 10 + 2) * 3 = 36.
        int i = (y * Width + x) * Channels;
        // One or two channels mean grey, without or with alpha. The product copies the grey into
        // all three places: 0x80 becomes 0x808080.
        return Channels < 3
            ? pixels[i] * 0x010101
            : (pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2];
    }

    public static PngPicture Read(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var kind = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var body = file.AsSpan(pos + 8, length);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced pictures are read.");
                // Maps the PNG colour type to samples per pixel: grey, RGB, grey with alpha, RGBA.
                // Palette pictures (type 3) are refused, as their bytes are indexes and not
                // colours.
                channels = body[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"Colour type {body[9]} is not read.") };
            }
            else if (kind == "IDAT") idat.Write(body);
            else if (kind == "IEND") break;
            // The length counts the body alone; the other 12 bytes are the length field, the kind
            // and the checksum, four each.
            pos += 12 + length;
        }
        // The IDAT bodies form one zlib stream that may be cut anywhere, so they are inflated
        // together. Without the rewind the reader would start at the end and find nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngPicture(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // Each row in the raw data has one filter byte ahead of its samples, hence stride + 1.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("The picture data is short.");
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and above left count as 0 outside the picture.
                // They are read from the restored output, so rows and bytes must be handled in
                // order.
                int a = i >= channels ? output[dst + i - channels] : 0;
                int b = y > 0 ? output[dst - stride + i] : 0;
                int c = i >= channels && y > 0 ? output[dst - stride + i - channels] : 0;
                int v = raw[src + i];
                // The cast keeps the sum modulo 256, as PNG filters require: 200 + 100 = 300 is
                // stored as 44.
                output[dst + i] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown filter {filter}."),
                });
            }
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c; ties go to a, then b, and another order would
        // decode wrongly. For a = 10, b = 20, c = 15 the estimate is 15, so c is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
