using System.Collections.Concurrent;
using Orchard.Game.Art;
using Orchard.Platform.Rendering;

namespace Orchard.Release;

/// <summary>
/// The game's icon at every size the packages need, painted once per size by the game's own art and
/// kept as PNG files' bytes.
/// </summary>
internal sealed class IconSet
{
    /// <summary>The sizes a Linux desktop looks for in its icon theme (hicolor).</summary>
    public static readonly int[] LinuxSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    /// <summary>The sizes a Windows .ico carries: from the title bar to Explorer's large tiles.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    private readonly ConcurrentDictionary<int, Lazy<Color32[]>> painted = new();

    /// <summary>The icon's pixels at size × size (rows from the top, straight alpha).</summary>
    public Color32[] Pixels(int size) =>
        painted.GetOrAdd(size, s => new Lazy<Color32[]>(() => IconArt.Paint(s))).Value;

    public byte[] Png(int size) => PngWriter.Encode(Pixels(size), size, size);

    /// <summary>Paints the given sizes ahead, on several threads.</summary>
    public void PaintAhead(IEnumerable<int> sizes) => Parallel.ForEach(sizes.Distinct(), s => Pixels(s));
}
