/*
 * Checks the easing curves as functions from time to progress: exact ends, clamping, symmetry
 * within a family, and a few points that can be worked out by hand. The first test takes its cases
 * from the Ease enum itself, so a new member is covered without a change here, while the others
 * list their cases.
 */
using Orchard.Platform.Tweening;

namespace Orchard.Platform.Tests.Tweening;

public class EaseFunctionsTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory, MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_ends_at_exactly_1_and_clamps_outside(Ease ease)
    {
        // Compared with no tolerance, so a curve that ends a rounding error away from 0 or 1
        // fails.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        // NaN is neither below 0 nor above 1, so clamping by those two comparisons alone would let
        // it through.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, float.NaN));
    }

    // Each family: the out curve is the in curve turned half about the centre, and in-out is symmetric about it.
    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    public void Out_mirrors_in_and_in_out_is_symmetric_about_the_middle(Ease @in, Ease @out, Ease inOut)
    {
        foreach (float t in new[] { 0.1f, 0.3f, 0.5f, 0.8f })
        {
            // For InQuad at t = 0.3 this is 1 - 0.7 × 0.7 = 0.51, which is OutQuad at 0.3. The
            // last argument is the number of decimal places compared.
            Assert.Equal(1f - EaseFunctions.Evaluate(@in, 1f - t), EaseFunctions.Evaluate(@out, t), 4);
            Assert.Equal(1f - EaseFunctions.Evaluate(inOut, 1f - t), EaseFunctions.Evaluate(inOut, t), 4);
        }
        Assert.Equal(0.5f, EaseFunctions.Evaluate(inOut, 0.5f), 4);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)] // dips below the start before it goes
    public void Known_points_on_the_curves(Ease ease, float t, float expected)
    {
        // Worked by hand: OutExpo is 1 - 2^-5 = 0.96875, and InSine is 1 - cos 45° = 0.29289.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }
}
