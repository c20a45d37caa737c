namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// A sign-in challenge: the client signs <see cref="Nonce"/> with its key (<see cref="SignInProof.MessageOf"/>)
/// and sends it back before <see cref="ExpiresAt"/>. A challenge answers one sign-in only.
/// </summary>
public sealed record ChallengeReply(string ChallengeId, string Nonce, DateTimeOffset ExpiresAt);
