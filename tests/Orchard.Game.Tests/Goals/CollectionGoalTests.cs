/*
 * Exercises the fruit and bug goals that WinningConditions keeps: counting down, ending the level
 * and deciding whether another bug may spawn. The scene tests pass a level from FruitAndBugLevel
 * to GoalScene.Create, then act on the board or directly on the WinningConditions and read its
 * counters, lists or Result. PlaceBug puts bugs on chosen cells, so a test does not depend on
 * random spawning. The spawn chance is measured apart from any level, on a bare component in a
 * HeadlessWorld.
 */
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.UI;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Tests.Goals;

public class CollectionGoalTests
{
    /// <summary>
    /// Reuses the one TreasurePiece in the scene if there is one, so a second call in a test places
    /// another bug of the same kind. Whatever stood in the cell is removed first, and the new piece
    /// is initialised at once, before any frame runs.
    /// </summary>
    private static TreasurePiece PlaceBug(PlayFixture f, int x, int y)
    {
        var kind = GameObject.FindObjectOfType<TreasurePiece>() ?? new GameObject("bugs").AddComponent<TreasurePiece>();
        var res = f.World.Resources;
        kind.skin = [res.LoadTemplate(PlayTemplates.PieceFolder + "sau1"), res.LoadTemplate(PlayTemplates.PieceFolder + "sau2")];
        var cell = f.Cell(x, y);
        cell.piece?.removePiece(1);
        cell.createObject(kind, 0);
        cell.piece!.init();
        return kind;
    }

    /// <summary>
    /// The bug goal is switched on only when the two amounts add up to more than zero: (2, 0, 0) is
    /// a pure fruit level, (2, 1, 1) asks for two apples and two bugs.
    /// </summary>
    private static string FruitAndBugLevel(int apples, int bugs1, int bugs2) => GoalScene.Level(d =>
    {
        d.targetFruit = true;
        d.lstMissionFruitAmout = [new GP_ClassData.MissionType { name = "apple", amount = apples }];
        d.targetBug = bugs1 + bugs2 > 0;
        d.soluongSau = [bugs1, bugs2];
    });

    /// <summary>
    /// The index follows the order of the goals: with apples and both bug kinds, 0 is the apples
    /// and 1 and 2 are the bugs.
    /// </summary>
    private static Text Counter(WinningConditions wc, int i) => wc.ListTextMesh[i];

    [Fact]
    public void A_fruit_caught_by_a_basket_counts_down_its_goal_to_a_done_mark()
    {
        using var f = GoalScene.Create(FruitAndBugLevel(apples: 2, 0, 0), start: false);
        var wc = f.Wc();
        Assert.Equal("apple", wc.ListQuaMission[0].name);
        Assert.Equal("2", Counter(wc, 0).text);
        // Bottom row: apple, orange, apple, pear, apple.
        f.SetColours(".........", ".........", ".........", ".........", ".........", ".........", ".........", ".........", "01040....");

        void Drop(int x)
        {
            f.Cell(x, 0).destroyBox();
            f.Seconds(0.5);
        }

        Drop(0);
        Assert.Equal("1/2", Counter(wc, 0).text);
        Drop(1);  // an orange counts for nothing
        Assert.Equal("1/2", Counter(wc, 0).text);
        Drop(2);
        Assert.Equal("0", Counter(wc, 0).text);
        // The number is hidden by its alpha, not by its text, which still reads 0; the done mark
        // is the goal's third child.
        Assert.Equal(0f, Counter(wc, 0).color.a);
        Assert.True(wc.ListQuaMission[0].transform.GetChild(2).gameObject.activeSelf);
        Drop(4);  // past the goal: the counter stays, the basket still fills
        Assert.Equal("0", Counter(wc, 0).text);
        // Column 3 was never dropped, so its basket still reads 6; the other four caught one fruit
        // each and read 5.
        Assert.Equal(new[] { 5, 5, 5, 6, 5 }, f.Slots().Take(5).Select(b => b!.GetComponent<GP_BasketProperty>()!.count));
    }

    [Fact]
    public void Fruit_goals_met_below_the_target_score_end_the_level_as_lost()
    {
        // With the leftovers left unconverted, the unused moves make no specials that could lift
        // the score to the 1000 needed.
        using var f = GoalScene.Create(FruitAndBugLevel(apples: 2, 0, 0), goals: wc => wc.specialTheLeftovers = false);
        var wc = f.Wc();
        wc.RemoveFruit("apple");
        wc.RemoveFruit("apple");
        Assert.True(f.RunToResult());
        Assert.True(wc.collectedAll);
        Assert.Equal((false, 0), wc.Result!.Value);
        // Moves count upwards, so fewer than 30 shows that the goals ended the level and not the
        // move limit.
        Assert.True(f.Gm.moves < 30);
    }

    [Theory]
    [InlineData(true)]      // the fruit goals first, then the bugs
    [InlineData(false)]     // the bugs first, then the fruit goals
    public void A_level_with_fruit_and_bug_goals_goes_on_until_both_are_done_and_is_then_won(bool fruitsFirst)
    {
        using var f = GoalScene.Create(FruitAndBugLevel(apples: 2, bugs1: 1, bugs2: 1), goals: wc => wc.specialTheLeftovers = false);
        var wc = f.Wc();
        // 2500 lies between the second and third star scores, 2000 and 3000, hence the two stars
        // expected below.
        f.Gm.score = 2500;
        void Fruits() { wc.RemoveFruit("apple"); wc.RemoveFruit("apple"); }
        void Bugs() => wc.treasuresCollected = 2;

        if (fruitsFirst) Fruits(); else Bugs();
        // Time enough for a level that wrongly ended on one finished goal to show it.
        f.Seconds(3);
        Assert.False(wc.isGameOver);

        if (fruitsFirst) Bugs(); else Fruits();
        Assert.True(f.RunToResult());
        Assert.Equal((true, 2), wc.Result!.Value);
    }

    [Fact]
    public void A_bug_resting_on_a_goal_cell_is_collected_on_its_own_counter()
    {
        using var f = GoalScene.Create(FruitAndBugLevel(apples: 3, bugs1: 1, bugs2: 1), start: false);
        var wc = f.Wc();
        // The fruit counter comes first, the two bug counters after it.
        Assert.Equal(new[] { "3", "1", "1" }, wc.ListTextMesh.Select(t => t.text));
        PlaceBug(f, 4, 3);
        PlaceBug(f, 6, 0);
        // The tag tells which of the two skins the bug got; it has to be read now, because
        // collecting the bug empties the cell.
        string look = f.Cell(6, 0).piece!.thisPiece!.tag;
        f.Seconds(1.1);

        Assert.Equal(1, wc.treasuresCollected);
        Assert.False(f.Cell(6, 0).isFilled);
        Assert.True(f.Cell(4, 3).isFilled);        // not on a goal cell
        Assert.Single(wc.treasureList);
        Assert.Equal("3", Counter(wc, 0).text);     // the fruit goal is left alone
        // A sau1 bug takes the first bug counter from 1 to 0, the other skin takes the second; the
        // counter of the other kind stays at 1.
        Assert.Equal(look == "sau1" ? new[] { "0", "1" } : new[] { "1", "0" }, new[] { Counter(wc, 1).text, Counter(wc, 2).text });
        Assert.Equal("1", wc.treasureText!.text);
    }

    [Fact]
    public void A_bug_destroyed_on_the_board_leaves_the_list_uncounted_and_another_may_spawn()
    {
        using var f = GoalScene.Create(FruitAndBugLevel(apples: 3, bugs1: 2, bugs2: 0), start: false, goals: wc =>
        {
            // One bug fills the board's allowance and a chance of 100 always succeeds, so only the
            // allowance can refuse a spawn here.
            wc.maxOnScreen = 1;
            wc.chanceToSpawn = 100;
        });
        var wc = f.Wc();
        PlaceBug(f, 4, 5);
        Assert.False(wc.canSpawnTreasure());

        f.Cell(4, 5).destroyBox();

        Assert.True(wc.canSpawnTreasure());
        Assert.Empty(wc.treasureList);
        Assert.Equal(0, wc.treasuresCollected);
    }

    [Fact]
    public void No_bug_spawns_once_the_collected_and_the_ones_on_the_board_make_the_goal()
    {
        using var f = GoalScene.Create(FruitAndBugLevel(apples: 3, bugs1: 2, bugs2: 1), start: false, goals: wc =>
        {
            // The allowance of five is kept out of reach, so the goal of 2 + 1 = 3 decides: 2
            // collected leaves room for one more, and the bug placed below makes 2 + 1 = 3.
            wc.maxOnScreen = 5;
            wc.chanceToSpawn = 100;
            wc.treasuresCollected = 2;
        });
        var wc = f.Wc();
        Assert.True(wc.canSpawnTreasure());
        PlaceBug(f, 2, 5);
        Assert.False(wc.canSpawnTreasure());
    }

    [Theory]
    [InlineData(100, 1.0)]
    [InlineData(30, 1 / 3.0)]   // 1 / 0.3 = 3.33: one chance in three
    [InlineData(10, 0.1)]
    [InlineData(0, 0.0)]
    public void Bugs_spawn_with_one_chance_in_the_whole_part_of_100_over_the_percentage(int chance, double expected)
    {
        using var host = new HeadlessWorld(seed: 7);
        var wc = new GameObject("gm").AddComponent<WinningConditions>();
        wc.isTreasureGame = true;
        wc.chanceToSpawn = chance;
        const int draws = 6000;
        int yes = Enumerable.Range(0, draws).Count(_ => wc.canSpawnTreasure());
        // The margin of 0.02 is narrow enough to tell 1/3 from a plain 30 percent: the lowest
        // share accepted is 0.313.
        Assert.InRange(yes / (double)draws, expected - 0.02, expected + 0.02);
    }
}
