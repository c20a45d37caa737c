using System.Numerics;
using System.Runtime.CompilerServices;

namespace Orchard.Platform.Numerics;

/// <summary>
/// The game's one source of sines, cosines, powers of two, exponentials and arc tangents, and of the
/// matrix products its transforms use: every result is the same on every processor and system, so a
/// replay recorded on one desktop plays to the same board on any other and on a server.
/// <para>
/// The rule (checked by the tests): code whose results reach game state (positions, time, physics,
/// tweens, layout a pointer can hit) never calls a transcendental function of <see cref="MathF"/> or
/// <see cref="Math"/>, nor a <see cref="System.Numerics"/> operation that may or may not fuse a multiply
/// and an add depending on the processor (matrix products and inverses, <c>Vector3.Transform</c>,
/// <c>Lerp</c>); it calls these instead. Only code whose results never reach game state may use the
/// library: texture painting (Orchard.Game.Art), sound synthesis (Orchard.Game.Audio and the demo's
/// sounds) and the desktop's drawing.
/// </para>
/// <para>
/// How it stays exact: the functions work in double precision with nothing but +, −, ×, ÷ and
/// <see cref="Math.Sqrt"/>, which IEEE 754 defines to the last bit, and round once to float at the
/// end, so the float results are the correctly rounded ones in all but astronomically rare cases (and
/// then still the same everywhere). .NET's compiler and JIT never contract a * b + c into a fused
/// multiply-add on their own; where a fused one is wanted it is asked for
/// (<see cref="Vector4.FusedMultiplyAdd"/>, exact by definition).
/// </para>
/// </summary>
public static class DeterministicMath
{
    // π/2 in three parts: the first two have 33 significant bits, so k times them is exact for |k| < 2^20.
    private const double TwoOverPi = 6.36619772367581382433e-01;
    private const double HalfPi1 = 1.57079632673412561417e+00;
    private const double HalfPi2 = 6.07710050630396597660e-11;
    private const double HalfPi3 = 2.02226624879595063154e-21;

    // ln 2 in two parts: the first has 32 significant bits, so n times it is exact for |n| < 2^20.
    private const double Ln2Hi = 6.93147180369123816490e-01;
    private const double Ln2Lo = 1.90821492927058770002e-10;
    private const double Ln2 = 0.6931471805599453;
    private const double Log2E = 1.4426950408889634;

    private const double Pi = 3.141592653589793;
    private const double HalfPi = 1.5707963267948966;

    public static float Sin(float x) => (float)SinCos((double)x).sin;

    public static float Cos(float x) => (float)SinCos((double)x).cos;

    public static (float sin, float cos) SinCos(float x)
    {
        var (s, c) = SinCos((double)x);
        return ((float)s, (float)c);
    }

    /// <summary>2 to the power <paramref name="x"/>.</summary>
    public static float Exp2(float x) => (float)Exp2((double)x);

    /// <summary>e to the power <paramref name="x"/>.</summary>
    public static float Exp(float x) => (float)Exp((double)x);

    public static float Atan2(float y, float x) => (float)Atan2((double)y, (double)x);

    /// <summary>Sine and cosine in double precision (to about one unit in the last place).</summary>
    public static (double sin, double cos) SinCos(double x)
    {
        if (double.IsNaN(x) || double.IsInfinity(x)) return (double.NaN, double.NaN);
        double k = Math.Round(x * TwoOverPi);
        double r = x - k * HalfPi1 - k * HalfPi2 - k * HalfPi3;
        double z = r * r;
        // Taylor series on |r| ≤ π/4: the first term left out is below 2^-60 of the result.
        double s = r + r * z * (-1.0 / 6 + z * (1.0 / 120 + z * (-1.0 / 5040 + z * (1.0 / 362880 + z * (-1.0 / 39916800
            + z * (1.0 / 6227020800 + z * (-1.0 / 1307674368000 + z * (1.0 / 355687428096000))))))));
        double c = 1.0 - 0.5 * z + z * z * (1.0 / 24 + z * (-1.0 / 720 + z * (1.0 / 40320 + z * (-1.0 / 3628800
            + z * (1.0 / 479001600 + z * (-1.0 / 87178291200 + z * (1.0 / 20922789888000 + z * (-1.0 / 6402373705728000))))))));
        return ((long)k & 3) switch
        {
            0 => (s, c),
            1 => (c, -s),
            2 => (-s, -c),
            _ => (-c, s),
        };
    }

    /// <summary>2 to the power <paramref name="x"/> in double precision.</summary>
    public static double Exp2(double x)
    {
        if (double.IsNaN(x)) return x;
        if (x > 1024) return double.PositiveInfinity;
        if (x < -1080) return 0;
        // x = n + j/64 + r with |r| ≤ 1/128: 2^x = 2^n · 2^(j/64) · e^(r ln 2), the middle one from a table
        // of correctly rounded values and the last a short series (the tweens' curves call this every frame).
        double k = Math.Round(x * 64);
        double r = x - k / 64; // exact: k/64 is a double within 1/128 of x
        int ki = (int)k, n = ki >> 6, j = ki & 63;
        double y = r * Ln2;
        double em1 = y * (1.0 + y * (1.0 / 2 + y * (1.0 / 6 + y * (1.0 / 24 + y * (1.0 / 120 + y * (1.0 / 720))))));
        double t = TwoToSixtyFourths[j];
        return Scale(t + t * em1, n); // t + t·(e^y − 1): one rounding at the end, none of 1 + small
    }

    /// <summary>2^(j/64) for j = 0 … 63, each the double nearest the true value.</summary>
    private static readonly double[] TwoToSixtyFourths =
    [
        1.0, 1.0108892860517005, 1.0218971486541166, 1.0330248790212284,
        1.0442737824274138, 1.0556451783605572, 1.0671404006768237, 1.0787607977571199,
        1.0905077326652577, 1.102382583307841, 1.1143867425958924, 1.1265216186082418,
        1.1387886347566916, 1.1511892299529827, 1.1637248587775775, 1.1763969916502812,
        1.189207115002721, 1.202156731452703, 1.215247359980469, 1.22848053610687,
        1.241857812073484, 1.255380757024691, 1.2690509571917332, 1.2828700160787783,
        1.2968395546510096, 1.3109612115247644, 1.3252366431597413, 1.339667524053303,
        1.3542555469368927, 1.3690024229745905, 1.383909881963832, 1.3989796725383112,
        1.4142135623730951, 1.42961333839197, 1.4451808069770467, 1.460917794180647,
        1.4768261459394993, 1.4929077282912648, 1.5091644275934228, 1.5255981507445384,
        1.5422108254079407, 1.559004400237837, 1.5759808451078865, 1.593142151342267,
        1.6104903319492543, 1.6280274218573478, 1.645755478153965, 1.6636765803267364,
        1.681792830507429, 1.7001063537185235, 1.718619298122478, 1.7373338352737062,
        1.7562521603732995, 1.7753764925265212, 1.7947090750031072, 1.8142521755003989,
        1.8340080864093424, 1.8539791250833855, 1.8741676341103, 1.8945759815869656,
        1.9152065613971474, 1.9360617934922943, 1.9571441241754002, 1.978456026387951,
    ];

    /// <summary>e to the power <paramref name="x"/> in double precision.</summary>
    public static double Exp(double x)
    {
        if (double.IsNaN(x)) return x;
        if (x > 710) return double.PositiveInfinity;
        if (x < -750) return 0;
        double n = Math.Round(x * Log2E);
        return Scale(ExpSmall(x - n * Ln2Hi - n * Ln2Lo), (int)n);
    }

    /// <summary>The angle of the point (x, y) from the x axis, in (−π, π].</summary>
    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (y == 0) return double.IsNegative(x) ? (double.IsNegative(y) ? -Pi : Pi) : y;
        if (x == 0) return y > 0 ? HalfPi : -HalfPi;
        if (double.IsInfinity(x) || double.IsInfinity(y))
        {
            if (double.IsInfinity(x) && double.IsInfinity(y)) return (x > 0 ? Pi / 4 : 3 * Pi / 4) * Math.Sign(y);
            if (double.IsInfinity(y)) return y > 0 ? HalfPi : -HalfPi;
            return x > 0 ? (y > 0 ? 0.0 : -0.0) : (y > 0 ? Pi : -Pi);
        }
        double ay = Math.Abs(y), ax = Math.Abs(x);
        double a = ay <= ax ? Atan(ay / ax) : HalfPi - Atan(ax / ay);
        if (x < 0) a = Pi - a;
        return y < 0 ? -a : a;
    }

    /// <summary>The arc tangent of 0 ≤ z ≤ 1.</summary>
    private static double Atan(double z)
    {
        // Two halvings of the angle (tan(a/2) = z / (1 + √(1 + z²))) bring z below tan(π/16).
        z /= 1.0 + Math.Sqrt(1.0 + z * z);
        z /= 1.0 + Math.Sqrt(1.0 + z * z);
        double w = z * z;
        double p = 0;
        for (int k = 27; k >= 3; k -= 2) p = w * (((k / 2) % 2 == 0 ? 1.0 : -1.0) / k + p);
        return 4 * (z + z * p);
    }

    /// <summary>e^r for |r| ≤ 0.35: the Taylor series to the 14th power, whose rest is below 2^-62.</summary>
    private static double ExpSmall(double r) =>
        1.0 + r * (1.0 + r * (1.0 / 2 + r * (1.0 / 6 + r * (1.0 / 24 + r * (1.0 / 120 + r * (1.0 / 720 + r * (1.0 / 5040
        + r * (1.0 / 40320 + r * (1.0 / 362880 + r * (1.0 / 3628800 + r * (1.0 / 39916800 + r * (1.0 / 479001600
        + r * (1.0 / 6227020800 + r * (1.0 / 87178291200))))))))))))));

    /// <summary>v × 2^n, exact unless the result is below the smallest normal number.</summary>
    private static double Scale(double v, int n)
    {
        if (n > 1023) { v *= Power(1023); n -= 1023; }
        else if (n < -1022) { v *= Power(-1022); n += 1022; if (n < -1022) { v *= Power(-1022); n += 1022; } }
        return v * Power(n);
    }

    private static double Power(int n) => BitConverter.Int64BitsToDouble((long)(n + 1023) << 52);

    // ---------------------------------------------------------------- matrices (row vectors: v' = v × M)

    /// <summary>A turn about z by <paramref name="radians"/>, laid out as <see cref="Matrix4x4.CreateRotationZ(float)"/>.</summary>
    public static Matrix4x4 RotationZ(float radians)
    {
        var (s, c) = SinCos(radians);
        return new Matrix4x4(c, s, 0, 0, -s, c, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
    }

    /// <summary>A turn about x, laid out as <see cref="Matrix4x4.CreateRotationX(float)"/>.</summary>
    public static Matrix4x4 RotationX(float radians)
    {
        var (s, c) = SinCos(radians);
        return new Matrix4x4(1, 0, 0, 0, 0, c, s, 0, 0, -s, c, 0, 0, 0, 0, 1);
    }

    /// <summary>A turn about y, laid out as <see cref="Matrix4x4.CreateRotationY(float)"/>.</summary>
    public static Matrix4x4 RotationY(float radians)
    {
        var (s, c) = SinCos(radians);
        return new Matrix4x4(c, 0, -s, 0, 0, 1, 0, 0, s, 0, c, 0, 0, 0, 0, 1);
    }

    /// <summary>
    /// a × b, each row of the result a sum fused term after term (the first product rounded, each next
    /// one added with one rounding): what <c>Matrix4x4</c>'s own product gives on a processor that fuses,
    /// here on every processor.
    /// </summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        Vector4 b1 = Row(b, 0), b2 = Row(b, 1), b3 = Row(b, 2), b4 = Row(b, 3);
        Unsafe.SkipInit(out Matrix4x4 result);
        ref Vector4 r = ref Unsafe.As<Matrix4x4, Vector4>(ref result);
        for (int i = 0; i < 4; i++)
        {
            Vector4 ai = Row(a, i);
            Unsafe.Add(ref r, i) = Vector4.FusedMultiplyAdd(b4, new Vector4(ai.W), Vector4.FusedMultiplyAdd(b3, new Vector4(ai.Z),
                Vector4.FusedMultiplyAdd(b2, new Vector4(ai.Y), b1 * ai.X)));
        }
        return result;
    }

    /// <summary>Row <paramref name="i"/> of m (the rows lie one after another in memory).</summary>
    private static Vector4 Row(in Matrix4x4 m, int i) => Unsafe.Add(ref Unsafe.As<Matrix4x4, Vector4>(ref Unsafe.AsRef(in m)), i);

    /// <summary>The point p × m (w = 1), fused as <see cref="Multiply"/> is: what <c>Vector3.Transform</c> gives on a processor that fuses.</summary>
    public static Vector3 TransformPoint(Vector3 p, in Matrix4x4 m)
    {
        var v = Vector4.FusedMultiplyAdd(Row(m, 2), new Vector4(p.Z),
            Vector4.FusedMultiplyAdd(Row(m, 1), new Vector4(p.Y), Row(m, 0) * p.X)) + Row(m, 3);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// The inverse of m by cofactors, every step a plain product or sum; false (and a matrix of NaN)
    /// when m has no inverse.
    /// </summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        float a = m.M11, b = m.M12, c = m.M13, d = m.M14;
        float e = m.M21, f = m.M22, g = m.M23, h = m.M24;
        float i = m.M31, j = m.M32, k = m.M33, l = m.M34;
        float mm = m.M41, n = m.M42, o = m.M43, p = m.M44;

        float kp_lo = k * p - l * o, jp_ln = j * p - l * n, jo_kn = j * o - k * n;
        float ip_lm = i * p - l * mm, io_km = i * o - k * mm, in_jm = i * n - j * mm;

        float a11 = f * kp_lo - g * jp_ln + h * jo_kn;
        float a12 = -(e * kp_lo - g * ip_lm + h * io_km);
        float a13 = e * jp_ln - f * ip_lm + h * in_jm;
        float a14 = -(e * jo_kn - f * io_km + g * in_jm);

        float det = a * a11 + b * a12 + c * a13 + d * a14;
        if (MathF.Abs(det) < float.Epsilon)
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float invDet = 1.0f / det;

        float gp_ho = g * p - h * o, fp_hn = f * p - h * n, fo_gn = f * o - g * n;
        float ep_hm = e * p - h * mm, eo_gm = e * o - g * mm, en_fm = e * n - f * mm;
        float gl_hk = g * l - h * k, fl_hj = f * l - h * j, fk_gj = f * k - g * j;
        float el_hi = e * l - h * i, ek_gi = e * k - g * i, ej_fi = e * j - f * i;

        result = new Matrix4x4(
            a11 * invDet,
            -(b * kp_lo - c * jp_ln + d * jo_kn) * invDet,
            (b * gp_ho - c * fp_hn + d * fo_gn) * invDet,
            -(b * gl_hk - c * fl_hj + d * fk_gj) * invDet,
            a12 * invDet,
            (a * kp_lo - c * ip_lm + d * io_km) * invDet,
            -(a * gp_ho - c * ep_hm + d * eo_gm) * invDet,
            (a * gl_hk - c * el_hi + d * ek_gi) * invDet,
            a13 * invDet,
            -(a * jp_ln - b * ip_lm + d * in_jm) * invDet,
            (a * fp_hn - b * ep_hm + d * en_fm) * invDet,
            -(a * fl_hj - b * el_hi + d * ej_fi) * invDet,
            a14 * invDet,
            (a * jo_kn - b * io_km + c * in_jm) * invDet,
            -(a * fo_gn - b * eo_gm + c * en_fm) * invDet,
            (a * fk_gj - b * ek_gi + c * ej_fi) * invDet);
        return true;
    }
}
