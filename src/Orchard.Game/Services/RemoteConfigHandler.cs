using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Services;

namespace Orchard.Game.Services;

/// <summary>
/// The six ad switches and the analytics switch. They start from the values set here (all off: the
/// desktop game ships without ads and sends nothing) and take the remote configuration's value of each
/// key it has, once, when its fetch completes (unless <see cref="isTestMode"/>).
/// </summary>
public sealed class RemoteConfigHandler : Component
{
    /// <summary>The live one of the current world (each world has its own), or null.</summary>
    public static RemoteConfigHandler? Instance
    {
        get => ServiceRegistry.Current<RemoteConfigHandler>();
        set => ServiceRegistry.SetCurrent(value);
    }

    public const string AnalyticsKey = "Analytics";

    public bool BannerAd;
    public bool InterstitialAd;
    public bool RewardedAd;
    public bool RewardedInterstitialAd;
    public bool AppOpenAd;
    public bool MRECAd;
    /// <summary>Whether the install event may be sent (with the player's agreement).</summary>
    public bool Analytics;

    /// <summary>Keep the values set here whatever the remote configuration says.</summary>
    public bool isTestMode;
    public bool isInitialized;

    private IRemoteConfig? config;

    protected override void Awake()
    {
        if (Instance is { } live && live && !ReferenceEquals(live, this))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        config = AdServices.Current.RemoteConfig;
        config.FetchCompleted += OnFetchCompleted;
        config.SignInAnonymously(error =>
        {
            if (error != null)
            {
                Log.Warning($"Remote configuration sign-in failed ({error}); the ad switches keep their defaults.");
                return;
            }
            config.Fetch();
        });
    }

    protected override void OnDestroy()
    {
        if (config != null) config.FetchCompleted -= OnFetchCompleted;
        config = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void OnFetchCompleted()
    {
        if (config == null) return;
        if (!isTestMode)
        {
            Take("BannerAd", ref BannerAd);
            Take("InterstitialAd", ref InterstitialAd);
            Take("RewardedAd", ref RewardedAd);
            Take("RewardedInterstitialAd", ref RewardedInterstitialAd);
            Take("AppOpenAd", ref AppOpenAd);
            Take("MrecAd", ref MRECAd);
            Take(AnalyticsKey, ref Analytics);
        }
        isInitialized = true;
    }

    private void Take(string key, ref bool value)
    {
        if (config!.HasKey(key)) value = config.GetBool(key);
    }

    public bool CanShowBannerAd() => BannerAd;
    public bool CanShowInterstitialAd() => InterstitialAd;
    public bool CanShowRewardedAd() => RewardedAd;
    public bool CanShowRewardedInterstitialAd() => RewardedInterstitialAd;
    public bool CanShowMRECAd() => MRECAd;
    public bool CanShowAppOpenAd() => AppOpenAd;
    public bool CanSendAnalytics() => Analytics;

    /// <summary>True when any ad kind or analytics is switched on: only then is the player asked for consent.</summary>
    public bool AnythingOn => BannerAd || InterstitialAd || RewardedAd || RewardedInterstitialAd || AppOpenAd || MRECAd || Analytics;
}
