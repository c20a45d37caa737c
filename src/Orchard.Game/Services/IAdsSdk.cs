namespace Orchard.Game.Services;

/// <summary>
/// The ads SDK as the ad controller uses it. Callbacks are raised on the game loop's thread once
/// <see cref="RaiseEventsOnMainThread"/> is set; a real SDK behind this seam must marshal its own
/// threads' events onto the game loop.
/// </summary>
public interface IAdsSdk
{
    bool RaiseEventsOnMainThread { get; set; }

    /// <summary>Starts the SDK with the application id; <paramref name="completed"/> runs when it is ready.</summary>
    void Initialize(string appId, Action completed);

    /// <summary>Loads a full-screen ad; <paramref name="done"/> gets the ad, or null and the SDK's message.</summary>
    void Load(AdKind kind, string unitId, bool personalized, Action<ILoadedAd?, string?> done);

    /// <summary>Requests a banner or a medium rectangle and shows it at once.</summary>
    IAdView ShowView(AdKind kind, string unitId, AdPosition position, AdSize size, bool personalized);
}
