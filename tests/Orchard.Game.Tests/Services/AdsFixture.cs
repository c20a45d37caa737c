using Orchard.Game.Services;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Services;
using Orchard.Platform.Storage;

namespace Orchard.Game.Tests.Services;

/// <summary>
/// A headless world with the internet reachable, a settable wall clock and the ads layer on demand. Unless
/// asked for the game as it ships, a switch file turns every ad kind and analytics on.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public readonly MemoryKeyValueStore Store = new();
    public readonly HeadlessWorld Host;
    public readonly OfflineNetwork Network = new() { IsReachable = true };
    public readonly ManualWallClock Clock = new(new DateTime(2026, 6, 1, 12, 0, 0));

    public const string AllOn = """{"BannerAd": true, "InterstitialAd": true, "RewardedAd": true, "RewardedInterstitialAd": true, "AppOpenAd": true, "MrecAd": true, "Analytics": true}""";

    /// <summary>The switch file the ads layer reads.</summary>
    public readonly string SwitchFile = Path.Combine(Path.GetTempPath(), $"orchard-ads-{Guid.NewGuid():N}.json");

    /// <param name="switches">The switch file's text; null for none, as the game ships.</param>
    public AdsFixture(int consent = GDPRAndATT.ConsentAccepted, string? switches = AllOn)
    {
        Host = new HeadlessWorld(store: Store);
        Host.World.Services.Network = Network;
        Host.World.Services.Clock = Clock;
        if (consent != 0) Store.SetInt("GDPRConsent", consent);
        AdServices.Current.SetInteractive(false);
        if (switches != null) File.WriteAllText(SwitchFile, switches);
        AdServices.Current.Settings = new AdSettings { RemoteConfigFile = SwitchFile };
    }

    public AdServices Services => AdServices.Current;
    public LogAnalytics Analytics => (LogAnalytics)Services.Analytics;

    /// <summary>Creates the ads layer, optionally adjusting its parts before they wake, and steps until the ads are up (or 5 s).</summary>
    public AD_Wrapper Start(Action<GameObject>? configure = null, bool waitForAds = true)
    {
        var wrapper = AdsLayer.Create(configure);
        if (waitForAds) Host.StepUntil(() => wrapper.adsInitialized, 60 * 5);
        else Host.StepFrames(1);
        return wrapper;
    }

    public int Count(string fragment) => Host.Log.Captured.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        File.Delete(SwitchFile);
    }
}
