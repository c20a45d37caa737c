using Orchard.Game.Bot;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Progress;
using Orchard.Game.Pieces;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Tests.Goals;
using Orchard.Game.Tests.Specials;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Storage;

namespace Orchard.Game.Tests.Boosters;

/// <summary>The goal player's boosters: pressed on the tray and aimed at a cell through the pointer, in the real game.</summary>
public class BotBoosterTests
{
    private static readonly string[] Keys = [Data.keyBinhThuoc, Data.keyBinhXit, Data.keyBanTay, Data.keyBua];

    // The play scene with the tray, two of each booster, and the goal player (using boosters or not).
    private static PlayFixture Scene(string level, bool boosters, Action<WinningConditions>? goals = null) => GoalScene.Create(level, stock: 10, goals: goals,
        configure: gm =>
        {
            foreach (var key in Keys) Prefs.SetInt(key, 2);
            PlayBoosters.Build(gm);
            var bot = gm.gameObject.AddComponent<AutoplayBot>();
            bot.style = BotStyle.Goals;
            bot.useBoosters = boosters;
        });

    private static int Stock(string key) => Prefs.GetInt(key);

    // Without boosters the bot never presses a tray button, and every stock stays as it was.
    private static void AssertNonePressed(PlayFixture f)
    {
        Assert.Equal(0, f.Gm.GetComponent<AutoplayBot>()!.BoosterPresses);
        Assert.All(Keys, k => Assert.Equal(2, Stock(k)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fruit_bomb_one_move_from_going_off_is_sprayed_by_the_goal_player_and_goes_off_without_boosters(bool boosters)
    {
        using var f = Scene(GoalScene.Level(d => { d.targetBom = true; d.soluongBom = 1; }), boosters);
        f.Frames(1);
        var bomb = GameObject.FindGameObjectsWithTag(GP_PieceScripts.BombTag).Single().GetComponent<GP_PieceScripts>()!;
        // One move to go: the next swap sets it off unless it takes the bomb.
        bomb.soluongBom = 1;
        bomb.b = f.Gm.moves;

        f.StepUntil(() => !bomb.enabled || f.Wc().checkGameoverbom || bomb.gameObject.CompareTag("animQua"), 60 * 20);

        if (boosters)
        {
            // The planner's best swap on this board leaves the bomb: the spray takes it, for one spray.
            Assert.False(bomb.enabled);
            Assert.False(f.Wc().checkGameoverbom);
            Assert.Equal(1, Stock(Data.keyBinhXit));
        }
        else
        {
            Assert.True(f.Wc().checkGameoverbom);
            AssertNonePressed(f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_last_moves_the_hammer_under_a_bug_brings_it_home(bool boosters)
    {
        // Two moves left, one bug to bring home, and it stands one row above home.
        using var f = Scene(GoalScene.Level(d => { d.move = 2; d.targetBug = true; d.soluongSau = [1, 0]; }), boosters, wc => wc.countSpwanTreasure1 = 0);
        f.Place<TreasurePiece>(4, 1);

        f.StepUntil(() => f.Wc().treasuresCollected > 0 || f.Wc().Result != null, 60 * 30);

        if (boosters)
        {
            Assert.Equal(1, f.Wc().treasuresCollected);
            Assert.Equal(1, Stock(Data.keyBua));
            Assert.Equal(0, f.Gm.moves); // the hammer takes no move
        }
        else
        {
            AssertNonePressed(f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_last_moves_of_a_fruit_level_the_potion_makes_a_colour_bomb_beside_the_goal_fruit(bool boosters)
    {
        using var f = Scene(GoalScene.Level(d =>
        {
            d.targetFruit = true;
            d.move = 2;
            d.lstMissionFruitAmout = [new() { name = "grape", amount = 40 }];
        }), boosters);
        bool madeBomb = false;

        f.StepUntil(() => (madeBomb |= f.Gm.board.Cast<Board>().Any(c => c.pd is SpecialFive)) || f.Wc().Result != null, 60 * 30);

        if (boosters)
        {
            Assert.True(madeBomb);
            Assert.Equal(1, Stock(Data.keyBinhThuoc));
            var bomb = f.Gm.board.Cast<Board>().Single(c => c.pd is SpecialFive);
            var grape = GoalScene.Fruits.ToList().IndexOf("grape");
            Assert.Contains(new[] { bomb.left, bomb.right, bomb.top, bomb.bottom }, n => n is { isFilled: true } && n.piece!.slotNum == grape);
        }
        else
        {
            Assert.False(madeBomb);
            AssertNonePressed(f);
        }
    }
}
