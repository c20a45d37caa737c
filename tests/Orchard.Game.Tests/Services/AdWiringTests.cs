using Orchard.Game.Meta;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Game.Services;
using Xunit;

namespace Orchard.Game.Tests.Services;

public sealed class AdWiringTests
{
    [Fact]
    public void The_loading_screen_starts_the_ads_layer_once_and_it_outlives_the_scene()
    {
        using var ads = new AdsFixture();
        ads.Host.AddScene(GameMenuScene.Name, _ => { });
        ads.Host.LoadScene(LoadingScene.Name, LoadingScene.Build);
        var layer = AD_Wrapper.instance;
        Assert.NotNull(layer);

        ads.Host.StepSeconds(LoadingScene.LoadDelay + 0.5);
        ads.Host.LoadScene(LoadingScene.Name, LoadingScene.Build);

        Assert.Same(layer, AD_Wrapper.instance);
        Assert.True(layer!.adsInitialized);
        Assert.Equal(1, ads.Count("Initializing Advertiser..."));
    }

    [Fact]
    public void The_handover_of_the_loading_screen_shows_the_app_open_ad_and_its_close_counts_the_install()
    {
        using var ads = new AdsFixture();
        ads.Host.AddScene(GameMenuScene.Name, _ => { });
        ads.Host.LoadScene(LoadingScene.Name, LoadingScene.Build);
        ads.Host.StepSeconds(LoadingScene.LoadDelay + 0.5);

        Assert.Equal(1, ads.Count("App open ad closed."));
        Assert.Equal(["App_First_Install"], ads.Analytics.Sent);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Choosing_a_level_on_the_map_asks_for_an_interstitial(bool online, int count)
    {
        using var ads = new AdsFixture();
        ads.Network.IsReachable = online;
        var w = ads.Start();
        var button = new GameObject("Level3").AddComponent<ChooseLevel>();

        button.btnClick();

        Assert.Equal(3, ads.Store.GetInt("level"));
        Assert.Equal(count, w.InterstitialCallCount);
    }
}
