namespace Orchard.Game.Levels.Generation;

/// <summary>
/// How many moves (or seconds) a generated level gives for the win rate asked, without playing it: the
/// median the lab's default player needs for the level's goals, from the work they ask and the obstacles
/// in the way, times the share of that median that leaves the asked win rate. The figures are fitted
/// to the lab's games of generated levels (<c>tools/Orchard.LevelLab calibrate</c>, docs/levels.md).
/// All in whole thousandths, so that every machine reckons the same limit.
/// </summary>
internal static class LimitModel
{
    /// <summary>One style's fit: median = (Base + PerWork × work + PerObstacle × obstacle cells) / 1000.</summary>
    public readonly record struct Fit(int Base, int PerWork, int PerObstacle, int[] Ratio);

    // The share of the median the limit is, at the win rates 0, 10, 20, … 100 % (thousandths).
    private static readonly int[] MoveRatio = [350, 560, 720, 830, 920, 1000, 1080, 1170, 1280, 1440, 1900];
    private static readonly int[] TimeRatio = [400, 600, 740, 840, 930, 1000, 1070, 1160, 1260, 1400, 1800];

    private static readonly Dictionary<LevelStyle, Fit> Fits = new()
    {
        [LevelStyle.Score] = new(0, 222, 40, MoveRatio),
        [LevelStyle.OneFruit] = new(0, 385, 50, MoveRatio),
        [LevelStyle.TwoFruits] = new(0, 238, 50, MoveRatio),
        [LevelStyle.Bugs] = new(0, 4000, 50, MoveRatio),
        [LevelStyle.FruitBombs] = new(0, 280, 50, MoveRatio),
        [LevelStyle.TimedScore] = new(0, 2000, 300, TimeRatio),
        [LevelStyle.TimedFruit] = new(0, 3000, 300, TimeRatio),
    };

    /// <summary>The limit in whole moves or seconds for <paramref name="difficulty"/> (0 to 100), within <paramref name="least"/> and <paramref name="most"/>.</summary>
    public static int Limit(LevelStyle style, int work, int obstacles, int difficulty, int least, int most)
    {
        var fit = Fits[style];
        long median = fit.Base + (long)fit.PerWork * work + (long)fit.PerObstacle * obstacles;
        int d = Math.Clamp(difficulty, 0, 100);
        int i = Math.Min(d / 10, 9), within = d - i * 10;
        long ratio = fit.Ratio[i] + (fit.Ratio[i + 1] - fit.Ratio[i]) * within / 10;
        long limit = (median * ratio + 500_000) / 1_000_000;
        return (int)Math.Clamp(limit, least, most);
    }
}
