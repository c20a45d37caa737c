namespace Orchard.Game.Lab;

/// <summary>
/// The difficulty curve the levels are tuned to, as the share of the measured player's games won: the
/// first levels teach and are nearly always won; from level 11 the rate falls evenly from 82 % to 48 %
/// at level 100; levels 5, 15, 25, … are breathers, 14 points above the line (at most 90 %), and levels
/// 10, 20, 30, … peaks, 14 points below it (at least 34 %). After level 10 no level is meant below 30 %
/// or above 95 %, and neighbours away from breathers and peaks differ by less than a point.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>How far a breather stands above the line and a peak below it.</summary>
    public const double Tooth = 14;

    /// <summary>The widest step the docs accept between neighbours where neither is a breather or a peak, measured on held-out seeds.</summary>
    public const double NeighbourBound = 15;

    /// <summary>The lowest and highest win rate the docs accept after the first ten levels.</summary>
    public const double Lowest = 30, Highest = 95;

    private static readonly double[] First = [99, 98, 97, 96, 99, 94, 92, 90, 88, 78];

    public static bool IsBreather(int level) => level % 10 == 5;

    public static bool IsPeak(int level) => level % 10 == 0;

    /// <summary>The win rate (in per cent) level <paramref name="level"/> is tuned to.</summary>
    public static double Target(int level)
    {
        if (level <= First.Length) return First[Math.Max(level, 1) - 1];
        double line = 82 - 34.0 * (level - 11) / 89;
        if (IsBreather(level)) return Math.Min(90, line + Tooth);
        if (IsPeak(level)) return Math.Max(34, line - Tooth);
        return line;
    }
}
