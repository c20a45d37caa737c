namespace Orchard.Game.Levels.Generation;

/// <summary>
/// A level the generator made, with what it was made of: its <see cref="Style"/>, the board's shape and
/// obstacles in words, and the <see cref="Work"/> its goals ask for (the target score in thousands, the
/// fruits to collect, or the bugs) and the <see cref="ObstacleWeight"/> of the obstacles in the way
/// (rocks and frost twice), which the limit is reckoned from.
/// </summary>
public sealed record GeneratedLevel(GP_ClassData Data, LevelStyle Style, string Shape, IReadOnlyList<string> Obstacles, int Work, int ObstacleWeight)
{
    /// <summary>Whether the limit is in seconds (against the clock) rather than moves.</summary>
    public bool Timed => Data.targetTime;

    /// <summary>The level in one line: "two fruits (21 apple, 21 pear) on a waist board with a ring of locks, 14 moves".</summary>
    public string Words
    {
        get
        {
            var d = Data;
            string goal = Style switch
            {
                LevelStyle.Score or LevelStyle.TimedScore => $"score {d.score1}",
                LevelStyle.Bugs => $"{d.soluongSau![0] + d.soluongSau[1]} bugs",
                _ => string.Join(", ", d.lstMissionFruitAmout!.Select(m => $"{m.amount} {m.name}")) + (d.targetBom ? $"; {d.soluongBom} fruit bomb{(d.soluongBom == 1 ? "" : "s")}" : ""),
            };
            string obstacles = Obstacles.Count == 0 ? "" : " with " + string.Join(" and ", Obstacles);
            string limit = Timed ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{d.timeGiven:0} s") : $"{d.move} moves";
            string article = Shape.Length > 0 && "aeiou".Contains(Shape[0]) ? "an" : "a";
            return $"{goal} on {article} {Shape} board{obstacles}, {limit}, {d.loaiqua!.Count} fruits";
        }
    }
}
