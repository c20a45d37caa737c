using System.Collections.Concurrent;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Art;

/// <summary>
/// Pictures of the play screen made to measure from the art library's stretchable ones: world sprites
/// draw stretched as a whole, so a frame that keeps its corners and rim at any size is baked here at
/// the exact pixel size it is shown at (one logical pixel per texel). Pixels are baked once per
/// process for each look and size and shared by every handle made for it, so the window uploads each
/// look once; the sprite handles belong to the scene that made them.
/// </summary>
public static class PlayScreenSprites
{
    private static readonly ConcurrentDictionary<string, Lazy<Color32[]>> Baked = new(StringComparer.Ordinal);

    /// <summary>Pixels per world unit of the baked pictures: one texel per logical pixel of the screen.</summary>
    public const float PixelsPerUnit = PlayScreenLayout.CellPixels;

    /// <summary>
    /// The art picture <paramref name="art"/> stretched to <paramref name="width"/> × <paramref name="height"/>
    /// pixels by its 9-slice border, the border drawn at <paramref name="borderScale"/> of its own size.
    /// When <paramref name="fill"/> is given, the see-through inside of the picture takes that colour
    /// (keeping the picture's own shading), so a frame can hold a darker or lighter pane.
    /// </summary>
    public static Sprite Frame(string art, int width, int height, float borderScale = 1f, Color32? fill = null)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        string key = $"{art}:{width}x{height}:{borderScale:0.###}:{(fill is { } f ? $"{f.r},{f.g},{f.b},{f.a}" : "-")}";
        var source = ArtLibrary.Get(art);
        return new Sprite("frame:" + key, width, height,
            () => Baked.GetOrAdd(key, _ => new Lazy<Color32[]>(() => Bake(source, width, height, borderScale, fill))).Value,
            PixelsPerUnit);
    }

    /// <summary>A plain white square of <paramref name="pixels"/> pixels to tint (dims, flashes).</summary>
    public static Sprite Plain(int pixels = 4)
    {
        pixels = Math.Max(1, pixels);
        string key = "plain:" + pixels;
        return new Sprite(key, pixels, pixels,
            () => Baked.GetOrAdd(key, _ => new Lazy<Color32[]>(() => Enumerable.Repeat(new Color32(255, 255, 255, 255), pixels * pixels).ToArray())).Value,
            PixelsPerUnit);
    }

    /// <summary>A soft white glow, <paramref name="width"/> × <paramref name="height"/>: bright in the middle, fading to nothing at its edge (tint it).</summary>
    public static Sprite Glow(int width, int height)
    {
        width = Math.Max(4, width);
        height = Math.Max(4, height);
        string key = $"glow:{width}x{height}";
        return new Sprite(key, width, height, () => Baked.GetOrAdd(key, _ => new Lazy<Color32[]>(() => PaintGlow(width, height))).Value, PixelsPerUnit);
    }

    private static Color32[] PaintGlow(int w, int h)
    {
        var result = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f) / w * 2f - 1f, dy = (y + 0.5f) / h * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Full up to half way out, then a smooth fall to zero at the rim.
                float k = Math.Clamp((1f - d) / 0.5f, 0f, 1f);
                float a = k * k * (3f - 2f * k);
                result[y * w + x] = new Color32(255, 255, 255, (byte)Math.Round(255 * a));
            }
        return result;
    }

    /// <summary>
    /// A round green badge with a white tick, <paramref name="pixels"/> across: the mark of a goal that
    /// is done. Painted here with smooth edges, a darker rim and a soft shine.
    /// </summary>
    public static Sprite Tick(int pixels = 48)
    {
        pixels = Math.Max(8, pixels);
        string key = "tick:" + pixels;
        return new Sprite(key, pixels, pixels, () => Baked.GetOrAdd(key, _ => new Lazy<Color32[]>(() => PaintTick(pixels))).Value, PixelsPerUnit);
    }

    private static Color32[] PaintTick(int n)
    {
        var result = new Color32[n * n];
        float c = n * 0.5f, r = n * 0.46f, rim = Math.Max(1.5f, n * 0.08f);
        // The tick: two strokes through these points (in units of the picture's size, y down).
        var a = new System.Numerics.Vector2(0.27f, 0.52f) * n;
        var b = new System.Numerics.Vector2(0.43f, 0.68f) * n;
        var e = new System.Numerics.Vector2(0.74f, 0.33f) * n;
        float half = n * 0.075f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new System.Numerics.Vector2(x + 0.5f, y + 0.5f);
                float d = (p - new System.Numerics.Vector2(c, c)).Length() - r;
                float disc = Math.Clamp(0.5f - d, 0f, 1f);
                if (disc <= 0f) continue;
                // Green from light at the top to deeper at the bottom, the rim dark (the white tick on it reads in grey too).
                float t = y / (float)n;
                var fill = Mix(new Color32(120, 214, 88, 255), new Color32(46, 150, 52, 255), t);
                float toRim = Math.Clamp((d + rim) / 1.2f + 0.5f, 0f, 1f);
                var col = Mix(fill, new Color32(16, 58, 22, 255), toRim);
                // A soft shine in the upper left.
                float shine = Math.Clamp(1f - (p - new System.Numerics.Vector2(c * 0.72f, c * 0.6f)).Length() / (r * 0.7f), 0f, 1f) * 0.35f;
                col = Mix(col, new Color32(255, 255, 255, 255), shine);
                float stroke = Math.Min(Segment(p, a, b), Segment(p, b, e)) - half;
                float ink = Math.Clamp(0.5f - stroke, 0f, 1f);
                col = Mix(col, new Color32(255, 255, 255, 255), ink);
                result[y * n + x] = new Color32(col.r, col.g, col.b, (byte)Math.Round(255 * disc));
            }
        return result;
    }

    private static float Segment(System.Numerics.Vector2 p, System.Numerics.Vector2 a, System.Numerics.Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(System.Numerics.Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    private static Color32 Mix(Color32 x, Color32 y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte L(byte u, byte v) => (byte)Math.Round(u + (v - u) * t);
        return new Color32(L(x.r, y.r), L(x.g, y.g), L(x.b, y.b), L(x.a, y.a));
    }

    /// <summary>Stretches a bordered picture to a new size (rows from the top, straight alpha).</summary>
    internal static Color32[] Bake(Sprite? source, int width, int height, float borderScale, Color32? fill)
    {
        var result = new Color32[width * height];
        if (source == null) return result;
        var src = source.GetPixels();
        int sw = source.Width, sh = source.Height;
        if (src.Length != sw * sh || sw < 2 || sh < 2) return result;
        // Border in source pixels: left, bottom, right, top; the picture is stored top row first.
        var b = source.Border;
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        float k = Math.Max(0.01f, borderScale);
        // A picture smaller than its borders shrinks them evenly.
        float fitX = Math.Min(1f, width / Math.Max(1f, (left + right) * k));
        float fitY = Math.Min(1f, height / Math.Max(1f, (top + bottom) * k));
        float kx = k * fitX, ky = k * fitY;

        for (int y = 0; y < height; y++)
        {
            float sy = Map(y + 0.5f, height, sh, top, bottom, ky);
            for (int x = 0; x < width; x++)
            {
                float sx = Map(x + 0.5f, width, sw, left, right, kx);
                var c = Sample(src, sw, sh, sx, sy);
                if (fill is { } pane && c.a < 250 && IsInside(sx, sy, sw, sh)) c = Tint(c, pane);
                result[y * width + x] = c;
            }
        }
        return result;
    }

    // A destination coordinate to a source coordinate: the borders keep their (scaled) size, the middle stretches.
    private static float Map(float d, int destSize, int srcSize, float lowBorder, float highBorder, float k)
    {
        float low = lowBorder * k, high = highBorder * k;
        if (d <= low) return d / k;
        if (d >= destSize - high) return srcSize - (destSize - d) / k;
        float middle = Math.Max(1e-3f, destSize - low - high);
        return lowBorder + (d - low) / middle * Math.Max(0f, srcSize - lowBorder - highBorder);
    }

    private static Color32 Sample(Color32[] src, int w, int h, float x, float y)
    {
        float fx = Math.Clamp(x - 0.5f, 0, w - 1), fy = Math.Clamp(y - 0.5f, 0, h - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float tx = fx - x0, ty = fy - y0;
        var a = src[y0 * w + x0];
        var bb = src[y0 * w + x1];
        var c = src[y1 * w + x0];
        var d = src[y1 * w + x1];
        // Weighted by alpha so that see-through texels lend no colour to their neighbours.
        float wa = (1 - tx) * (1 - ty) * a.a, wb = tx * (1 - ty) * bb.a, wc = (1 - tx) * ty * c.a, wd = tx * ty * d.a;
        float alpha = wa + wb + wc + wd;
        if (alpha <= 0f) return default;
        byte Ch(Func<Color32, byte> ch) => (byte)Math.Clamp(MathF.Round((ch(a) * wa + ch(bb) * wb + ch(c) * wc + ch(d) * wd) / alpha), 0, 255);
        return new Color32(Ch(p => p.r), Ch(p => p.g), Ch(p => p.b), (byte)Math.Clamp(MathF.Round(alpha), 0, 255));
    }

    // The see-through pane of a frame lies well inside its outer edge (the rim and the outside are opaque or empty).
    private static bool IsInside(float sx, float sy, int sw, int sh)
    {
        const float edge = 12f;
        return sx > edge && sy > edge && sx < sw - edge && sy < sh - edge;
    }

    // The pane's colour, shaded as the picture's own pane is (its inner shadow) and as opaque as asked.
    private static Color32 Tint(Color32 c, Color32 pane)
    {
        float lum = (0.3f * c.r + 0.59f * c.g + 0.11f * c.b) / 255f;
        float shade = Math.Clamp(0.55f + 0.5f * lum, 0f, 1.1f);
        byte Ch(byte v) => (byte)Math.Clamp(MathF.Round(v * shade), 0, 255);
        float a = pane.a * Math.Clamp(c.a / 180f, 0f, 1f);
        return new Color32(Ch(pane.r), Ch(pane.g), Ch(pane.b), (byte)Math.Clamp(MathF.Round(a), 0, 255));
    }

    /// <summary>A sprite renderer on a new child of <paramref name="parent"/>, at a screen point, in front of or behind others by <paramref name="z"/>.</summary>
    internal static GameObject Place(GameObject? parent, string name, Sprite? sprite, System.Numerics.Vector2 screen, float z, int order,
        System.Numerics.Vector2? pixelSize = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        go.transform.position = PlayScreen.ToWorld(screen, z);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        if (sprite != null && pixelSize is { } size)
        {
            var world = sprite.WorldSize;
            float u = PlayScreen.UnitsPerPixel;
            go.transform.localScale = new System.Numerics.Vector3(size.X * u / Math.Max(world.X, 1e-4f), size.Y * u / Math.Max(world.Y, 1e-4f), 1f);
        }
        return go;
    }
}
