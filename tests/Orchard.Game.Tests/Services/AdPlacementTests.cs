/*
 * Checks when each kind of ad may show, what gets counted and what gets logged. A test starts the
 * ads layer through the fixture, then changes one condition such as the store, the network, a
 * switch or the clock, and asks the wrapper for a placement. Results are read from the
 * controller's events and flags, the wrapper's call counter and the captured log. The fixture is
 * non-interactive by default, so a full-screen ad opens and closes inside the call that shows it
 * and no frames need stepping in between.
 */
using Orchard.Game.Services;
using Xunit;

namespace Orchard.Game.Tests.Services;

public sealed class AdPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so the store, clock, network
    /// and log start fresh each time and Dispose tears them down.
    /// </summary>
    private readonly AdsFixture ads = new();

    public void Dispose() => ads.Dispose();

    private AdController Controller(AD_Wrapper w) => w.controller!;

    /// <summary>Asks for one placement and tells whether anything showed.</summary>
    private bool Shows(AD_Wrapper w, string placement)
    {
        var c = Controller(w);
        bool opened = false;
        // The handler is attached before the request because the opening event is raised during
        // the show call itself. Each call of this helper adds its own handler, which sets only
        // that call's local flag.
        c.OnAdOpening += _ => opened = true;
        switch (placement)
        {
            case "interstitial": w.ShowInterstitial(); break;
            case "appOpen": w.ShowAppOpen(); break;
            case "rewarded": w.ShowRewarded(null); break;
            case "rewardedInterstitial": w.ShowRewardedInterstitial(null); break;
            // Banner and MREC are judged by the controller's state flag instead of the opening
            // event. The flag stays up while the ad is on, so a caller that asks twice has to
            // destroy the ad in between.
            case "banner": w.ShowBanner(AdPosition.Bottom, AdSize.Banner); return c.bannerShown;
            case "mrec": w.ShowMREC(AdPosition.Center); return c.mrecShown;
        }
        // A placement name that matches no case also ends here with false, so a misspelt name
        // reads as an ad that did not show.
        return opened;
    }

    [Theory]
    [InlineData("interstitial", false)]
    [InlineData("appOpen", false)]
    [InlineData("banner", false)]
    [InlineData("rewarded", true)]
    [InlineData("rewardedInterstitial", true)]
    [InlineData("mrec", true)]
    public void Removed_ads_suppress_interstitials_banners_and_app_open_only(string placement, bool stillShown)
    {
        var w = ads.Start(go => go.GetComponent<RemoteConfigHandler>()!.BannerAd = true);
        Controller(w).RequestRewardedInterstitial();
        Assert.True(Shows(w, placement)); // with ads allowed every placement shows

        // The flag is stored after the ads have started and shown once, so the second request
        // proves it is honoured on a running layer.
        ads.Store.SetInt("RemoveAds", 1);
        // Banner and MREC are taken down first; a flag left over from the first request would
        // otherwise pass for a new show.
        Controller(w).DestroyBanner();
        Controller(w).DestroyMrec();
        Assert.Equal(stillShown, Shows(w, placement));
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("appOpen")]
    [InlineData("rewarded")]
    [InlineData("banner")]
    [InlineData("mrec")]
    public void Without_the_internet_nothing_shows_and_nothing_is_counted(string placement)
    {
        var w = ads.Start(go => go.GetComponent<RemoteConfigHandler>()!.BannerAd = true);
        // The connection is cut only after the ads are up, so the refusal comes from the show
        // request and not from a layer that never started.
        ads.Network.IsReachable = false;

        Assert.False(Shows(w, placement));
        Assert.Equal(0, w.InterstitialCallCount);
        Assert.Equal(0, ads.Count("Interstitial Call Count"));
    }

    [Fact]
    public void A_switch_turned_off_stops_its_placement()
    {
        var w = ads.Start();
        // The switch is changed on the live handler after the start, so the wrapper has to consult
        // it at the time of the call.
        RemoteConfigHandler.Instance!.InterstitialAd = false;
        Assert.False(Shows(w, "interstitial"));
        Assert.Equal(0, w.InterstitialCallCount);
    }

    [Fact]
    public void Interstitials_are_counted_and_the_next_one_is_loaded_after_each_closes()
    {
        var w = ads.Start();
        // No load is requested between the rounds: the second and third shows succeed only if
        // closing an ad loads its successor.
        for (int i = 0; i < 3; i++) Assert.True(Shows(w, "interstitial"));

        Assert.Equal(3, w.InterstitialCallCount);
        Assert.True(ads.Host.Log.Contains("Interstitial Call Count: 3"));
        Assert.Equal(3, ads.Count("Interstitial ad closed."));
        Assert.True(Controller(w).IsInterstitialReady);
        Assert.False(Controller(w).IsShowingFullScreen);
    }

    [Fact]
    public void Before_the_ads_start_an_interstitial_call_asks_for_a_load_and_shows_nothing()
    {
        // With the consent component disabled nothing starts the ads, and waitForAds is false so
        // that Start steps a single frame instead of waiting the full five seconds.
        var w = ads.Start(go => go.GetComponent<GDPRAndATT>()!.enabled = false, waitForAds: false);
        Assert.False(Shows(w, "interstitial"));
        Assert.True(ads.Host.Log.Contains("Load Interstitial"));
        Assert.True(ads.Host.Log.Contains("Interstitial ad failed to load"));
    }

    [Fact]
    public void The_low_end_interstitial_shows_on_every_third_call()
    {
        var w = ads.Start();
        var shown = new List<bool>();
        for (int i = 0; i < 7; i++)
        {
            // A show is recognised by the closed line being logged once more during this call,
            // since the method's result is not used.
            int before = ads.Count("Interstitial ad closed.");
            w.Interstitial_LowEnd();
            shown.Add(ads.Count("Interstitial ad closed.") > before);
        }
        // Calls 1, 4 and 7 show; calls 2, 3, 5 and 6 are the four skipped ones counted below.
        Assert.Equal([true, false, false, true, false, false, true], shown);
        Assert.Equal(4, ads.Count("Skipped Interstitial"));
    }

    [Fact]
    public void An_app_open_ad_shows_within_four_hours_of_loading_and_not_after()
    {
        var w = ads.Start();
        ads.Clock.Now += TimeSpan.FromHours(3.9);
        Assert.True(Shows(w, "appOpen"));

        // The next one loaded as the first closed; past its four hours it is dropped and another loads.
        ads.Clock.Now += TimeSpan.FromHours(4.1);
        // The age runs from the ad's own load at 3.9 hours, so at 8.0 hours it is 4.1 hours old.
        // The refused call also loads a replacement, which lets the next request succeed with the
        // clock unchanged.
        Assert.False(Shows(w, "appOpen"));
        Assert.True(ads.Host.Log.Contains("App open ad expired."));
        Assert.True(Shows(w, "appOpen"));
    }

    [Fact]
    public void A_rewarded_ad_pays_once_and_a_failing_reward_does_not_stop_the_ads()
    {
        var w = ads.Start();
        int paid = 0;
        w.ShowRewarded(() => paid++);
        // The exception must not escape the wrapper: it is logged, and the third call still shows
        // and pays, giving two payments out of three calls.
        w.ShowRewarded(() => throw new InvalidOperationException("boom"));
        w.ShowRewarded(() => paid++);

        Assert.Equal(2, paid);
        Assert.True(ads.Host.Log.Contains("The reward action failed"));
        Assert.True(Controller(w).IsRewardedReady);
    }

    [Fact]
    public void A_second_ads_layer_is_the_first()
    {
        var first = ads.Start();
        Assert.Same(first, AdsLayer.Create());
        // Frames pass before counting so that any delayed work of the second Create has run.
        ads.Host.StepFrames(2);
        Assert.Single(Orchard.Platform.Core.GameObject.FindObjectsOfType<AD_Wrapper>());
    }

    [Fact]
    public void No_ad_unit_id_reaches_the_log()
    {
        const string secret = "ca-app-pub-0000000000000000~1111111111";
        // The ids have to be in the settings before Start creates the layer. Copying with "with"
        // keeps the switch file path, so the ad kinds stay on.
        ads.Services.Settings = ads.Services.Settings with { Android = new AdUnitIds { AppId = secret, Interstitial = secret + "/i" } };
        var w = ads.Start();
        w.ShowInterstitial();
        w.ShowRewarded(null);
        Assert.False(ads.Host.Log.Contains("ca-app-pub"));
        // Shows that the ids really reached the controller; without this the clean log could
        // simply mean they were never loaded.
        Assert.Equal(secret, w.controller!.activeIds.AppId);
    }
}
