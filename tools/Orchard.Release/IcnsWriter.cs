using System.Text;

namespace Orchard.Release;

/// <summary>
/// Writes a macOS icon file (.icns): a PNG for each of the sizes the Finder and the Dock ask for,
/// at standard and Retina density.
/// </summary>
internal static class IcnsWriter
{
    /// <summary>The entries of the file: its four-letter type and the picture's size in pixels.</summary>
    public static readonly (string type, int size)[] Entries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static IEnumerable<int> Sizes => Entries.Select(e => e.size).Distinct();

    public static byte[] Write(IconSet icons)
    {
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in Sizes) pngs[size] = icons.Png(size);
        int total = 8 + Entries.Sum(e => 8 + pngs[e.size].Length);
        using var output = new MemoryStream(total);
        output.Write(Encoding.ASCII.GetBytes("icns"));
        WriteBigEndian(output, total);
        foreach (var (type, size) in Entries)
        {
            output.Write(Encoding.ASCII.GetBytes(type));
            WriteBigEndian(output, 8 + pngs[size].Length);
            output.Write(pngs[size]);
        }
        return output.ToArray();
    }

    private static void WriteBigEndian(Stream s, int v)
    {
        s.WriteByte((byte)(v >> 24)); s.WriteByte((byte)(v >> 16)); s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v);
    }
}
