using Orchard.Game.Online.ScoreServer;

namespace Orchard.Game.Online.Remote;

/// <summary>A session kept in the save: the server it is for, the player and the tokens.</summary>
public sealed record StoredSession(string Server, string PlayerId, string FriendCode, string Name, string AccessToken, DateTimeOffset AccessExpiresAt, string RefreshToken)
{
    public static StoredSession Of(string server, SessionReply reply) => new(server, reply.Player.PlayerId, reply.Player.FriendCode, reply.Player.Name,
        reply.AccessToken, reply.AccessExpiresAt, reply.RefreshToken);
}
