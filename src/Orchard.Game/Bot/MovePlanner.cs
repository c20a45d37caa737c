using Orchard.Game.Engine;

namespace Orchard.Game.Bot;

/// <summary>
/// Picks the swap that clears the most: every swap of two side neighbours is tried on a copy of the
/// board's colours, and the cells in the runs of three or more it makes counted, with a bonus for runs
/// of four and five (they make special pieces). A swap of two pieces whose kinds merge is worth the cells the
/// merge clears (<see cref="MergeEstimate"/>), so the bot merges when that clears more.
/// </summary>
public sealed class MovePlanner
{
    /// <summary>What a merge is worth when its kinds say nothing more about it.</summary>
    public const int MergeValue = 8;

    private int[,] colours = new int[0, 0];
    // Cells counted for the swap being valued: those marked with the current stamp.
    private int[,] marks = new int[0, 0];
    private int stamp;

    /// <summary>Makes the planner's copies of the board for the board's size (at once, so the first pick allocates nothing).</summary>
    public void Fit(GameManager gm)
    {
        int w = gm.boardWidth, h = gm.boardHeight;
        if (colours.GetLength(0) == w && colours.GetLength(1) == h) return;
        colours = new int[w, h];
        marks = new int[w, h];
    }

    /// <summary>One swap: the pressed cell, its partner and what the swap is worth (0: makes nothing).</summary>
    public readonly record struct Move(int X1, int Y1, int X2, int Y2, int Value);

    /// <summary>The best swap on the board as it stands, or null when no swap makes anything.</summary>
    public Move? Best(GameManager gm, Func<Board, Board, bool>? skip = null)
    {
        Fit(gm);
        int w = gm.boardWidth, h = gm.boardHeight;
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

    /// <summary>
    /// Cells cleared by swapping the colours at two cells, with a bonus of 2 per run of four and 4 per run
    /// of five or more. Only runs through the two moved cells count: on a board at rest every other run
    /// was there before the swap and has been cleared, so the swap looks at its own row and columns (or
    /// column and rows) around the two cells, whatever the size of the board.
    /// </summary>
    public int SwapValue(int x1, int y1, int x2, int y2)
    {
        if (colours[x1, y1] == colours[x2, y2]) return 0;
        (colours[x1, y1], colours[x2, y2]) = (colours[x2, y2], colours[x1, y1]);
        if (++stamp == int.MaxValue)
        {
            Array.Clear(marks);
            stamp = 1;
        }
        int cells = 0, bonus = 0;
        RunsThrough(x1, y1, ref cells, ref bonus);
        RunsThrough(x2, y2, ref cells, ref bonus);
        (colours[x1, y1], colours[x2, y2]) = (colours[x2, y2], colours[x1, y1]);
        return cells == 0 ? 0 : cells + bonus;
    }

    // The row and the column runs of three or more through (x, y), each cell counted once.
    private void RunsThrough(int x, int y, ref int cells, ref int bonus)
    {
        int c = colours[x, y];
        if (c < 0) return;
        Run(x, y, 1, 0, c, ref cells, ref bonus);
        Run(x, y, 0, 1, c, ref cells, ref bonus);
    }

    private void Run(int x, int y, int dx, int dy, int c, ref int cells, ref int bonus)
    {
        int w = colours.GetLength(0), h = colours.GetLength(1);
        int back = 0, ahead = 0;
        while (x - dx * (back + 1) >= 0 && y - dy * (back + 1) >= 0 && colours[x - dx * (back + 1), y - dy * (back + 1)] == c) back++;
        while (x + dx * (ahead + 1) < w && y + dy * (ahead + 1) < h && colours[x + dx * (ahead + 1), y + dy * (ahead + 1)] == c) ahead++;
        int len = back + ahead + 1;
        if (len < 3) return;
        if (len >= 5) bonus += 4;
        else if (len == 4) bonus += 2;
        for (int i = -back; i <= ahead; i++)
        {
            ref int mark = ref marks[x + dx * i, y + dy * i];
            if (mark == stamp) continue;
            mark = stamp;
            cells++;
        }
    }
}
