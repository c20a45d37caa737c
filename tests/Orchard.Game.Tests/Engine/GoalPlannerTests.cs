using Orchard.Game.Bot;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Progress;
using Orchard.Game.Pieces;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Specials;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Storage;

namespace Orchard.Game.Tests.Engine;

public class GoalPlannerTests
{
    private static readonly string[] Fruits = ["apple", "orange", "grape", "banana", "pear", "cherry"];

    // A level of six fruits asking for 20 cherries (colour 5), or a plain score level.
    private static string Level(bool cherries) =>
        "{\"move\":30,\"targetMove\":true,\"score1\":100,\"score2\":200,\"score3\":300,\"loaiqua\":[" + string.Join(",", Fruits.Select(n => $"\"{n}\"")) + "]"
        + (cherries ? ",\"targetFruit\":true,\"lstMissionFruitAmout\":[{\"name\":\"cherry\",\"amount\":20}]" : ",\"lstMissionFruitAmout\":[]")
        + ",\"soluongSau\":[0,0],\"num\":[" + string.Join(",", new int[81]) + "]}";

    // The background has no swap that makes a line; these make one each.
    // A line of four of colour 4 by dragging (6, 5) down onto (6, 4): the most cells, and a line piece.
    private static readonly (int, int, int)[] LineOfFour = [(4, 4, 4), (5, 4, 4), (7, 4, 4), (6, 5, 4)];
    // A line of three of colour 5 along the bottom row by dragging (1, 1) down onto (1, 0).
    private static readonly (int, int, int)[] CherriesBelow = [(0, 0, 5), (2, 0, 5), (1, 1, 5)];

    [Theory]
    [InlineData("fruit the goal asks for", BotStyle.Goals, 1, 0)]
    [InlineData("fruit the goal asks for", BotStyle.Casual, 6, 4)]   // the casual player takes the biggest clear
    [InlineData("a bug to bring down", BotStyle.Goals, 1, 0)]
    [InlineData("a plain score level", BotStyle.Goals, 6, 4)]       // nothing asked for: the line of four and its special
    public void The_goal_player_takes_the_swap_that_serves_the_goals(string level, BotStyle style, int x, int y)
    {
        using var f = PlayFixture.Create(new PlayOptions
        {
            StartGame = false,
            LevelText = Level(cherries: level == "fruit the goal asks for"),
            Colours = ColourGrid.Rows(9, 9, [.. LineOfFour, .. CherriesBelow]),
            Configure = gm => gm.gameUpdateSpeed = 10000f,
        });
        if (level == "a bug to bring down")
        {
            // A bug in column 1, high up: the line along the bottom row brings it one row nearer home.
            f.Gm.GetComponent<WinningConditions>()!.isTreasureGame = true;
            f.Place<TreasurePiece>(1, 6);
        }

        var move = style == BotStyle.Goals ? Pair(new GoalPlanner().Best(f.Gm)) : Pair(new MovePlanner().Best(f.Gm));

        Assert.Contains((x, y), move);
    }

    private static (int, int)[] Pair(GoalPlanner.Move? m) => [(m!.Value.X1, m.Value.Y1), (m.Value.X2, m.Value.Y2)];
    private static (int, int)[] Pair(MovePlanner.Move? m) => [(m!.Value.X1, m.Value.Y1), (m.Value.X2, m.Value.Y2)];

    [Fact]
    public void The_goal_players_move_and_booster_choice_are_the_same_whatever_the_refills_to_come_and_draw_nothing_from_them()
    {
        // A real level's boards, move after move: the next refill is the random source's next draws. The
        // tray holds boosters, and each board is also looked at as if it were the last moves', where the
        // goal player reaches for one.
        using var f = PlayFixture.Create(new PlayOptions
        {
            LevelText = Level(cherries: true),
            Seed = 3,
            BeforeStart = gm =>
            {
                foreach (var key in new[] { Data.keyBinhThuoc, Data.keyBinhXit, Data.keyBanTay, Data.keyBua }) Prefs.SetInt(key, 1);
                PlayBoosters.Build(gm);
            },
        });
        var planner = new GoalPlanner();
        var boosters = new BoosterPlanner();
        var wc = f.Gm.GetComponent<WinningConditions>()!;
        var random = f.World.Random;
        for (int move = 0; move < 6; move++)
        {
            f.RunUntilSettled();
            var (seed, draws) = (random.Seed, random.Draws);
            var chosen = planner.Best(f.Gm);
            Assert.NotNull(chosen);
            int limit = wc.allowedMoves;
            wc.allowedMoves = f.Gm.moves + BoosterPlanner.LastMoves;
            var use = boosters.Choose(f.Gm, planner, chosen);
            Assert.NotNull(use);
            Assert.Equal((seed, draws), (random.Seed, random.Draws));
            foreach (int other in new[] { 17, 4242, 99991 })
            {
                random.Reseed(other);
                Assert.Equal(chosen, planner.Best(f.Gm));
                Assert.Equal(use, boosters.Choose(f.Gm, planner, chosen));
            }
            wc.allowedMoves = limit;
            random.Restore(seed, draws);
            f.Drag(chosen.Value.X1, chosen.Value.Y1, chosen.Value.X2, chosen.Value.Y2);
            f.Frames(2);
        }
        Assert.True(f.Gm.moves >= 3, $"only {f.Gm.moves} of the planner's swaps stood");
    }
}
