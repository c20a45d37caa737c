/*
 * Checks the fruit bombs that a level may arm on its pieces: how many there are, how they count
 * down with the moves, and what happens when one goes off or is matched away. BombLevel writes the
 * level and Armed collects the bombs by tag after a frame. The tests then set the game manager's
 * move count directly and step a frame, so that the bombs and WinningConditions can react.
 */
using Orchard.Game.Goals;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;

namespace Orchard.Game.Tests.Goals;

public class FruitBombTests
{
    private static string BombLevel(int bombs) => GoalScene.Level(d =>
    {
        d.targetBom = bombs > 0;
        d.soluongBom = bombs;
    });

    // The pieces' components start on the frame after the board is dressed.
    private static List<GP_PieceScripts> Armed(PlayFixture f)
    {
        f.Frames(1);
        return GameObject.FindGameObjectsWithTag(GP_PieceScripts.BombTag).Select(o => o.GetComponent<GP_PieceScripts>()!).ToList();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void No_more_bombs_are_armed_than_the_level_has(int bombs)
    {
        using var f = GoalScene.Create(BombLevel(bombs));
        // A set of the components, so a bomb found again in a later round counts once and one
        // whose piece has since been replaced is still counted.
        var armed = new HashSet<GP_PieceScripts>(Armed(f));
        Assert.Equal(bombs, armed.Count);
        Assert.All(armed, b =>
        {
            Assert.InRange(b.soluongBom, 8, 12);
            Assert.True(b.transform.GetChild(0).gameObject.activeSelf);   // the bomb picture
            Assert.True(b.transform.GetChild(1).gameObject.activeSelf);   // the countdown
        });
        // Two more boards' worth of new pieces arm no more.
        for (int round = 0; round < 2; round++)
        {
            foreach (var cell in f.Gm.board) cell.piece!.dressMe();
            armed.UnionWith(Armed(f));
        }
        Assert.Equal(bombs, armed.Count);
        Assert.Equal(bombs, f.Wc().countBom);
    }

    [Fact]
    public void The_countdown_warns_two_moves_before_and_going_off_loses_the_level()
    {
        using var f = GoalScene.Create(BombLevel(1), goals: wc => wc.specialTheLeftovers = false);
        var bomb = Armed(f).Single();
        var text = bomb.txtBom!;
        var warning = bomb.transform.GetChild(1).GetChild(1).gameObject;
        bomb.b = 10;
        // The countdown is drawn between 8 and 12, so it is fixed here. With these two values the
        // label reads 19 less the moves made: 9 at move 10, 4 at 15, and 1 at 18, where the bomb
        // goes off.
        bomb.soluongBom = 8;

        void At(int moves)
        {
            f.Gm.moves = moves;
            f.Frames(1);
        }

        At(10);
        Assert.Equal("9", text.text);
        At(15);
        Assert.Equal("4", text.text);
        Assert.False(warning.activeSelf);
        At(16);
        Assert.True(warning.activeSelf);
        Assert.False(f.Wc().checkGameoverbom);
        At(18);
        Assert.Equal("1", text.text);
        Assert.True(bomb.checkNo);
        Assert.True(f.Wc().checkGameoverbom);
        Assert.NotNull(GameObject.Find("SauBom(Clone)"));

        f.Gm.score = 5000; // every other goal met
        Assert.True(f.RunToResult());
        // 5000 points are worth three stars, and the level is lost all the same: the bomb
        // overrides the score.
        Assert.Equal((false, 3), f.Wc().Result!.Value);
    }

    [Fact]
    public void A_bomb_matched_away_stops_counting()
    {
        using var f = GoalScene.Create(BombLevel(1), start: true);
        var bomb = Armed(f).Single();
        bomb.b = 0;
        bomb.soluongBom = 8;
        // The tracker knows the cell the bomb's piece stands in, which is how the test destroys
        // that piece and no other.
        var tracker = bomb.GetComponent<Orchard.Game.Engine.PieceTracker>()!;
        f.Gm.iBoard(tracker.arrayRef).destroyBox();
        // Eight moves use up the whole countdown, so a bomb still counting would go off here.
        f.Gm.moves = 8;
        f.Frames(2);
        Assert.False(bomb.checkNo);
        Assert.False(f.Wc().checkGameoverbom);
    }
}
