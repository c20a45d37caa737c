using Orchard.Game.Lab;
using Orchard.Game.Levels;
using Orchard.Game.Levels.Generation;

namespace Orchard.Game.Tests.Levels.Generation;

/// <summary>The generator's levels, as made, played by the lab's default player: won about as often as asked.</summary>
public sealed class GeneratedLevelPlayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-generated-" + Guid.NewGuid().ToString("N"));

    public GeneratedLevelPlayTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A difficulty a daily level is made at.</summary>
    private const int Difficulty = 60;

    /// <summary>How far the lab's generate lets a level's rate be from its difficulty.</summary>
    private const double Band = 7;

    [Fact]
    public void A_sample_of_levels_made_for_a_win_rate_is_won_at_a_rate_the_band_holds()
    {
        // One game each of ten levels made from day-like seeds, on held-out seeds: few games, so the
        // pooled rate's 95 % interval must meet the band: a limit model far off (all lost, all won) misses it.
        const int levels = 10;
        int wins = 0;
        var games = new List<string>();
        for (int i = 0; i < levels; i++)
        {
            var made = LevelGenerator.Plan(Difficulty, 20_270_101 + i);
            string path = Path.Combine(folder, $"day{i}.json");
            File.WriteAllText(path, LevelShareCode.CanonicalText(made.Data));
            var game = LevelTrial.Play(path, SeedSplit.HeldOutFirst + i, LabPlayer.Default);
            if (game.Won) wins++;
            games.Add($"{made.Words}: {(game.Won ? "won" : "lost by " + game.LossReason)}");
        }

        var interval = WinInterval.Of(wins, levels);
        Assert.True(interval.High * 100 >= Difficulty - Band && interval.Low * 100 <= Difficulty + Band,
            $"{wins} of {levels} won (95 %: {interval.Low * 100:0}-{interval.High * 100:0} %), asked {Difficulty} +- {Band}:\n" + string.Join("\n", games));
    }
}
