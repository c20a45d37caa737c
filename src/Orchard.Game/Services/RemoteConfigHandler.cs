using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Services;

/// <summary>
/// The six ad switches. They start from the values set here and take the remote configuration's
/// value of each key it has, once, when its fetch completes (unless <see cref="isTestMode"/>).
/// </summary>
public sealed class RemoteConfigHandler : Component
{
    public static RemoteConfigHandler? Instance;

    public bool BannerAd;
    public bool InterstitialAd = true;
    public bool RewardedAd = true;
    public bool RewardedInterstitialAd = true;
    public bool AppOpenAd = true;
    public bool MRECAd = true;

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
}
