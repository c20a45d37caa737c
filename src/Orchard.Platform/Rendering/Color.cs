/*
 * Holds tints as floats for blending and multiplying, and as bytes for pixels, with implicit
 * conversions between the two. Float channels are stored as given, so products may leave [0, 1];
 * they are clamped only on the way to bytes. That conversion also rounds, so a round trip can
 * change a colour slightly.
 */
using System.Numerics;

namespace Orchard.Platform.Rendering;

/// <summary>A colour with float channels in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From a hex text such as "#FFAA00" or "FFAA00CC".</summary>
    public static Color FromHex(string hex)
    {
        // Fewer than six digits throws in Substring, and a non-hex digit throws in the parse.
        // Alpha is read only from eight digits up: "FFAA00CC" gives 204 / 255 = 0.8, "FFAA00"
        // gives 1.
        hex = hex.TrimStart('#');
        static float B(string s, int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Color(B(hex, 0), B(hex, 2), B(hex, 4), hex.Length >= 8 ? B(hex, 6) : 1f);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Holding t in [0, 1] keeps the result from overshooting either end colour.
        t = Math.Clamp(t, 0, 1);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too: white * 0.5f is half transparent grey.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>
    /// Exact comparison, with no tolerance for rounding from arithmetic.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})";
}

/// <summary>A pixel: four bytes, straight (not premultiplied) alpha.</summary>
public struct Color32(byte r, byte g, byte b, byte a)
{
    public byte r = r, g = g, b = b, a = a;

    /// <summary>
    /// Clamping comes before the cast because a byte cannot hold more than 255: 1.2 becomes 306,
    /// then 255. Halves round to even, so 0.5 gives 127.5, then 128.
    /// </summary>
    public static implicit operator Color32(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.a * 255), 0, 255));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
}
