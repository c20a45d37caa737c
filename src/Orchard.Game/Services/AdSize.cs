namespace Orchard.Game.Services;

/// <summary>The size of a banner.</summary>
public enum AdSize
{
    Banner,
    LargeBanner,
    Adaptive,
}
