using System.Text.RegularExpressions;
using Orchard.Game.Levels;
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

    /// <summary>
    /// Shipped boards given a few more moves than they ship with, on seeds where the play-out then runs
    /// past its bound: the result comes while the last falls land, and they land unmatched and score nothing.
    /// </summary>
    [Theory]
    [InlineData(18, 16, 4)]
    [InlineData(74, 18, 5)]
    public void A_play_out_cut_at_its_bound_leaves_a_board_whose_last_falls_land_and_score_nothing(int level, int moves, int seed)
    {
        bool cut = false;
        using var soak = new PlaySoak(level, seed, w =>
        {
            string text = Regex.Replace(LevelFile.ReadText(LevelFile.PathOf(level))!, "\"move\"\\s*:\\s*\\d+", $"\"move\":{moves}");
            Assert.True(LevelFile.TryParse(text, out var data, out string problem), problem);
            CustomPlay.Set(new LoadedLevel($"Level{level}-{moves}-moves.json", text, data, false));
        });
        soak.Ended += wc => cut |= wc.PlayoutCut;
        soak.Run(Seconds);

        Assert.True(cut, $"no play-out of level {level} at {moves} moves was cut: the case no longer shows the cut\n{soak.Story}");
        Assert.True(soak.Faults.Count == 0, string.Join("\n", soak.Faults) + "\nLast steps:\n" + soak.Story);
    }
}
