using Orchard.Game.Tests.Levels;
using Orchard.Game.Tests.Support;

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

    private static int SeedOf(int level) => 1 + level % 5;

    public static TheoryData<int, int> Plays()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= ShippedLevelPlay.LevelCount; level++) data.Add(level, SeedOf(level));
        return data;
    }

    private sealed record Outcome(IReadOnlyList<string> Faults, int Settles, string Story);

    /// <summary>Every level's soak, played side by side (each in its own world).</summary>
    private static readonly ParallelSweep<int, Outcome> Soaks = new(Enumerable.Range(1, ShippedLevelPlay.LevelCount), level =>
    {
        using var soak = new PlaySoak(level, SeedOf(level));
        soak.Run(Seconds);
        return new Outcome(soak.Faults.ToArray(), soak.Settles, soak.Story);
    });

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_restless_player_meets_no_broken_board(int level, int seed)
    {
        Assert.Equal(SeedOf(level), seed);
        var soak = Soaks.Result(level);

        Assert.True(soak.Faults.Count == 0, string.Join("\n", soak.Faults) + "\nLast steps:\n" + soak.Story);
        Assert.True(soak.Settles >= 10, $"only {soak.Settles} settles in {Seconds} s: the play hardly ran\n{soak.Story}");
    }
}
