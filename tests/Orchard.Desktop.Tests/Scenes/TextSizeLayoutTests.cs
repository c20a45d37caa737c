using Orchard.Desktop.Tests.Support;
using Orchard.Platform.Storage;

namespace Orchard.Desktop.Tests.Scenes;

/// <summary>
/// Every screen drawn at the largest text size in the real window, with the font this machine has: the
/// screenshot run names each text that does not fit its box, two texts of one layer drawn over each other
/// and a text over a button not its own, and none may be named.
/// </summary>
public class TextSizeLayoutTests
{
    private static readonly string[][] Screens =
    [
        ["--scene", "GameMenu"],
        ["--scene", "GameMap"],
        ["--scene", "Daily"],
        ["--scene", "Settings"],
        ["--scene", "Accessibility"],
        ["--scene", "Controls"],
        ["--scene", "Shop"],
        ["--scene", "LuckySpin"],
        ["--scene", "Editor"],
        ["--level", "1"],         // the first tutorial card over the board
        ["--level", "30"],        // fruit goals beside the board
        ["--level-file", "win"],  // the bot wins a level of three moves and a low score: the win layer
        ["--level-file", "lose"], // and loses one of a single move and a score out of reach: the lose layer
    ];

    /// <summary>A plain board of five fruits that the bot ends long before the picture: won in three moves for a low score, or lost in one.</summary>
    private static string ResultLevel(string outcome)
    {
        var (moves, score) = outcome == "win" ? (3, 100) : (1, 90000);
        return $$"""
            {"move": {{moves}}, "targetMove": true, "score1": {{score}}, "score2": {{score * 2}}, "score3": {{score * 3}},
             "loaiqua": ["apple", "orange", "grape", "banana", "pear"], "num": [{{string.Join(",", Enumerable.Repeat(0, 81))}}]}
            """;
    }

    [NeedsDisplayFact]
    public void Every_screen_at_150_per_cent_lays_out_its_texts_uncut_and_apart()
    {
        using var temp = new TempFolder();
        // The screens are independent programs, each with its own data folder and picture: a few at a time.
        var found = new List<string>[Screens.Length];
        Parallel.For(0, Screens.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var screen = Screens[i];
            string name = string.Join(" ", screen);
            string data = temp.File("data-" + screen[1]);
            Directory.CreateDirectory(data);
            using (var store = new SqliteKeyValueStore(Path.Combine(data, "orchard.db"))) store.SetInt("settings.textSize", 150);
            string[] args = screen, play = ["--frames", "90"];
            if (screen[0] == "--level-file")
            {
                string file = temp.File(screen[1] + ".json");
                File.WriteAllText(file, ResultLevel(screen[1]));
                // Fifteen seconds of frames: the moves, the play-out and the layer's entrance are over.
                args = ["--level-file", file];
                play = ["--autoplay", "--frames", "900"];
            }
            var run = ProgramProcess.Run(TimeSpan.FromSeconds(120),
                [.. args, "--seed", "1", "--mute", .. play, "--screenshot", temp.File(screen[1] + ".png"), "--data-dir", data]);
            // A result layer that never showed would pass unchecked: the run must have ended its level that way.
            string ended = screen[1] == "win" ? "Level win won" : "Level lose lost";
            found[i] = run.ExitCode != 0
                ? [$"{name}: exit code {run.ExitCode}: {run.Error}"]
                : screen[0] == "--level-file" && !run.Error.Contains(ended)
                ? [$"{name}: the log does not say \"{ended}\": {run.Error}"]
                : run.Error.Split('\n')
                    .Where(l => l.Contains("does not fit its box") || l.Contains("drawn over each other") || l.Contains("is drawn over the button"))
                    .Select(l => name + ": " + l.Trim()).ToList();
        });
        var problems = found.SelectMany(f => f).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
