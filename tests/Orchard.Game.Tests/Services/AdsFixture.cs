using Orchard.Game.Services;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Services;
using Orchard.Platform.Storage;

namespace Orchard.Game.Tests.Services;

/// <summary>A headless world with the internet reachable, a settable wall clock and the ads layer on demand.</summary>
public sealed class AdsFixture : IDisposable
{
    public readonly MemoryKeyValueStore Store = new();
    public readonly HeadlessWorld Host;
    public readonly OfflineNetwork Network = new() { IsReachable = true };
    public readonly ManualWallClock Clock = new(new DateTime(2026, 6, 1, 12, 0, 0));

    public AdsFixture(int consent = GDPRAndATT.ConsentAccepted)
    {
        Host = new HeadlessWorld(store: Store);
        Host.World.Services.Network = Network;
        Host.World.Services.Clock = Clock;
        if (consent != 0) Store.SetInt("GDPRConsent", consent);
        AdServices.Current.SetInteractive(false);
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

    public void Dispose() => Host.Dispose();
}
