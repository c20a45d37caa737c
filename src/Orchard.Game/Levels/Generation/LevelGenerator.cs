namespace Orchard.Game.Levels.Generation;

/// <summary>
/// Makes a level from a difficulty and a seed, in the styles of the shipped levels: a symmetric board
/// shape, obstacles laid in figures, portals where a wall of holes splits the board, one kind of goal
/// (a score, fruit, bugs, fruit bombs, or either against the clock) and a limit. The same difficulty and
/// seed give the same level on every machine: the generator draws from its own integer random source,
/// reads no clock and keeps no state, and reckons the limit in whole numbers.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The fewest moves and seconds a generated level gives; the most are the loader's bounds.</summary>
    public const int FewestMoves = 5, FewestSeconds = 20;

    /// <summary>The names of the board shapes a level is cut to (<see cref="GeneratedLevel.Shape"/>).</summary>
    public static IReadOnlyList<string> Shapes => BoardShapes.Names;

    /// <summary>The highest difficulty a level with fruit bombs is made for; above it the same seed makes a two-fruit level.</summary>
    public const int MostWithBombs = 80;

    // How often each style is made, as often as the shipped levels have them.
    private static readonly int[] StyleWeights = [10, 25, 25, 15, 10, 5, 10];

    // The random parts, each drawn from a source of its own (GeneratorRandom.For).
    private const int StylePart = 1, ShapePart = 2, ObstaclePart = 3, FruitPart = 4, GoalPart = 5;

    /// <summary>
    /// The level for <paramref name="difficulty"/> and <paramref name="seed"/>. The difficulty, from 0 to
    /// 100, is the share of games (in per cent) the lab's default player (<see cref="Lab.LabPlayer.Default"/>:
    /// plays for the goals with a shallow look ahead, 2 s at each settled board against the clock, 6
    /// baskets in stock, no boosters) is meant to win: 100 is a level nearly every game wins, 50 one
    /// won every other game, 0 one nearly never won. The limit comes from a model fitted to the lab's
    /// games of generated levels, without playing this one; the lab's <c>generate</c> measures the level
    /// and moves its limit until the measured rate is within its band.
    /// </summary>
    public static GP_ClassData Make(int difficulty, int seed) => Plan(difficulty, seed).Data;

    /// <summary>As <see cref="Make"/>, with what the level was made of.</summary>
    public static GeneratedLevel Plan(int difficulty, int seed)
    {
        difficulty = Math.Clamp(difficulty, 0, 100);
        var style = (LevelStyle)GeneratorRandom.For(seed, StylePart).Weighted(StyleWeights);
        // A fruit bomb loses some games however many moves there are: the easiest levels have none.
        if (style == LevelStyle.FruitBombs && difficulty > MostWithBombs) style = LevelStyle.TwoFruits;
        bool bugs = style == LevelStyle.Bugs;

        var board = new BoardCanvas();
        string shape = BoardShapes.Draw(board, GeneratorRandom.For(seed, ShapePart), bugs);
        var laid = ObstaclePatterns.Draw(board, GeneratorRandom.For(seed, ObstaclePart), bugs);

        var fruitRng = GeneratorRandom.For(seed, FruitPart);
        var fruits = Fruits(fruitRng, style);
        var goalRng = GeneratorRandom.For(seed, GoalPart);

        var data = new GP_ClassData
        {
            loaiqua = fruits,
            num = board.ToNum(),
            lstMissionFruitAmout = [],
            soluongSau = [0, 0],
        };
        int work;
        switch (style)
        {
            case LevelStyle.Score:
            case LevelStyle.TimedScore:
            {
                int hundreds = style == LevelStyle.Score ? goalRng.Between(40, 90) : goalRng.Between(30, 60);
                work = hundreds;
                data.taregtScore = true;
                SetStars(data, hundreds * 100, 1250, 1500);
                break;
            }
            case LevelStyle.Bugs:
            {
                int first = goalRng.Between(2, 4), second = goalRng.Chance(40) ? 1 : 0;
                data.targetBug = true;
                data.soluongSau = [first, second];
                work = first + second;
                SetStars(data, 400 * work, 3000, 5000);
                break;
            }
            default:
            {
                bool two = style == LevelStyle.TwoFruits || (style is LevelStyle.FruitBombs or LevelStyle.TimedFruit && goalRng.Chance(50));
                // Fewer fruits in play make bigger matches: the goals grow as the fruits are fewer.
                int each = two ? goalRng.Between(12, 24) : goalRng.Between(16, 30);
                each = each * 5 / fruits.Count;
                var kinds = PickDistinct(goalRng, fruits, two ? 2 : 1);
                data.targetFruit = true;
                data.lstMissionFruitAmout = kinds.Select(k => new GP_ClassData.MissionType { name = k, amount = each }).ToList();
                work = each * kinds.Count;
                if (style == LevelStyle.FruitBombs)
                {
                    data.targetBom = true;
                    data.soluongBom = goalRng.Chance(25) ? 2 : 1;
                }
                // Fruit goals need the first star's score too: kept low enough that meeting the goals reaches it.
                SetStars(data, Math.Max(500, work * 40 / 100 * 100), 1600, 2300);
                break;
            }
        }

        int obstacles = LimitModel.ObstacleWeight(data.num);
        if (style is LevelStyle.TimedScore or LevelStyle.TimedFruit)
        {
            data.targetTime = true;
            data.timeGiven = LimitModel.Limit(style, shape, work, obstacles, fruits.Count, difficulty, FewestSeconds, LevelFile.MaxSeconds);
        }
        else
        {
            data.targetMove = true;
            data.move = LimitModel.Limit(style, shape, work, obstacles, fruits.Count, difficulty, FewestMoves, LevelFile.MaxMoves);
        }
        return new GeneratedLevel(data, style, shape, laid, work, obstacles);
    }

    /// <summary>Star scores: the first <paramref name="first"/> (rounded to a hundred), the others its multiples in thousandths.</summary>
    private static void SetStars(GP_ClassData data, int first, int second, int third)
    {
        data.score1 = Math.Max(100, first / 100 * 100);
        data.score2 = Math.Max(data.score1 + 100, data.score1 * second / 1000 / 100 * 100);
        data.score3 = Math.Max(data.score2 + 100, data.score1 * third / 1000 / 100 * 100);
    }

    // The fruits in play: five mostly; four on bug levels, which need the bugs to fall often; six now and
    // then on fruit levels (a score level with six plays far slower than the others).
    // The first five fruits are the usual ones; a sixth is one of the others.
    private static List<string> Fruits(GeneratorRandom rng, LevelStyle style)
    {
        int count = style switch
        {
            LevelStyle.Bugs => 4,
            LevelStyle.Score or LevelStyle.TimedScore => 5,
            LevelStyle.TimedFruit => rng.Chance(30) ? 6 : 5,
            _ => rng.Chance(15) ? 6 : 5,
        };
        var usual = LevelFile.KnownFruits.Take(5).ToList();
        var fruits = count >= 5 ? usual : PickDistinct(rng, usual, count);
        if (count == 6) fruits = [.. fruits, rng.Pick(LevelFile.KnownFruits.Skip(5).ToList())];
        return fruits;
    }

    /// <summary><paramref name="count"/> different entries of <paramref name="items"/>, in the order they stand there.</summary>
    private static List<string> PickDistinct(GeneratorRandom rng, IReadOnlyList<string> items, int count)
    {
        var left = items.ToList();
        var chosen = new HashSet<string>();
        while (chosen.Count < count)
        {
            int i = rng.Below(left.Count);
            chosen.Add(left[i]);
            left.RemoveAt(i);
        }
        return items.Where(chosen.Contains).ToList();
    }
}
