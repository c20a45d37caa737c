/*
 * Checks where the game's scenes call on the ads layer: the loading screen creates it and hands
 * over with an app open ad, and choosing a level on the map asks for an interstitial. AdsFixture
 * supplies the store, network and switch file, and its captured log and analytics serve as
 * evidence. By default consent is given and the switches are on; the tests of the first start pass
 * consent 0 and their own switches instead.
 */
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Game.Services;
using Xunit;
using Orchard.Game.Map;

namespace Orchard.Game.Tests.Services;

public sealed class AdWiringTests
{
    [Fact]
    public void The_loading_screen_starts_the_ads_layer_once_and_it_outlives_the_scene()
    {
        using var ads = new AdsFixture();
        // An empty menu scene gives the loading screen somewhere to hand over to once its delay is
        // up.
        ads.Host.AddScene(GameMenuScene.Name, _ => { });
        ads.Host.LoadScene(LoadingScene.Name, LoadingScene.Build);
        var layer = AD_Wrapper.instance;
        Assert.NotNull(layer);

        // Half a second past the delay the handover is done, so the second load really re-enters
        // the loading screen.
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
        // The level comes from the object's name: "Level3" makes the click store 3.
        var button = new GameObject("Level3").AddComponent<ChooseLevel>();

        button.btnClick();

        Assert.Equal(3, ads.Store.GetInt("level"));
        Assert.Equal(count, w.InterstitialCallCount);
    }

    private static void StartTheGame(AdsFixture ads)
    {
        // The fixture turns interaction off; it must be on again before loading, or the consent
        // dialog could not be expected.
        ads.Services.SetInteractive(true);
        ads.Host.AddScene(GameMenuScene.Name, _ => { });
        ads.Host.LoadScene(LoadingScene.Name, LoadingScene.Build);
        ads.Host.StepSeconds(LoadingScene.LoadDelay + 1);
    }

    [Theory]
    [InlineData(null, false)]   // as the game ships: no switch file
    [InlineData("{}", false)]
    [InlineData("""{"InterstitialAd": false, "BannerAd": false, "Analytics": false}""", false)]
    [InlineData("""{"InterstitialAd": true}""", true)]
    [InlineData("""{"MrecAd": true}""", true)]
    [InlineData("""{"Analytics": true}""", true)]
    public void The_first_start_asks_for_consent_only_when_an_ad_kind_or_analytics_is_switched_on(string? switches, bool asked)
    {
        using var ads = new AdsFixture(consent: 0, switches: switches);
        StartTheGame(ads);

        Assert.Equal(asked, GameObject.FindObjectOfType<ConsentDialog>() != null);
        // Exactly one of two outcomes is allowed: the dialog, or a single log line saying that ads
        // and analytics are off.
        Assert.Equal(asked ? 0 : 1, ads.Count("Ads and analytics are switched off"));
    }

    [Fact]
    public void As_the_game_ships_no_placement_shows_an_ad_and_nothing_is_counted_or_sent()
    {
        using var ads = new AdsFixture(consent: 0, switches: null);
        StartTheGame(ads);
        ads.Host.StepSeconds(5);
        var w = AD_Wrapper.instance!;

        // From here the placements are called directly, so it is the switches that must hold them
        // back, not a lack of requests.
        new GameObject("Level3").AddComponent<ChooseLevel>().btnClick();
        w.ShowInterstitial();
        w.ShowAppOpen();
        w.ShowRewarded(null);
        w.ShowRewardedInterstitial(null);
        w.ShowBanner(AdPosition.Bottom, AdSize.Banner);
        w.ShowMREC(AdPosition.Center);
        w.InitializeAnalytics();
        ads.Host.StepFrames(2);

        Assert.False(w.adsInitialized);
        Assert.Null(GameObject.FindObjectOfType<HouseAd>());
        Assert.Null(GameObject.FindObjectOfType<HouseAdView>());
        Assert.Equal(0, w.InterstitialCallCount);
        Assert.Empty(ads.Analytics.Sent);
        // No consent answer may be stored either, since the player was never asked.
        Assert.False(ads.Store.HasKey("GDPRConsent"));
    }
}
