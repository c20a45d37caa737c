namespace Orchard.Game.Online;

/// <summary>Who is logged in: the social user id and the name shown on the leaderboard.</summary>
public sealed record SocialProfile(string Id, string Name);
