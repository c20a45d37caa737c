using Orchard.Game.Levels;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Hosting;

namespace Orchard.Game.Tests.Levels;

/// <summary>The levels the game ships: each one loads on the play scene as it is, and the bot can win it.</summary>
public sealed class ShippedLevelsTests
{
    /// <summary>The fixed seeds each level is played on; the bot must win on at least one of them.</summary>
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// Simulated seconds one play may take: the longest levels end within about three minutes of play,
    /// play-out included, so a run still going after this is stuck.
    /// </summary>
    private const double SecondsPerRun = 420;

    private static readonly Lazy<LevelRules> Rules = new(ShippedLevelPlay.SceneRules);

    /// <summary>Every level's plays, made side by side: each on its seeds in turn until one wins.</summary>
    private static readonly ParallelSweep<int, List<LevelRun>> Plays =
        new(Enumerable.Range(1, ShippedLevelPlay.LevelCount), PlayUntilWon);

    private static List<LevelRun> PlayUntilWon(int level)
    {
        var runs = new List<LevelRun>();
        foreach (int seed in Seeds)
        {
            var run = ShippedLevelPlay.Play(level, seed, SecondsPerRun);
            runs.Add(run);
            if (run.Won) break;
        }
        return runs;
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= ShippedLevelPlay.LevelCount; n++) data.Add(n);
        return data;
    }

    [Fact]
    public void The_rules_files_are_checked_against_before_play_are_those_of_the_built_play_scene() =>
        Assert.Equal(Rules.Value, Scenes.GamePlayScene.Rules);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_file_loads_on_the_play_scene(int level)
    {
        using var host = new HeadlessWorld();
        string? text = LevelFile.ReadText(LevelFile.PathOf(level));
        Assert.True(text != null, $"Level {level}: there is no {LevelFile.PathOf(level)}.");

        Assert.True(LevelFile.TryParse(text, out var data, out string problem), $"Level {level}: {problem}");
        string? fault = LevelFile.Check(data, Rules.Value);
        Assert.True(fault == null, $"Level {level}: {fault}");
        Assert.True(DesignFault(data) == null, $"Level {level}: {DesignFault(data)}");
    }

    // What the loader lets through but no shipped level should have: no end, or a goal with nothing to do.
    private static string? DesignFault(GP_ClassData d)
    {
        if (!d.targetMove && !d.targetTime) return "it has neither a move limit nor a time limit, so a lost game never ends";
        if (d.targetFruit && d.lstMissionFruitAmout!.Count == 0) return "targetFruit is set and no fruit is asked for";
        if (d.targetBug && d.soluongSau!.Take(2).Sum() <= 0) return "targetBug is set and no bug is asked for";
        if (d.targetBom && d.soluongBom <= 0) return "targetBom is set and soluongBom is not above 0";
        return null;
    }

    [Fact]
    public void No_two_levels_share_a_board_and_a_goal()
    {
        using var host = new HeadlessWorld();
        var seen = new Dictionary<string, int>();
        for (int n = 1; n <= ShippedLevelPlay.LevelCount; n++)
        {
            Assert.True(LevelFile.TryParse(LevelFile.ReadText(LevelFile.PathOf(n))!, out var d, out string problem), $"Level {n}: {problem}");
            // The goal is what is asked for: a score level's target, the fruit kinds, bugs, bombs, the clock.
            string fruits = d.targetFruit ? string.Join(",", d.lstMissionFruitAmout!.Select(g => g.name).Order()) : "";
            string score = d.targetFruit || d.targetBug ? "" : d.score1.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string key = string.Join(",", d.num!.Take(81)) + $"|score {score}|fruit {fruits}|bugs {d.targetBug}|bombs {d.targetBom}|time {d.targetTime}";
            Assert.False(seen.TryGetValue(key, out int earlier), $"Levels {earlier} and {n} have the same board and goal.");
            seen[key] = n;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_the_level_on_one_of_the_fixed_seeds(int level)
    {
        var runs = Plays.Result(level);
        Assert.True(runs[^1].Won, $"The bot won none of its plays of level {level}:\n" + string.Join("\n", runs));
    }

    [Fact]
    public void A_play_made_beside_the_others_ends_as_it_does_alone()
    {
        // The sweep plays every level's world at once on as many threads; a world that shared anything with
        // another (a table of the game's, a cache of the engine's) would end differently here.
        foreach (int level in new[] { 4, 21, ShippedLevelPlay.LevelCount })
            Assert.Equal(ShippedLevelPlay.Play(level, Seeds[0], SecondsPerRun).ToString(), Plays.Result(level)[0].ToString());
    }
}
