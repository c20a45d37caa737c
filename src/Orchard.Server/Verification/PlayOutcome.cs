using Orchard.Game.Online.ScoreServer;

namespace Orchard.Server.Verification;

/// <summary>
/// The server's own run of a replay: the score, stars and win it ended on and whether a booster was used,
/// or the refusal when the replay did not verify. <see cref="Seconds"/> is the wall-clock time the run took.
/// </summary>
public sealed record PlayOutcome(long Score, int Stars, bool Won, bool BoostersUsed, string ResultLine, Refusal? Refusal, double Seconds);
