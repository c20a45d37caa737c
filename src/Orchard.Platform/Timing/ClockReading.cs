namespace Orchard.Platform.Timing;

/// <summary>A world clock's place at one moment, with the physics step's leftover time of the world it came from.</summary>
public readonly record struct ClockReading(double Time, double UnscaledTime, int FrameCount, double TimeScale, double FixedStep)
{
    /// <summary>Simulated time carried over to the next physics step.</summary>
    public double FixedLeftover { get; init; }
}
