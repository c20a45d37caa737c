using Orchard.Game.Tests.Levels;

namespace Orchard.Game.Tests.Soak;

/// <summary>
/// Every shipped level played hard for two simulated minutes: the bot's moves mixed with refused drags,
/// drags during cascades and switches, two drags in one frame, stray taps, boosters, a stopped or
/// changed clock and long frames, and each level played again when it ends. The seeds go round five
/// values, so that each level meets its own board and its own mischief.
/// </summary>
public sealed class SoakTests
{
    /// <summary>Unscaled simulated seconds per level.</summary>
    private const double Seconds = 120;

    public static TheoryData<int, int> Plays()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= ShippedLevelPlay.LevelCount; level++) data.Add(level, 1 + level % 5);
        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_restless_player_meets_no_broken_board(int level, int seed)
    {
        using var soak = new PlaySoak(level, seed);

        soak.Run(Seconds);

        Assert.True(soak.Faults.Count == 0, string.Join("\n", soak.Faults) + "\nLast steps:\n" + soak.Story);
        Assert.True(soak.Settles >= 10, $"only {soak.Settles} settles in {Seconds} s: the play hardly ran\n{soak.Story}");
    }
}
