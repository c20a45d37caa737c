using Orchard.Platform.Rendering;

namespace Orchard.Release;

/// <summary>
/// Writes a Windows icon file (.ico) holding one picture per size: 32-bit bitmaps with alpha below
/// 256 pixels, which every Windows reads, and a PNG for the 256-pixel one, as Windows itself does.
/// </summary>
internal static class IcoWriter
{
    public static byte[] Write(IconSet icons, IReadOnlyList<int> sizes)
    {
        if (sizes.Count == 0) throw new ArgumentException("An icon file needs at least one size.", nameof(sizes));
        var images = sizes.Select(s => s >= 256 ? icons.Png(s) : Bitmap(icons.Pixels(s), s)).ToList();
        using var output = new MemoryStream();
        using var w = new BinaryWriter(output);
        w.Write((ushort)0);            // reserved
        w.Write((ushort)1);            // type: icon
        w.Write((ushort)sizes.Count);
        int offset = 6 + 16 * sizes.Count;
        for (int i = 0; i < sizes.Count; i++)
        {
            int s = sizes[i];
            if (s < 1 || s > 256) throw new ArgumentOutOfRangeException(nameof(sizes), s, "Icon sizes run from 1 to 256 pixels.");
            w.Write((byte)(s % 256));  // 0 stands for 256
            w.Write((byte)(s % 256));
            w.Write((byte)0);          // no palette
            w.Write((byte)0);
            w.Write((ushort)1);        // colour planes
            w.Write((ushort)32);       // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return output.ToArray();
    }

    // A device-independent bitmap as icons keep it: the header gives twice the height (colour rows,
    // then the transparency mask), rows run from the bottom, and the mask stays clear since the alpha
    // channel says it all.
    private static byte[] Bitmap(Color32[] pixels, int size)
    {
        int maskStride = (size + 31) / 32 * 4;
        using var output = new MemoryStream();
        using var w = new BinaryWriter(output);
        w.Write(40);                   // header size
        w.Write(size);
        w.Write(size * 2);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(0);                    // no compression
        w.Write(size * size * 4 + maskStride * size);
        w.Write(0); w.Write(0); w.Write(0); w.Write(0);
        for (int y = size - 1; y >= 0; y--)
            for (int x = 0; x < size; x++)
            {
                var c = pixels[y * size + x];
                w.Write(c.b); w.Write(c.g); w.Write(c.r); w.Write(c.a);
            }
        w.Write(new byte[maskStride * size]);
        w.Flush();
        return output.ToArray();
    }
}
