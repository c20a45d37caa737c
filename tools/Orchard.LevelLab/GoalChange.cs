using Orchard.Game.Levels;

namespace Orchard.LevelLab;

/// <summary>
/// A generated level's goals made bigger or smaller by a step, for a difficulty no limit reaches: fruit
/// amounts and a score target by a fifth, bugs by one (at least one, at most six).
/// </summary>
internal static class GoalChange
{
    /// <summary>Grows or shrinks the goals; false when they cannot go further that way.</summary>
    public static bool Apply(GP_ClassData level, bool grow)
    {
        if (level.targetBug && level.soluongSau is { Count: >= 2 } bugs)
        {
            int total = bugs[0] + bugs[1];
            if (grow ? total >= 6 : total <= 1) return false;
            if (grow) bugs[0]++;
            else if (bugs[1] > 0) bugs[1]--;
            else bugs[0]--;
            return true;
        }
        if (level.targetFruit && level.lstMissionFruitAmout is { Count: > 0 } goals)
        {
            if (!grow && goals.All(g => g.amount <= 3)) return false;
            if (grow && goals.Any(g => g.amount >= 200)) return false;
            foreach (var g in goals) g.amount = Scaled(g.amount, grow, 1);
            level.score1 = Math.Max(100, Scaled(level.score1, grow, 100) / 100 * 100);
        }
        else
        {
            if (!grow && level.score1 <= 500) return false;
            level.score1 = Math.Max(100, Scaled(level.score1, grow, 100) / 100 * 100);
        }
        level.score2 = Math.Max(level.score2, level.score1 + 100);
        level.score3 = Math.Max(level.score3, level.score2 + 100);
        return true;
    }

    private static int Scaled(int value, bool grow, int least) =>
        Math.Max(least, grow ? Math.Max(value + 1, value * 6 / 5) : Math.Min(value - 1, value * 5 / 6));

    /// <summary>
    /// A small step of the goals, for a rate between two neighbouring limits: a fruit more or less of each
    /// kind, or a score target a twentieth higher or lower. Bugs come in whole ones only: false for them.
    /// </summary>
    public static bool Nudge(GP_ClassData level, bool grow)
    {
        if (level.targetBug) return false;
        if (level.targetFruit && level.lstMissionFruitAmout is { Count: > 0 } goals)
        {
            if (!grow && goals.Any(g => g.amount <= 2)) return false;
            foreach (var g in goals) g.amount += grow ? 1 : -1;
        }
        else
        {
            int step = Math.Max(100, level.score1 / 20 / 100 * 100);
            if (!grow && level.score1 <= step) return false;
            level.score1 += grow ? step : -step;
        }
        level.score2 = Math.Max(level.score2, level.score1 + 100);
        level.score3 = Math.Max(level.score3, level.score2 + 100);
        return true;
    }

    public static string Describe(GP_ClassData level) =>
        level.targetBug ? $"{level.soluongSau![0] + level.soluongSau[1]} bugs"
        : level.targetFruit ? string.Join(", ", level.lstMissionFruitAmout!.Select(g => $"{g.amount} {g.name}"))
        : $"score {level.score1}";
}
