namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// A date's daily challenge as the server makes it: the date (yyyy-MM-dd, UTC), its board's name, the
/// level's share code, the seed its games are played on, the win rate it was made for, when the next day
/// begins on the server, and whether the player may still take that day's ranked attempt.
/// </summary>
public sealed record DailyReply(string Date, string Board, string Code, int Seed, int Difficulty, DateTimeOffset NextAt, bool RankedOpen);
