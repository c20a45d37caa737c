/*
 * Pins the drawing rules of Painter and the file format of PngWriter. The Painter tests draw
 * shapes on small canvases and read the result back, either as one float colour through GetPixel
 * or as the whole picture through ToColor32. The PNG test encodes four pixels, splits the bytes
 * into chunks with ReadChunks and unpacks the image data again, so it depends on no image decoder.
 */
using System.IO.Compression;
using Orchard.Game.Art;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Tests.Art;

public class PainterTests
{
    /// <summary>
    /// Covers the whole 4 × 4 canvas, so the pixel probed at (1, 1) lies away from any edge and
    /// shows pure blending without partial coverage.
    /// </summary>
    private static Shape Whole => Shape.Rect(0, 0, 4, 4);

    [Theory]
    // Half-transparent red on nothing stays red (straight alpha), not darkened.
    [InlineData(false, 1f, 0f, 0f, 0.5f)]
    // Half-transparent red over opaque blue mixes evenly and stays opaque.
    [InlineData(true, 0.5f, 0f, 0.5f, 1f)]
    public void Over_blends_with_correct_alpha(bool blueUnder, float r, float g, float b, float a)
    {
        var p = new Painter(4, 4);
        if (blueUnder) p.Fill(Whole, Color.blue);
        p.Fill(Whole, new Color(1, 0, 0, 0.5f));

        var c = p.GetPixel(1, 1);

        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Assert.Equal(a, c.a, 3);
    }

    [Fact]
    public void Atop_paints_only_over_existing_paint_and_Erase_clears()
    {
        // After the three calls the columns fall into three bands: 0 to 1 erased, 2 to 3 red over
        // blue, and 4 to 7 never painted, where FillAtop had nothing to paint over. The probes at
        // x = 1, 3 and 6 take one band each.
        var p = new Painter(8, 4);
        p.Fill(Shape.Rect(0, 0, 4, 4), Color.blue);
        p.FillAtop(Shape.Rect(0, 0, 8, 4), Color.red);
        p.Erase(Shape.Rect(0, 0, 2, 4));

        Assert.Equal(0f, p.GetPixel(1, 1).a, 3);
        Assert.Equal(Color.red, p.GetPixel(3, 1));
        Assert.Equal(0f, p.GetPixel(6, 1).a, 3);
    }

    [Fact]
    public void A_circle_edge_is_anti_aliased_and_its_area_is_right()
    {
        var p = new Painter(64, 64);
        p.Fill(Shape.Circle(32, 32, 20), Color.white);
        var px = p.ToColor32();

        // Summed alpha counts a half-covered pixel as half, so the total estimates the disc's
        // area: about 1257 pixels, with 1% or about 12.6 allowed. The range check after it fails
        // if the edge is a hard step.
        double area = px.Sum(c => c.a / 255.0);
        Assert.Equal(Math.PI * 20 * 20, area, 0.01 * Math.PI * 400);
        Assert.Contains(px, c => c.a is > 60 and < 200);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void A_canvas_at_another_resolution_paints_what_the_same_drawing_scaled_up_would(float k)
    {
        // The same calls on a 40-unit canvas at k pixels per unit, and scaled by hand on a canvas of 40·k.
        var scaled = new Painter(40, 40, k);
        scaled.Fill(Shape.Circle(20, 18, 11), Color.red).Shadow(Shape.Circle(20, 18, 11), 0, 3, 4, Color.black);
        scaled.FillAtop(Shape.Rect(8, 20, 24, 10), Color.blue, 1f, 3f);
        int n = (int)(40 * k);
        var byHand = new Painter(n, n);
        byHand.Fill(Shape.Circle(20 * k, 18 * k, 11 * k), Color.red).Shadow(Shape.Circle(20 * k, 18 * k, 11 * k), 0, 3 * k, 4 * k, Color.black);
        // The last argument is a length and scales with k, while the 1f before it stays as it is.
        byHand.FillAtop(Shape.Rect(8 * k, 20 * k, 24 * k, 10 * k), Color.blue, 1f, 3f * k);

        Assert.Equal((n, n), (scaled.PixelWidth, scaled.PixelHeight));
        Assert.Equal((40, 40), (scaled.Width, scaled.Height));
        var a = scaled.ToColor32();
        var b = byHand.ToColor32();
        Assert.Equal(n * n, a.Length);
        // Two levels out of 255 are allowed for rounding between the two routes.
        for (int i = 0; i < a.Length; i++)
            Assert.True(Math.Abs(a[i].a - b[i].a) <= 2 && Math.Abs(a[i].r - b[i].r) <= 2 && Math.Abs(a[i].b - b[i].b) <= 2,
                $"pixel {i % n}, {i / n}: {a[i]} against {b[i]}");
    }

    [Fact]
    public void Png_holds_the_pixels_in_checked_chunks()
    {
        var pixels = new[] { new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 128), new Color32(0, 0, 255, 0), new Color32(9, 8, 7, 6) };

        var png = PngWriter.Encode(pixels, 2, 2);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        // A chunk's checksum runs over its type and then its data, so the type's CRC is passed in
        // as the start value for the data's.
        foreach (var (type, data, crc) in chunks)
            Assert.Equal(PngWriter.Crc32(data, PngWriter.Crc32(System.Text.Encoding.ASCII.GetBytes(type))), crc);
        Assert.Equal(0xAE426082u, chunks[2].crc);
        var ihdr = chunks[0].data;
        Assert.Equal(new byte[] { 0, 0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0, 0 }, ihdr);

        using var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        // Each row starts with a filter byte of 0, followed by two pixels of four bytes, so the
        // two rows unpack to 2 × (1 + 8) = 18 bytes. The third pixel keeps its blue although its
        // alpha is 0.
        Assert.Equal(new byte[] { 0, 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 0, 255, 0, 9, 8, 7, 6 }, raw.ToArray());
    }

    /// <summary>
    /// Walks the chunks after the 8-byte signature. A chunk is a big-endian length, a 4-letter
    /// type, the data and a CRC, so the next one starts 12 + len bytes on. A length that runs past
    /// the end throws and fails the test.
    /// </summary>
    private static List<(string type, byte[] data, uint crc)> ReadChunks(byte[] png)
    {
        var list = new List<(string, byte[], uint)>();
        int at = 8;
        static uint U(byte[] b, int i) => (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);
        while (at < png.Length)
        {
            int len = (int)U(png, at);
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png[(at + 8)..(at + 8 + len)];
            list.Add((type, data, U(png, at + 8 + len)));
            at += 12 + len;
        }
        return list;
    }
}
