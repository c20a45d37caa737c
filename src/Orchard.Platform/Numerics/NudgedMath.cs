#if NUDGE_MATH_LIBRARY
namespace Orchard.Platform.Numerics;

/// <summary>Stands in for <see cref="System.Math"/> in the nudged build, as <see cref="NudgedMathF"/> does for <see cref="System.MathF"/>.</summary>
public static class NudgedMath
{
    public const double PI = System.Math.PI, Tau = System.Math.Tau, E = System.Math.E;

    private static double N(double v) => System.Math.BitIncrement(v);

    public static double Sin(double x) => N(System.Math.Sin(x));
    public static double Cos(double x) => N(System.Math.Cos(x));
    public static double Tan(double x) => N(System.Math.Tan(x));
    public static double Asin(double x) => N(System.Math.Asin(x));
    public static double Acos(double x) => N(System.Math.Acos(x));
    public static double Atan(double x) => N(System.Math.Atan(x));
    public static double Atan2(double y, double x) => N(System.Math.Atan2(y, x));
    public static double Pow(double x, double y) => N(System.Math.Pow(x, y));
    public static double Exp(double x) => N(System.Math.Exp(x));
    public static double Log(double x) => N(System.Math.Log(x));
    public static double Log(double x, double b) => N(System.Math.Log(x, b));
    public static double Log2(double x) => N(System.Math.Log2(x));
    public static double Log10(double x) => N(System.Math.Log10(x));
    public static double Tanh(double x) => N(System.Math.Tanh(x));

    public static double Sqrt(double x) => System.Math.Sqrt(x);
    public static double Floor(double x) => System.Math.Floor(x);
    public static double Ceiling(double x) => System.Math.Ceiling(x);
    public static double Truncate(double x) => System.Math.Truncate(x);
    public static double Round(double x) => System.Math.Round(x);
    public static double Round(double x, int digits) => System.Math.Round(x, digits);
    public static double Round(double x, MidpointRounding mode) => System.Math.Round(x, mode);
    public static double Round(double x, int digits, MidpointRounding mode) => System.Math.Round(x, digits, mode);
    public static double IEEERemainder(double x, double y) => System.Math.IEEERemainder(x, y);
    public static double CopySign(double x, double y) => System.Math.CopySign(x, y);
    public static double FusedMultiplyAdd(double x, double y, double z) => System.Math.FusedMultiplyAdd(x, y, z);
    public static double BitIncrement(double x) => System.Math.BitIncrement(x);
    public static double BitDecrement(double x) => System.Math.BitDecrement(x);
    public static long BigMul(int a, int b) => System.Math.BigMul(a, b);
    public static int DivRem(int a, int b, out int rem) => System.Math.DivRem(a, b, out rem);

    public static int Abs(int x) => System.Math.Abs(x);
    public static long Abs(long x) => System.Math.Abs(x);
    public static float Abs(float x) => System.Math.Abs(x);
    public static double Abs(double x) => System.Math.Abs(x);
    public static int Sign(int x) => System.Math.Sign(x);
    public static int Sign(long x) => System.Math.Sign(x);
    public static int Sign(float x) => System.Math.Sign(x);
    public static int Sign(double x) => System.Math.Sign(x);
    public static int Min(int a, int b) => System.Math.Min(a, b);
    public static long Min(long a, long b) => System.Math.Min(a, b);
    public static float Min(float a, float b) => System.Math.Min(a, b);
    public static double Min(double a, double b) => System.Math.Min(a, b);
    public static int Max(int a, int b) => System.Math.Max(a, b);
    public static long Max(long a, long b) => System.Math.Max(a, b);
    public static float Max(float a, float b) => System.Math.Max(a, b);
    public static double Max(double a, double b) => System.Math.Max(a, b);
    public static int Clamp(int v, int min, int max) => System.Math.Clamp(v, min, max);
    public static long Clamp(long v, long min, long max) => System.Math.Clamp(v, min, max);
    public static float Clamp(float v, float min, float max) => System.Math.Clamp(v, min, max);
    public static double Clamp(double v, double min, double max) => System.Math.Clamp(v, min, max);
    public static byte Clamp(byte v, byte min, byte max) => System.Math.Clamp(v, min, max);
}
#endif
