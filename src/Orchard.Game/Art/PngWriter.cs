/*
 * Turns a pixel array into PNG bytes in memory and can put them on disk. Encode writes the
 * signature, the header, one compressed data chunk and the end chunk, in that order, and
 * WriteChunk frames each chunk with its length and checksum. The checksum table is built once, at
 * type initialisation, and only read afterwards.
 */
using System.IO.Compression;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Art;

/// <summary>Writes pictures as PNG files (8-bit RGBA, no interlace), for contact sheets and screenshots.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes width × height pixels, rows from the top.</summary>
    public static byte[] Encode(Color32[] pixels, int width, int height)
    {
        // A longer array passes; pixels past width × height are left out.
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            throw new ArgumentException($"A {width}×{height} picture needs {width * height} pixels, got {pixels.Length}.");
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method, no interlace.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // Closing this stream writes the last compressed bytes and the zlib trailer, so its
            // block must end before raw is read.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                // One buffer serves all rows: a filter byte, then four bytes per pixel, so width 2
                // takes 9 bytes and its second pixel starts at 5.
                var row = new byte[1 + width * 4];
                for (int y = 0; y < height; y++)
                {
                    row[0] = 0; // no filter
                    for (int x = 0; x < width; x++)
                    {
                        var c = pixels[y * width + x];
                        int k = 1 + x * 4;
                        row[k] = c.r; row[k + 1] = c.g; row[k + 2] = c.b; row[k + 3] = c.a;
                    }
                    z.Write(row);
                }
            }
            WriteChunk(output, "IDAT", raw.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Save(string path, Color32[] pixels, int width, int height)
    {
        // The full path gives even a bare file name a directory to create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, Encode(pixels, width, height));
    }

    /// <summary>The CRC-32 that PNG chunks carry (polynomial 0xEDB88320).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting on entry undoes the inversion on return, so passing an earlier result as crc
        // continues that checksum over more data.
        crc = ~crc;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crcBytes = new byte[4];
        // Covers the type and then the data, but not the length.
        WriteBigEndian(crcBytes, 0, Crc32(data, Crc32(typeBytes)));
        s.Write(crcBytes);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts per byte value: 128 reaches 1 after seven, and the eighth gives
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
