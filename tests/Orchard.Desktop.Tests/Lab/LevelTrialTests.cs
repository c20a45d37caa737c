using System.Text.Json;
using Orchard.Game.Lab;

namespace Orchard.Desktop.Tests.Lab;

/// <summary>The level lab's games are the command line's games: the same level and seed end on the same result line.</summary>
public class LevelTrialTests
{
    [Theory]
    [InlineData(9, 1)]   // lost on moves
    [InlineData(1, 3)]   // won with moves to spare: a long play-out, run several steps a frame
    [InlineData(25, 2)]  // against the clock: the seconds left turn into specials
    [InlineData(21, 4)]  // bugs
    [InlineData(23, 5)]  // fruit bombs
    public void A_trial_ends_on_the_line_the_headless_run_of_the_same_level_and_seed_prints(int level, int seed)
    {
        using var temp = new TempFolder();
        var run = ProgramProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autoplay", "--until-end", "--level", $"{level}", "--seed", $"{seed}", "--data-dir", temp.Path);
        string line = run.Output.Trim().Split('\n')[^1];

        var trial = LevelTrial.Play($"Level{level}", seed);

        Assert.Equal(line, trial.ResultLine);
        var result = JsonDocument.Parse(line["result: ".Length..]).RootElement;
        Assert.Equal((result.GetProperty("won").GetBoolean(), result.GetProperty("score").GetInt64(), result.GetProperty("moves").GetInt32()),
            (trial.Won, trial.Score, trial.Moves));
        Assert.Equal(trial.Won ? "" : result.GetProperty("reason").GetString(), trial.LossReason);
    }
}
