namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// A finished attempt: its id, the replay file's bytes (base64) and the score the game showed, which the
/// server only compares with its own run.
/// </summary>
public sealed record SubmissionRequest(string AttemptId, string Replay, long? ClaimedScore);
