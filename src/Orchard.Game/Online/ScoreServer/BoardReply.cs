namespace Orchard.Game.Online.ScoreServer;

/// <summary>Rows of a level's board, best first, and how many rows the board has in all.</summary>
public sealed record BoardReply(string Level, int Total, IReadOnlyList<ScoreRow> Rows);
