/*
 * Tests the move planner's values and the autoplay bot that plays a real game. The planner is
 * checked once on a hand-made board and then on random ones, where WholeBoardValue recounts every
 * swap by scanning the full board, a slower way that shares no code with the planner. The last
 * test lets the bot play for thirty seconds and compares its result line with the game's own
 * counters.
 */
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

        // Moving (6, 5) down joins columns 4 to 7 of row 4: four cells plus 2 for a run of four
        // make the 6 at the end of the move. The plain line of three is worth only 3.
        Assert.Equal(new MovePlanner.Move(6, 4, 6, 5, 6), best);
        Assert.Equal(3, planner.SwapValue(2, 0, 3, 0));
        Assert.Null(planner.Best(f.Gm, (a, b) => true)); // every swap skipped
    }

    [Theory]
    [InlineData(1, 9, 9)]
    [InlineData(2, 9, 9)]
    [InlineData(3, 12, 7)]
    public void A_swap_is_worth_what_the_whole_board_would_clear_after_it(int seed, int width, int height)
    {
        // Random boards of four colours with no run standing: every swap that makes lines makes them
        // through the two moved cells, crosses, L shapes and runs of four and five included.
        var random = new Random(seed);
        var g = new int[width, height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Draws again while the cell would complete three in a row to the left or below.
                // Those two checks rule out at most two of the four colours, so a fitting one
                // always remains and the loop ends.
                do g[x, y] = random.Next(4);
                while ((x >= 2 && g[x - 1, y] == g[x, y] && g[x - 2, y] == g[x, y]) || (y >= 2 && g[x, y - 1] == g[x, y] && g[x, y - 2] == g[x, y]));
            }
        }
        // The fixture takes rows from the top while y counts upwards, so with a height of 9 the
        // first string is y = 8.
        var rows = Enumerable.Range(0, height).Select(r => new string(Enumerable.Range(0, width).Select(x => (char)('0' + g[x, height - 1 - r])).ToArray())).ToArray();
        using var f = PlayFixture.Create(new PlayOptions { Width = width, Height = height, StartGame = false, Colours = rows });
        var planner = new MovePlanner();
        // Called for its effect, not its result: SwapValue takes no board, so the planner must
        // have read this one first.
        planner.Best(f.Gm);

        int valued = 0;
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                // Only the neighbours to the right and above, which covers each adjacent pair
                // once.
                foreach (var (x2, y2) in new[] { (x + 1, y), (x, y + 1) })
                {
                    if (x2 >= width || y2 >= height) continue;
                    int expected = WholeBoardValue(g, x, y, x2, y2);
                    Assert.True(expected == planner.SwapValue(x, y, x2, y2), $"swap ({x},{y})-({x2},{y2}): worth {expected}, valued {planner.SwapValue(x, y, x2, y2)}");
                    if (expected > 0) valued++;
                }
            }
        }
        // Without this, a board with hardly any useful swaps would pass by comparing zeros with
        // zeros.
        Assert.True(valued > 5, "the board offers too few swaps to tell anything");
    }

    // The cells in runs of three or more anywhere on the board after the swap, +2 for each run of four, +4 for five or more.
    private static int WholeBoardValue(int[,] board, int x1, int y1, int x2, int y2)
    {
        // Swaps on a copy, because the caller uses the same board for every other swap.
        var g = (int[,])board.Clone();
        (g[x1, y1], g[x2, y2]) = (g[x2, y2], g[x1, y1]);
        int w = g.GetLength(0), h = g.GetLength(1), bonus = 0;
        var marked = new bool[w, h];
        foreach (var (dx, dy) in new[] { (1, 0), (0, 1) })
        {
            for (int x = 0; x < w; x++)
            {
                for (int y = 0; y < h; y++)
                {
                    if (x - dx >= 0 && y - dy >= 0 && g[x - dx, y - dy] == g[x, y]) continue; // not the start of a run
                    int len = 1;
                    while (x + dx * len < w && y + dy * len < h && g[x + dx * len, y + dy * len] == g[x, y]) len++;
                    if (len < 3) continue;
                    bonus += len >= 5 ? 4 : len == 4 ? 2 : 0;
                    // Marking instead of adding lengths counts a cell shared by two runs once: an
                    // L of two threes is worth 5, and a three crossing a four is 6 cells plus 2,
                    // so 8.
                    for (int i = 0; i < len; i++) marked[x + dx * i, y + dy * i] = true;
                }
            }
        }
        int cells = marked.Cast<bool>().Count(m => m);
        return cells == 0 ? 0 : cells + bonus;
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
        // A drag need not end in a counted move, so there may be more drags than moves but not
        // fewer.
        Assert.True(bot.Drags >= f.Gm.moves);
        var line = bot.ResultLine();
        // Anchored at both ends, so the key order and the one-decimal seconds are checked too. The
        // game must still be running after the thirty seconds, neither won nor given stars.
        var m = Regex.Match(line, "^result: \\{\"level\":1,\"seed\":\\d+,\"moves\":(\\d+),\"score\":(\\d+),\"maxCombo\":(\\d+),\"seconds\":(\\d+\\.\\d),\"state\":\"GameActive\",\"won\":false,\"stars\":0\\}$");
        Assert.True(m.Success, line);
        Assert.Equal(f.Gm.moves.ToString(), m.Groups[1].Value);
        Assert.Equal(f.Score.ToString(), m.Groups[2].Value);
        Assert.Equal("30.0", m.Groups[4].Value);
    }
}
