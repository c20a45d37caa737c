namespace Orchard.Game.Services;

/// <summary>What a full-screen ad reports while it shows. Every callback may be left out.</summary>
public sealed class AdShowCallbacks
{
    public Action? Opened { get; init; }
    public Action<string>? FailedToShow { get; init; }
    /// <summary>The player has earned the reward (rewarded kinds only), raised before <see cref="Closed"/>.</summary>
    public Action? Rewarded { get; init; }
    public Action? Closed { get; init; }
}
