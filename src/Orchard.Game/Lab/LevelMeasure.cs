namespace Orchard.Game.Lab;

/// <summary>What the bot's games of one level show: win rate, what was left on wins, scores, why games were lost, and star scores that fit.</summary>
public sealed record LevelMeasure(string Level, int Games, int Wins, bool TimeLimit, double LeftMedian, double LeftLow,
    long P10, long P50, long P90, IReadOnlyDictionary<string, int> Losses, (int, int, int) SuggestedStars, double SecondsPlayed,
    int EarlyTrayLosses)
{
    public static readonly string[] Reasons = ["moves", "time", "tray", "bomb", "score", "stuck"];

    /// <summary>A loss by the basket tray within this many moves is unfair: the player had no chance to earn baskets.</summary>
    public const int EarlyMoves = 10;

    public double WinRate => Games == 0 ? 0 : (double)Wins / Games;

    /// <summary>The 95 % interval of <see cref="WinRate"/> on these games.</summary>
    public WinInterval Interval => WinInterval.Of(Wins, Games);

    /// <summary>The losses in words: "moves 7, tray 1", or "-" for none.</summary>
    public string LostBy
    {
        get
        {
            var parts = Losses.Where(kv => kv.Value > 0)
                .Select(kv => kv.Key == "tray" && EarlyTrayLosses > 0 ? $"tray {kv.Value} ({EarlyTrayLosses} early)" : $"{kv.Key} {kv.Value}").ToList();
            return parts.Count == 0 ? "-" : string.Join(", ", parts);
        }
    }

    /// <summary>One line for a maker: games, win rate, what was left on wins, why games were lost, suggested stars.</summary>
    public string Summary()
    {
        var (s1, s2, s3) = SuggestedStars;
        string left = Wins == 0 ? "" : string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $", {LeftMedian:0.#} {(TimeLimit ? "s" : "moves")} left on wins");
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Games} games: {WinRate * 100:0} % won{left}; {(Wins == Games ? "none lost" : "lost by " + LostBy)}. Stars that fit: {s1} / {s2} / {s3}.");
    }

    public static LevelMeasure Of(string level, IReadOnlyList<TrialResult> runs, bool timeLimit, bool scoreLevel, int target)
    {
        var wins = runs.Where(r => r.Won).ToList();
        var left = wins.Select(r => timeLimit ? r.SecondsLeft : r.MovesLeft).OrderBy(v => v).ToList();
        var scores = runs.Select(r => r.Score).OrderBy(s => s).ToList();
        var losses = Reasons.ToDictionary(r => r, r => runs.Count(x => !x.Won && x.LossReason == r));
        return new LevelMeasure(level, runs.Count, wins.Count, timeLimit,
            left.Count > 0 ? StarRule.Percentile(left, 0.5) : 0, left.Count > 0 ? StarRule.Percentile(left, 0.1) : 0,
            (long)StarRule.Percentile(scores, 0.1), (long)StarRule.Percentile(scores, 0.5), (long)StarRule.Percentile(scores, 0.9),
            losses, StarRule.Suggest(wins.Select(w => w.Score).ToList(), scoreLevel, target), runs.Sum(r => r.SimSeconds),
            runs.Count(r => !r.Won && r.LossReason == "tray" && r.Moves <= EarlyMoves));
    }
}
