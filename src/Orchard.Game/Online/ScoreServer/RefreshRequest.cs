/*
 * Trades a session's refresh token for a new pair, once only.
 */
namespace Orchard.Game.Online.ScoreServer;

public sealed record RefreshRequest(string RefreshToken);
