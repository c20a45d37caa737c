using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Services;

/// <summary>
/// The ads SDK's local stand-in: every ad is a house ad for the game's own levels, made on the spot,
/// so nothing is fetched from the network. It runs on the game loop, so its events always arrive there.
/// </summary>
public sealed class LocalAdsSdk : IAdsSdk
{
    /// <summary>False when nobody can watch (headless runs, tests): full-screen ads then close at once.</summary>
    public bool Interactive { get; set; }

    public bool RaiseEventsOnMainThread { get; set; }

    public bool Initialized { get; private set; }

    public void Initialize(string appId, Action completed)
    {
        _ = appId;
        Initialized = true;
        completed();
    }

    public void Load(AdKind kind, string unitId, bool personalized, Action<ILoadedAd?, string?> done)
    {
        _ = unitId;
        _ = personalized; // house ads know nothing of the player either way
        if (!Initialized)
        {
            done(null, "The ads are not started yet.");
            return;
        }
        done(new LocalAd(kind, this), null);
    }

    public IAdView ShowView(AdKind kind, string unitId, AdPosition position, AdSize size, bool personalized)
    {
        _ = unitId;
        _ = personalized;
        return HouseAdView.Create(kind, position, size, Interactive);
    }

    private sealed class LocalAd(AdKind kind, LocalAdsSdk sdk) : ILoadedAd
    {
        private bool used;

        public AdKind Kind { get; } = kind;

        public bool CanShow => !used;

        public void Show(AdShowCallbacks callbacks)
        {
            if (used)
            {
                callbacks.FailedToShow?.Invoke("This ad has already been shown.");
                return;
            }
            used = true;
            HouseAd.Show(Kind, callbacks, sdk.Interactive);
        }

        public void Destroy()
        {
            if (!used) Log.Debug($"A loaded {Kind} ad was let go unseen.");
            used = true;
        }
    }
}
