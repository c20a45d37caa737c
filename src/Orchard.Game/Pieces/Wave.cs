using Orchard.Game.Engine;

namespace Orchard.Game.Pieces;

/// <summary>
/// The board-wide diamond wave: every cell is destroyed at one step per unit of Manhattan distance
/// from a centre. Cells on the centre's row and column are asked for more than once; a repeated
/// request finds the cell emptied and only hits a panel that shields its piece again.
/// </summary>
internal static class Wave
{
    public static void Run(GameManager gm, int x, int y, float step, int score, Action? afterColumn = null)
    {
        int w = gm.board.GetLength(0), h = gm.board.GetLength(1);
        for (int i = 0; i < w; i++)
        {
            for (int j = 0; j < h; j++)
            {
                float d = step * (i + j);
                Request(gm, x - i, y - j, d, score);
                Request(gm, x + i, y + j, d, score);
                Request(gm, x - i, y + j, d, score);
                Request(gm, x + i, y - j, d, score);
            }
            afterColumn?.Invoke();
        }
    }

    private static void Request(GameManager gm, int x, int y, float delay, int score)
    {
        if (gm.isOnBoard(x, y)) gm.destroyInTime(x, y, delay, score);
    }
}
