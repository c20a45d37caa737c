using Orchard.Game.Languages;
using System.Globalization;

namespace Orchard.Game.Presentation;

/// <summary>
/// The lines beside a level's goals that make every loss foreseeable: the target score of a level that
/// needs one besides its fruit goals, and the warning of a level with fruit bombs. The map's preview and
/// the heads-up display say the same words.
/// </summary>
public static class GoalNotes
{
    /// <summary>The warning beside the bomb's picture.</summary>
    public static string BombWarning => Words.Get("goals.bombWarning");

    /// <summary>What the lose layer says beside the stars of a lost level that scored some.</summary>
    public static string StarsKeptOnlyOnWin => Words.Get("goals.starsOnlyOnWin");

    /// <summary>The line that names the target score: "Score 3300".</summary>
    public static string TargetLine(int target) => Words.Format("goals.targetScore", "n", target);

    /// <summary>
    /// The target-score line beside a level's goal rows, or null when it needs none there: a level with
    /// fruit goals is lost below its target score while its rows say nothing of it (a bug level needs no
    /// score, and a score-only level shows the target as its goal already).
    /// </summary>
    public static string? TargetLineOf(bool fruitGoals, int target) => fruitGoals ? TargetLine(target) : null;
}
