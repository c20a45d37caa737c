namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// A signed-in session: the player, and two tokens. <see cref="AccessToken"/> goes in the Authorization
/// header ("Bearer …") until <see cref="AccessExpiresAt"/>; <see cref="RefreshToken"/> buys a new pair once
/// (the old refresh token is then spent).
/// </summary>
public sealed record SessionReply(PlayerReply Player, string AccessToken, DateTimeOffset AccessExpiresAt, string RefreshToken, DateTimeOffset RefreshExpiresAt);
