using System.Collections.Concurrent;

namespace Orchard.Platform.Timing;

/// <summary>
/// What a routine may yield. These are the only legal yields:
/// <list type="bullet">
/// <item><c>null</c> — resume on the next frame;</item>
/// <item><see cref="Seconds"/> — resume on the first frame at which at least t scaled seconds have passed (t ≤ 0: next frame);</item>
/// <item><see cref="Until"/> / <see cref="While"/> — test the condition every frame from the next one on, resume when it holds;</item>
/// <item><see cref="Frames"/> — resume n frames later;</item>
/// <item>a <see cref="Routine"/> — resume once that routine has finished;</item>
/// <item>an <see cref="System.Collections.IEnumerator"/> — run it as a nested routine, then resume.</item>
/// </list>
/// Anything else is logged once and treated as <c>null</c>.
/// </summary>
public abstract class Wait
{
    // Shared by every world (waits are immutable); read without a lock, since routines ask for waits every frame.
    private static readonly ConcurrentDictionary<float, Wait> SecondsCache = new();

    private protected Wait() { }

    /// <summary>A wait of t scaled seconds. Waits are immutable, so common values are shared.</summary>
    public static Wait Seconds(float t)
    {
        if (SecondsCache.TryGetValue(t, out var w)) return w;
        w = new SecondsWait(t);
        // Odd lengths (a random delay) are not kept: the table stays small.
        if (SecondsCache.Count < 512) w = SecondsCache.GetOrAdd(t, w);
        return w;
    }

    public static Wait Until(Func<bool> condition) => new UntilWait(condition, true);
    public static Wait While(Func<bool> condition) => new UntilWait(condition, false);
    public static Wait Frames(int n) => new FramesWait(Math.Max(1, n));

    internal sealed class SecondsWait(float seconds) : Wait { public readonly float Duration = seconds; }

    internal sealed class UntilWait(Func<bool> condition, bool until) : Wait
    {
        public bool Done() => condition() == until;
    }

    internal sealed class FramesWait(int frames) : Wait { public readonly int Count = frames; }
}
