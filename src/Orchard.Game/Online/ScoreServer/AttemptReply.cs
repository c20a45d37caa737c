namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// An attempt: the game plays the level on <see cref="Seed"/> (its random source set to that seed, no
/// draws yet, as the play scene begins) and submits the replay by <see cref="ExpiresAt"/>, once.
/// </summary>
public sealed record AttemptReply(string AttemptId, string Level, int Seed, DateTimeOffset ExpiresAt);
