using System.Text.Json;
using Orchard.Game.Lab;
using Orchard.Platform.Storage;

namespace Orchard.Desktop.Tests.Lab;

/// <summary>The level lab's games are the command line's games: the same level and seed end on the same result line.</summary>
public class LevelTrialTests
{
    [Theory]
    [InlineData(9, 1, false, false)]   // lost on moves
    [InlineData(1, 3, false, false)]   // won with moves to spare: a long play-out, run several steps a frame
    [InlineData(25, 2, false, false)]  // against the clock: the seconds left turn into specials
    [InlineData(21, 4, false, false)]  // bugs
    [InlineData(23, 5, false, false)]  // fruit bombs
    [InlineData(25, 2, true, false)]   // the lab's own player: for the goals, 2 s at each settled board against the clock
    [InlineData(24, 7, true, false)]
    [InlineData(40, 1, true, false)]
    [InlineData(23, 5, true, true)]    // with a campaign player's boosters, which the bot presses in these games
    [InlineData(10, 6, true, true)]
    public void A_trial_ends_on_the_line_the_headless_run_of_the_same_level_and_seed_prints(int level, int seed, bool goalPlayer, bool boosters)
    {
        using var temp = new TempFolder();
        // A fresh data folder holds no baskets: the lab's player with none in stock.
        var player = goalPlayer ? LabPlayer.Default with { Stock = 0 } : LabPlayer.Casual;
        string[] bot = goalPlayer ? ["--bot", "goals", "--bot-pace", "2"] : [];
        if (boosters)
        {
            // The save holds the boosters the lab's player starts with, for the bot to press.
            player = player with { Boosters = BoosterStock.Campaign };
            using var save = new SqliteKeyValueStore(Path.Combine(temp.Path, "orchard.db"));
            var counts = player.Boosters.Counts;
            for (int i = 0; i < counts.Length; i++) save.SetInt(LevelTrial.BoosterKeys[i], counts[i]);
            bot = [.. bot, "--bot-boosters"];
        }
        var run = ProgramProcess.Run(TimeSpan.FromSeconds(120), ["--headless", "--autoplay", "--until-end", "--level", $"{level}", "--seed", $"{seed}", "--data-dir", temp.Path, .. bot]);
        string line = run.Output.Trim().Split('\n')[^1];

        var trial = LevelTrial.Play($"Level{level}", seed, player);

        Assert.Equal(line, trial.ResultLine);
        var result = JsonDocument.Parse(line["result: ".Length..]).RootElement;
        Assert.Equal((result.GetProperty("won").GetBoolean(), result.GetProperty("score").GetInt64(), result.GetProperty("moves").GetInt32()),
            (trial.Won, trial.Score, trial.Moves));
        Assert.Equal(trial.Won ? "" : result.GetProperty("reason").GetString(), trial.LossReason);
        if (boosters)
        {
            // The command line's bot pressed and spent one, through the real game.
            using var save = new SqliteKeyValueStore(Path.Combine(temp.Path, "orchard.db"));
            Assert.True(LevelTrial.BoosterKeys.Sum(k => save.GetInt(k)) < player.Boosters.Total, "no booster was spent");
        }
    }
}
