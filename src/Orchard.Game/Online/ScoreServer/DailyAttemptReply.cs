namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// The answer to a daily attempt. The first attempt a player takes on a day is the ranked one:
/// <see cref="Ranked"/> with its <see cref="AttemptId"/> (submitted as any attempt is, by
/// <see cref="ExpiresAt"/>). Every later one is unranked: no attempt id, and the game plays it for itself.
/// The seed is the day's either way.
/// </summary>
public sealed record DailyAttemptReply(string Date, string Board, int Seed, bool Ranked, string? AttemptId, DateTimeOffset? ExpiresAt);
