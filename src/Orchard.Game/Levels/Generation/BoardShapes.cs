namespace Orchard.Game.Levels.Generation;

/// <summary>
/// The board shapes a generated level is cut to, each symmetric across the middle column and made of a
/// few whole figures (corner cuts, notches, a waist, chimneys, a stepped floor, a funnel top, a hole in
/// the middle, a wall of holes crossed by portals), as the shipped levels' boards are.
/// </summary>
internal static class BoardShapes
{
    /// <summary>The shape names, in the order a seed picks among them.</summary>
    public static readonly string[] Names =
        ["open", "cut corners", "notched sides", "octagon", "waist", "cross", "chimneys", "stepped floor", "funnel top", "hourglass", "ring", "portal wall"];

    // How often each shape is picked: open boards and the split board with its portals a little more
    // seldom than the cut ones, which most shipped levels are.
    private static readonly int[] Weights = [6, 12, 8, 8, 9, 8, 7, 8, 8, 6, 7, 10];

    /// <summary>The fewest cells a board keeps for pieces: below this the board is too small to play well.</summary>
    public const int FewestCells = 48;

    /// <summary>
    /// Cuts <paramref name="board"/> to a shape drawn from <paramref name="rng"/>; a bug level
    /// (<paramref name="bugs"/>) keeps at least five cells of the bottom row, where the bugs are brought.
    /// Returns the shape's name.
    /// </summary>
    public static string Draw(BoardCanvas board, GeneratorRandom rng, bool bugs)
    {
        int shape = rng.Weighted(Weights);
        Cut(board, rng, shape, bugs);
        return Names[shape];
    }

    private static void Cut(BoardCanvas board, GeneratorRandom rng, int shape, bool bugs)
    {
        switch (Names[shape])
        {
            case "open":
                break;
            case "cut corners":
                Corners(board, top: rng.Between(1, 3), bottom: bugs ? rng.Between(0, 1) : rng.Between(0, 3));
                break;
            case "notched sides":
            {
                int depth = rng.Between(1, 2), half = rng.Between(0, 1);
                for (int y = BoardCanvas.Middle - half; y <= BoardCanvas.Middle + half; y++) board.Row(y, 0, depth - 1, BoardCanvas.Hole);
                board.Row(BoardCanvas.Last, BoardCanvas.Middle - half, BoardCanvas.Middle + half, BoardCanvas.Hole);
                if (!bugs) board.Row(0, BoardCanvas.Middle - half, BoardCanvas.Middle + half, BoardCanvas.Hole);
                break;
            }
            case "octagon":
                Corners(board, top: 2, bottom: bugs ? 1 : 2);
                if (rng.Chance(50)) Corners(board, top: 3, bottom: bugs ? 1 : 3);
                break;
            case "waist":
            {
                int depth = rng.Between(1, 2), from = rng.Between(3, 4), rows = rng.Between(2, 3);
                for (int y = from; y < from + rows; y++) board.Row(y, 0, depth - 1, BoardCanvas.Hole);
                if (rng.Chance(50)) Corners(board, top: 1, bottom: bugs ? 0 : 1);
                break;
            }
            case "cross":
            {
                // Square blocks out of the corners: two or three cells at the top, two at the bottom.
                int top = rng.Between(2, 3);
                for (int y = 0; y < top; y++) board.Row(BoardCanvas.Last - y, 0, top - 1, BoardCanvas.Hole);
                for (int y = 0; y < 2; y++) board.Row(y, 0, 1, BoardCanvas.Hole);
                break;
            }
            case "chimneys":
            {
                int x = rng.Between(1, 3), length = rng.Between(2, 4);
                for (int y = BoardCanvas.Last; y > BoardCanvas.Last - length; y--) board.Set(x, y, BoardCanvas.Hole);
                if (rng.Chance(40)) Corners(board, top: 0, bottom: bugs ? 0 : 1);
                break;
            }
            case "stepped floor":
            {
                int depth = bugs ? 2 : rng.Between(2, 3);
                for (int y = 0; y < depth; y++) board.Row(y, 0, depth - 1 - y, BoardCanvas.Hole);
                if (rng.Chance(50)) Corners(board, top: 1, bottom: 0);
                break;
            }
            case "funnel top":
            {
                int depth = rng.Between(2, 4);
                for (int y = 0; y < depth; y++) board.Row(BoardCanvas.Last - y, 0, depth - 1 - y, BoardCanvas.Hole);
                break;
            }
            case "hourglass":
            {
                // Wide at the top and the bottom, narrowest in the middle row.
                int waist = rng.Between(2, 3);
                for (int step = 0; step < waist; step++)
                {
                    board.Row(BoardCanvas.Middle + step, 0, waist - 1 - step, BoardCanvas.Hole);
                    board.Row(BoardCanvas.Middle - step, 0, waist - 1 - step, BoardCanvas.Hole);
                }
                break;
            }
            case "ring":
            {
                // A hole in the middle: a plus, or a square of nine.
                if (rng.Chance(50))
                {
                    board.Row(BoardCanvas.Middle, BoardCanvas.Middle - 1, BoardCanvas.Middle, BoardCanvas.Hole);
                    board.Set(BoardCanvas.Middle, BoardCanvas.Middle - 1, BoardCanvas.Hole);
                    board.Set(BoardCanvas.Middle, BoardCanvas.Middle + 1, BoardCanvas.Hole);
                }
                else
                    for (int y = BoardCanvas.Middle - 1; y <= BoardCanvas.Middle + 1; y++) board.Row(y, BoardCanvas.Middle - 1, BoardCanvas.Middle, BoardCanvas.Hole);
                if (rng.Chance(50)) Corners(board, top: rng.Between(1, 2), bottom: bugs ? 0 : rng.Between(1, 2));
                break;
            }
            case "portal wall":
                PortalWall(board, rng);
                break;
        }
    }

    /// <summary>Cuts triangles of <paramref name="top"/> and <paramref name="bottom"/> cells on a side from the corners.</summary>
    public static void Corners(BoardCanvas board, int top, int bottom)
    {
        for (int y = 0; y < top; y++) board.Row(BoardCanvas.Last - y, 0, top - 1 - y, BoardCanvas.Hole);
        for (int y = 0; y < bottom; y++) board.Row(y, 0, bottom - 1 - y, BoardCanvas.Hole);
    }

    /// <summary>
    /// A wall of holes (one or two rows) across the board, which falling fruit crosses only by the portals:
    /// entrances on the row above the wall, one exit on the row below it, in the middle (every entrance
    /// leads to the first exit, so there is only one). The wall may be lined with rocks on top.
    /// </summary>
    private static void PortalWall(BoardCanvas board, GeneratorRandom rng)
    {
        int rows = rng.Chance(30) ? 2 : 1;
        int wall = rng.Between(3, 5);
        for (int y = wall; y < wall + rows; y++) board.Row(y, 0, BoardCanvas.Last, BoardCanvas.Hole);
        int above = wall + rows, below = wall - 1;
        if (rng.Chance(35))
        {
            // Rocks on the wall's top, broken by matching beside them, except where the entrances are.
            board.Row(above, 0, BoardCanvas.Last, BoardCanvas.Rock);
            above++;
        }
        int entrance = rng.Chance(50) ? BoardCanvas.Middle : rng.Between(1, 3);
        board.Set(entrance, above, BoardCanvas.Entrance);
        board.Set(BoardCanvas.Middle, below, BoardCanvas.Exit);
        // Nothing may stop the fruit falling into the entrances or out of the exit.
        for (int y = above + 1; y <= BoardCanvas.Last; y++) board.Keep(entrance, y);
        for (int y = 0; y < below; y++) board.Keep(BoardCanvas.Middle, y);
    }
}
