using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;

namespace Orchard.Game.Tests.Specials;

public class TreasureTests
{
    // A bug level: one bug of each kind to bring in, every spawn a bug while one may come.
    private static PlayFixture BugLevel(int maxOnScreen) => PlayFixture.Create(new PlayOptions
    {
        Width = 5,
        Height = 5,
        LevelText = PlayFixture.LevelText(width: 5, height: 5).Replace("\"soluongSau\":[0,0]", "\"soluongSau\":[1,1],\"targetBug\":true"),
        Colours = ColourGrid.Rows(5, 5),
        Configure = gm =>
        {
            gm.noMoreMoveResetTime = 10000f;
            var wc = gm.GetComponent<WinningConditions>()!;
            wc.chanceToSpawn = 100;
            wc.maxOnScreen = maxOnScreen;
        },
    });

    [Fact]
    public void Bugs_spawn_while_the_mission_wants_them_each_with_a_look_still_to_be_placed()
    {
        using var f = BugLevel(maxOnScreen: 1);
        var wc = VeltUtils.wc;
        Assert.True(wc.isTreasureGame);

        f.Cell(0, 4).piece!.removePiece(1);
        f.Cell(4, 4).piece!.removePiece(1);
        f.Seconds(3);

        // One bug only (the most on screen), the other new piece a fruit.
        var bug = Assert.Single(wc.treasureList);
        Assert.IsType<TreasurePiece>(bug.pd);
        Assert.True(f.Cell(0, 4).piece == bug || f.Cell(4, 4).piece == bug);
        Assert.Equal(1, wc.treasuresSpawned);
        Assert.Equal(1, wc.countSpwanTreasure1 + wc.countSpwanTreasure2); // its kind's counter went down
        string tag = bug.thisPiece!.tag;
        Assert.True(tag is "sau1" or "sau2", tag);
        Assert.Equal(tag == "sau1" ? 0 : 1, wc.countSpwanTreasure1);
    }

    [Fact]
    public void A_bug_is_never_matched_and_a_power_that_destroys_it_does_not_collect_it()
    {
        using var f = BugLevel(maxOnScreen: 1);
        var wc = VeltUtils.wc;
        f.Gm.gameUpdateSpeed = 10000f;
        var bug = f.Place<TreasurePiece>(2, 2, 1);
        Assert.Contains(bug, wc.treasureList);
        // Two fruits of its colour slot on each side: no line with a bug in it.
        f.SetColours(".....", ".....", "11.11", ".....", ".....");
        f.Gm.boardChecker();
        Assert.IsType<TreasurePiece>(f.Cell(2, 2).pd);

        f.Place<VerticalPiece>(2, 0, 3);
        f.Cell(2, 0).destroyBox();
        f.Seconds(0.3);

        Assert.False(f.Cell(2, 2).isFilled);
        Assert.NotNull(GameObject.Find("treasureCollectedAnim(Clone)"));
        Assert.Equal(0, wc.treasuresCollected);
    }
}
