using System.Text.Json;
using Orchard.Game.Lab;

namespace Orchard.Desktop.Tests.Lab;

/// <summary>The level lab's games are the command line's games: the same level and seed end the same way.</summary>
public class LevelTrialTests
{
    [Theory]
    [InlineData(9, 1)] // lost on moves
    [InlineData(9, 2)] // won
    public void A_trial_ends_as_the_headless_run_of_the_same_level_and_seed_does(int level, int seed)
    {
        using var temp = new TempFolder();
        var run = ProgramProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--autoplay", "--until-end", "--level", $"{level}", "--seed", $"{seed}", "--data-dir", temp.Path);
        var line = JsonDocument.Parse(run.Output.Trim()["result: ".Length..]).RootElement;

        var trial = LevelTrial.Play($"Level{level}", seed);

        Assert.Equal(
            (line.GetProperty("won").GetBoolean(), line.GetProperty("score").GetInt64(), line.GetProperty("moves").GetInt32()),
            (trial.Won, trial.Score, trial.Moves));
        Assert.Equal(trial.Won ? "" : "moves", trial.LossReason);
    }
}
