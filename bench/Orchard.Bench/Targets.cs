using System.Globalization;

namespace Orchard.Bench;

/// <summary>
/// The goals a bench run is held to: each figure is printed with its limit and "ok" or "FAILED", and a
/// run with any FAILED line ends with exit code 1. A figure that is a ratio is to a reference measured
/// in the same run.
/// </summary>
public sealed class Targets
{
    private readonly List<string> failed = new();

    public bool AllMet => failed.Count == 0;

    /// <summary>Prints "  what: value (target ≤ limit): ok|FAILED".</summary>
    public void AtMost(string what, double value, double limit, string format = "0.00", string unit = "")
    {
        bool ok = value <= limit;
        if (!ok) failed.Add(what);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: {value.ToString(format, CultureInfo.InvariantCulture)}{unit} (target <= {limit.ToString(format, CultureInfo.InvariantCulture)}{unit}): {(ok ? "ok" : "FAILED")}"));
    }

    /// <summary>Prints "  what: value (target ≥ limit): ok|FAILED".</summary>
    public void AtLeast(string what, double value, double limit, string format = "0.00", string unit = "")
    {
        bool ok = value >= limit;
        if (!ok) failed.Add(what);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: {value.ToString(format, CultureInfo.InvariantCulture)}{unit} (target >= {limit.ToString(format, CultureInfo.InvariantCulture)}{unit}): {(ok ? "ok" : "FAILED")}"));
    }

    /// <summary>The bench's exit code: 1 when a target was missed, with a line that says which.</summary>
    public int ExitCode(string bench)
    {
        if (AllMet) return 0;
        Console.WriteLine($"{bench}: FAILED: {failed.Count} target(s) missed: {string.Join(", ", failed)}");
        return 1;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) throw new BenchFailure("no figure to take a median of");
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
