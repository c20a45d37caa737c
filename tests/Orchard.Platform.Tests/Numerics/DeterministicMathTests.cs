/*
 * Checks DeterministicMath against the .NET maths library. The scalar tests feed ranges of floats
 * to each function and compare the result with the double-precision answer rounded to float, while
 * the double overloads are allowed an error of one unit in the last place. Zeros, infinities and
 * NaN have a table of their own. The matrix tests use seeded random input, so a failure repeats on
 * the next run: products are compared with an explicit chain of fused multiply-adds, rotations
 * with the library's matrices, and inverses by sending a point there and back.
 */
using System.Numerics;
using Orchard.Platform.Numerics;

namespace Orchard.Platform.Tests.Numerics;

public class DeterministicMathTests
{
    /// <summary>Floats spread over a range, with the range's ends.</summary>
    private static IEnumerable<float> Sweep(float from, float to, int count)
    {
        // The index runs to count inclusive, giving count + 1 values. Multiplying by the float
        // range first keeps the division in floating point; i / count on its own would be integer
        // division.
        for (int i = 0; i <= count; i++) yield return from + (to - from) * i / count;
    }

    private static void AllCorrectlyRounded(IEnumerable<float> inputs, Func<float, float> ours, Func<double, double> exact)
    {
        int checkedCount = 0;
        foreach (float x in inputs)
        {
            // Widening x to double is exact, so both functions see the same input, and the
            // reference is rounded to float only once, at the end.
            float want = (float)exact(x), got = ours(x);
            Assert.True(want.Equals(got), $"at {x:R}: {got:R}, the correctly rounded value is {want:R}");
            checkedCount++;
        }
        // An empty input would skip the loop and pass without having compared anything.
        Assert.True(checkedCount > 0);
    }

    [Theory]
    [InlineData(-7f, 7f)]          // a few turns either way: the tweens', the waves' and the rotations' angles
    [InlineData(-1e-3f, 1e-3f)]    // near zero, where sin x ≈ x
    [InlineData(-40000f, 40000f)]  // an hour of a wave's clock
    public void Sine_and_cosine_are_the_correctly_rounded_values(float from, float to)
    {
        // Held as a list because the four checks below each walk it; the iterator would otherwise
        // recompute the sweep every time.
        var xs = Sweep(from, to, 200_000).ToList();
        AllCorrectlyRounded(xs, DeterministicMath.Sin, Math.Sin);
        AllCorrectlyRounded(xs, DeterministicMath.Cos, Math.Cos);
        AllCorrectlyRounded(xs, x => DeterministicMath.SinCos(x).sin, Math.Sin);
        AllCorrectlyRounded(xs, x => DeterministicMath.SinCos(x).cos, Math.Cos);
        // Near multiples of π/2 the reduced angle is tiny and loses nothing.
        AllCorrectlyRounded(Enumerable.Range(-2000, 4001).Select(k => (float)(k * Math.PI / 2)), DeterministicMath.Sin, Math.Sin);
        // Range takes a start and a count, so k goes from -2000 to 2000, about ±3141.6 radians.
        // Sine is the one near zero at even k and cosine at odd k, so it takes both checks to
        // cover the small results.
        AllCorrectlyRounded(Enumerable.Range(-2000, 4001).Select(k => (float)(k * Math.PI / 2)), DeterministicMath.Cos, Math.Cos);
    }

    [Fact]
    public void Powers_of_two_exponentials_and_angles_are_the_correctly_rounded_values()
    {
        // Down to the smallest floats (2^-149) and up past the largest, where they are infinite.
        AllCorrectlyRounded(Sweep(-160f, 130f, 300_000), DeterministicMath.Exp2, x => Math.Pow(2, x));
        // The range overshoots what a float can hold at both ends: e^-110 is about 1.7e-48 and
        // rounds to 0, e^90 is about 1.2e39 and becomes infinity.
        AllCorrectlyRounded(Sweep(-110f, 90f, 300_000), DeterministicMath.Exp, Math.Exp);
        // Here y varies with x fixed at 1, so the angles stay within ±π/2. The next two sweeps
        // vary x through zero instead, with y above and then below the axis, to reach the other
        // quadrants.
        AllCorrectlyRounded(Sweep(-2000f, 2000f, 300_000), x => DeterministicMath.Atan2(x, 1f), x => Math.Atan2(x, 1));
        AllCorrectlyRounded(Sweep(-3f, 3f, 100_000), x => DeterministicMath.Atan2(1f, x), x => Math.Atan2(1, x));
        AllCorrectlyRounded(Sweep(-3f, 3f, 100_000), x => DeterministicMath.Atan2(-0.25f, x), x => Math.Atan2(-0.25, x));
        // The whole easing curve OutExpo runs on: whole numbers are exact.
        for (int n = -149; n <= 127; n++) Assert.Equal(MathF.ScaleB(1f, n), DeterministicMath.Exp2((float)n));
    }

    [Fact]
    public void Double_powers_of_two_and_exponentials_are_within_a_unit_of_the_last_place()
    {
        // Dividing by 997 spreads the inputs over about ±100.3 and leaves them whole only where i
        // is a multiple of 997.
        foreach (double x in Enumerable.Range(-100_000, 200_001).Select(i => i / 997.0))
        {
            double exp2 = DeterministicMath.Exp2(x), want = Math.Pow(2, x);
            // The gap from want to the next double above it is one unit in the last place at that
            // size, so the tolerance scales with the result.
            Assert.True(Math.Abs(exp2 - want) <= Math.BitIncrement(want) - want, $"2^{x:R}: {exp2:R} against {want:R}");
            double exp = DeterministicMath.Exp(x / 2), wantExp = Math.Exp(x / 2);
            Assert.True(Math.Abs(exp - wantExp) <= Math.BitIncrement(wantExp) - wantExp, $"e^{x / 2:R}: {exp:R} against {wantExp:R}");
        }
    }

    public static TheoryData<string, float, float> Specials => new()
    {
        { "sin of +0", DeterministicMath.Sin(0f), 0f },
        { "sin of −0", DeterministicMath.Sin(-0f), -0f },
        { "cos of 0", DeterministicMath.Cos(0f), 1f },
        { "sin of NaN", DeterministicMath.Sin(float.NaN), float.NaN },
        { "cos of infinity", DeterministicMath.Cos(float.PositiveInfinity), float.NaN },
        { "2^0", DeterministicMath.Exp2(0f), 1f },
        { "2^200", DeterministicMath.Exp2(200f), float.PositiveInfinity },
        { "2^−200", DeterministicMath.Exp2(-200f), 0f },
        { "2^NaN", DeterministicMath.Exp2(float.NaN), float.NaN },
        { "e^−infinity", DeterministicMath.Exp(float.NegativeInfinity), 0f },
        { "e^infinity", DeterministicMath.Exp(float.PositiveInfinity), float.PositiveInfinity },
        { "atan2(0, 1)", DeterministicMath.Atan2(0f, 1f), 0f },
        { "atan2(−0, 1)", DeterministicMath.Atan2(-0f, 1f), -0f },
        { "atan2(0, −1)", DeterministicMath.Atan2(0f, -1f), MathF.PI },
        { "atan2(−0, −1)", DeterministicMath.Atan2(-0f, -1f), -MathF.PI },
        { "atan2(0, −0)", DeterministicMath.Atan2(0f, -0f), MathF.PI },
        { "atan2(1, 0)", DeterministicMath.Atan2(1f, 0f), MathF.PI / 2 },
        { "atan2(−1, 0)", DeterministicMath.Atan2(-1f, 0f), -MathF.PI / 2 },
        { "atan2(−1, −1)", DeterministicMath.Atan2(-1f, -1f), -3 * MathF.PI / 4 },
        { "atan2(1, infinity)", DeterministicMath.Atan2(1f, float.PositiveInfinity), 0f },
        { "atan2(infinity, −infinity)", DeterministicMath.Atan2(float.PositiveInfinity, float.NegativeInfinity), 3 * MathF.PI / 4 },
        { "atan2(NaN, 1)", DeterministicMath.Atan2(float.NaN, 1f), float.NaN },
    };

    /// <summary>
    /// The comparison uses Equals because NaN equals NaN there, while == would fail the NaN rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Specials))]
    public void Special_values_give_what_the_library_gives(string what, float got, float want) =>
        Assert.True(want.Equals(got), $"{what}: {got:R}, expected {want:R}");

    private static Matrix4x4 RandomMatrix(Random r) => new(
        F(r), F(r), F(r), F(r), F(r), F(r), F(r), F(r), F(r), F(r), F(r), F(r), F(r), F(r), F(r), F(r));

    private static float F(Random r) => (float)(r.NextDouble() * 20 - 10);

    [Fact]
    public void Products_fuse_each_term_in_turn_as_the_library_does_where_it_fuses()
    {
        var r = new Random(3);
        bool libraryFuses = System.Runtime.Intrinsics.X86.Fma.IsSupported || System.Runtime.Intrinsics.Arm.AdvSimd.IsSupported;
        for (int n = 0; n < 20_000; n++)
        {
            Matrix4x4 a = RandomMatrix(r), b = RandomMatrix(r);
            var p = DeterministicMath.Multiply(a, b);
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 4; j++)
                {
                    // The innermost product is rounded by itself, then each fused step adds one
                    // more product with a single rounding. Another order of terms can differ in
                    // the last bit, which the exact comparison would catch.
                    float want = MathF.FusedMultiplyAdd(a[i, 3], b[3, j], MathF.FusedMultiplyAdd(a[i, 2], b[2, j],
                        MathF.FusedMultiplyAdd(a[i, 1], b[1, j], a[i, 0] * b[0, j])));
                    Assert.Equal(want, p[i, j]);
                }
            var v = new Vector3(F(r), F(r), F(r));
            var t = DeterministicMath.TransformPoint(v, a);
            // The translation is a plain addition after the fused chain, with a rounding of its
            // own.
            Assert.Equal(MathF.FusedMultiplyAdd(v.Z, a.M31, MathF.FusedMultiplyAdd(v.Y, a.M21, v.X * a.M11)) + a.M41, t.X);
            Assert.Equal(MathF.FusedMultiplyAdd(v.Z, a.M33, MathF.FusedMultiplyAdd(v.Y, a.M23, v.X * a.M13)) + a.M43, t.Z);
            // The recorded games were played with the library's product on a processor that fuses: the
            // same numbers, so they still verify.
            if (libraryFuses)
            {
                Assert.Equal(a * b, p);
                Assert.Equal(Vector3.Transform(v, a), t);
            }
        }
    }

    [Fact]
    public void Turns_are_laid_out_as_the_library_lays_them_out()
    {
        foreach (float a in new[] { 0f, 0.5f, -1.25f, MathF.PI / 3 })
        {
            // Where the library's sine and cosine agree with ours, the whole matrix must.
            if (MathF.Sin(a) != DeterministicMath.Sin(a) || MathF.Cos(a) != DeterministicMath.Cos(a)) continue;
            Assert.Equal(Matrix4x4.CreateRotationX(a), DeterministicMath.RotationX(a));
            Assert.Equal(Matrix4x4.CreateRotationY(a), DeterministicMath.RotationY(a));
            Assert.Equal(Matrix4x4.CreateRotationZ(a), DeterministicMath.RotationZ(a));
        }
    }

    [Fact]
    public void An_inverse_undoes_its_matrix_and_a_flat_matrix_has_none()
    {
        var r = new Random(9);
        for (int n = 0; n < 2000; n++)
        {
            // Points multiply from the left, so this scales, then turns, then shifts. Both scales
            // are at least 0.5, which keeps the determinant at 0.25 or more and the matrix
            // invertible.
            var m = DeterministicMath.Multiply(DeterministicMath.Multiply(
                Matrix4x4.CreateScale(0.5f + (float)r.NextDouble(), 0.5f + (float)r.NextDouble(), 1f),
                DeterministicMath.RotationZ(F(r))), Matrix4x4.CreateTranslation(F(r), F(r), F(r)));
            Assert.True(DeterministicMath.Invert(m, out var inv));
            var p = new Vector3(F(r), F(r), F(r));
            var back = DeterministicMath.TransformPoint(DeterministicMath.TransformPoint(p, m), inv);
            Assert.True(Vector3.Distance(p, back) < 1e-4f, $"{p} came back as {back}");
        }
        // A zero y scale sends every point to y = 0, so the determinant is 0 and no inverse
        // exists. Invert then returns false and leaves NaN in M11.
        var flat = Matrix4x4.CreateScale(1f, 0f, 1f);
        Assert.False(DeterministicMath.Invert(flat, out var none));
        Assert.True(float.IsNaN(none.M11));
    }
}
