namespace Orchard.Game.Online.ScoreServer;

/// <summary>Asks for an attempt at a level ("Level" + n).</summary>
public sealed record AttemptRequest(string Level);
