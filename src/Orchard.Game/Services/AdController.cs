/*
 * Moves each full-screen ad through a load, hold, show and reload cycle. Request asks the SDK for
 * an ad and stores the result in that format's slot; a Show method takes it out and passes it to
 * ShowFullScreen, whose callbacks raise the events and ask for the next ad. IsShowingFullScreen is
 * shared by these formats and turns away a second show. InitializeAds comes before any request,
 * because it picks the ids that requests read. The banner and medium rectangle bypass this cycle
 * and live as views until destroyed.
 */
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Services;

/// <summary>
/// Loads and shows the ads through the ads SDK, keeps an interstitial, a rewarded and a rewarded
/// interstitial ad loaded once started, reloads each after it closes, and holds the banner and the
/// medium rectangle. Only one full-screen ad is on the screen at a time. Ads are asked for as
/// personalised only when the player has agreed to it.
/// </summary>
public sealed class AdController : Component
{
    /// <summary>How long a loaded app-open ad stays good.</summary>
    public static readonly TimeSpan appOpenTimeout = TimeSpan.FromHours(4);

    /// <summary>
    /// Set when an app-open ad arrives. One loaded at 10:00 is available until just before 14:00;
    /// at 14:00 exactly it counts as expired.
    /// </summary>
    public DateTime appOpenExpireTime;

    /// <summary>
    /// Read only by InitializeAds, so a set assigned later has no effect until that runs again.
    /// </summary>
    public AdUnitIds androidIds = new();
    public AdUnitIds iosIds = new();
    /// <summary>The set in use, copied from <see cref="androidIds"/> when the ads start.</summary>
    public AdUnitIds activeIds = new();

    public AdPosition bannerPosition = AdPosition.Bottom;
    public AdSize bannerSize = AdSize.Banner;
    public bool bannerShown;
    public AdPosition mrecPosition = AdPosition.Center;
    /// <summary>
    /// Can be false while mrecView still holds a view, since HideMrec keeps it.
    /// </summary>
    public bool mrecShown;

    public event Action<AdKind>? OnAdLoaded;
    public event Action<AdKind, string>? OnAdLoadFailed;
    public event Action<AdKind>? OnAdOpening;
    public event Action<AdKind, string>? OnAdFailedToShow;
    public event Action<AdKind>? OnUserEarnedReward;
    public event Action<AdKind>? OnAdClosed;

    /// <summary>
    /// A slot is filled by a successful load and emptied just before its ad shows, so null covers
    /// not requested, still loading and on the screen.
    /// </summary>
    private ILoadedAd? interstitialAd;
    private ILoadedAd? rewardedAd;
    private ILoadedAd? rewardedInterstitialAd;
    private ILoadedAd? appOpenAd;
    /// <summary>
    /// Remembered so that the reload after a close or an expiry carries the same action.
    /// </summary>
    private Action? appOpenClosed;
    private IAdView? bannerView;
    private IAdView? mrecView;

    /// <summary>True while a full-screen ad is on the screen.</summary>
    public bool IsShowingFullScreen { get; private set; }

    public bool IsInterstitialReady => interstitialAd is { CanShow: true };
    public bool IsRewardedReady => rewardedAd is { CanShow: true };
    public bool IsAppOpenAvailable => appOpenAd is { CanShow: true } && Now < appOpenExpireTime;

    private static IAdsSdk Sdk => AdServices.Current.Ads;
    private static DateTime Now => World.Current.Services.Clock.Now;
    /// <summary>
    /// Read afresh for each request, so a new answer affects the next load but not an ad already
    /// held. A stored decline (2) gives false.
    /// </summary>
    private static bool Personalized => Prefs.GetInt(GDPRAndATT.keyConsent) == GDPRAndATT.ConsentAccepted;

    public void InitializeAds(Action completed)
    {
        // Must precede Initialize, which takes the app id from this set; requests made from the
        // completed action read it too.
        activeIds = androidIds;
        Sdk.Initialize(activeIds.AppId, completed);
    }

    // ---- interstitial ----

    public void RequestInterstitial() => Request(AdKind.Interstitial, ad => interstitialAd = ad);

    public void ShowInterstitialAd()
    {
        if (IsShowingFullScreen) { Status("An ad is already on the screen; the interstitial waits for the next call."); return; }
        // With nothing to show, this call only starts a load. The ad is not shown when it arrives;
        // the caller has to ask again.
        if (interstitialAd is not { CanShow: true } ad)
        {
            Status("Load Interstitial");
            RequestInterstitial();
            return;
        }
        // Emptied before showing because an ad may close inside Show, as HouseAd does when nobody
        // is watching. The reload could then fill the slot at once, and clearing it afterwards
        // would drop the new ad.
        interstitialAd = null;
        ShowFullScreen(ad, null, RequestInterstitial);
    }

    // ---- rewarded ----

    public void RequestRewarded() => Request(AdKind.Rewarded, ad => rewardedAd = ad);

    /// <summary>
    /// The action runs only when the reward is earned. If another ad is showing or none is ready,
    /// it is dropped, not queued.
    /// </summary>
    public void ShowRewardedAd(Action? actionOnCompleted)
    {
        if (IsShowingFullScreen) { Status("An ad is already on the screen."); return; }
        if (rewardedAd is not { CanShow: true } ad)
        {
            Log.Error("Rewarded ad is not ready yet.");
            RequestRewarded();
            return;
        }
        rewardedAd = null;
        ShowFullScreen(ad, actionOnCompleted, RequestRewarded);
    }

    public void RequestRewardedInterstitial() => Request(AdKind.RewardedInterstitial, ad => rewardedInterstitialAd = ad);

    public void ShowRewardedInterstitialAd(Action? actionOnCompleted)
    {
        if (IsShowingFullScreen) { Status("An ad is already on the screen."); return; }
        if (rewardedInterstitialAd is not { CanShow: true } ad)
        {
            Log.Error("Rewarded interstitial ad is not ready yet.");
            RequestRewardedInterstitial();
            return;
        }
        rewardedInterstitialAd = null;
        ShowFullScreen(ad, actionOnCompleted, RequestRewardedInterstitial);
    }

    // ---- app-open ----

    /// <summary>Loads an app-open ad; <paramref name="onClosed"/> runs each time one of them closes.</summary>
    public void RequestAppOpen(Action? onClosed)
    {
        appOpenClosed = onClosed;
        Request(AdKind.AppOpen, ad =>
        {
            appOpenAd = ad;
            // Counted from the ad's arrival, not from the request, so a slow load does not shorten
            // its life.
            appOpenExpireTime = Now + appOpenTimeout;
        });
    }

    public void ShowAppOpenAd()
    {
        if (IsShowingFullScreen) { Status("An ad is already on the screen."); return; }
        // Tested before the readiness check below, which ignores age and would let an expired ad
        // through.
        if (appOpenAd is { CanShow: true } && Now >= appOpenExpireTime)
        {
            Status("App open ad expired.");
            appOpenAd.Destroy();
            appOpenAd = null;
            RequestAppOpen(appOpenClosed);
            return;
        }
        if (appOpenAd is not { CanShow: true } ad)
        {
            Status("App open ad is not ready yet.");
            return;
        }
        appOpenAd = null;
        // ShowFullScreen runs this after a failed show as well as after a close. Run catches an
        // exception from the action, so the reload still follows.
        ShowFullScreen(ad, null, () =>
        {
            Run(appOpenClosed, "app-open close");
            RequestAppOpen(appOpenClosed);
        });
    }

    // ---- banner and medium rectangle ----

    public void RequestBanner(AdPosition position, AdSize size)
    {
        // Releases the old view first; once bannerView is overwritten, nothing here could destroy
        // it.
        DestroyBanner();
        Status("Requesting Banner ad.");
        bannerPosition = position;
        bannerSize = size;
        bannerView = Sdk.ShowView(AdKind.Banner, activeIds.Banner, position, size, Personalized);
        bannerShown = true;
    }

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
        bannerShown = false;
    }

    public void RequestMrec(AdPosition position)
    {
        DestroyMrec();
        Status("Requesting MREC ad.");
        mrecPosition = position;
        mrecView = Sdk.ShowView(AdKind.MediumRectangle, activeIds.MediumRectangle, position, AdSize.Banner, Personalized);
        mrecShown = true;
    }

    public void HideMrec()
    {
        mrecView?.Hide();
        mrecShown = false;
    }

    public void DestroyMrec()
    {
        mrecView?.Destroy();
        mrecView = null;
        mrecShown = false;
    }

    // ---- shared ----

    private static string Title(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "Interstitial",
        AdKind.Rewarded => "Rewarded",
        AdKind.RewardedInterstitial => "Rewarded interstitial",
        AdKind.AppOpen => "App open",
        AdKind.Banner => "Banner",
        _ => "MREC",
    };

    /// <summary>
    /// Shared by the four full-screen formats, with keep storing the ad in the right slot. A failed
    /// load leaves the slot as it was and is not retried here.
    /// </summary>
    private void Request(AdKind kind, Action<ILoadedAd> keep)
    {
        Status($"Requesting {Title(kind)} ad.");
        Sdk.Load(kind, activeIds.For(kind), Personalized, (ad, error) =>
        {
            if (ad == null)
            {
                string message = error ?? "no ad";
                Status($"{Title(kind)} ad failed to load: {message}");
                OnAdLoadFailed?.Invoke(kind, message);
                return;
            }
            // Stored before OnAdLoaded, so a listener can show the ad straight away.
            keep(ad);
            Status($"{Title(kind)} ad loaded.");
            OnAdLoaded?.Invoke(kind);
        });
    }

    private void ShowFullScreen(ILoadedAd ad, Action? reward, Action afterClose)
    {
        var kind = ad.Kind;
        // Raised before Show, since callbacks may run inside that call; setting it afterwards
        // would leave it true with no ad on the screen.
        IsShowingFullScreen = true;
        ad.Show(new AdShowCallbacks
        {
            Opened = () =>
            {
                Status($"{Title(kind)} ad opening.");
                OnAdOpening?.Invoke(kind);
            },
            FailedToShow = message =>
            {
                IsShowingFullScreen = false;
                Status($"{Title(kind)} ad failed to show: {message}");
                OnAdFailedToShow?.Invoke(kind, message);
                // The ad has already left its slot, so a failed show needs a new load just as a
                // close does.
                afterClose();
            },
            Rewarded = () =>
            {
                Status($"{Title(kind)} ad reward earned.");
                OnUserEarnedReward?.Invoke(kind);
                // The flag is still up until Closed, so a reward action that tries to show another
                // full-screen ad is turned away.
                Run(reward, "reward");
            },
            Closed = () =>
            {
                // Lowered before the event and afterClose, so either may show another ad.
                IsShowingFullScreen = false;
                Status($"{Title(kind)} ad closed.");
                OnAdClosed?.Invoke(kind);
                afterClose();
            },
        });
    }

    // A reward or close action that fails is logged; the ads carry on.
    private static void Run(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"The {what} action failed: {e.GetType().Name}: {e.Message}"); }
    }

    private static void Status(string line)
    {
        Log.Info(line);
        if (AD_Wrapper.instance is { } wrapper && wrapper) wrapper.ShowStatus(line);
    }
}
