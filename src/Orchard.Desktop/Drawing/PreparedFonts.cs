using Raylib_cs;

namespace Orchard.Desktop.Drawing;

/// <summary>A typeface rasterised off the window's thread: for each size its glyphs and its atlas image, not yet uploaded.</summary>
internal sealed class PreparedFonts(string? file, List<PreparedFonts.Atlas> atlases) : IDisposable
{
    public readonly record struct Atlas(int Size, Font Glyphs, Image Image);

    /// <summary>The font file; null when no candidate could be used.</summary>
    public string? File { get; } = file;

    public List<Atlas> Atlases { get; } = atlases;

    /// <summary>
    /// Each character rasterised (at the first size) with its advance: raylib leaves a character the file
    /// lacks without one, and it would draw as nothing.
    /// </summary>
    internal unsafe Dictionary<int, float> Advances()
    {
        var advances = new Dictionary<int, float>();
        if (Atlases.Count == 0) return advances;
        var font = Atlases[0].Glyphs;
        for (int i = 0; i < font.GlyphCount; i++) advances[font.Glyphs[i].Value] = font.Glyphs[i].AdvanceX;
        return advances;
    }

    internal static unsafe void Free(Atlas a)
    {
        Raylib.UnloadImage(a.Image);
        Raylib.UnloadFontData(a.Glyphs.Glyphs, a.Glyphs.GlyphCount);
        Raylib.MemFree(a.Glyphs.Recs);
    }

    /// <summary>Frees whatever was not uploaded (a window that never opened).</summary>
    public void Dispose()
    {
        foreach (var a in Atlases) Free(a);
        Atlases.Clear();
    }
}
