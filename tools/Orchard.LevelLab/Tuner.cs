using System.Globalization;
using System.Text.Json;
using Orchard.Game.Lab;
using Orchard.Game.Levels;

namespace Orchard.LevelLab;

/// <summary>
/// One step of tuning the shipped levels to the difficulty curve (<see cref="DifficultyCurve"/>): measures
/// every level on tuning seeds (never held-out ones), then moves each level's limit (moves, or seconds
/// against the clock) towards its target, from what every earlier step measured at each limit (kept in a
/// state file): between the nearest limits measured on either side of the target, or a guessed slope
/// beyond them. The game must be built from the level files as they stand (the shipped levels ship inside
/// it), so each step is: build, tune, and again until it says every level is on the curve.
/// </summary>
internal static class Tuner
{
    /// <summary>A level within this many points of its target is left as it is.</summary>
    public const double Tolerance = 2.5;

    // Win-rate points a move or a second of the limit is guessed to be worth, until two measures say better.
    private const double PointsPerMove = 3, PointsPerSecond = 0.7;

    public sealed record Point(double Limit, double Rate);

    /// <summary>The fewest moves and seconds a level is given: below them the goals grow instead.</summary>
    public const int MinMoves = 12, MinSeconds = 45;

    /// <summary>Where each level's limit goes next, or null for a level already within the tolerance.</summary>
    public static double? Next(int level, bool timed, double limit, double rate, List<Point> seen)
    {
        double target = DifficultyCurve.Target(level);
        if (Math.Abs(rate - target) <= Tolerance) return null;
        var below = seen.Where(p => p.Rate < target).OrderByDescending(p => p.Rate).FirstOrDefault();
        var above = seen.Where(p => p.Rate >= target).OrderBy(p => p.Rate).FirstOrDefault();
        double next;
        // Neighbouring limits on either side of the target: the one nearer it, and no further.
        if (below != null && above != null && Math.Abs(above.Limit - below.Limit) <= (timed ? 2 : 1))
        {
            double nearer = target - below.Rate < above.Rate - target ? below.Limit : above.Limit;
            return nearer == limit ? null : nearer;
        }
        if (below != null && above != null && above.Limit != below.Limit)
            next = below.Limit + (target - below.Rate) * (above.Limit - below.Limit) / (above.Rate - below.Rate);
        else
        {
            double step = (target - rate) / (timed ? PointsPerSecond : PointsPerMove);
            double most = Math.Max(timed ? 6 : 2, limit * 0.35);
            next = limit + Math.Clamp(step, -most, most);
        }
        next = timed ? Math.Round(next) : Math.Round(next);
        if (next == limit) next = limit + Math.Sign(target - rate);
        double floor = timed ? 20 : 5;
        return Math.Max(floor, next);
    }

    public static void Step(string stateFile, IReadOnlyList<LevelInfo> levels, IReadOnlyList<LevelMeasure> measures, string root, TextWriter output)
    {
        var state = File.Exists(stateFile)
            ? JsonSerializer.Deserialize<Dictionary<string, List<Point>>>(File.ReadAllText(stateFile)) ?? new()
            : new Dictionary<string, List<Point>>();
        int moved = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].Number is not int n) continue;
            var d = levels[i].Data;
            bool timed = d.targetTime;
            double limit = timed ? d.timeGiven : d.move;
            double rate = measures[i].WinRate * 100;
            var seen = state.TryGetValue(levels[i].Name, out var s) ? s : state[levels[i].Name] = new List<Point>();
            seen.RemoveAll(p => p.Limit == limit);
            seen.Add(new Point(limit, rate));
            int floor = timed ? MinSeconds : MinMoves;
            var next = limit < floor ? 0 : Next(n, timed, limit, rate, seen);
            if (next is not double to) continue;
            moved++;
            string path = Path.Combine(root, LevelFiles.Folder, $"Level{n}.json");
            if (to < floor)
            {
                // Too easy even on the fewest moves or seconds a level is given: the goals grow, by more the
                // easier it is, or as the limit grows to the fewest.
                double grow = limit < floor ? 1 + 0.8 * (floor - limit) / floor : 1 + Math.Clamp((rate - DifficultyCurve.Target(n)) / 50, 0.1, 0.5);
                string what = LevelFiles.GrowGoals(path, grow);
                LevelFiles.WriteLimit(path, timed ? "timeGiven" : "move", floor);
                seen.Clear();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {n,3}: {rate,3:0} % against {DifficultyCurve.Target(n),3:0} %: {(timed ? "seconds" : "moves")} {limit} -> {floor}, {what}"));
                continue;
            }
            LevelFiles.WriteLimit(path, timed ? "timeGiven" : "move", (int)to);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {n,3}: {rate,3:0} % against {DifficultyCurve.Target(n),3:0} %: {(timed ? "seconds" : "moves")} {limit} -> {to}"));
        }
        File.WriteAllText(stateFile, JsonSerializer.Serialize(state, new JsonSerializerOptions { WriteIndented = true }));
        output.WriteLine(moved == 0 ? "Every level is within its tolerance of the curve." : $"{moved} limits moved: build the game again and run the next step.");
    }

    /// <summary>Refuses to tune when the game was built from other level files than those in the repository.</summary>
    public static void CheckBuilt(IReadOnlyList<LevelInfo> levels, string root)
    {
        foreach (var l in levels)
        {
            if (l.Number is not int n) continue;
            string onDisk = File.ReadAllText(Path.Combine(root, LevelFiles.Folder, $"Level{n}.json"));
            if (LevelFile.ReadText(LevelFile.PathOf(n)) != onDisk)
                throw new InvalidOperationException($"Level {n} in the built game is not the file in the repository: build the game again before tuning.");
        }
    }
}
