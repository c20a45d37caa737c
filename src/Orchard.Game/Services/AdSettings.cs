namespace Orchard.Game.Services;

/// <summary>
/// The ads layer's settings: the ad unit ids for each platform and the file the local remote
/// configuration reads its switches from. Nothing here is built into the game; the host sets it.
/// </summary>
public sealed record AdSettings
{
    public AdUnitIds Android { get; init; } = new();
    public AdUnitIds Ios { get; init; } = new();

    /// <summary>A JSON file of ad switches ({"InterstitialAd": false, …}); null or missing keeps the defaults.</summary>
    public string? RemoteConfigFile { get; init; }
}
