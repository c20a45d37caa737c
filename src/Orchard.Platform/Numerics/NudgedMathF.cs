#if NUDGE_MATH_LIBRARY
namespace Orchard.Platform.Numerics;

/// <summary>
/// Stands in for <see cref="System.MathF"/> in the nudged build (<c>-p:NudgeMathLibrary=true</c>): every
/// result a platform's math library computes (sines, powers, logarithms…) comes out one unit in the last
/// place higher, as another system's library might give it; what IEEE 754 makes exact (+, −, ×, ÷, square
/// root, rounding, min and max) is passed through. A replay that plays to the same board in the nudged
/// build does not depend on the math library it was recorded with.
/// </summary>
public static class NudgedMathF
{
    public const float PI = System.MathF.PI, Tau = System.MathF.Tau, E = System.MathF.E;

    private static float N(float v) => System.MathF.BitIncrement(v);

    public static float Sin(float x) => N(System.MathF.Sin(x));
    public static float Cos(float x) => N(System.MathF.Cos(x));
    public static float Tan(float x) => N(System.MathF.Tan(x));
    public static (float Sin, float Cos) SinCos(float x) => (Sin(x), Cos(x));
    public static float Asin(float x) => N(System.MathF.Asin(x));
    public static float Acos(float x) => N(System.MathF.Acos(x));
    public static float Atan(float x) => N(System.MathF.Atan(x));
    public static float Atan2(float y, float x) => N(System.MathF.Atan2(y, x));
    public static float Pow(float x, float y) => N(System.MathF.Pow(x, y));
    public static float Exp(float x) => N(System.MathF.Exp(x));
    public static float Log(float x) => N(System.MathF.Log(x));
    public static float Log2(float x) => N(System.MathF.Log2(x));
    public static float Log10(float x) => N(System.MathF.Log10(x));
    public static float Tanh(float x) => N(System.MathF.Tanh(x));

    public static float Sqrt(float x) => System.MathF.Sqrt(x);
    public static float Abs(float x) => System.MathF.Abs(x);
    public static float Min(float a, float b) => System.MathF.Min(a, b);
    public static float Max(float a, float b) => System.MathF.Max(a, b);
    public static float Floor(float x) => System.MathF.Floor(x);
    public static float Ceiling(float x) => System.MathF.Ceiling(x);
    public static float Truncate(float x) => System.MathF.Truncate(x);
    public static float Round(float x) => System.MathF.Round(x);
    public static float Round(float x, int digits) => System.MathF.Round(x, digits);
    public static float Round(float x, MidpointRounding mode) => System.MathF.Round(x, mode);
    public static float Round(float x, int digits, MidpointRounding mode) => System.MathF.Round(x, digits, mode);
    public static int Sign(float x) => System.MathF.Sign(x);
    public static float CopySign(float x, float y) => System.MathF.CopySign(x, y);
    public static float IEEERemainder(float x, float y) => System.MathF.IEEERemainder(x, y);
    public static float FusedMultiplyAdd(float x, float y, float z) => System.MathF.FusedMultiplyAdd(x, y, z);
    public static float BitIncrement(float x) => System.MathF.BitIncrement(x);
    public static float BitDecrement(float x) => System.MathF.BitDecrement(x);
}
#endif
