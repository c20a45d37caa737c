/*
 * Opens the shop and the lucky spin from the level map's header and checks what passes between
 * them. Coins bought in the shop reach the header, and a spin the player can't afford leads on to
 * the shop's coin tab. The spin layer is hidden and shown again as one object, while the shop is
 * made anew at each opening, so the tests read LayerShopControll.layerShopControll again after
 * each press that opens it.
 */
using Orchard.Game.Economy;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Services;
using Xunit;
using Orchard.Game.Map;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Economy;

/// <summary>The shop and the lucky spin as the level map's header opens them.</summary>
public sealed class MapEconomyTests : IDisposable
{
    private readonly ManualWallClock clock = new(new DateTime(2026, 6, 1, 12, 0, 0));
    private readonly SceneHost game;

    public MapEconomyTests()
    {
        game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
        {
            w.Services.Clock = clock;
            // Without the test store the coin tab has no packs to press.
            GameRun.Of(w)!.TestStore = true;
        });
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_shop_button_opens_the_shop_and_a_coin_pack_bought_there_shows_in_the_header()
    {
        var header = game.Find<ControllerButtonMap>();
        game.Click(header._btnShop!);
        game.Seconds(0.8);
        Assert.NotNull(LayerShopControll.layerShopControll);

        game.Click("btnCoin");
        game.Seconds(0.2);
        game.Click("do999");
        game.Click(game.Find<TestStoreDialog>().btnBuy!);
        game.Host.StepFrames(1);

        // The shop is still open here: the header follows the stock without waiting for it to
        // close.
        Assert.Equal("130k", header.txtTotalCoin!.text);
    }

    [Fact]
    public void Get_coins_in_the_spin_closes_the_spin_and_opens_the_shop_on_its_coin_tab()
    {
        var header = game.Find<ControllerButtonMap>();
        Data.SetDateTime(); // spun a moment ago: the next spin costs coins
        game.Click(header.ButtonSpin!);
        game.Seconds(0.4);
        var wheel = game.Find<LayerSpinControll>();

        game.Click(wheel.ButtonSpin!);
        game.Click(wheel.ButtonYesBuySpin!);
        // No coins were given to this player, so saying yes to the paid spin finds too few.
        Assert.True(wheel.PopUpBuyCoin!.activeSelf);
        game.Click(wheel.ButtonBuyCoin!);
        game.Seconds(0.8);

        Assert.False(header.LayerSpin!.activeSelf);
        var shop = LayerShopControll.layerShopControll;
        Assert.NotNull(shop);
        Assert.True(shop!.LayerCoin!.activeSelf);
        Assert.False(shop.LayerItem!.activeSelf);

        // The spin opens again idle, its pop-ups hidden; the shop button still opens on the items.
        shop.btnClose();
        // The closing shop needs this time to go before the header opens another.
        game.Seconds(0.5);
        game.Click(header._btnShop!);
        game.Seconds(0.8);
        Assert.True(LayerShopControll.layerShopControll!.LayerItem!.activeSelf);
        LayerShopControll.layerShopControll.btnClose();
        game.Seconds(0.5);
        game.Click(header.ButtonSpin!);
        game.Seconds(0.4);
        Assert.True(header.LayerSpin.activeSelf);
        // The same wheel as before, so pop-ups left open at the first visit would still be
        // showing.
        Assert.False(wheel.PopUpBuyCoin.activeSelf);
        Assert.False(wheel.PopUpBuySpin!.activeSelf);
    }
}
