namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// Why the server said no: a fixed word for the game to act on (<see cref="RefusalReasons"/>) and a
/// sentence it can show the player.
/// </summary>
public sealed record Refusal(string Reason, string Message);
