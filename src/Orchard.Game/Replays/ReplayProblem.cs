namespace Orchard.Game.Replays;

/// <summary>Why a replay file cannot be played, in words for the player.</summary>
public sealed class ReplayProblem(string message, ReplayProblemKind kind = ReplayProblemKind.Damaged) : Exception(message)
{
    public ReplayProblemKind Kind { get; } = kind;
}
