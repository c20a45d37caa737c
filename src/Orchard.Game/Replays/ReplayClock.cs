using Orchard.Platform.Core;
using Orchard.Platform.Services;

namespace Orchard.Game.Replays;

/// <summary>
/// The wall clock during a recorded game: the time it began, moved on by the world's unscaled clock, so
/// that a game played back reads the same "now" at the same frame as the game it was recorded from.
/// </summary>
public sealed class ReplayClock(World world, DateTime start, double startUnscaled) : IWallClock
{
    public DateTime Start { get; } = start;

    public DateTime Now => Start + TimeSpan.FromSeconds(Math.Max(0, world.Clock.UnscaledTime - startUnscaled));
}
