/*
 * Follows an interstitial from the result layer to the button that leaves it. The ad must not come
 * while the result is showing or its layer is closing, but only once the layer has gone, and not
 * at all when offline. The counter on the ads layer and the captured log are checked together.
 */
using Orchard.Game.Goals;
using Orchard.Game.Services;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Services;
using Xunit;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Tests.Services;

public sealed class GameOverAdTests
{
    [Theory]
    [InlineData(true, GP_ControllerButtonLayer.TypeButton.btnNext, true, 1)]
    [InlineData(true, GP_ControllerButtonLayer.TypeButton.btnRetry, true, 1)]
    [InlineData(false, GP_ControllerButtonLayer.TypeButton.btnRetry, true, 1)]
    [InlineData(false, GP_ControllerButtonLayer.TypeButton.btnRetry, false, 0)]   // no internet: no ad and nothing counted
    public void With_interstitials_on_the_result_shows_uncovered_and_the_ad_comes_as_its_layer_closes(
        bool won, GP_ControllerButtonLayer.TypeButton leave, bool online, int count)
    {
        using var play = PlayFixture.Create(new PlayOptions { StartGame = false });
        play.World.Services.Network = new OfflineNetwork { IsReachable = online };
        play.World.Store.SetInt("GDPRConsent", 1);
        AdServices.Current.SetInteractive(false);
        // The callback switches interstitials on while the layer is being created, before its
        // parts wake.
        var ads = AdsLayer.Create(go => go.GetComponent<RemoteConfigHandler>()!.InterstitialAd = true);
        play.StepUntil(() => ads.adsInitialized, 60 * 3);

        play.Gm.GetComponent<WinningConditions>()!.ShowLayerGameover(won, won ? 1 : 0);
        play.Host.StepSeconds(2);
        Assert.Equal(0, ads.InterstitialCallCount);

        var layer = GameObject.Find(won ? "LayerWin" : "LayerGameOver")!;
        // The search stays within the shown layer, as both layers can hold a retry button.
        var button = layer.GetComponentsInChildren<GP_ControllerButtonLayer>().First(b => b.typeButton == leave);
        button.Press();
        play.Host.StepSeconds(0.4);
        Assert.Equal(0, ads.InterstitialCallCount); // the layer is still closing
        play.Host.StepSeconds(0.3);

        // By now 0.7 s have passed since the press, so the request must fall between 0.4 s and 0.7
        // s.
        Assert.Equal(count, ads.InterstitialCallCount);
        Assert.Equal(count, play.Host.Log.Captured.Count(e => e.Message == "Interstitial ad closed."));
    }
}
