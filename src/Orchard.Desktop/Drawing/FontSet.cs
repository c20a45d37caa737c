using System.Numerics;
using Orchard.Platform.Diagnostics;
using Raylib_cs;

namespace Orchard.Desktop.Drawing;

/// <summary>
/// The game's typeface, rasterised once at a few sizes (each with mipmaps and trilinear filtering) so
/// that text of any size is drawn from an atlas at most twice as large: crisp without shimmer. The
/// atlases are premultiplied, like every texture the drawing uses.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [32, 64, 128];

    private readonly List<(int size, Font font, bool ownTexture)> fonts = new();
    private readonly bool ownsGlyphs;

    private FontSet(string? path, bool ownsGlyphs)
    {
        Path = path;
        this.ownsGlyphs = ownsGlyphs;
    }

    /// <summary>The font file in use; null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>Space between letters, in pixels per pixel of font size.</summary>
    public float SpacingPerPixel => Path == null ? 0.1f : 0f;

    public static FontSet Load(IEnumerable<string> candidates)
    {
        int[] codepoints = Codepoints();
        foreach (var file in candidates)
        {
            var set = new FontSet(file, ownsGlyphs: true);
            foreach (int size in Sizes)
            {
                var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0)
                {
                    if (font.Texture.Id != 0) Raylib.UnloadFont(font);
                    break;
                }
                set.fonts.Add((size, Premultiply(font, ownsOriginal: true, out _), true));
            }
            if (set.fonts.Count == Sizes.Length)
            {
                Log.Info($"Font: {file}");
                return set;
            }
            Log.Warning($"Font {file} could not be loaded; trying the next one.");
            set.Dispose();
        }
        Log.Warning("No font of the game's choice was found (install fonts-quicksand for the nicest text); using the built-in font.");
        var builtin = new FontSet(null, ownsGlyphs: false);
        var f = Premultiply(Raylib.GetFontDefault(), ownsOriginal: false, out bool replaced);
        builtin.fonts.Add((f.BaseSize, f, replaced));
        return builtin;
    }

    /// <summary>The atlas to draw text of this pixel size from.</summary>
    public Font For(float pixelSize)
    {
        foreach (var (size, font, _) in fonts)
            if (size >= pixelSize * 0.999f) return font;
        return fonts[^1].font;
    }

    public Vector2 Measure(string text, float pixelSize) =>
        text.Length == 0 ? new Vector2(0, pixelSize) : Raylib.MeasureTextEx(For(pixelSize), text, pixelSize, pixelSize * SpacingPerPixel);

    public void Draw(string text, Vector2 position, Vector2 origin, float rotation, float pixelSize, Color tint) =>
        Raylib.DrawTextPro(For(pixelSize), text, position, origin, rotation, pixelSize, pixelSize * SpacingPerPixel, tint);

    // The atlas raylib makes is white with coverage in alpha; drawing premultiplied wants the coverage in every channel.
    private static unsafe Font Premultiply(Font font, bool ownsOriginal, out bool replaced)
    {
        replaced = false;
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Data == null) return font;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0) return font;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        if (ownsOriginal) Raylib.UnloadTexture(font.Texture);
        font.Texture = texture;
        replaced = true;
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // Punctuation and symbols the game's texts may use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var (_, font, ownTexture) in fonts)
        {
            if (ownsGlyphs) Raylib.UnloadFont(font);
            else if (ownTexture) Raylib.UnloadTexture(font.Texture); // the built-in font keeps its glyphs; only our copy of its atlas is ours
        }
        fonts.Clear();
    }
}
