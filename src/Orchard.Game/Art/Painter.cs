using System.Numerics;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Art;

/// <summary>
/// A small CPU painter: shapes (signed-distance fields) filled with brushes onto a canvas of
/// premultiplied float colours, with smooth anti-aliased edges. Rows run from the top, as
/// <see cref="Sprite"/> expects. Pure and deterministic: the same calls give the same pixels.
/// </summary>
public sealed class Painter
{
    private enum Mode { Over, Atop, Behind, Erase }

    // Premultiplied r, g, b, a per pixel.
    private readonly float[] px;

    public Painter(int width, int height) : this(width, height, 1f)
    {
    }

    /// <summary>
    /// A canvas whose drawing coordinates span width × height while it holds <paramref name="resolution"/>
    /// pixels per unit: the same drawing calls paint a picture larger or smaller, sharp at any size
    /// (the icons of the game are painted this way). Crisp edges stay one pixel wide at every size;
    /// soft edges, shadows and glows grow with the picture.
    /// </summary>
    public Painter(int width, int height, float resolution)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resolution = float.IsFinite(resolution) && resolution > 0f ? resolution : 1f;
        PixelWidth = Math.Max(1, (int)MathF.Round(Width * Resolution));
        PixelHeight = Math.Max(1, (int)MathF.Round(Height * Resolution));
        px = new float[PixelWidth * PixelHeight * 4];
    }

    /// <summary>The width in drawing units (the coordinates shapes are given in).</summary>
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels per drawing unit; 1 for the game's sprites.</summary>
    public float Resolution { get; }
    /// <summary>The size of the picture in pixels, the size of <see cref="ToColor32"/>.</summary>
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>Paints the shape over what is there.</summary>
    /// <param name="feather">Width of the soft edge in pixels; 1 is a crisp anti-aliased edge.</param>
    public Painter Fill(Shape shape, Brush brush, float opacity = 1f, float feather = 1f) =>
        Composite(shape, brush, opacity, feather, Mode.Over);

    /// <summary>Paints only where the canvas already has paint, keeping its alpha (shading, stripes, gloss on a body).</summary>
    public Painter FillAtop(Shape shape, Brush brush, float opacity = 1f, float feather = 1f) =>
        Composite(shape, brush, opacity, feather, Mode.Atop);

    /// <summary>Paints under what is there (shadows and glows added after the body).</summary>
    public Painter FillBehind(Shape shape, Brush brush, float opacity = 1f, float feather = 1f) =>
        Composite(shape, brush, opacity, feather, Mode.Behind);

    /// <summary>Removes paint inside the shape (holes, cut-outs).</summary>
    public Painter Erase(Shape shape, float opacity = 1f, float feather = 1f) =>
        Composite(shape, Color.white, opacity, feather, Mode.Erase);

    /// <summary>A band of the given width along the shape's outline.</summary>
    public Painter Stroke(Shape shape, float width, Brush brush, float opacity = 1f) =>
        Composite(shape.Outline(width), brush, opacity, 1f, Mode.Over);

    /// <summary>A soft shadow of the shape, offset and blurred, painted under the canvas.</summary>
    public Painter Shadow(Shape shape, float dx, float dy, float blur, Color color) =>
        Composite(shape.Translate(dx, dy), color, 1f, MathF.Max(1f, blur), Mode.Behind);

    /// <summary>A glow that fades out from the shape's edge over <paramref name="radius"/> pixels, painted under the canvas.</summary>
    public Painter Glow(Shape shape, float radius, Color color, float strength = 1f)
    {
        var glow = new Brush((_, d) =>
        {
            // d is measured from the grown outline: radius pixels out from the body at d = 0.
            float t = Math.Clamp(-d / radius, 0f, 1f);
            var c = color;
            c.a *= t * t * strength;
            return c;
        });
        return Composite(shape.Offset(radius), glow, 1f, 1f, Mode.Behind);
    }

    /// <summary>A glossy highlight: a soft white ellipse, clipped to the paint below it.</summary>
    public Painter Gloss(float cx, float cy, float rx, float ry, float strength = 0.6f, float rotationDeg = 0f)
    {
        var e = Shape.Ellipse(cx, cy, rx, ry);
        if (rotationDeg != 0f) e = e.Rotate(rotationDeg, cx, cy);
        var brush = Brush.RadialEllipse(new Vector2(cx, cy), rx, ry, new Color(1, 1, 1, strength), new Color(1, 1, 1, strength * 0.55f), new Color(1, 1, 1, 0));
        return Composite(e, brush, 1f, MathF.Max(1f, MathF.Min(rx, ry) * 0.3f), Mode.Atop);
    }

    /// <summary>Round shading of a body lit from the upper left: lighter towards (lx, ly), darker at the far rim.</summary>
    public Painter Shade(Shape body, float lx, float ly, float radius, Color dark, float strength = 0.55f)
    {
        var l = new Vector2(lx, ly);
        var brush = new Brush((p, d) =>
        {
            float t = Math.Clamp(Vector2.Distance(p, l) / radius, 0f, 1f);
            var c = dark;
            c.a = strength * t * t;
            return c;
        });
        return Composite(body, brush, 1f, 1f, Mode.Atop);
    }

    /// <summary>Grain: lightens and darkens the existing paint by up to <paramref name="amount"/> following value noise.</summary>
    public Painter Grain(Shape area, float scale, float amount, int seed)
    {
        var brush = new Brush((p, _) =>
        {
            float n = Noise.Fractal(p.X, p.Y, scale, seed) * 2f - 1f;
            return n >= 0 ? new Color(1, 1, 1, n * amount) : new Color(0, 0, 0, -n * amount);
        });
        return Composite(area, brush, 1f, 1f, Mode.Atop);
    }

    /// <summary>Fills the whole canvas.</summary>
    public Painter Clear(Brush brush) => Composite(Shape.Rect(-2, -2, Width + 4, Height + 4), brush, 1f, 1f, Mode.Over);

    /// <summary>Draws another picture (straight alpha, rows from the top) scaled into the box at (x, y), sampling bilinearly.</summary>
    public Painter Blit(Color32[] src, int sw, int sh, float x, float y, float w, float h, float opacity = 1f)
    {
        if (src.Length < sw * sh || sw <= 0 || sh <= 0) return this;
        x *= Resolution; y *= Resolution; w *= Resolution; h *= Resolution;
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(PixelWidth, (int)MathF.Ceiling(x + w)), y1 = Math.Min(PixelHeight, (int)MathF.Ceiling(y + h));
        float kx = sw / w, ky = sh / h;
        // When shrinking, average a small box of source pixels so thin details do not flicker away.
        int taps = Math.Clamp((int)MathF.Ceiling(MathF.Max(kx, ky)), 1, 4);
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int ty = 0; ty < taps; ty++)
                    for (int tx = 0; tx < taps; tx++)
                    {
                        float sx = (i + (tx + 0.5f) / taps - x) * kx - 0.5f;
                        float sy = (j + (ty + 0.5f) / taps - y) * ky - 0.5f;
                        var s = SampleBilinear(src, sw, sh, sx, sy);
                        r += s.X; g += s.Y; b += s.Z; a += s.W;
                    }
                float n = taps * taps;
                BlendPixel(i, j, r / n * opacity, g / n * opacity, b / n * opacity, a / n * opacity, Mode.Over);
            }
        return this;
    }

    /// <summary>The pixel at (x, y), counted in pixels, with straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        int k = (y * PixelWidth + x) * 4;
        float a = px[k + 3];
        if (a <= 1e-6f) return Color.clear;
        return new Color(px[k] / a, px[k + 1] / a, px[k + 2] / a, a);
    }

    /// <summary>The picture as bytes with straight alpha, rows from the top.</summary>
    public Color32[] ToColor32()
    {
        var result = new Color32[PixelWidth * PixelHeight];
        for (int i = 0; i < result.Length; i++)
        {
            int k = i * 4;
            float a = Math.Clamp(px[k + 3], 0f, 1f);
            if (a <= 0.5f / 255f) continue;
            result[i] = new Color32(ToByte(px[k] / a), ToByte(px[k + 1] / a), ToByte(px[k + 2] / a), ToByte(a));
        }
        return result;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector4 SampleBilinear(Color32[] src, int sw, int sh, float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        Vector4 P(int xx, int yy)
        {
            xx = Math.Clamp(xx, 0, sw - 1);
            yy = Math.Clamp(yy, 0, sh - 1);
            var c = src[yy * sw + xx];
            float a = c.a / 255f;
            return new Vector4(c.r / 255f * a, c.g / 255f * a, c.b / 255f * a, a);
        }
        var top = Vector4.Lerp(P(ix, iy), P(ix + 1, iy), fx);
        var bottom = Vector4.Lerp(P(ix, iy + 1), P(ix + 1, iy + 1), fx);
        return Vector4.Lerp(top, bottom, fy);
    }

    private Painter Composite(Shape shape, Brush brush, float opacity, float feather, Mode mode)
    {
        float k = Resolution;
        feather = MathF.Max(feather, 0.5f);
        bool soft = feather > 1.001f;
        // The edge's width in pixels: a crisp edge stays one pixel wide, a soft one scales with the picture.
        float edge = soft ? MathF.Max(0.5f, feather * k) : feather;
        float pad = edge + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X * k - pad));
        int y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y * k - pad));
        int x1 = Math.Min(PixelWidth, (int)MathF.Ceiling(shape.Max.X * k + pad));
        int y1 = Math.Min(PixelHeight, (int)MathF.Ceiling(shape.Max.Y * k + pad));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2((x + 0.5f) / k, (y + 0.5f) / k);
                float d = shape.Distance(p);
                float cov = Math.Clamp(0.5f - d * k / edge, 0f, 1f);
                if (soft) cov = cov * cov * (3f - 2f * cov);
                if (cov <= 0f) continue;
                var c = brush.At(p, d);
                float a = Math.Clamp(c.a, 0f, 1f) * cov * opacity;
                if (a <= 0f) continue;
                BlendPixel(x, y, c.r * a, c.g * a, c.b * a, a, mode);
            }
        return this;
    }

    private void BlendPixel(int x, int y, float r, float g, float b, float a, Mode mode)
    {
        int k = (y * PixelWidth + x) * 4;
        float da = px[k + 3];
        switch (mode)
        {
            case Mode.Over:
                px[k] = r + px[k] * (1 - a);
                px[k + 1] = g + px[k + 1] * (1 - a);
                px[k + 2] = b + px[k + 2] * (1 - a);
                px[k + 3] = a + da * (1 - a);
                break;
            case Mode.Atop:
                px[k] = r * da + px[k] * (1 - a);
                px[k + 1] = g * da + px[k + 1] * (1 - a);
                px[k + 2] = b * da + px[k + 2] * (1 - a);
                break;
            case Mode.Behind:
                px[k] += r * (1 - da);
                px[k + 1] += g * (1 - da);
                px[k + 2] += b * (1 - da);
                px[k + 3] = da + a * (1 - da);
                break;
            case Mode.Erase:
                px[k] *= 1 - a;
                px[k + 1] *= 1 - a;
                px[k + 2] *= 1 - a;
                px[k + 3] *= 1 - a;
                break;
        }
    }
}
