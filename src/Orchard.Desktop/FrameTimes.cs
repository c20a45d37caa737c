namespace Orchard.Desktop;

/// <summary>
/// The times of the last frames (in milliseconds) and their median, 99th percentile and worst, for the
/// debug readout and the window benchmark.
/// </summary>
internal sealed class FrameTimes
{
    public const int DefaultCapacity = 300;

    private readonly double[] ring;
    private readonly double[] sorted;
    private int next, count;

    public FrameTimes(int capacity = DefaultCapacity)
    {
        ring = new double[Math.Max(1, capacity)];
        sorted = new double[ring.Length];
    }

    public int Count => count;

    public void Add(double milliseconds)
    {
        ring[next] = milliseconds;
        next = (next + 1) % ring.Length;
        if (count < ring.Length) count++;
    }

    /// <summary>The time of the frame added last.</summary>
    public double Last => count == 0 ? 0 : ring[(next - 1 + ring.Length) % ring.Length];

    /// <summary>p50, p99 and max of the frames held (zeros when there are none).</summary>
    public (double p50, double p99, double max) Summary()
    {
        if (count == 0) return (0, 0, 0);
        Array.Copy(ring, sorted, count);
        Array.Sort(sorted, 0, count);
        return (Rank(0.50), Rank(0.99), sorted[count - 1]);
    }

    // The nearest-rank percentile: the smallest time that at least that share of the frames do not exceed.
    private double Rank(double share) => sorted[Math.Clamp((int)Math.Ceiling(share * count) - 1, 0, count - 1)];
}
