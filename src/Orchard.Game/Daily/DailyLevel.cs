using Orchard.Game.Levels;

namespace Orchard.Game.Daily;

/// <summary>
/// The daily challenge of one UTC date: the level (its record, its canonical text and its share code),
/// the seed every game of it is played on, the difficulty it was made at (the win rate aimed at, in
/// percent) and the name of its board on the score server.
/// </summary>
public sealed record DailyLevel(DateOnly Date, int Seed, int Difficulty, int LevelSeed, GP_ClassData Data, string Text, string Code)
{
    /// <summary>"Daily-2027-01-05": the board's name on the score server and in its score rows.</summary>
    public string BoardName => DailyChallenge.BoardName(Date);

    /// <summary>The level as the play scene takes it, named for the screens ("Daily").</summary>
    public LoadedLevel ToLoaded() => new(DailyChallenge.Title(Date), Text, Data, false) { Custom = true };
}
