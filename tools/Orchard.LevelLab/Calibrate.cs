using System.Globalization;
using Orchard.Game.Lab;
using Orchard.Game.Levels;
using Orchard.Game.Levels.Generation;

namespace Orchard.LevelLab;

/// <summary>
/// The lab's <c>calibrate</c>: fits the generator's limit model (<c>LimitModel</c> in the game) to games,
/// and checks how often the generator's own levels land in the band.
///   fit: for levels of every style made from the calibration seeds, the win rate at two limits, on
///        tuning seeds; through each pair a logistic curve in the limit (its middle m, where half the games
///        are won, and its spread s); per style m fitted as a line in the goals' work and the obstacle
///        cells, and s as a share of m. Prints the table to put into the model.
///   check: plays the generator's levels as made, for held-out level seeds, on held-out game seeds, and
///        counts those whose rate is within the band of their difficulty.
/// </summary>
internal static class Calibrate
{
    public const string Usage = """
        usage: Orchard.LevelLab calibrate fit [--levels K] [--seeds N] [--jobs N] [--json FILE | --from FILE]
               Orchard.LevelLab calibrate check [--difficulties 30,55,80] [--levels K] [--seeds N] [--jobs N] [--band P]
          fit     K levels of each style (default 16), from level seeds 1 on, each measured at two limits on N
                  tuning seeds (default 64); prints the fitted table of the generator's limit model, and keeps
                  the measures in FILE (default calibration.json); --from FILE fits kept measures again
          check   K levels (default 30) from level seeds 1000001 on (none of them fitted), at each difficulty,
                  as the generator makes them, on N held-out seeds (default 128): how many win within P points
                  (default 7) of their difficulty
        """;

    /// <summary>The level seeds the check plays: far from those the fit plays, so the model is checked on levels it never saw.</summary>
    public const int CheckFirstLevel = 1_000_001;

    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("fit" or "check")) throw new FormatException(Usage);
        var player = LabPlayer.Default;
        var rest = LabPlayer.Parse(args[1..], ref player);
        int levels = args[0] == "fit" ? 16 : 30, games = args[0] == "fit" ? 64 : 128, jobs = Environment.ProcessorCount;
        double band = 7;
        int[] difficulties = [30, 55, 80];
        string json = "calibration.json";
        string? from = null;
        for (int i = 0; i < rest.Count; i++)
        {
            string flag = rest[i];
            if (++i >= rest.Count) throw new FormatException($"{flag} needs a value");
            string value = rest[i];
            switch (flag)
            {
                case "--levels": levels = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seeds": games = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--jobs": jobs = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--band": band = double.Parse(value, CultureInfo.InvariantCulture); break;
                case "--json": json = value; break;
                case "--from": from = value; break;
                case "--difficulties": difficulties = value.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray(); break;
                default: throw new FormatException($"unknown flag {flag}\n{Usage}");
            }
        }
        return args[0] == "fit" ? Fit(levels, games, jobs, player, json, from) : Check(difficulties, levels, games, jobs, player, band);
    }

    internal sealed record Point(LevelStyle Style, int Seed, string Shape, int Work, int Obstacles, int Fruits, Dictionary<int, double> Rates)
    {
        public double Middle { get; set; }
        public double Spread { get; set; }
    }

    private static int Fit(int perStyle, int games, int jobs, LabPlayer player, string json, string? from)
    {
        var inv = CultureInfo.InvariantCulture;
        List<Point> points;
        if (from != null) points = System.Text.Json.JsonSerializer.Deserialize<List<Point>>(File.ReadAllText(from)) ?? [];
        else
        {
            points = Measure(perStyle, games, jobs, player);
            File.WriteAllText(json, System.Text.Json.JsonSerializer.Serialize(points, new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
            Console.Error.WriteLine($"Wrote the measures to {json} (calibrate fit --from {json} fits them again).");
        }
        foreach (var p in points) (p.Middle, p.Spread) = Logistic(p.Rates, games);
        // A level won (or lost) by nearly every game at every limit tried tells nothing of its middle.
        var used = points.Where(p => p.Spread > 0 && p.Rates.Values.Any(r => r is > 0.08 and < 0.92)).ToList();
        var model = ModelFit.Of(used);
        Console.Out.WriteLine($"The limit model (LimitModel), fitted to {used.Count} of {points.Count} levels (the others were won or lost at every limit):");
        foreach (var style in Enum.GetValues<LevelStyle>())
        {
            if (!model.Styles.TryGetValue(style, out var f)) { Console.Out.WriteLine($"  {style}: too few levels measured"); continue; }
            Console.Out.WriteLine(string.Create(inv,
                $"        [LevelStyle.{style}] = new({f.Base * 1000:0}, {f.PerWork * 1000:0}, {f.PerObstacle * 1000:0}, {f.Spread * 1000:0}),   // {f.Levels} levels, middle off by {f.Rms:0.0} (rms)"));
        }
        Console.Out.WriteLine("    shape factors: " + string.Join(", ", model.Shapes.Select(kv => string.Create(inv, $"[\"{kv.Key}\"] = {kv.Value * 1000:0}"))));
        Console.Out.WriteLine(string.Create(inv, $"    sixth fruit: {model.SixthFruit * 1000:0}"));
        return 0;
    }

    private static List<Point> Measure(int perStyle, int games, int jobs, LabPlayer player)
    {
        var inv = CultureInfo.InvariantCulture;
        var seeds = Enumerable.Range(1, games).ToList();
        var points = new List<Point>();
        foreach (var style in Enum.GetValues<LevelStyle>())
        {
            int found = 0;
            for (int seed = 1; found < perStyle && seed < 100_000; seed++)
            {
                var made = LevelGenerator.Plan(50, seed);
                if (made.Style != style) continue;
                found++;
                // Two limits either side of the middle, from the model as it stands; a third when both fell on one side.
                var measured = new SortedDictionary<int, double>();
                foreach (int d in new[] { 30, 75 }) Measure(measured, LevelGenerator.Plan(d, seed).Data, seeds, jobs, player);
                double low = measured.Values.First(), high = measured.Values.Last();
                int l0 = measured.Keys.First(), l1 = measured.Keys.Last();
                if (high < 0.3) Measure(measured, WithLimit(made.Data, Math.Min(l1 + Math.Max(3, l1 / 2), Most(made.Data))), seeds, jobs, player);
                else if (low > 0.7) Measure(measured, WithLimit(made.Data, Math.Max(l0 - Math.Max(3, l0 / 3), Least(made.Data))), seeds, jobs, player);
                var point = new Point(style, seed, made.Shape, made.Work, made.ObstacleWeight, made.Data.loaiqua!.Count, new(measured));
                var fit = Logistic(point.Rates, games);
                string rates = string.Join(", ", measured.Select(kv => string.Create(inv, $"{kv.Key}: {kv.Value * 100:0} %")));
                Console.Error.WriteLine(string.Create(inv, $"{style} seed {seed}: {made.Words}; {rates} -> middle {fit.middle:0.0}, spread {fit.spread:0.00}"));
                points.Add(point);
            }
        }
        return points;
    }

    private static int Check(int[] difficulties, int levels, int games, int jobs, LabPlayer player, double band)
    {
        var inv = CultureInfo.InvariantCulture;
        var seeds = Enumerable.Range(SeedSplit.HeldOutFirst, games).ToList();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int all = 0, allIn = 0;
        foreach (int d in difficulties)
        {
            int inBand = 0;
            var off = new List<double>();
            for (int k = 0; k < levels; k++)
            {
                var made = LevelGenerator.Plan(d, CheckFirstLevel + k);
                var runs = LevelGames.Play(made.Data, seeds, jobs, player, TextWriter.Null);
                double rate = 100.0 * runs.Count(r => r.Won) / runs.Count;
                bool ok = Math.Abs(rate - d) <= band;
                if (ok) inBand++;
                off.Add(rate - d);
                Console.Error.WriteLine(string.Create(inv, $"difficulty {d}, level seed {CheckFirstLevel + k}: {rate:0} % {(ok ? "" : "(outside) ")}- {made.Words}"));
            }
            all += levels;
            allIn += inBand;
            Console.Out.WriteLine(string.Create(inv,
                $"difficulty {d}: {inBand} of {levels} levels within {band:0} points; rate minus difficulty: median {Median(off):+0;-0;0}, mean {off.Average():+0.0;-0.0;0}, from {off.Min():+0;-0;0} to {off.Max():+0;-0;0}"));
        }
        Console.Out.WriteLine(string.Create(inv, $"all: {allIn} of {all} within the band; {all * games} games in {clock.Elapsed.TotalSeconds:0} s on {jobs} workers"));
        return 0;
    }

    private static void Measure(SortedDictionary<int, double> measured, GP_ClassData level, List<int> seeds, int jobs, LabPlayer player)
    {
        int limit = level.targetTime ? (int)level.timeGiven : level.move;
        if (measured.ContainsKey(limit)) return;
        var runs = LevelGames.Play(level, seeds, jobs, player, TextWriter.Null);
        measured[limit] = (double)runs.Count(r => r.Won) / runs.Count;
    }

    /// <summary>
    /// The logistic curve through the measured rates (least squares on their logits, rates kept half a
    /// game from 0 and 1): its middle and its spread (the limit added per unit of logit).
    /// </summary>
    private static (double middle, double spread) Logistic(IReadOnlyDictionary<int, double> measured, int games)
    {
        double edge = 0.5 / games;
        var xs = measured.Keys.Select(k => (double)k).ToList();
        var ys = measured.Values.Select(r => Logit(Math.Clamp(r, edge, 1 - edge))).ToList();
        double mx = xs.Average(), my = ys.Average();
        double sxy = xs.Zip(ys, (x, y) => (x - mx) * (y - my)).Sum(), sxx = xs.Sum(x => (x - mx) * (x - mx));
        double slope = sxx == 0 ? 0 : sxy / sxx;
        if (slope <= 0) return (mx, 0);
        return (mx - my / slope, 1 / slope);
    }

    internal static double Logit(double p) => Math.Log(p / (1 - p));

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static int Least(GP_ClassData level) => level.targetTime ? LevelGenerator.FewestSeconds : LevelGenerator.FewestMoves;

    private static int Most(GP_ClassData level) => level.targetTime ? LevelFile.MaxSeconds : LevelFile.MaxMoves;

    private static GP_ClassData WithLimit(GP_ClassData level, int limit)
    {
        LevelFile.TryParse(LevelShareCode.CanonicalText(level), out var copy, out _);
        if (copy.targetTime) copy.timeGiven = limit;
        else copy.move = limit;
        return copy;
    }
}
