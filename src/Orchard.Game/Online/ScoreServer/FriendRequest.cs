namespace Orchard.Game.Online.ScoreServer;

/// <summary>Asks to be friends with the player of this friend code (dashes, spaces and case do not matter).</summary>
public sealed record FriendRequest(string FriendCode);
