/*
 * Holds the level generator to its promises over many seeds. A difficulty and a seed must give the
 * same level each time, and pinned hashes show when the output changes. Plan returns the level
 * with its style, shape and a description, and Make just the level; the tests compare levels
 * through LevelShareCode.CanonicalText, so equal text stands for equal levels. Further tests put
 * the levels through the loader's rules, the share code and checks of the board itself.
 */
using Orchard.Game.Levels;
using Orchard.Game.Levels.Generation;
using Orchard.Game.Scenes;
using Orchard.Platform.Hosting;

namespace Orchard.Game.Tests.Levels.Generation;

public sealed class LevelGeneratorTests : IDisposable
{
    private static readonly LevelRules Rules = GamePlayScene.Rules;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own world, and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessWorld host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_same_difficulty_and_seed_make_the_same_level_and_other_seeds_other_levels()
    {
        var codes = new HashSet<string>();
        for (int seed = 0; seed < 60; seed++)
        {
            string text = LevelShareCode.CanonicalText(LevelGenerator.Make(55, seed));
            // The level is made afresh for each comparison, so anything the generator carried over
            // from one call to the next would show as a difference.
            Assert.Equal(text, LevelShareCode.CanonicalText(LevelGenerator.Make(55, seed)));
            Assert.Equal(LevelShareCode.Encode(LevelGenerator.Make(55, seed)), LevelShareCode.Encode(LevelGenerator.Make(55, seed)));
            codes.Add(text);
        }
        // Seeds far apart and of either sign make levels of their own too.
        foreach (int seed in new[] { -1, int.MinValue, int.MaxValue, 20_270_105 }) codes.Add(LevelShareCode.CanonicalText(LevelGenerator.Make(55, seed)));
        // 60 seeds from the loop and 4 from the list: a single pair of equal levels brings the
        // count under 64 and fails.
        Assert.Equal(64, codes.Count);
    }

    /// <summary>
    /// Levels pinned by the hash of their text: the daily challenge makes the day's level on the player's
    /// machine and on the score server, which must agree, so the generator's output changes only on
    /// purpose (a new release that changes it changes the days to come, and these hashes with them).
    /// </summary>
    [Theory]
    [InlineData(60, 20270105, "99eabffffe3b2fed")]
    [InlineData(85, 20270104, "b861145b938463d1")]
    [InlineData(50, 20270109, "dc9cbcb31cd9e490")]
    [InlineData(0, 1, "fd530a34549fdec1")]
    [InlineData(100, -7, "d5f63bfdbc7819c7")]
    public void A_difficulty_and_seed_make_the_level_they_made_before(int difficulty, int seed, string hash)
    {
        string text = LevelShareCode.CanonicalText(LevelGenerator.Make(difficulty, seed));
        // The first 16 hex digits are the first 8 bytes of the SHA-256 hash, the length of the
        // pinned values.
        string made = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..16];
        Assert.True(hash == made, $"difficulty {difficulty}, seed {seed} now makes {made}: {text}");
    }

    [Fact]
    public void A_higher_difficulty_gives_the_same_board_and_goals_at_least_as_long_a_limit()
    {
        for (int seed = 0; seed < 50; seed++)
        {
            // A higher number means an easier level: 20 is the hard one and 80 the easy one. For
            // one seed they may differ only in the limit, which must be strictly longer at 80; an
            // equal one fails.
            var hard = LevelGenerator.Make(20, seed);
            var easy = LevelGenerator.Make(80, seed);
            Assert.Equal(hard.num, easy.num);
            Assert.Equal(Goals(hard), Goals(easy));
            Assert.True(easy.targetTime ? easy.timeGiven > hard.timeGiven : easy.move > hard.move, $"seed {seed}: {Limit(hard)} at 20, {Limit(easy)} at 80");
        }
    }

    /// <summary>
    /// Puts the score, fruit, bug and bomb amounts into one string, so that one comparison covers
    /// them all and a failure shows both sides in full.
    /// </summary>
    private static string Goals(GP_ClassData d) =>
        $"{d.score1} {string.Join(",", d.lstMissionFruitAmout!.Select(m => $"{m.name}:{m.amount}"))} {string.Join(",", d.soluongSau!)} {d.soluongBom}";

    private static string Limit(GP_ClassData d) => d.targetTime ? $"{d.timeGiven} s" : $"{d.move} moves";

    [Fact]
    public void Every_level_made_passes_every_loader_rule_and_comes_back_from_its_share_code()
    {
        // Collected over all 400 plans (5 difficulties by 80 seeds), to show at the end that each
        // style and each board shape turned up at least once.
        var styles = new HashSet<LevelStyle>();
        var shapes = new HashSet<string>();
        foreach (int difficulty in new[] { 0, 30, 55, 80, 100 })
            for (int seed = 1; seed <= 80; seed++)
            {
                var made = LevelGenerator.Plan(difficulty, seed);
                var level = made.Data;
                string where = $"difficulty {difficulty}, seed {seed} ({made.Words})";
                Assert.True(LevelFile.Check(level, Rules) is null, $"{where}: {LevelFile.Check(level, Rules)}");
                // Check covers what the loader refuses; DesignFault adds faults that the loader
                // lets through.
                Assert.True(DesignFault(level) is null, $"{where}: {DesignFault(level)}");

                // Through the share code and the level file reader, as a player gets it.
                string code = LevelShareCode.Encode(level);
                Assert.True(LevelShareCode.TryDecode(code, Rules, out var back, out string text, out string problem), $"{where}: {problem}");
                Assert.Equal(LevelShareCode.CanonicalText(level), text);
                Assert.True(LevelFile.TryParse(text, out var read, out problem), problem);
                Assert.Equal(text, LevelShareCode.CanonicalText(read));
                styles.Add(made.Style);
                shapes.Add(made.Shape);
            }
        Assert.Equal(Enum.GetValues<LevelStyle>().Length, styles.Count);
        Assert.Equal(BoardShapes.Names.Length, shapes.Count);
    }

    [Fact]
    public void Every_board_is_symmetric_roomy_and_its_portals_and_bug_goals_can_be_reached()
    {
        for (int seed = 1; seed <= 400; seed++)
        {
            var made = LevelGenerator.Plan(50, seed);
            var num = made.Data.num!;
            // The 81 cells lie row by row, nine to a row, with row 0 at the bottom: (3, 2) is
            // index 21. Going back, x is i % 9 and y is i / 9.
            int At(int x, int y) => num[y * 9 + x];
            string board = $"seed {seed} ({made.Words}):\n" + Drawn(num);
            // Only columns 0 to 3 are compared with 8 to 5, since column 4 is its own mirror.
            for (int y = 0; y < 9; y++)
                for (int x = 0; x < 4; x++)
                    Assert.True(At(x, y) == At(8 - x, y), $"not symmetric at ({x}, {y}): {board}");
            int pieces = num.Count(n => Rules.HoldsPiece(n));
            Assert.True(pieces >= BoardShapes.FewestCells, $"{pieces} cells for pieces: {board}");

            var entrances = Enumerable.Range(0, 81).Where(i => num[i] == 6).ToList();
            var exits = Enumerable.Range(0, 81).Where(i => num[i] == 7).ToList();
            // Both lists are empty or neither is; the numbers of entrances and exits need not be
            // equal.
            Assert.True(entrances.Count == 0 == (exits.Count == 0), $"portals without their other end: {board}");
            // The first exit in scan order (lowest x, then lowest y) takes every entrance's fruit: it must
            // have a cell under it, and a cell that holds a piece under that.
            if (exits.Count > 0)
            {
                int exit = exits.OrderBy(i => i % 9).ThenBy(i => i / 9).First();
                // Index minus 9 is the cell straight below: for exit 40, at (4, 4), it is 31. The
                // row test must come first, because an exit in the bottom row would give a
                // negative index.
                Assert.True(exit / 9 >= 1 && Rules.HoldsPiece(num[exit - 9]), $"the exit leads nowhere: {board}");
            }
            if (made.Style == LevelStyle.Bugs)
            {
                int goalCells = Enumerable.Range(0, 9).Count(x => At(x, 0) is 0 or 2 or 4);
                Assert.True(goalCells >= 5, $"only {goalCells} cells of the bottom row can take a bug: {board}");
            }
        }
    }

    /// <summary>
    /// Draws the top row first, as the board is seen. Each number picks its sign from the eight in
    /// the string, so 6 is drawn &gt; and 7 &lt;, and a number outside 0 to 7 throws here before
    /// any check of the board runs.
    /// </summary>
    private static string Drawn(List<int> num) =>
        string.Join("\n", Enumerable.Range(0, 9).Reverse().Select(y => string.Concat(num.Skip(y * 9).Take(9).Select(n => ".#LRSF><"[n]))));

    // What the loader lets through but no level should have: no end, or a goal with nothing to do.
    private static string? DesignFault(GP_ClassData d)
    {
        // Equal flags mean that both limits are set or neither is.
        if (d.targetMove == d.targetTime) return "it must have a move limit or a time limit, one of them";
        if (d.targetFruit && d.lstMissionFruitAmout!.Count == 0) return "targetFruit is set and no fruit is asked for";
        if (d.targetBug && d.soluongSau!.Sum() <= 0) return "targetBug is set and no bug is asked for";
        if (d.targetBom && d.soluongBom <= 0) return "targetBom is set and no bomb is asked for";
        // A bomb goal does not count here: a level with targetBom alone must still set
        // taregtScore.
        if (!d.targetFruit && !d.targetBug && !d.taregtScore) return "a level with neither fruit nor bugs is a score level and must say so";
        return null;
    }
}
