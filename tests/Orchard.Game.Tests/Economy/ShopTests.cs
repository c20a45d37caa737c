/*
 * Tests the shop twice over: in its own scene, pressed as a player would, and inside a small play
 * scene beside the booster tray. An item goes from its card to a pop-up where the quantity is set,
 * and buying there takes the coins and adds to the stock in the store at once, while the "bought"
 * overlay plays on afterwards. Coin packs go through a confirmation dialog instead and pay only
 * when it is accepted. Layers open and close over time, so the tests wait between presses.
 */
using Orchard.Game.Boosters;
using Orchard.Game.Economy;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.UI;
using Xunit;

namespace Orchard.Game.Tests.Economy;

public sealed class ShopTests : IDisposable
{
    // The test store is switched on: its coin packs are on the coin tab.
    private readonly SceneHost game = new(ShopTemplates.ShopSceneName, beforeLoad: w => GameRun.Of(w)!.TestStore = true);

    public void Dispose() => game.Dispose();

    private int Stock(string key) => game.World.Store.GetInt(key);

    /// <summary>Presses an item on the shelf and waits for its pop-up to open.</summary>
    private PopupBuyItem OpenItem(string item)
    {
        // The shop's own opening has to finish before a card can be pressed.
        game.Seconds(0.6);
        game.Click(item);
        game.Seconds(0.5);
        return game.Find<PopupBuyItem>();
    }

    private void Press(Button? button)
    {
        game.Click(button!);
        // One frame lets the texts and layers catch up with the press.
        game.Host.StepFrames(1);
    }

    /// <summary>
    /// The price must be less than the coins, not equal to them: 2500 does not buy a hammer at
    /// 2500, and 2501 does and leaves 1. For three baskets at 150 the total counts, so 450 fails
    /// and 500 leaves 50.
    /// </summary>
    [Theory]
    [InlineData(2500, "bua", 1, false, 2500, 0)]
    [InlineData(2501, "bua", 1, true, 1, 1)]
    [InlineData(450, "gio", 3, false, 450, 0)]
    [InlineData(500, "gio", 3, true, 50, 3)]
    public void Buying_needs_more_coins_than_the_price(int coins, string item, int count, bool sold, int coinsAfter, int stockAfter)
    {
        game.World.Store.SetInt("totalcoin", coins);
        var popup = OpenItem(item);
        // Starts at 1 because the pop-up opens with a quantity of one: three items take two
        // presses.
        for (int i = 1; i < count; i++) Press(popup.btnTang);

        Press(popup.buyItem);

        Assert.Equal(coinsAfter, Stock("totalcoin"));
        Assert.Equal(stockAfter, Stock("total" + item));
        Assert.Equal(!sold, popup.LayerAskBuyCoin!.activeSelf);
        Assert.Equal(sold, popup.buyItemComplete!.activeSelf);
    }

    [Fact]
    public void Each_item_card_shows_how_many_the_player_has_and_a_purchase_updates_it()
    {
        game.World.Store.SetInt("totalbua", 2);
        game.World.Store.SetInt("totalcoin", 50000);
        game.Host.StepFrames(1);
        string Owned(string item) => game.Object(item).transform.Find("Owned")!.gameObject.GetComponent<Text>()!.text;
        Assert.Equal("You have 2", Owned("bua"));
        Assert.Equal("You have 0", Owned("gio"));

        var popup = OpenItem("gio");
        Press(popup.btnTang);
        Press(popup.buyItem);
        // Outlasts the "bought" overlay, so the cards are read with the shop back at rest.
        game.Seconds(2.5);

        Assert.Equal("You have 2", Owned("gio"));
        Assert.Equal("You have 2", Owned("bua"));
    }

    [Fact]
    public void The_quantity_stays_between_1_and_99_and_the_texts_follow_it()
    {
        var popup = OpenItem("gio");
        Assert.Equal(150, popup.Price);

        // Already at the lowest quantity, so this press must change nothing.
        Press(popup.btnGiam);
        Assert.Equal(1, popup.CountItem);
        Press(popup.btnTang);
        Press(popup.btnTang);
        Assert.Equal("+3", popup.txtCountItem!.text);
        Assert.Equal("450", popup.txtThanhTien!.text);

        // Called directly to save a frame for each press. From 3 this would reach 123; it stops at
        // 99, and 99 * 150 = 14850.
        for (int i = 0; i < 120; i++) popup.TangItemClick();
        game.Host.StepFrames(1);
        Assert.Equal(99, popup.CountItem);
        Assert.Equal("14850", popup.txtThanhTien.text);
    }

    [Fact]
    public void A_purchase_is_delivered_at_once_and_only_the_quantity_paid_for()
    {
        game.World.Store.SetInt("totalcoin", 50000);
        var popup = OpenItem("bantay");
        Press(popup.btnTang);

        Press(popup.buyItem);
        // More presses and a close before the "bought" overlay goes change nothing that was bought.
        for (int i = 0; i < 10; i++) Press(popup.btnTang);
        Press(popup.closeLayer);
        game.Seconds(2.5);

        // Two hands at 2500 each. The ten presses after the purchase would show here or in the
        // stock if delivery waited for the overlay to end.
        Assert.Equal(45000, Stock("totalcoin"));
        Assert.Equal(2, Stock("totalbantay"));
        Assert.Null(GameObject.FindObjectOfType<PopupBuyItem>());
        Assert.Equal("", game.World.Store.GetString(EconomyJournal.PendingKey));
    }

    [Fact]
    public void After_the_bought_overlay_the_quantity_starts_again_at_one()
    {
        game.World.Store.SetInt("totalcoin", 50000);
        var popup = OpenItem("bua");
        Press(popup.btnTang);
        Press(popup.buyItem);

        // The overlay goes in two steps: the effect is over by 1.6 seconds, and the layer that
        // held it by about 2.1, when the quantity is reset.
        game.Seconds(1.6);
        Assert.False(popup.effectBuyComplete!.activeSelf);
        Assert.True(popup.buyItemComplete!.activeSelf);
        game.Seconds(0.5);
        Assert.False(popup.buyItemComplete.activeSelf);
        Assert.Equal(1, popup.CountItem);
    }

    [Fact]
    public void An_item_the_shop_does_not_have_is_not_sold()
    {
        // Plenty of coins, so only the unknown name can be what stops the sale.
        game.World.Store.SetInt("totalcoin", 90000);
        game.World.Store.SetString("item", "crown");
        game.Find<LayerShopControll>().ShowPopupBuy("crown");
        game.Seconds(0.5);
        var popup = game.Find<PopupBuyItem>();

        Press(popup.buyItem);

        Assert.Equal(90000, Stock("totalcoin"));
        // HasKey rather than a count, since a key written with 0 would also be wrong.
        Assert.False(game.World.Store.HasKey("totalcrown"));
        Assert.True(game.Host.Log.Contains("no item named \"crown\""));
    }

    [Fact]
    public void Get_coins_in_the_pop_up_turns_the_shop_to_the_coin_tab()
    {
        var shop = game.Find<LayerShopControll>();
        var popup = OpenItem("bua");
        Press(popup.buyItem);
        // The way to the coin tab opens only from a purchase that failed for want of coins.
        Assert.True(popup.LayerAskBuyCoin!.activeSelf);

        Press(popup.ButtonAskCoin);
        game.Seconds(0.7);

        Assert.True(shop.LayerCoin!.activeSelf);
        Assert.False(shop.LayerItem!.activeSelf);
        Assert.Null(GameObject.FindObjectOfType<PopupBuyItem>());
    }

    [Fact]
    public void A_coin_pack_is_bought_through_the_store_confirmation()
    {
        game.World.Store.SetInt("totalcoin", 700);
        game.Seconds(0.6);
        game.Click("btnCoin");
        game.Seconds(0.2);

        // The second pack's button is named "do299"; the store knows it as "do2991".
        game.Click("do299");
        var dialog = game.Find<TestStoreDialog>();
        Assert.Equal("30,000 coins", dialog.txtProduct!.text);
        Assert.True(game.Host.Log.Contains("Purchasing product asychronously: 'do2991'"));
        // Asking for the pack pays nothing yet; the coins come with the dialog's buy button, 700 +
        // 30000.
        Assert.Equal(700, Stock("totalcoin"));

        game.Click(dialog.btnBuy!);
        game.Host.StepFrames(1);
        Assert.Equal(30700, Stock("totalcoin"));
        Assert.Null(GameObject.FindObjectOfType<TestStoreDialog>());

        game.Click("do099");
        game.Click(game.Find<TestStoreDialog>().btnCancel!);
        // A cancelled purchase leaves the coins alone and is logged as a failure with its reason.
        Assert.Equal(30700, Stock("totalcoin"));
        Assert.True(game.Host.Log.Contains("OnPurchaseFailed: FAIL. Product: 'do099', PurchaseFailureReason: UserCancelled"));
    }

    [Fact]
    public void The_shop_opens_on_the_item_tab_and_the_close_button_removes_it()
    {
        var shop = game.Find<LayerShopControll>();
        Assert.True(shop.LayerItem!.activeSelf);
        Assert.False(shop.LayerCoin!.activeSelf);
        game.Seconds(0.6);

        game.Click(shop.btnCloseLayer!);
        game.Seconds(0.5);

        // The static reference must be cleared along with the object, as other code finds the open
        // shop through it.
        Assert.Null(LayerShopControll.layerShopControll);
        Assert.Null(GameObject.FindObjectOfType<LayerShopControll>());
    }
}

/// <summary>The shop as the play scene opens it from an empty booster.</summary>
public sealed class ShopInPlayTests : IDisposable
{
    private readonly HeadlessWorld host = new();

    public ShopInPlayTests()
    {
        // Templates have to be registered before the scene loads, because its setup below creates
        // the shop from one.
        Orchard.Game.Art.ArtLibrary.RegisterAll(host.World.Resources);
        ShopTemplates.Register(host.World.Resources);
        host.LoadScene("GamePlay", world =>
        {
            var tray = new GameObject("Tray").AddComponent<GP_TrayItem>();
            // Stands for a shop opened from the tray; closing the shop has to clear it.
            tray.showShop = true;
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            GameObject.Instantiate(world.Resources.LoadTemplate(ShopTemplates.ShopPath)!, canvas.transform);
        });
        host.StepFrames(2);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Items_bought_in_the_play_scene_show_on_the_tray()
    {
        var tray = GameObject.FindObjectOfType<GP_TrayItem>()!;
        // Two hammers cost 5000 and the coins must exceed the price, so 5001 is the least that
        // buys them.
        host.World.Store.SetInt("totalcoin", 5001);
        host.World.Store.SetString("item", "bua");
        GameObject.FindObjectOfType<LayerShopControll>()!.ShowPopupBuy("bua");
        host.StepFrames(1);
        var popup = GameObject.FindObjectOfType<PopupBuyItem>()!;
        popup.TangItemClick();

        popup.BuyItemClick();

        // Read with no frame in between: the purchase itself updates the tray.
        Assert.Equal(2, tray.countBua);
        Assert.Equal(1, host.World.Store.GetInt("totalcoin"));
    }

    [Fact]
    public void Closing_the_shop_lets_booster_presses_reach_the_board_again()
    {
        var tray = GameObject.FindObjectOfType<GP_TrayItem>()!;

        GameObject.FindObjectOfType<LayerShopControll>()!.btnClose();

        // Cleared within the call to btnClose, before any closing animation could run.
        Assert.False(tray.showShop);
    }
}
