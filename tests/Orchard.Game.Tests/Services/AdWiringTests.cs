using Orchard.Game.Scenes;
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
}
