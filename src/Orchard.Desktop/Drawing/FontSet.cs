using Orchard.Platform.Storage;
using System.Numerics;
using Orchard.Platform.Diagnostics;
using Raylib_cs;
using Color32 = Orchard.Platform.Rendering.Color32;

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

    /// <summary>Loads the first usable font of the candidates (or the built-in one) at once, on the window's thread.</summary>
    public static FontSet Load(IEnumerable<string> candidates) => Upload(Prepare(candidates));

    /// <summary>
    /// The part of loading that needs no window: reads the first usable candidate and rasterises its
    /// glyphs into premultiplied atlases at every size (the sizes side by side). Safe on a worker thread;
    /// hand the result to <see cref="Upload"/> on the window's thread.
    /// </summary>
    public static unsafe PreparedFonts Prepare(IEnumerable<string> candidates)
    {
        const int MaxFontBytes = 64 << 20; // the largest typefaces (all of a script's glyphs) are a few tens of megabytes
        int[] codepoints = Codepoints();
        foreach (var file in candidates)
        {
            byte[] data;
            try { data = BoundedFile.ReadAllBytes(file, MaxFontBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Font {file} could not be read ({e.Message}); trying the next one.");
                continue;
            }
            var sizes = new PreparedFonts.Atlas?[Sizes.Length];
            Parallel.For(0, Sizes.Length, i => sizes[i] = Rasterise(data, Sizes[i], codepoints));
            if (sizes.All(a => a != null)) return new PreparedFonts(file, sizes.Select(a => a!.Value).ToList());
            foreach (var a in sizes) if (a is { } made) PreparedFonts.Free(made);
            Log.Warning($"Font {file} could not be loaded; trying the next one.");
        }
        return new PreparedFonts(null, new List<PreparedFonts.Atlas>());
    }

    // What raylib's own font loading does, minus the upload: glyphs, then an atlas of them with 4 px of padding.
    private static unsafe PreparedFonts.Atlas? Rasterise(byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Spaces(glyphs, codepoints.Length);
        const int padding = 4;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            return null;
        }
        // The atlas is white with coverage in alpha; drawing premultiplied wants the coverage in every channel.
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref atlas);
        WithLevels(ref atlas);
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
        return new PreparedFonts.Atlas(size, font, atlas);
    }

    // raylib gives a character without an outline no advance, unless it is the plain space: the no-break
    // spaces (French sets them before "!" and between thousands) would take no room at all. They take
    // the space's width, the narrow one (missing from many typefaces) three fifths of it.
    private static unsafe void Spaces(GlyphInfo* glyphs, int count)
    {
        int space = 0;
        for (int i = 0; i < count; i++) if (glyphs[i].Value == ' ') space = glyphs[i].AdvanceX;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].AdvanceX > 0) continue;
            if (glyphs[i].Value == 0x00A0) glyphs[i].AdvanceX = space;
            else if (glyphs[i].Value == 0x202F) glyphs[i].AdvanceX = space * 3 / 5;
        }
    }

    // The atlas's smaller levels of detail, made here rather than by the driver on the window's thread.
    private static unsafe void WithLevels(ref Image atlas)
    {
        int w = atlas.Width, h = atlas.Height;
        int total = MipChain.TotalTexels(w, h);
        var data = (Color32*)Raylib.MemAlloc((uint)(total * sizeof(Color32)));
        if (data == null) return;
        var chain = new Span<Color32>(data, total);
        new Span<Color32>(atlas.Data, w * h).CopyTo(chain);
        MipChain.FillLevels(chain, w, h);
        Raylib.UnloadImage(atlas);
        atlas.Data = data;
        atlas.Mipmaps = MipChain.Levels(w, h);
    }

    /// <summary>Uploads prepared atlases (on the window's thread) and makes the set; the built-in font when none were prepared.</summary>
    public static FontSet Upload(PreparedFonts prepared)
    {
        if (prepared.File != null && prepared.Atlases.Count == Sizes.Length)
        {
            var set = new FontSet(prepared.File, ownsGlyphs: true);
            foreach (var (size, glyphs, atlas) in prepared.Atlases)
            {
                var font = glyphs;
                font.Texture = Raylib.LoadTextureFromImage(atlas);
                Raylib.UnloadImage(atlas);
                if (font.Texture.Id != 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                    Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
                }
                set.fonts.Add((size, font, true));
            }
            prepared.Atlases.Clear();
            if (set.fonts.All(f => f.font.Texture.Id != 0))
            {
                Log.Info($"Font: {prepared.File}");
                return set;
            }
            Log.Warning($"Font {prepared.File} could not be uploaded.");
            set.Dispose();
        }
        Log.Warning("No font of the game's choice was found (install fonts-quicksand for the nicest text); using the built-in font.");
        var builtin = new FontSet(null, ownsGlyphs: false);
        var f = Premultiply(Raylib.GetFontDefault(), ownsOriginal: false, out bool replaced);
        builtin.fonts.Add((f.BaseSize, f, replaced));
        return builtin;
    }

    private static void Finish(ref Texture2D texture)
    {
        if (texture.Id == 0) return;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>The atlas to draw text of this pixel size from.</summary>
    public Font For(float pixelSize)
    {
        foreach (var (size, font, _) in fonts)
            if (size >= pixelSize * 0.999f) return font;
        return fonts[^1].font;
    }

    /// <summary>The size of a text of this pixel size, measured with the atlas it is drawn from when shown at <paramref name="shownSize"/> pixels.</summary>
    public Vector2 Measure(string text, float pixelSize, float shownSize) =>
        text.Length == 0 ? new Vector2(0, pixelSize) : Raylib.MeasureTextEx(For(shownSize), text, pixelSize, pixelSize * SpacingPerPixel);

    public Vector2 Measure(string text, float pixelSize) => Measure(text, pixelSize, pixelSize);

    /// <summary>
    /// Draws a text of this pixel size (in the units of the current drawing, which may be scaled) from the
    /// atlas that suits the pixels it is shown at on the screen, <paramref name="shownSize"/>.
    /// </summary>
    public void Draw(string text, Vector2 position, Vector2 origin, float rotation, float pixelSize, Color tint, float shownSize) =>
        Raylib.DrawTextPro(For(shownSize), text, position, origin, rotation, pixelSize, pixelSize * SpacingPerPixel, tint);

    public void Draw(string text, Vector2 position, Vector2 origin, float rotation, float pixelSize, Color tint) =>
        Draw(text, position, origin, rotation, pixelSize, tint, pixelSize);

    // The built-in font's atlas, premultiplied like the rest.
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
        Finish(ref texture);
        if (ownsOriginal) Raylib.UnloadTexture(font.Texture);
        font.Texture = texture;
        replaced = true;
        return font;
    }

    /// <summary>
    /// The characters rasterised: printable ASCII and Latin-1 (player names, typed codes), the symbols the
    /// art uses, and every character of every catalogue (Vietnamese needs hundreds of precomposed letters;
    /// raylib rasterises only the characters it is asked for).
    /// </summary>
    internal static int[] Codepoints()
    {
        var list = new SortedSet<int>(Game.Languages.Catalogues.Codepoints());
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // Punctuation and symbols the game's texts may use.
        foreach (int c in (int[])[0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2715]) list.Add(c);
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
