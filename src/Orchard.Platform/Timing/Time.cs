namespace Orchard.Platform.Timing;

/// <summary>The clock of the current world, in seconds. The host advances it once per frame.</summary>
public static class Time
{
    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float deltaTime => (float)Core.World.Current.Clock.DeltaTime;

    /// <summary>Unscaled seconds since the previous frame.</summary>
    public static float unscaledDeltaTime => (float)Core.World.Current.Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float time => (float)Core.World.Current.Clock.Time;

    /// <summary>Unscaled seconds since the world started.</summary>
    public static float unscaledTime => (float)Core.World.Current.Clock.UnscaledTime;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public static int frameCount => Core.World.Current.Clock.FrameCount;

    public static float timeScale
    {
        get => (float)Core.World.Current.Clock.TimeScale;
        set => Core.World.Current.Clock.TimeScale = Math.Max(0, value);
    }

    /// <summary>Seconds between fixed physics steps.</summary>
    public static float fixedDeltaTime => (float)Core.World.Current.Clock.FixedStep;
}
