namespace Orchard.Game.Online.ScoreServer;

/// <summary>A one-time code that lets another device sign in as this player, until <see cref="ExpiresAt"/>.</summary>
public sealed record LinkCodeReply(string Code, DateTimeOffset ExpiresAt);
