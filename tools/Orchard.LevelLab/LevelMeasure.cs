using Orchard.Game.Lab;

namespace Orchard.LevelLab;

/// <summary>What the bot's games of one level show: win rate, what was left on wins, scores, why games were lost, and star scores that fit.</summary>
internal sealed record LevelMeasure(string Level, int Games, int Wins, bool TimeLimit, double LeftMedian, double LeftLow,
    long P10, long P50, long P90, IReadOnlyDictionary<string, int> Losses, (int, int, int) SuggestedStars, double SecondsPlayed)
{
    public static readonly string[] Reasons = ["moves", "time", "tray", "bomb", "stuck"];

    public double WinRate => Games == 0 ? 0 : (double)Wins / Games;

    public static LevelMeasure Of(string level, IReadOnlyList<TrialResult> runs, bool timeLimit, bool scoreLevel, int target)
    {
        var wins = runs.Where(r => r.Won).ToList();
        var left = wins.Select(r => timeLimit ? r.SecondsLeft : r.MovesLeft).OrderBy(v => v).ToList();
        var scores = runs.Select(r => r.Score).OrderBy(s => s).ToList();
        var losses = Reasons.ToDictionary(r => r, r => runs.Count(x => !x.Won && x.LossReason == r));
        return new LevelMeasure(level, runs.Count, wins.Count, timeLimit,
            left.Count > 0 ? Percentile(left, 0.5) : 0, left.Count > 0 ? Percentile(left, 0.1) : 0,
            (long)Percentile(scores, 0.1), (long)Percentile(scores, 0.5), (long)Percentile(scores, 0.9),
            losses, StarRule.Suggest(wins.Select(w => w.Score).ToList(), scoreLevel, target), runs.Sum(r => r.SimSeconds));
    }

    /// <summary>The value below which <paramref name="q"/> of the sorted values lie (nearest rank).</summary>
    public static double Percentile<T>(IReadOnlyList<T> sorted, double q) where T : IConvertible
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(q * sorted.Count) - 1;
        return Convert.ToDouble(sorted[Math.Clamp(rank, 0, sorted.Count - 1)], System.Globalization.CultureInfo.InvariantCulture);
    }
}
