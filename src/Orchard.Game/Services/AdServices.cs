using Orchard.Platform.Core;
using Orchard.Platform.Services;

namespace Orchard.Game.Services;

/// <summary>
/// The ads SDK, consent SDK, remote configuration and analytics of the current world, with the local
/// stand-ins unless a host or a test swaps one for another behind the same interface before the ads
/// layer starts. The stand-ins show their cards only in a windowed run.
/// </summary>
public sealed class AdServices
{

    private AdServices()
    {
        bool interactive = GameRun.Current is { Options.Headless: false };
        Ads = new LocalAdsSdk { Interactive = interactive };
        Consent = new LocalConsentSdk { Interactive = interactive };
        Analytics = new LogAnalytics();
    }

    public static AdServices Current => For(World.Current);

    public static AdServices For(World world) => world.Services.GetOrAdd(() => new AdServices());

    private AdSettings settings = new();
    private IRemoteConfig? remoteConfig;

    /// <summary>Setting this before the ads layer starts also points the local remote configuration at its file.</summary>
    public AdSettings Settings
    {
        get => settings;
        set { settings = value ?? new AdSettings(); if (remoteConfig is LocalRemoteConfig) remoteConfig = null; }
    }

    public IAdsSdk Ads { get; set; }
    public IConsentSdk Consent { get; set; }
    public IAnalytics Analytics { get; set; }

    public IRemoteConfig RemoteConfig
    {
        get => remoteConfig ??= new LocalRemoteConfig(settings.RemoteConfigFile);
        set => remoteConfig = value;
    }

    /// <summary>Whether the stand-ins show their cards (a windowed run) or close them at once.</summary>
    public void SetInteractive(bool interactive)
    {
        if (Ads is LocalAdsSdk ads) ads.Interactive = interactive;
        if (Consent is LocalConsentSdk consent) consent.Interactive = interactive;
    }
}
