using Orchard.Game.Goals;
using Orchard.Game.Services;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Services;
using Xunit;

namespace Orchard.Game.Tests.Services;

public sealed class GameOverAdTests
{
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 0)]   // no internet: no ad and nothing counted
    public void The_result_of_a_level_asks_for_one_interstitial(bool won, bool online, int count)
    {
        using var play = PlayFixture.Create(new PlayOptions { StartGame = false });
        play.World.Services.Network = new OfflineNetwork { IsReachable = online };
        play.World.Store.SetInt("GDPRConsent", 1);
        AdServices.Current.SetInteractive(false);
        var ads = AdsLayer.Create();
        play.StepUntil(() => ads.adsInitialized, 60 * 3);

        play.Gm.GetComponent<WinningConditions>()!.ShowLayerGameover(won, won ? 1 : 0);

        Assert.Equal(count, ads.InterstitialCallCount);
        Assert.Equal(count, play.Host.Log.Captured.Count(e => e.Message == "Interstitial ad closed."));
    }
}
