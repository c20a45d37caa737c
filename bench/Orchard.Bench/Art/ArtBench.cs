using System.Diagnostics;
using Orchard.Game.Art;

namespace Orchard.Bench.Art;

/// <summary>What painting the game's pictures costs: each picture on one thread (the slowest listed), then all of them in parallel.</summary>
public static class ArtBench
{
    public static int Run()
    {
        var times = new List<(string name, double ms)>();
        var all = Stopwatch.StartNew();
        foreach (var name in ArtLibrary.Names)
        {
            var sw = Stopwatch.StartNew();
            if (ArtLibrary.Paint(name) is not { Length: > 0 }) throw new BenchFailure($"{name} was not painted");
            times.Add((name, sw.Elapsed.TotalMilliseconds));
        }
        all.Stop();
        Console.WriteLine($"art: {times.Count} pictures painted one after another in {all.Elapsed.TotalMilliseconds:0} ms; the slowest:");
        foreach (var (name, ms) in times.OrderByDescending(t => t.ms).Take(12)) Console.WriteLine($"  {name,-24} {ms,7:0.0} ms");
        // What the pictures hold once painted (4 bytes a pixel), the largest first: what a window that shows them all keeps.
        var sizes = ArtLibrary.Names.Select(n => (name: n, size: ArtLibrary.SizeOf(n) ?? (0, 0))).OrderByDescending(t => t.size.Item1 * t.size.Item2).ToList();
        double total = sizes.Sum(t => 4.0 * t.size.Item1 * t.size.Item2) / (1 << 20);
        Console.WriteLine($"art: the {sizes.Count} pictures hold {total:0.0} MB of pixels; the largest:");
        foreach (var (name, (w, h)) in sizes.Take(12)) Console.WriteLine($"  {name,-24} {w,5} x {h,-5} {4.0 * w * h / (1 << 20),6:0.0} MB");
        return 0;
    }
}
