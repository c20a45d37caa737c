namespace Orchard.Game.Replays;

/// <summary>What sort of fault a <see cref="ReplayProblem"/> is, for a caller that answers each sort its own way (the score server).</summary>
public enum ReplayProblemKind
{
    /// <summary>Not a replay of this game, cut, edited or beyond what a game holds.</summary>
    Damaged,
    /// <summary>A replay of this game in another layout, or recorded by another version of it.</summary>
    OtherVersion,
}
