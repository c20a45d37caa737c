/*
 * Asks the score server to give the player this display name.
 */
namespace Orchard.Game.Online.ScoreServer;

public sealed record NameRequest(string Name);
