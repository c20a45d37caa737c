namespace Orchard.Game.Online.ScoreServer;

/// <summary>The player's friends (accepted both ways), the requests waiting for the player, and those the player sent.</summary>
public sealed record FriendsReply(IReadOnlyList<PlayerReply> Friends, IReadOnlyList<PlayerReply> Incoming, IReadOnlyList<PlayerReply> Outgoing);
