namespace Orchard.Game.Lab;

/// <summary>
/// The 95 % interval of a win rate measured on a number of games (Wilson's score interval): it stays
/// within 0 and 1 and is fair at rates near either end, where the plain one is not.
/// </summary>
public readonly record struct WinInterval(double Low, double High)
{
    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    public const double Z = 1.959964;

    public static WinInterval Of(int wins, int games)
    {
        if (games <= 0) return new WinInterval(0, 1);
        double n = games, p = wins / n, z2 = Z * Z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z / (1 + z2 / n) * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n));
        return new WinInterval(Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
