namespace Orchard.Game.Services;

/// <summary>The ad formats the ads layer knows.</summary>
public enum AdKind
{
    Banner,
    MediumRectangle,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
