/*
 * Pairs a level's parsed data with its identity and turns that data into the short texts the
 * documentation table shows. Instances come from Shipped, which looks a level up by number, or
 * from File, which loads a path and leaves Number null. Both throw when the level can't be loaded,
 * so a LevelInfo in hand has parsed data.
 */
using System.Globalization;
using Orchard.Game.Levels;

namespace Orchard.LevelLab;

/// <summary>A level as the lab names it: the argument its workers are given ("Level3" or a file path), its number when shipped, and its record.</summary>
internal sealed record LevelInfo(string Source, int? Number, GP_ClassData Data)
{
    public string Name => Number is int n ? n.ToString(CultureInfo.InvariantCulture) : Path.GetFileName(Source);

    /// <summary>
    /// True only when there is neither a fruit nor a bug target; a bomb or a time limit does not
    /// change it.
    /// </summary>
    public bool ScoreLevel => !Data.targetFruit && !Data.targetBug;

    /// <summary>The goal in the words of docs/levels.md: "score 3000", "17 orange, 17 grape", "1 + 1 bugs"; fruit bombs after a semicolon.</summary>
    public string Goal
    {
        get
        {
            var parts = new List<string>();
            if (Data.targetFruit) parts.Add(string.Join(", ", (Data.lstMissionFruitAmout ?? []).Select(g => $"{g.amount} {g.name}")));
            if (Data.targetBug)
            {
                // Only the first two counts are read and zeros are dropped: [1, 1] gives "1 + 1
                // bugs", [2, 0] gives "2 bugs" and [1, 0] gives "1 bug".
                var bugs = (Data.soluongSau ?? []).Take(2).Where(b => b > 0).ToList();
                parts.Add(bugs.Count == 1 ? $"{bugs[0]} bug{(bugs[0] == 1 ? "" : "s")}" : $"{string.Join(" + ", bugs)} bugs");
            }
            // The score is named only when no other goal was added.
            if (parts.Count == 0) parts.Add("score " + Data.score1.ToString(CultureInfo.InvariantCulture));
            string goal = string.Join(", ", parts);
            if (Data.targetBom && Data.soluongBom > 0) goal += $"; {Data.soluongBom} fruit bomb{(Data.soluongBom == 1 ? "" : "s")}";
            return goal;
        }
    }

    public string Limit
    {
        get
        {
            // A timed level shows whole seconds and leaves its moves out, as in "90 s, 4 fruits".
            string limit = Data.targetTime ? $"{Data.timeGiven.ToString("0", CultureInfo.InvariantCulture)} s" : $"{Data.move} moves";
            return $"{limit}, {Data.loaiqua?.Count ?? 0} fruits";
        }
    }

    public string Stars => $"{Data.score1} / {Data.score2} / {Data.score3}";

    public static LevelInfo Shipped(int n)
    {
        string text = LevelFile.ReadText(LevelFile.PathOf(n)) ?? throw new FileNotFoundException($"There is no shipped level {n}.");
        if (!LevelFile.TryParse(text, out var data, out string problem)) throw new InvalidDataException($"Level {n}: {problem}");
        return new LevelInfo("Level" + n.ToString(CultureInfo.InvariantCulture), n, data);
    }

    public static LevelInfo File(string path)
    {
        var level = LevelFile.LoadFile(Path.GetFullPath(path), Orchard.Game.Scenes.GamePlayScene.Rules, out string message)
            ?? throw new InvalidDataException(message);
        return new LevelInfo(level.Path, null, level.Data);
    }
}
