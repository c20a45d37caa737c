/*
 * Checks the path from the consent question to the start of the ads, and the install event that
 * depends on the answer. The fixture's consent argument is the stored answer: 0 leaves the key
 * absent, 1 is agreed and 2 is declined. SetInteractive decides whether a form can wait for a
 * player. Tests of the flow start the layer without waiting for the ads, then step the clock
 * themselves to see what has happened by a given moment.
 */
using Orchard.Game.Services;
using Orchard.Platform.Core;
using Xunit;

namespace Orchard.Game.Tests.Services;

public sealed class ConsentFlowTests
{
    private static ConsentDialog? Dialog() => GameObject.FindObjectOfType<ConsentDialog>();

    [Theory]
    [InlineData(true, 1, "GDPR Consent Provided")]
    [InlineData(false, 2, "GDPR Consent Declined")]
    public void The_first_start_asks_once_and_keeps_the_answer(bool accept, int stored, string line)
    {
        using var ads = new AdsFixture(consent: 0);
        ads.Services.SetInteractive(true);
        // Waiting for the ads would only run into the five-second limit, since they are held back
        // until the form is answered.
        var w = ads.Start(waitForAds: false);
        ads.Host.StepSeconds(2);
        Assert.False(w.adsInitialized); // nothing starts while the question is open
        var dialog = Dialog();
        Assert.NotNull(dialog);

        (accept ? dialog!.btnAccept : dialog!.btnDecline)!.onClick.Invoke();
        ads.Host.StepSeconds(1.2);

        // Declining is stored as 2, not left empty, and the ads start after either answer.
        Assert.Equal(stored, ads.Store.GetInt("GDPRConsent"));
        Assert.True(ads.Host.Log.Contains(line));
        Assert.True(w.adsInitialized);
        Assert.Null(Dialog());
    }

    [Fact]
    public void A_later_start_with_consent_stored_completes_at_once_without_the_form()
    {
        using var ads = new AdsFixture(consent: 1);
        ads.Services.SetInteractive(true);
        var w = ads.Start(waitForAds: false);
        ads.Host.StepSeconds(1.1);

        Assert.Null(Dialog());
        Assert.True(w.adsInitialized);
        Assert.Equal(1, ads.Count("Initializing Advertiser..."));
    }

    [Fact]
    public void Without_anyone_to_answer_nothing_is_stored_and_the_ads_wait()
    {
        using var ads = new AdsFixture(consent: 0);
        // The fixture has already turned interaction off, so the form ends by itself; five seconds
        // then show that the ads do not start on their own.
        var w = ads.Start(waitForAds: false);
        ads.Host.StepSeconds(5);

        Assert.False(ads.Store.HasKey("GDPRConsent"));
        Assert.False(w.adsInitialized);
        Assert.True(ads.Host.Log.Contains("The consent form ended without an answer"));
    }

    [Fact]
    public void Without_flow_control_the_ads_start_after_three_seconds_once_and_ask_for_general_ads()
    {
        using var ads = new AdsFixture(consent: 0);
        ads.Services.SetInteractive(true);
        // The option is changed in the configure callback, before the component wakes and begins
        // its flow.
        var w = ads.Start(go => go.GetComponent<GDPRAndATT>()!.use_AdsFlowControl = false, waitForAds: false);
        // The two steps bracket the three-second start: nothing at 2.9 seconds, running at 3.1.
        // The form is still open at that point, as the late answer below relies on it.
        ads.Host.StepSeconds(2.9);
        Assert.False(w.adsInitialized);
        ads.Host.StepSeconds(0.2);
        Assert.True(w.adsInitialized);

        // The late answer starts nothing a second time.
        Dialog()!.btnAccept!.onClick.Invoke();
        ads.Host.StepSeconds(1.5);
        Assert.Equal(1, ads.Count("Initializing Advertiser..."));
    }

    [Fact]
    public void The_tracking_option_is_refused_with_its_log_line_and_starts_no_consent_form()
    {
        using var ads = new AdsFixture(consent: 0);
        ads.Services.SetInteractive(true);
        // Interaction is on and no consent is stored, the conditions under which the other option
        // opens a form, so the missing dialog is due to the option alone.
        ads.Start(go => go.GetComponent<GDPRAndATT>()!.firstLoadOption = FirstLoadOption.ATT, waitForAds: false);
        ads.Host.StepSeconds(2);

        Assert.True(ads.Host.Log.Contains("Select GDPR option as you are on android (ATT is for IOS only)"));
        Assert.Null(Dialog());
    }

    [Theory]
    [InlineData(1, true, true)]    // agreed, app-open ads on: sent once
    [InlineData(1, false, false)]  // no app-open ad this run: not sent
    [InlineData(2, true, false)]   // declined: never sent
    public void The_install_event_goes_out_once_after_an_app_open_ad_and_only_with_agreement(int consent, bool appOpen, bool sent)
    {
        using var ads = new AdsFixture(consent);
        var w = ads.Start(go => go.GetComponent<AD_Wrapper>()!.showAppOpen = appOpen);
        w.ShowAppOpen();
        // The second show checks that the event is not repeated: one event is sent for two ads.
        w.ShowAppOpen();

        Assert.Equal(sent ? ["App_First_Install"] : Array.Empty<string>(), ads.Analytics.Sent);
        // FirstTimeUser becomes 1 only along with the event, so a run that does not send it leaves
        // the install still to be counted.
        Assert.Equal(sent ? 1 : 0, ads.Store.GetInt("FirstTimeUser"));
    }

    [Fact]
    public void An_install_already_counted_is_not_counted_again()
    {
        using var ads = new AdsFixture();
        ads.Store.SetInt("FirstTimeUser", 1);
        var w = ads.Start();
        w.ShowAppOpen();
        Assert.Empty(ads.Analytics.Sent);
    }

    /// <summary>
    /// The refused names hold an address, free text with spaces, or nothing at all. A refused name
    /// is neither kept in Sent nor written to the log.
    /// </summary>
    [Theory]
    [InlineData("App_First_Install", true)]
    [InlineData("player@example.com", false)]
    [InlineData("level 3 by Ann", false)]
    [InlineData("", false)]
    public void Analytics_writes_plain_event_names_only(string name, bool written)
    {
        using var ads = new AdsFixture();
        ads.Analytics.LogEvent(name);
        Assert.Equal(written, ads.Analytics.Sent.Count == 1);
        Assert.Equal(written, ads.Host.Log.Contains("Analytics event: "));
    }
}
