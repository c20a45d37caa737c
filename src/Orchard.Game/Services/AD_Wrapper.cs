using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;
using Orchard.Platform.Services;

namespace Orchard.Game.Services;

/// <summary>
/// The game's way to the ads: each placement checks the internet, its switch and the player's
/// "RemoveAds" before the ad controller shows anything. Without the ads layer, a switch off, no internet
/// or ads removed, a call does nothing.
/// </summary>
public sealed class AD_Wrapper : Component
{
    public const string keyRemoveAds = "RemoveAds";
    public const string keyFirstTimeUser = "FirstTimeUser";
    public const string FirstInstallEvent = "App_First_Install";

    /// <summary>The live one of the current world (each world has its own), or null.</summary>
    public static AD_Wrapper? instance
    {
        get => ServiceRegistry.Current<AD_Wrapper>();
        set => ServiceRegistry.SetCurrent(value);
    }

    public bool adsInitialized;
    public bool showAppOpen = true;
    public bool setSamsungLowEnd;
    public bool isTestMode;
    public Text? statusText;
    public FakeLoading? FakeLoading;
    public AdController? controller;

    private int interstitialCallCount;

    /// <summary>Interstitials asked for so far in this run.</summary>
    public int InterstitialCallCount => interstitialCallCount;

    protected override void Awake()
    {
        if (instance is { } live && live && !ReferenceEquals(live, this))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        controller ??= GetComponent<AdController>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void InitializeADS()
    {
        if (controller == null) { Log.Warning("The ads layer has no ad controller; no ads this run."); return; }
        controller.InitializeAds(OnAdsInitialized);
    }

    public void OnAdsInitialized()
    {
        adsInitialized = true;
        AdServices.Current.Ads.RaiseEventsOnMainThread = true;
        if (controller == null) return;
        if (showAppOpen) controller.RequestAppOpen(InitializeAnalytics);
        controller.RequestInterstitial();
        controller.RequestRewarded();
    }

    /// <summary>
    /// Readies analytics and, on the first run, sends the install event. Only with analytics switched on
    /// and the player's agreement: without either nothing is sent and the first-run mark stays unset.
    /// </summary>
    public void InitializeAnalytics()
    {
        if (RemoteConfigHandler.Instance is not { } switches || !switches || !switches.CanSendAnalytics())
        {
            Log.Info("Analytics is switched off.");
            return;
        }
        if (Prefs.GetInt(GDPRAndATT.keyConsent) != GDPRAndATT.ConsentAccepted)
        {
            Log.Info("Analytics stays off: the player has not agreed to it.");
            return;
        }
        var analytics = AdServices.Current.Analytics;
        analytics.CheckDependencies(ready =>
        {
            Log.Info(ready ? "Analytics is ready." : "Analytics cannot run here.");
            if (!ready || Prefs.GetInt(keyFirstTimeUser) != 0) return;
            analytics.LogEvent(FirstInstallEvent);
            Prefs.SetInt(keyFirstTimeUser, 1);
        });
    }

    private static bool Online => World.Current.Services.Network.IsReachable;

    private static bool AdsRemoved => Prefs.GetInt(keyRemoveAds) == 1;

    // The switches, once the internet is there and the switch board exists.
    private static RemoteConfigHandler? Switches => Online && RemoteConfigHandler.Instance is { } r && r ? r : null;

    public void ShowInterstitial()
    {
        if (Switches is not { } r || !r.CanShowInterstitialAd() || AdsRemoved) return;
        interstitialCallCount++;
        Log.Info("Interstitial Call Count: " + interstitialCallCount);
        controller?.ShowInterstitialAd();
    }

    /// <summary>Every third call shows an interstitial (the first among them); the others are counted and skipped.</summary>
    public void Interstitial_LowEnd()
    {
        if (interstitialCallCount % 3 == 0)
        {
            ShowInterstitial();
            return;
        }
        interstitialCallCount++;
        Log.Info("Skipped Interstitial");
    }

    public void ShowBanner(AdPosition position, AdSize size)
    {
        if (Switches is not { } r || !r.CanShowBannerAd() || AdsRemoved) return;
        controller?.RequestBanner(position, size);
    }

    public void HideBanner() => controller?.DestroyBanner();

    public void ShowAppOpen()
    {
        if (Switches is not { } r || !r.CanShowAppOpenAd() || AdsRemoved) return;
        controller?.ShowAppOpenAd();
    }

    public void ShowRewarded(Action? actionOnCompleted)
    {
        if (Switches is not { } r || !r.CanShowRewardedAd()) return;
        controller?.ShowRewardedAd(actionOnCompleted);
    }

    public void ShowRewardedInterstitial(Action? actionOnCompleted)
    {
        if (Switches is not { } r || !r.CanShowRewardedInterstitialAd()) return;
        controller?.ShowRewardedInterstitialAd(actionOnCompleted);
    }

    public void ShowMREC(AdPosition position)
    {
        if (Switches is not { } r || !r.CanShowMRECAd()) return;
        controller?.RequestMrec(position);
    }

    public void HideMREC() => controller?.HideMrec();

    public void DestryMREC() => controller?.DestroyMrec();

    public void ShowStatus(string status)
    {
        if (isTestMode && statusText != null) statusText.text = status;
    }

    public void ShowFakeLoading(bool InterShow)
    {
        if (FakeLoading == null) { Log.Debug("There is no fake loading overlay to show."); return; }
        FakeLoading.ShowInterOnDisable = InterShow;
        FakeLoading.gameObject.SetActive(true);
    }
}
