using Orchard.Platform.Input;

namespace Orchard.Desktop;

/// <summary>
/// The window's frame step, put on the grid a recording keeps steps on (1/6000 s) so that each frame's
/// step is written down exactly and the game runs on what is written. What rounding leaves over is
/// carried to the next frame, so the game's clock keeps pace with the real one.
/// </summary>
internal sealed class FrameSteps
{
    private double carry;

    public double Next(double realSeconds)
    {
        double wanted = realSeconds + carry;
        double units = Math.Max(0, Math.Round(wanted * InputTape.StepUnitsPerSecond));
        double step = units / InputTape.StepUnitsPerSecond;
        carry = wanted - step;
        return step;
    }
}
