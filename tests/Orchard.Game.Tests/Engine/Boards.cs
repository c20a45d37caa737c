using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Engine;

/// <summary>Starting boards the engine tests share.</summary>
internal static class Boards
{
    /// <summary>
    /// Colours (x + 2y) mod 5: no two equal neighbours anywhere. Rows from the top, as the fixture takes them.
    /// </summary>
    public static string[] NoRuns(int width = 9, int height = 9, Action<char[,]>? edit = null)
    {
        var grid = new char[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                grid[x, y] = (char)('0' + (x + 2 * y) % 5);
        edit?.Invoke(grid);
        var rows = new string[height];
        for (int r = 0; r < height; r++)
        {
            int y = height - 1 - r;
            var row = new char[width];
            for (int x = 0; x < width; x++) row[x] = grid[x, y];
            rows[r] = new string(row);
        }
        return rows;
    }

    /// <summary>
    /// The bottom row reads 0 0 2 0 4 …: dragging (3, 0) onto (2, 0) makes one line of three, (0..2, 0),
    /// and nothing else.
    /// </summary>
    public static string[] OneLineOfThree(int width = 9, int height = 9) => NoRuns(width, height, g =>
    {
        g[1, 0] = '0';
        g[3, 0] = '0';
    });

    public static PlayFixture LineOfThree(Action<Orchard.Game.Engine.GameManager>? configure = null) =>
        PlayFixture.Create(new PlayOptions { Colours = OneLineOfThree(), Configure = configure });
}
