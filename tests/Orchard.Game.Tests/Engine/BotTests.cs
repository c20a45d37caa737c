using System.Text.RegularExpressions;
using Orchard.Game.Bot;
using Orchard.Game.Engine;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Engine;

public class BotTests
{
    [Fact]
    public void The_planner_prefers_the_swap_that_makes_a_line_of_four_over_a_line_of_three()
    {
        // A line of three by (3, 0) → (2, 0); a line of four along row 4 by moving (6, 5) down.
        var colours = Boards.NoRuns(9, 9, g =>
        {
            g[1, 0] = '0'; g[3, 0] = '0';
            g[4, 4] = '0'; g[5, 4] = '0'; g[7, 4] = '0'; g[6, 5] = '0';
        });
        using var f = PlayFixture.Create(new PlayOptions { StartGame = false, Colours = colours });
        var planner = new MovePlanner();

        var best = planner.Best(f.Gm);

        Assert.Equal(new MovePlanner.Move(6, 4, 6, 5, 6), best);
        Assert.Equal(3, planner.SwapValue(2, 0, 3, 0));
        Assert.Null(planner.Best(f.Gm, (a, b) => true)); // every swap skipped
    }

    [Fact]
    public void The_bot_plays_through_the_pointer_and_reports_the_run()
    {
        using var f = PlayFixture.Create(new PlayOptions
        {
            Autoplay = true, Seed = 5,
            LevelText = PlayFixture.LevelText(limited: false),
        });
        var bot = f.Gm.GetComponent<AutoplayBot>()!;

        f.Seconds(30);

        Assert.True(f.Gm.moves >= 3, $"moves {f.Gm.moves}");
        Assert.True(f.Score > 0);
        Assert.True(bot.Drags >= f.Gm.moves);
        var line = bot.ResultLine();
        var m = Regex.Match(line, "^result: \\{\"level\":1,\"seed\":\\d+,\"moves\":(\\d+),\"score\":(\\d+),\"maxCombo\":(\\d+),\"seconds\":(\\d+\\.\\d),\"state\":\"GameActive\",\"won\":false,\"stars\":0\\}$");
        Assert.True(m.Success, line);
        Assert.Equal(f.Gm.moves.ToString(), m.Groups[1].Value);
        Assert.Equal(f.Score.ToString(), m.Groups[2].Value);
        Assert.Equal("30.0", m.Groups[4].Value);
    }
}
