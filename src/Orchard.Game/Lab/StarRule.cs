namespace Orchard.Game.Lab;

/// <summary>
/// Star scores from the bot's winning scores: the first star is the goal met (a score level keeps its
/// target; any other level the lowest winning score, so every win earns it), the second the middle of the
/// winning scores, the third what only the best tenth of them reach. Rounded down to hundreds and kept
/// rising by at least a hundred.
/// </summary>
public static class StarRule
{
    public static (int, int, int) Suggest(IReadOnlyList<long> winningScores, bool scoreLevel, int target)
    {
        var sorted = winningScores.OrderBy(s => s).ToList();
        if (sorted.Count == 0) return (target, target + 100, target + 200);
        int first = scoreLevel ? target : Hundreds(sorted[0]);
        first = Math.Max(first, 100);
        int second = Math.Max(Hundreds((long)Percentile(sorted, 0.5)), first + 100);
        int third = Math.Max(Hundreds((long)Percentile(sorted, 0.9)), second + 100);
        return (first, second, third);
    }

    /// <summary>The value below which <paramref name="q"/> of the sorted values lie (nearest rank).</summary>
    public static double Percentile<T>(IReadOnlyList<T> sorted, double q) where T : IConvertible
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(q * sorted.Count) - 1;
        return Convert.ToDouble(sorted[Math.Clamp(rank, 0, sorted.Count - 1)], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int Hundreds(long score) => (int)(Math.Max(score, 0) / 100 * 100);
}
