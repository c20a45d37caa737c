using System.Diagnostics;
using System.Globalization;
using Orchard.Game.Lab;
using Orchard.Game.Levels;
using Orchard.Game.Levels.Generation;

namespace Orchard.LevelLab;

/// <summary>
/// The lab's <c>generate</c>: the game's generator makes the level of a difficulty and seed, the lab
/// plays it and moves its limit (and its goals, when no limit serves) until the share of games won is
/// as asked, tuning on tuning seeds only; then it reports the rate on held-out seeds no tuning played.
/// </summary>
internal static class Generate
{
    public const string Usage = """
        usage: Orchard.LevelLab generate --difficulty D --seed S [--out FILE] [--seeds N] [--jobs N] [--band P] [--as-made] [player flags]
          --difficulty D  the share of games (0 to 100 %) the measured player is to win
          --seed S        the generator's seed; the same difficulty and seed make the same level
          --out FILE      where to write the level file (default: generated-D-S.json)
          --seeds N       games per measurement (default 128): the limit is tuned on tuning seeds from 1,
                          the rate reported on as many held-out seeds (from 1000001)
          --jobs N        games played at once (default: one per core)
          --band P        how far (in points) the held-out rate may be from D (default 7)
          --as-made       no tuning: measure the level as the game makes it (as the daily challenge plays it)
          --bot, --pace, --stock   the player measured, as for measure (default: the lab's default player)
        prints the measured rate with its 95 % interval and the level's share code; exits 1 when the
        held-out rate is outside the band after three rounds
        """;

    /// <summary>A tuning measure within this many points of the difficulty is taken as it is.</summary>
    private const double Close = 2.5;

    // Points of win rate a move or a second is worth, until two measures say better.
    private const double PointsPerMove = 4, PointsPerSecond = 0.8;

    private const int Rounds = 3, StepsPerRound = 8, Nudges = 4;

    public static int Run(string[] args)
    {
        var player = LabPlayer.Default;
        args = [.. LabPlayer.Parse(args, ref player)];
        int? difficulty = null, seed = null;
        int games = 128, jobs = Environment.ProcessorCount;
        double band = 7;
        bool asMade = false;
        string? output = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--difficulty": difficulty = Number(args, ref i, 0, 100); break;
                case "--seed": seed = Number(args, ref i, int.MinValue, int.MaxValue); break;
                case "--seeds": games = Number(args, ref i, 8, 10_000); break;
                case "--jobs": jobs = Number(args, ref i, 1, 1024); break;
                case "--band": band = Number(args, ref i, 1, 50); break;
                case "--out":
                    if (++i >= args.Length) throw new FormatException("--out needs a file");
                    output = args[i];
                    break;
                case "--as-made": asMade = true; break;
                case "--help" or "-h":
                    Console.Out.WriteLine(Usage);
                    return 0;
                default: throw new FormatException($"unknown argument {args[i]}\n{Usage}");
            }
        }
        if (difficulty is not int d || seed is not int s) throw new FormatException($"generate needs --difficulty and --seed\n{Usage}");
        output ??= string.Create(CultureInfo.InvariantCulture, $"generated-{d}-{s}.json");

        var clock = Stopwatch.StartNew();
        var made = LevelGenerator.Plan(d, s);
        var level = Copy(made.Data);
        var log = Console.Error;
        log.WriteLine($"Difficulty {d}, seed {s}: {made.Words}.");
        log.WriteLine($"The player: {player.Words}.");
        var result = asMade ? AsMade(level, d, games, jobs, player, band, log) : Tune(level, d, games, jobs, player, band, log);
        string text = LevelText.Pretty(result.Level);
        File.WriteAllText(output, text);

        var m = result.HeldOut;
        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Create(inv, $"level: {(made with { Data = result.Level }).Words}"));
        Console.Out.WriteLine(string.Create(inv, $"made by the game: {Limit(made.Data)}; tuned: {Limit(result.Level)}{(result.GoalsChanged == 0 ? "" : $", goals {result.GoalWords}")}"));
        Console.Out.WriteLine(string.Create(inv,
            $"win rate: {m.WinRate * 100:0} % (95 %: {m.Interval.Low * 100:0}-{m.Interval.High * 100:0}) on {m.Games} held-out games (seeds {result.HeldOutSeeds[0]} to {result.HeldOutSeeds[^1]}); asked {d} % +- {band:0}: {(result.InBand ? "within" : "OUTSIDE")} the band"));
        Console.Out.WriteLine($"lost by: {m.LostBy}");
        Console.Out.WriteLine($"code: {LevelShareCode.Link(result.Level)}");
        Console.Out.WriteLine(string.Create(inv, $"wrote {output} ({result.Games} games in {clock.Elapsed.TotalSeconds:0.0} s on {jobs} workers)"));
        return result.InBand ? 0 : 1;
    }

    public sealed record Tuned(GP_ClassData Level, LevelMeasure HeldOut, List<int> HeldOutSeeds, bool InBand, int Games, int GoalsChanged, string GoalWords);

    /// <summary>
    /// Moves <paramref name="level"/>'s limit until the tuning seeds win it at <paramref name="difficulty"/> %,
    /// then measures it on held-out seeds; a round that lands outside the band tunes again on twice the
    /// tuning seeds and measures on fresh held-out ones.
    /// </summary>
    public static Tuned Tune(GP_ClassData level, int difficulty, int games, int jobs, LabPlayer player, double band, TextWriter log)
    {
        double target = difficulty;
        int played = 0, goalsChanged = 0;
        string goalWords = "";
        LevelMeasure? heldOut = null;
        List<int> heldSeeds = [];
        for (int round = 1; round <= Rounds; round++)
        {
            var tuneSeeds = Enumerable.Range(1, games * round).ToList();
            var rates = new SortedDictionary<int, double>();
            for (int step = 0; step < StepsPerRound; step++)
            {
                int limit = LimitOf(level);
                if (!rates.ContainsKey(limit))
                {
                    var runs = LevelGames.Play(level, tuneSeeds, jobs, player, log);
                    played += runs.Count;
                    rates[limit] = 100.0 * runs.Count(r => r.Won) / runs.Count;
                    log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  tuning seeds 1 to {tuneSeeds.Count}: {Limit(level)}: {rates[limit]:0.#} % won"));
                }
                int? next = Next(level.targetTime, limit, target, rates);
                if (next == null) break;
                var (least, most) = Bounds(level);
                bool plateau = Plateau(rates, target);
                if (next < least || next > most || plateau)
                {
                    // No limit gives the rate: the goals grow (too easy on the fewest moves) or shrink.
                    bool grow = plateau ? rates.Values.Average() > target : next < least;
                    if (!GoalChange.Apply(level, grow)) break;
                    goalsChanged++;
                    goalWords = GoalChange.Describe(level);
                    log.WriteLine(plateau
                        ? $"  the rate stays where it is whatever the limit (the games are lost another way): the goals {(grow ? "grow" : "shrink")} to {goalWords}"
                        : $"  no limit within {least} to {most} gives {difficulty} %: the goals {(grow ? "grow" : "shrink")} to {goalWords}");
                    // On a plateau the shortest limit measured served as well as the longest.
                    SetLimit(level, Math.Clamp(plateau ? rates.Keys.Min() : limit, least, most));
                    rates.Clear();
                    continue;
                }
                SetLimit(level, next.Value);
            }
            // The best limit measured, should the last step have gone past it.
            if (rates.Count > 0)
            {
                int best = rates.OrderBy(kv => Math.Abs(kv.Value - target)).ThenBy(kv => kv.Key).First().Key;
                SetLimit(level, best);
                // A move can be worth more than the band: between two neighbouring limits the goals take finer steps.
                double rate = rates[best];
                for (int nudge = 0; nudge < Nudges && Math.Abs(rate - target) > Close; nudge++)
                {
                    var before = Copy(level);
                    if (!GoalChange.Nudge(level, grow: rate > target)) break;
                    var runs = LevelGames.Play(level, tuneSeeds, jobs, player, log);
                    played += runs.Count;
                    double nudged = 100.0 * runs.Count(r => r.Won) / runs.Count;
                    log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  tuning seeds 1 to {tuneSeeds.Count}: {Limit(level)}, goals {GoalChange.Describe(level)}: {nudged:0.#} % won"));
                    if (Math.Abs(nudged - target) >= Math.Abs(rate - target))
                    {
                        level = before;
                        break;
                    }
                    rate = nudged;
                    goalsChanged++;
                    goalWords = GoalChange.Describe(level);
                    // Past the target: the step before or this one, whichever is nearer, and no further.
                    if (Math.Sign(nudged - target) != Math.Sign(rates[best] - target)) break;
                }
            }
            heldSeeds = Enumerable.Range(SeedSplit.HeldOutFirst + (round - 1) * games, games).ToList();
            var held = LevelGames.Play(level, heldSeeds, jobs, player, log);
            played += held.Count;
            heldOut = LevelMeasure.Of("generated", held, level.targetTime, !level.targetFruit && !level.targetBug, level.score1);
            bool inBand = Math.Abs(heldOut.WinRate * 100 - target) <= band;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: {Limit(level)}: {heldOut.WinRate * 100:0.#} % won on held-out seeds {heldSeeds[0]} to {heldSeeds[^1]}{(inBand ? "" : ", outside the band")}"));
            if (inBand || round == Rounds)
            {
                Stars(level, held);
                return new Tuned(level, heldOut, heldSeeds, inBand, played, goalsChanged, goalWords);
            }
        }
        throw new UnreachableException();
    }

    /// <summary>The level as made, measured on held-out seeds only.</summary>
    public static Tuned AsMade(GP_ClassData level, int difficulty, int games, int jobs, LabPlayer player, double band, TextWriter log)
    {
        var seeds = Enumerable.Range(SeedSplit.HeldOutFirst, games).ToList();
        var held = LevelGames.Play(level, seeds, jobs, player, log);
        var measure = LevelMeasure.Of("generated", held, level.targetTime, !level.targetFruit && !level.targetBug, level.score1);
        return new Tuned(level, measure, seeds, Math.Abs(measure.WinRate * 100 - difficulty) <= band, held.Count, 0, "");
    }

    /// <summary>
    /// The next limit to measure, from the rates measured so far at each limit; null when the current
    /// one is close enough, or two neighbouring limits stand either side of the target.
    /// </summary>
    internal static int? Next(bool timed, int limit, double target, IReadOnlyDictionary<int, double> rates)
    {
        double rate = rates[limit];
        if (Math.Abs(rate - target) <= Close) return null;
        var below = rates.Where(kv => kv.Value < target).OrderByDescending(kv => kv.Key).FirstOrDefault();
        var above = rates.Where(kv => kv.Value >= target).OrderBy(kv => kv.Key).FirstOrDefault();
        bool bracket = rates.Any(kv => kv.Value < target) && rates.Any(kv => kv.Value >= target);
        if (bracket && above.Key > below.Key)
        {
            if (above.Key - below.Key <= (timed ? 2 : 1))
            {
                int nearer = target - below.Value < above.Value - target ? below.Key : above.Key;
                return nearer == limit ? null : nearer;
            }
            double t = below.Key + (target - below.Value) * (above.Key - below.Key) / Math.Max(above.Value - below.Value, 0.5);
            int between = (int)Math.Round(t);
            between = Math.Clamp(between, below.Key + 1, above.Key - 1);
            return rates.ContainsKey(between) ? null : between;
        }
        // No bracket yet: a step by the guessed worth of a move or a second, at least one.
        double step = (target - rate) / (timed ? PointsPerSecond : PointsPerMove);
        double most = Math.Max(timed ? 8 : 2, limit * 0.4);
        int next = limit + (int)Math.Round(Math.Clamp(step, -most, most));
        if (next == limit) next += Math.Sign(target - rate);
        return next;
    }

    /// <summary>
    /// Whether the limit has stopped mattering: three limits or more measured on one side of the target,
    /// the longest a third longer than the shortest (and three more at least), and their rates within
    /// three points. Games lost by the basket tray or a fruit bomb are lost however long the level is.
    /// </summary>
    internal static bool Plateau(IReadOnlyDictionary<int, double> rates, double target)
    {
        if (rates.Count < 3 || !(rates.Values.All(r => r < target) || rates.Values.All(r => r > target))) return false;
        int shortest = rates.Keys.Min(), longest = rates.Keys.Max();
        return longest - shortest >= Math.Max(3, shortest / 3) && Math.Abs(rates[longest] - rates[shortest]) < 3;
    }

    private static (int least, int most) Bounds(GP_ClassData level) =>
        level.targetTime ? (LevelGenerator.FewestSeconds, LevelFile.MaxSeconds) : (LevelGenerator.FewestMoves, LevelFile.MaxMoves);

    private static int LimitOf(GP_ClassData level) => level.targetTime ? (int)level.timeGiven : level.move;

    private static void SetLimit(GP_ClassData level, int limit)
    {
        if (level.targetTime) level.timeGiven = limit;
        else level.move = limit;
    }

    private static string Limit(GP_ClassData level) =>
        level.targetTime ? string.Create(CultureInfo.InvariantCulture, $"{level.timeGiven:0} s") : $"{level.move} moves";

    // The second and third stars from the held-out games' winning scores (they change no game's end:
    // only the first star, a fruit level's score to reach, does, and it stays).
    private static void Stars(GP_ClassData level, List<TrialResult> games)
    {
        var (_, second, third) = StarRule.Suggest(games.Where(g => g.Won).Select(g => g.Score).ToList(), false, level.score1);
        level.score2 = Math.Max(level.score1 + 100, second);
        level.score3 = Math.Max(level.score2 + 100, third);
    }

    private static GP_ClassData Copy(GP_ClassData level)
    {
        LevelFile.TryParse(LevelShareCode.CanonicalText(level), out var copy, out _);
        return copy;
    }

    private static int Number(string[] args, ref int i, int least, int most)
    {
        string flag = args[i];
        if (++i >= args.Length || !int.TryParse(args[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < least || n > most)
            throw new FormatException($"{flag} needs a whole number from {least} to {most}");
        return n;
    }
}
