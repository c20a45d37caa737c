namespace Orchard.Game.Replays;

/// <summary>Why a replay file cannot be played, in words for the player.</summary>
public sealed class ReplayProblem(string message) : Exception(message);
