namespace Orchard.Game.Tests.Pieces;

/// <summary>
/// Starting colours for the kinds' tests: a background of (x + 2y) mod 4, in which no two side
/// neighbours share a colour and no switch makes a line, with chosen cells overwritten. Colour 4 never
/// appears in the background, so the cells a test sets to it are the only ones of their colour.
/// Rows come out from the top, as the play fixture takes them.
/// </summary>
internal static class ColourGrid
{
    public static string[] Rows(int width, int height, params (int x, int y, int colour)[] set)
    {
        var grid = new char[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                grid[x, y] = (char)('0' + (x + 2 * y) % 4);
        foreach (var (x, y, c) in set) grid[x, y] = c < 0 ? '-' : (char)('0' + c);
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

    /// <summary>Cells as "x,y" separated by spaces, in list order.</summary>
    public static string Cells(IEnumerable<Orchard.Game.Engine.Board> cells) =>
        string.Join(" ", cells.Select(c => $"{c.arrayRef[0]},{c.arrayRef[1]}"));
}
