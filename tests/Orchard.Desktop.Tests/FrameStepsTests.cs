/*
 * Feeds uneven frame times to FrameSteps and checks that each step is a whole number of tape units
 * and that game time ends level with real time.
 */
using Orchard.Platform.Input;

namespace Orchard.Desktop.Tests;

public class FrameStepsTests
{
    [Fact]
    public void The_window_s_steps_lie_on_the_recording_s_grid_and_keep_pace_with_the_real_clock()
    {
        var steps = new FrameSteps();
        var rnd = new Random(1);
        double real = 0, game = 0;
        for (int i = 0; i < 10000; i++)
        {
            // Every 500th frame is a 0.1 s hitch; the others stray up to 5 ms either side of 1/60
            // s.
            double frame = i % 500 == 0 ? 0.1 : 1.0 / 60 + (rnd.NextDouble() - 0.5) * 0.01;
            double step = steps.Next(frame);
            real += frame;
            game += step;
            double units = step * InputTape.StepUnitsPerSecond;
            Assert.Equal(Math.Round(units), units, 9);
            Assert.True(step >= 0);
        }
        // Half a unit is the rounding error of a single step, so errors must not add up over the
        // 10000 frames.
        Assert.True(Math.Abs(real - game) <= 0.5 / InputTape.StepUnitsPerSecond + 1e-9, $"{real - game} s behind");
    }
}
