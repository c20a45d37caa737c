using Orchard.Game.Engine;

namespace Orchard.Game.Bot;

/// <summary>
/// Picks the swap that clears the most: every swap of two side neighbours is tried on a copy of the
/// board's colours, and the cells in runs of three or more counted, with a bonus for runs of four and
/// five (they make special pieces). A swap of two pieces whose kinds merge is worth the cells the
/// merge clears (<see cref="MergeEstimate"/>), so the bot merges when that clears more.
/// </summary>
public sealed class MovePlanner
{
    /// <summary>What a merge is worth when its kinds say nothing more about it.</summary>
    public const int MergeValue = 8;

    private int[,] colours = new int[0, 0];
    private bool[,] marks = new bool[0, 0];

    /// <summary>One swap: the pressed cell, its partner and what the swap is worth (0: makes nothing).</summary>
    public readonly record struct Move(int X1, int Y1, int X2, int Y2, int Value);

    /// <summary>The best swap on the board as it stands, or null when no swap makes anything.</summary>
    public Move? Best(GameManager gm, Func<Board, Board, bool>? skip = null)
    {
        int w = gm.boardWidth, h = gm.boardHeight;
        if (colours.GetLength(0) != w || colours.GetLength(1) != h)
        {
            colours = new int[w, h];
            marks = new bool[w, h];
        }
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                colours[x, y] = gm.board[x, y].canBeMatched() ? gm.board[x, y].piece!.slotNum : -1;

        Move? best = null;
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                var a = gm.board[x, y];
                Consider(gm, a, a.right, skip, ref best);
                Consider(gm, a, a.top, skip, ref best);
            }
        }
        return best;
    }

    private void Consider(GameManager gm, Board a, Board? b, Func<Board, Board, bool>? skip, ref Move? best)
    {
        if (b == null || !GameManager.isSwitchableNow(a) || !GameManager.isSwitchableNow(b)) return;
        if (skip != null && skip(a, b)) return;
        // A pair that merges always merges when swapped: what its lines would have made does not count.
        int value = gm.specialToPosition(b, a)
            ? MergeEstimate.Cells(gm, a, b)
            : SwapValue(a.arrayRef[0], a.arrayRef[1], b.arrayRef[0], b.arrayRef[1]);
        if (value > 0 && (best == null || value > best.Value.Value))
            best = new Move(a.arrayRef[0], a.arrayRef[1], b.arrayRef[0], b.arrayRef[1], value);
    }

    /// <summary>Cells cleared by swapping the colours at two cells, with a bonus of 2 per run of four and 4 per run of five or more.</summary>
    public int SwapValue(int x1, int y1, int x2, int y2)
    {
        (colours[x1, y1], colours[x2, y2]) = (colours[x2, y2], colours[x1, y1]);
        int value = Cleared();
        (colours[x1, y1], colours[x2, y2]) = (colours[x2, y2], colours[x1, y1]);
        return value;
    }

    private int Cleared()
    {
        int w = colours.GetLength(0), h = colours.GetLength(1);
        Array.Clear(marks);
        int bonus = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w;)
                x = MarkRun(x, y, 1, 0, w, h, ref bonus);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h;)
                y = MarkRun(x, y, 0, 1, w, h, ref bonus);
        int cells = 0;
        foreach (bool m in marks) if (m) cells++;
        return cells == 0 ? 0 : cells + bonus;
    }

    // Marks the run that starts at (x, y) along (dx, dy) when it is three or longer; returns where the next run starts.
    private int MarkRun(int x, int y, int dx, int dy, int w, int h, ref int bonus)
    {
        int c = colours[x, y];
        int len = 1;
        while (c >= 0 && x + dx * len < w && y + dy * len < h && colours[x + dx * len, y + dy * len] == c) len++;
        if (c >= 0 && len >= 3)
        {
            for (int i = 0; i < len; i++) marks[x + dx * i, y + dy * i] = true;
            if (len >= 5) bonus += 4;
            else if (len == 4) bonus += 2;
        }
        return dx == 1 ? x + len : y + len;
    }
}
