namespace Orchard.Game.Services;

/// <summary>
/// The application id and one ad unit id per ad kind for one platform. They are settings the host
/// fills in (empty by default); they are handed to the ads SDK and never logged or shown.
/// </summary>
public sealed record AdUnitIds
{
    public string AppId { get; init; } = "";
    public string Banner { get; init; } = "";
    public string MediumRectangle { get; init; } = "";
    public string Interstitial { get; init; } = "";
    public string Rewarded { get; init; } = "";
    public string RewardedInterstitial { get; init; } = "";
    public string AppOpen { get; init; } = "";

    /// <summary>The unit id of one ad kind.</summary>
    public string For(AdKind kind) => kind switch
    {
        AdKind.Banner => Banner,
        AdKind.MediumRectangle => MediumRectangle,
        AdKind.Interstitial => Interstitial,
        AdKind.Rewarded => Rewarded,
        AdKind.RewardedInterstitial => RewardedInterstitial,
        AdKind.AppOpen => AppOpen,
        _ => "",
    };
}
