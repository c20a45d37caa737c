namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// One row of a level's board: a player's best verified score. <see cref="Id"/>, <see cref="Username"/>,
/// <see cref="Score"/>, <see cref="IdFacebook"/> (the player id) and <see cref="Level"/> ("Level" + n) are
/// the game's score record (<see cref="ToTallowmere"/>); the rank, when it was set, its stars and whether
/// boosters helped come with it.
/// </summary>
public sealed record ScoreRow(Guid Id, string Username, long Score, string IdFacebook, string Level, int Rank, int Stars, bool BoostersUsed, DateTimeOffset SetAt)
{
    public tallowmere ToTallowmere() => new() { Id = Id, Username = Username, Score = Score, IdFacebook = IdFacebook, Level = Level };
}
