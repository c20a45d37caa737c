namespace Orchard.Game.Online.Remote;

/// <summary>A win waiting to be sent: its attempt (the key that keeps it from being counted twice), the level, the replay (base64) and the score the game showed.</summary>
public sealed record PendingSubmission(string AttemptId, string Level, string Replay, long ClaimedScore);
