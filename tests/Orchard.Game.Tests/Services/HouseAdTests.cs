/*
 * Checks the ad card drawn by the game itself: its watch time, texts, life across scene loads and
 * single presence, and the fake loading overlay that ends in an interstitial. The constructor
 * makes the services interactive, so a shown ad stays on the screen as a HouseAd until it is
 * closed. Tests open it through the wrapper, find it with Card and step time to move it on.
 */
using Orchard.Game.Scenes;
using Orchard.Game.Services;
using Orchard.Platform.Core;
using Orchard.Platform.Resources;
using Orchard.Platform.UI;
using Xunit;

namespace Orchard.Game.Tests.Services;

public sealed class HouseAdTests : IDisposable
{
    private readonly AdsFixture ads = new();

    public HouseAdTests() { ads.Services.SetInteractive(true); }

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Gives null once the card is gone. Closing takes effect on the world's next frame, so tests
    /// step a frame before looking again.
    /// </summary>
    private static HouseAd? Card() => GameObject.FindObjectOfType<HouseAd>();

    [Theory]
    [InlineData(false, HouseAd.InterstitialSeconds)]
    [InlineData(true, HouseAd.RewardedSeconds)]
    public void The_close_button_comes_after_the_watch_time_and_a_reward_is_paid_only_then(bool rewarded, float seconds)
    {
        var w = ads.Start();
        int paid = 0, closed = 0;
        w.controller!.OnAdClosed += _ => closed++;
        if (rewarded) w.ShowRewarded(() => paid++); else w.ShowInterstitial();
        var card = Card()!;
        Assert.True(card.GetComponentInChildren<Text>(true) != null);
        Assert.True(ads.Host.Log.Contains(rewarded ? "Requesting Rewarded ad." : "Interstitial Call Count: 1"));

        // Stops half a second short of the watch time; the 0.6 seconds stepped later end 0.1 past
        // it.
        ads.Host.StepSeconds(seconds - 0.5);
        Assert.False(card.btnClose!.gameObject.activeSelf);
        card.Close(); // not yet watched: refused
        // The back key follows the same rule as Close: before the time is up it neither removes
        // the card nor pays.
        card.OnBackKey();
        ads.Host.StepFrames(1);
        Assert.NotNull(Card());
        Assert.Equal(0, paid);

        ads.Host.StepSeconds(0.6);
        Assert.True(card.btnClose.gameObject.activeSelf);
        card.btnClose.onClick.Invoke();
        // A second press in the same frame, while the card still exists, must not pay or report
        // the close again.
        card.btnClose.onClick.Invoke();
        ads.Host.StepFrames(1);

        Assert.Null(Card());
        Assert.Equal(rewarded ? 1 : 0, paid);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(6, "Level 7 is ripe for picking!")]
    [InlineData(100, "Every level is picked: go for three stars!")]  // there is no level 101
    public void The_card_is_marked_as_an_ad_names_the_next_level_and_blocks_the_scene_under_it(int levelMax, string promise)
    {
        ads.Host.World.Resources.AddTextProvider(EmbeddedTextProvider.Create(typeof(OrchardGame).Assembly));
        // The promise is derived from the highest level reached: 6 gives level 7, while 100 has no
        // successor and gets the other text.
        ads.Store.SetInt("levelmax", levelMax);
        var w = ads.Start();
        w.ShowInterstitial();
        var card = Card()!;
        var texts = card.gameObject.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();

        Assert.Contains("Ad", texts);
        Assert.Contains(promise, texts);
        // A raycast target at least 720 wide takes the touches that would otherwise reach the
        // scene below.
        Assert.Contains(card.gameObject.GetComponentsInChildren<Image>(true), i => i.raycastTarget && i.size.X >= 720);
    }

    [Fact]
    public void The_cards_line_fits_the_scene_it_lies_over_through_a_scene_load()
    {
        ads.Host.AddScene(GameMapScene.Name, _ => { });
        ads.Host.AddScene(GameMenuScene.Name, _ => { });
        var w = ads.Start();
        ads.Host.LoadScene(GameMapScene.Name);
        ads.Host.StepFrames(1);

        w.ShowInterstitial();
        ads.Host.StepFrames(1);
        // The text object is kept in a variable across the scene load, so the last check shows
        // that the open card rewrites its own line.
        var note = Card()!.txtNote!;
        Assert.DoesNotContain("Open the map", note.text);
        Assert.Contains("on the map", note.text);

        ads.Host.LoadScene(GameMenuScene.Name);
        ads.Host.StepFrames(2);
        Assert.Equal("Open the map and play it now.", note.text);
    }

    [Fact]
    public void A_second_interstitial_waits_while_one_is_on_the_screen()
    {
        var w = ads.Start();
        w.ShowInterstitial();
        w.ShowInterstitial();
        ads.Host.StepFrames(1);

        Assert.Single(GameObject.FindObjectsOfType<HouseAd>());
        // The second request is turned down with a log line and does not open another card on top.
        Assert.True(ads.Host.Log.Contains("An ad is already on the screen"));
    }

    [Fact]
    public void The_card_stays_through_a_scene_load()
    {
        ads.Host.AddScene("Next", _ => new GameObject("Thing"));
        var w = ads.Start();
        w.ShowInterstitial();
        // A scene load normally clears the scene's objects, so the card has to be kept alive
        // across it.
        ads.Host.LoadScene("Next");
        ads.Host.StepFrames(2);
        Assert.NotNull(Card());
    }

    [Fact]
    public void The_fake_loading_fills_with_a_rectangle_then_leaves_with_an_interstitial_and_its_action()
    {
        var w = ads.Start();
        // Interaction is turned off so that the interstitial at the end needs no press to close.
        ads.Services.SetInteractive(false);
        var overlay = new GameObject("FakeLoading");
        // The overlay is inactive while the component is added, so its time and action are set
        // before ShowFakeLoading turns it on.
        overlay.SetActive(false);
        var loading = overlay.AddComponent<FakeLoading>();
        loading.fillingTime = 2f;
        int done = 0;
        loading.Action = () => done++;
        w.FakeLoading = loading;

        w.ShowFakeLoading(true);
        ads.Host.StepSeconds(1);
        // One of two seconds has passed, so the fill is near 0.5; the margin allows for frame
        // steps. The MREC shows only while the overlay is filling.
        Assert.InRange(loading.Fill, 0.4f, 0.6f);
        Assert.True(w.controller!.mrecShown);

        // At 2.1 seconds the fill has reached 1, the overlay and MREC are gone, and the
        // interstitial and the action have each run once.
        ads.Host.StepSeconds(1.1);
        Assert.False(overlay.activeSelf);
        Assert.Equal(1f, loading.Fill);
        Assert.False(w.controller.mrecShown);
        Assert.Equal(1, w.InterstitialCallCount);
        Assert.Equal(1, done);
    }
}
