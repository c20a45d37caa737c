using Orchard.Game.Lab;

namespace Orchard.Game.Tests.Lab;

public class DifficultyCurveTests
{
    [Fact]
    public void The_curve_the_levels_are_tuned_to_keeps_its_saw_tooth_and_its_bounds()
    {
        for (int n = 1; n <= 100; n++)
        {
            double t = DifficultyCurve.Target(n), before = DifficultyCurve.Target(n - 1), after = DifficultyCurve.Target(n + 1);
            if (n > 10) Assert.InRange(t, DifficultyCurve.Lowest + 3, DifficultyCurve.Highest - 1);
            // A breather stands clear above its neighbours and a peak clear below them; after the tutorial by
            // more than the tuning's tolerance twice over and the noise of the measure.
            double clear = n > 10 ? 8 : 2;
            if (DifficultyCurve.IsBreather(n)) Assert.True(t - Math.Max(before, after) >= clear, $"breather {n}: {t} beside {before} and {after}");
            if (DifficultyCurve.IsPeak(n) && n < 100) Assert.True(Math.Min(before, after) - t >= clear, $"peak {n}: {t} beside {before} and {after}");
            bool tooth = DifficultyCurve.IsBreather(n) || DifficultyCurve.IsPeak(n) || DifficultyCurve.IsBreather(n + 1) || DifficultyCurve.IsPeak(n + 1);
            if (n > 10 && n < 100 && !tooth) Assert.True(Math.Abs(after - t) < DifficultyCurve.NeighbourBound / 3, $"step {n} to {n + 1}");
        }
        // It falls: the last ten sit below the first ten after the tutorial.
        Assert.True(Enumerable.Range(91, 10).Average(DifficultyCurve.Target) < Enumerable.Range(11, 10).Average(DifficultyCurve.Target) - 25);
    }
}
