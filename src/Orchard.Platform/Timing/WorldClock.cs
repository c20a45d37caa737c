namespace Orchard.Platform.Timing;

/// <summary>
/// The simulated clock of one world, kept in double precision so that sums of 1/60 s steps do not drift.
/// </summary>
public sealed class WorldClock
{
    /// <summary>Tolerance used by every "at or past t" comparison, in seconds.</summary>
    public const double Epsilon = 1e-6;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double DeltaTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public double TimeScale { get; set; } = 1;
    public double FixedStep { get; set; } = 1.0 / 50.0;

    internal void Advance(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        Time += DeltaTime;
        UnscaledTime += realDelta;
        FrameCount++;
    }

    /// <summary>True when the clock has reached <paramref name="t"/> (within <see cref="Epsilon"/>).</summary>
    /// <summary>Where the clock stands: enough to set another clock to the same place.</summary>
    public ClockReading Read() => new(Time, UnscaledTime, FrameCount, TimeScale, FixedStep);

    /// <summary>Sets the clock to a reading taken from another (the last frame's deltas read 0).</summary>
    public void Restore(ClockReading r)
    {
        Time = r.Time;
        UnscaledTime = r.UnscaledTime;
        FrameCount = r.FrameCount;
        TimeScale = r.TimeScale;
        FixedStep = r.FixedStep;
        DeltaTime = UnscaledDeltaTime = 0;
    }

    public bool Reached(double t) => Time >= t - Epsilon;
}
