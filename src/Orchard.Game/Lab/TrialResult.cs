namespace Orchard.Game.Lab;

/// <summary>
/// How one game of a level played by the bot ended. <see cref="MovesLeft"/> and <see cref="SecondsLeft"/>
/// are read when play stopped (the goal met or the limit reached), before leftovers turn into specials;
/// <see cref="LossReason"/> is "moves", "time", "tray" or "bomb" for a loss, "" for a win, and "stuck"
/// when no result came within the time cap.
/// </summary>
public sealed record TrialResult(string Level, int Seed, bool Won, int Stars, long Score, int Moves,
    int MovesLeft, double SecondsLeft, string LossReason, double SimSeconds)
{
    /// <summary>The line the command line prints at the end of the same game ("result: {…}").</summary>
    public string ResultLine { get; init; } = "";
}
