namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// A player as others see them: the id (the score rows' <c>IdFacebook</c>), the permanent friend code
/// (like "KT4-92MZ-QP") and the display name.
/// </summary>
public sealed record PlayerReply(string PlayerId, string FriendCode, string Name);
