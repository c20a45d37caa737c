using System.Globalization;

namespace Orchard.Bench.Window;

/// <summary>
/// What one windowed run measured, after its warm-up frames: the work of a frame (ms, from the frame's
/// start to the end of its drawing), the intervals between frames, the processor time (all threads),
/// the resident memory at the end, the first frame's time from the process's start, and how many of the
/// screens it read back differed. A reference program prints it as one line that the bench reads back.
/// </summary>
public sealed record WindowFigures(
    int Frames, double P50, double P99, double Max, double IntervalP99, double Cores, double ProcessorMsPerFrame,
    double ResidentMb, double FirstFrameMs, int Samples, int DistinctScreens, int BlankScreens)
{
    private const string Tag = "window-figures:";

    public static WindowFigures From(List<double> work, List<double> intervals, double cores, double processorSeconds,
        double residentMb, double firstFrameMs, ScreenSamples screens) => new(
        work.Count, Rank(work, 0.5), Rank(work, 0.99), work.Count == 0 ? 0 : work.Max(), Rank(intervals, 0.99), cores,
        work.Count == 0 ? 0 : processorSeconds * 1000 / work.Count, residentMb, firstFrameMs, screens.Count, screens.Distinct, screens.Blank);

    public static double Rank(List<double> ms, double share)
    {
        if (ms.Count == 0) return 0;
        var sorted = ms.OrderBy(v => v).ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames: frame ms p50 {P50:0.00} p99 {P99:0.00} max {Max:0.00}; interval p99 {IntervalP99:0.00} ms; " +
        $"{Cores:0.00} cores, {ProcessorMsPerFrame:0.00} ms of processor a frame; {ResidentMb:0} MB resident; " +
        $"first frame {FirstFrameMs:0} ms after the start; {DistinctScreens} different screens of {Samples} read back, {BlankScreens} blank");

    public string ToLine() => Tag + string.Join(' ', new double[]
        { Frames, P50, P99, Max, IntervalP99, Cores, ProcessorMsPerFrame, ResidentMb, FirstFrameMs, Samples, DistinctScreens, BlankScreens }
        .Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    public static WindowFigures Parse(string output, string what)
    {
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(Tag, StringComparison.Ordinal))
            ?? throw new BenchFailure($"{what} printed no figures: {output}");
        var v = line[Tag.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new WindowFigures((int)v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], (int)v[9], (int)v[10], (int)v[11]);
    }
}
