namespace Orchard.Game.Levels.Generation;

/// <summary>
/// How many moves (or seconds) a generated level gives for the win rate asked, without playing it. The
/// lab's default player wins such a level about as often as a logistic curve in the limit says: half
/// its games at the curve's middle m, and a share σ((L − m) / s) at a limit L, so the limit for a win
/// rate p is m × (1 + k × logit p), the spread s being a share k of the middle. The middle is a line in
/// the work the goals ask (score in hundreds, fruits, bugs) and the obstacle cells in the way (rocks and
/// frost twice), times a factor for the board's shape and one for a sixth fruit kind. The figures are
/// fitted to the lab's games of generated levels on tuning seeds (<c>tools/Orchard.LevelLab calibrate fit</c>).
/// All in whole thousandths, so that every machine reckons the same limit.
/// </summary>
internal static class LimitModel
{
    /// <summary>One style's fit, in thousandths: m = Base + PerWork × work + PerObstacle × obstacle cells; k = Spread.</summary>
    public readonly record struct Fit(int Base, int PerWork, int PerObstacle, int Spread);

    // logit(p) in thousandths at p = 0, 5, 10, … 100 % (taken as 2 % and 98 % at the ends).
    private static readonly int[] Logit =
        [-3892, -2944, -2197, -1735, -1386, -1099, -847, -619, -405, -201, 0, 201, 405, 619, 847, 1099, 1386, 1735, 2197, 2944, 3892];

    // Fitted by `calibrate fit --levels 20 --seeds 64`: 20 levels of each style, each measured at two or
    // three limits on 64 tuning seeds (docs/levels.md, "Generated levels").
    internal static readonly Dictionary<LevelStyle, Fit> Fits = new()
    {
        [LevelStyle.Score] = new(-5591, 266, 248, 230),
        [LevelStyle.OneFruit] = new(-2306, 476, 81, 249),
        [LevelStyle.TwoFruits] = new(3639, 113, 66, 196),
        [LevelStyle.Bugs] = new(-9802, 7681, -126, 546),
        [LevelStyle.FruitBombs] = new(1911, 185, 177, 338),
        [LevelStyle.TimedScore] = new(-136, 1548, 789, 156),
        [LevelStyle.TimedFruit] = new(36293, 380, 932, 275),
    };

    /// <summary>The middle's factor for each board shape (<see cref="BoardShapes.Names"/>), in thousandths.</summary>
    internal static readonly Dictionary<string, int> ShapeFactor = new()
    {
        ["open"] = 691, ["cut corners"] = 960, ["notched sides"] = 886, ["octagon"] = 1039, ["waist"] = 978, ["cross"] = 1231,
        ["chimneys"] = 939, ["stepped floor"] = 726, ["funnel top"] = 1150, ["hourglass"] = 928, ["ring"] = 1276, ["portal wall"] = 1195,
    };

    /// <summary>The middle's factor for a sixth fruit kind, in thousandths.</summary>
    internal const int SixthFruit = 1281;

    /// <summary>The obstacle cells the model counts: rocks and frost, which hold fruit back, twice.</summary>
    public static int ObstacleWeight(IReadOnlyList<int> num) =>
        num.Take(BoardCanvas.Size * BoardCanvas.Size).Sum(n => n switch { BoardCanvas.Lock or BoardCanvas.Shade => 1, BoardCanvas.Rock or BoardCanvas.Frost => 2, _ => 0 });

    /// <summary>The curve's middle, in thousandths of a move or second.</summary>
    public static long Middle(LevelStyle style, string shape, int work, int obstacles, int fruits)
    {
        var fit = Fits[style];
        long middle = fit.Base + (long)fit.PerWork * work + (long)fit.PerObstacle * obstacles;
        middle = middle * ShapeFactor[shape] / 1000;
        if (fruits > 5) middle = middle * SixthFruit / 1000;
        return Math.Max(middle, 1000);
    }

    /// <summary>The limit in whole moves or seconds for <paramref name="difficulty"/> (0 to 100), within <paramref name="least"/> and <paramref name="most"/>.</summary>
    public static int Limit(LevelStyle style, string shape, int work, int obstacles, int fruits, int difficulty, int least, int most)
    {
        long middle = Middle(style, shape, work, obstacles, fruits);
        int d = Math.Clamp(difficulty, 0, 100);
        int i = Math.Min(d / 5, Logit.Length - 2), within = d - i * 5;
        long logit = Logit[i] + (Logit[i + 1] - Logit[i]) * within / 5;
        long share = Math.Max(250, 1000 + Fits[style].Spread * logit / 1000);
        long limit = (middle * share + 500_000) / 1_000_000;
        return (int)Math.Clamp(limit, least, most);
    }
}
