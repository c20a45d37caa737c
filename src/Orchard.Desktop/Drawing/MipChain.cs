using System.Runtime.CompilerServices;
using Orchard.Platform.Rendering;

namespace Orchard.Desktop.Drawing;

/// <summary>
/// A picture made ready for upload on the CPU: premultiplied, with every smaller level of detail below
/// it (each level half the last, down to 1 × 1, by averaging 2 × 2 texels), in the order the GPU takes
/// them. Making the levels here, on any thread, spares the window the driver's own mipmap pass, which a
/// software renderer runs slowly on the window's thread.
/// </summary>
internal static class MipChain
{
    private static readonly ConditionalWeakTable<Color32[], Color32[]> Ready = new();

    /// <summary>How many levels a picture of this size has (the picture itself included).</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(1, Math.Max(width, height))));

    /// <summary>Texels of all levels together.</summary>
    public static int TotalTexels(int width, int height)
    {
        int total = 0;
        for (int i = 0, w = width, h = height; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h;
        return total;
    }

    /// <summary>Makes the chain of these straight-alpha pixels now and keeps it for <see cref="Take"/>.</summary>
    public static void Prepare(Color32[] pixels, int width, int height)
    {
        if (pixels.Length != width * height || Ready.TryGetValue(pixels, out _)) return;
        Ready.AddOrUpdate(pixels, Make(pixels, width, height));
    }

    /// <summary>The chain of these pixels, made now unless <see cref="Prepare"/> made it; it is not kept after.</summary>
    public static Color32[] Take(Color32[] pixels, int width, int height)
    {
        if (Ready.TryGetValue(pixels, out var chain))
        {
            Ready.Remove(pixels);
            return chain;
        }
        return Make(pixels, width, height);
    }

    public static Color32[] Make(Color32[] pixels, int width, int height)
    {
        var chain = new Color32[TotalTexels(width, height)];
        int count = Math.Min(pixels.Length, width * height);
        for (int i = 0; i < count; i++)
        {
            var c = pixels[i];
            int a = c.a;
            chain[i] = new Color32((byte)((c.r * a + 127) / 255), (byte)((c.g * a + 127) / 255), (byte)((c.b * a + 127) / 255), c.a);
        }
        FillLevels(chain, width, height);
        return chain;
    }

    /// <summary>Given level 0 at the start of <paramref name="chain"/>, fills in every smaller level after it.</summary>
    public static void FillLevels(Span<Color32> chain, int width, int height)
    {
        int src = 0, w = width, h = height;
        for (int level = 1; level < Levels(width, height); level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int dst = src + w * h;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    var a = chain[src + y0 * w + x0];
                    var b = chain[src + y0 * w + x1];
                    var c = chain[src + y1 * w + x0];
                    var d = chain[src + y1 * w + x1];
                    chain[dst + y * nw + x] = new Color32(
                        (byte)((a.r + b.r + c.r + d.r + 2) >> 2), (byte)((a.g + b.g + c.g + d.g + 2) >> 2),
                        (byte)((a.b + b.b + c.b + d.b + 2) >> 2), (byte)((a.a + b.a + c.a + d.a + 2) >> 2));
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
    }
}
