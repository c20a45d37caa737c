using System.Text.Json;
using Orchard.Game.Lab;

namespace Orchard.Desktop.Tests.Lab;

/// <summary>The level lab's games are the command line's games: the same level and seed end on the same result line.</summary>
public class LevelTrialTests
{
    [Theory]
    [InlineData(9, 1, false)]   // lost on moves
    [InlineData(1, 3, false)]   // won with moves to spare: a long play-out, run several steps a frame
    [InlineData(25, 2, false)]  // against the clock: the seconds left turn into specials
    [InlineData(21, 4, false)]  // bugs
    [InlineData(23, 5, false)]  // fruit bombs
    [InlineData(25, 2, true)]   // the lab's own player: for the goals, 2 s at each settled board against the clock
    [InlineData(24, 7, true)]
    [InlineData(40, 1, true)]
    public void A_trial_ends_on_the_line_the_headless_run_of_the_same_level_and_seed_prints(int level, int seed, bool goalPlayer)
    {
        using var temp = new TempFolder();
        // A fresh data folder holds no baskets: the lab's player with none in stock.
        var player = goalPlayer ? LabPlayer.Default with { Stock = 0 } : LabPlayer.Casual;
        string[] bot = goalPlayer ? ["--bot", "goals", "--bot-pace", "2"] : [];
        var run = ProgramProcess.Run(TimeSpan.FromSeconds(120), ["--headless", "--autoplay", "--until-end", "--level", $"{level}", "--seed", $"{seed}", "--data-dir", temp.Path, .. bot]);
        string line = run.Output.Trim().Split('\n')[^1];

        var trial = LevelTrial.Play($"Level{level}", seed, player);

        Assert.Equal(line, trial.ResultLine);
        var result = JsonDocument.Parse(line["result: ".Length..]).RootElement;
        Assert.Equal((result.GetProperty("won").GetBoolean(), result.GetProperty("score").GetInt64(), result.GetProperty("moves").GetInt32()),
            (trial.Won, trial.Score, trial.Moves));
        Assert.Equal(trial.Won ? "" : result.GetProperty("reason").GetString(), trial.LossReason);
    }
}
