namespace Orchard.Server.Verification;

/// <summary>
/// What a replay must have been played for: the attempt's level (or daily board) and seed; for a daily
/// challenge, the level's text as this server makes it and that text's hash.
/// </summary>
public sealed record AttemptTerms(int Level, int Seed, string? DailyText = null, string? DailyHash = null);
