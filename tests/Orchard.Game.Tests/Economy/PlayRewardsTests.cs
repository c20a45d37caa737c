/*
 * Covers how coins are earned by playing and when they can be bought. Rewards are checked first as
 * a plain calculation, then through a level played to its win, where they are added to the store
 * and named on the win layer. The coin tab is checked with the test store off, and the switch file
 * is read from a temporary data folder.
 */
using System.Globalization;
using Orchard.Game.Economy;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Goals;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Storage;
using Xunit;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Economy;

/// <summary>Wins pay coins and baskets; the test store's coin packs show only when it is switched on.</summary>
public class PlayRewardsTests
{
    /// <summary>
    /// A first win pays 500, 300 a star and 5 baskets: 500 + 3 * 300 = 1400. A later one pays 100
    /// and 300 for each star above the best: from 1 to 3 stars, 100 + 2 * 300 = 700. Fewer stars
    /// than the best take nothing off.
    /// </summary>
    [Theory]
    // stars, best stars of an earlier win (-1: never won) → coins, baskets
    [InlineData(0, -1, 500, 5)]
    [InlineData(3, -1, 1400, 5)]
    [InlineData(2, 2, 100, 0)]
    [InlineData(1, 3, 100, 0)]
    [InlineData(3, 1, 700, 0)]
    public void A_first_win_pays_coins_for_it_and_its_stars_and_baskets_and_a_later_win_pays_a_little_and_its_new_stars(int stars, int best, int coins, int baskets)
    {
        var reward = PlayRewards.For(stars, best < 0 ? null : best);
        Assert.Equal((coins, baskets), (reward.Coins, reward.Baskets));
    }

    [Fact]
    public void Winning_a_map_level_pays_into_the_stock_says_so_on_the_win_layer_and_a_replay_pays_by_the_record()
    {
        using var f = GoalScene.Create(goals: _ => World.Current.Store.SetInt(Data.level, 3));
        var wc = f.Wc();
        f.Gm.score = 2500;                     // two stars
        f.Gm.moves = wc.allowedMoves;
        var store = World.Current.Store;
        int stockBefore = store.GetInt(Data.keyGio);

        Assert.True(f.RunToResult());

        Assert.True(wc.Result!.Value.won);
        // 500 for the first win and 300 for each of two stars.
        Assert.Equal(1100, store.GetInt(Data.keyCoin));
        Assert.Equal(stockBefore + 5, store.GetInt(Data.keyGio));
        Assert.Equal("+1,100 coins   +5 baskets", wc.txtWinReward!.text);
        // Level 3 is now won with two stars: a win with three pays the replay and one new star; one with two the replay alone.
        Assert.Equal(400, PlayRewards.PayWin(3, 3).Coins);
        Assert.Equal(100, PlayRewards.PayWin(3, 2).Coins);
        // PayWin adds to the stock as well as returning the reward: 1100 + 400 + 100.
        Assert.Equal(1600, store.GetInt(Data.keyCoin));
    }

    [Fact]
    public void Without_the_test_store_the_coin_tab_sells_nothing_and_says_how_coins_are_earned()
    {
        using var game = new SceneHost(ShopTemplates.ShopSceneName);
        game.Seconds(0.6);
        game.Click("btnCoin");
        game.Seconds(0.2);

        Assert.True(game.Object("EarnCoins").activeInHierarchy);
        Assert.Null(GameObject.Find("do099"));
        // The texts are joined because the line may stand in any of the panel's children.
        Assert.Contains(ShopTemplates.EarnLines[0], string.Join("|", game.Object("EarnCoins").GetComponentsInChildren<Orchard.Platform.UI.Text>().Select(t => t.text)));
    }

    [Theory]
    // the switch file's text (null: no file) → on
    [InlineData(null, false)]
    [InlineData("""{"TestStore": true}""", true)]
    [InlineData("""{"TestStore": false}""", false)]
    [InlineData("""{"TestStore": "yes"}""", false)]
    [InlineData("not json", false)]
    public void The_test_store_is_switched_on_by_its_file_in_the_data_folder(string? text, bool on)
    {
        // A name of its own keeps runs at the same time out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "orchard-store-switch-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            if (text != null) File.WriteAllText(Path.Combine(folder, OrchardGame.StoreSwitchFile), text);
            // Disposed at the end of the try block, so the world is gone before finally deletes
            // its folder.
            using var world = new World(new WorldOptions { LogToConsole = false });
            OrchardGame.Setup(world, new LaunchOptions { Headless = true });
            OrchardGame.UseDataFolder(world, folder);
            // Only a JSON true switches it on; a string or a broken file reads as off and throws
            // nothing.
            Assert.Equal(on, GameRun.Of(world)!.TestStore);
            Assert.Equal(on, TestStoreSwitch.On);
        }
        finally { Directory.Delete(folder, true); }
    }
}
