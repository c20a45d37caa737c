namespace Orchard.Game.Levels.Generation;

/// <summary>
/// The 9 × 9 board a generated level is drawn on, by panel number (docs/level-format.md): every mark is
/// made on a cell and on its mirror image across the middle column, so that every board is symmetric.
/// </summary>
internal sealed class BoardCanvas
{
    public const int Size = 9, Last = Size - 1, Middle = Size / 2;
    public const int Plain = 0, Hole = 1, Lock = 2, Rock = 3, Shade = 4, Frost = 5, Entrance = 6, Exit = 7;

    private readonly int[] cells = new int[Size * Size];

    // Cells kept free of rock and frost: the ways fruit takes into and out of the portals.
    private readonly bool[] kept = new bool[Size * Size];

    public int this[int x, int y] => cells[y * Size + x];

    /// <summary>The panels as they stand, to put back with <see cref="Restore"/>.</summary>
    public int[] Snapshot() => (int[])cells.Clone();

    public void Restore(int[] snapshot) => snapshot.CopyTo(cells, 0);

    /// <summary>Marks (x, y) and its mirror (8 − x, y); cells off the board are left alone.</summary>
    public void Set(int x, int y, int panel)
    {
        if (x < 0 || x > Last || y < 0 || y > Last) return;
        cells[y * Size + x] = panel;
        cells[y * Size + Last - x] = panel;
    }

    /// <summary>Keeps (x, y) and its mirror free of what stops falling fruit: <see cref="SetOnPlain"/> lays no rock or frost there.</summary>
    public void Keep(int x, int y)
    {
        if (x < 0 || x > Last || y < 0 || y > Last) return;
        kept[y * Size + x] = kept[y * Size + Last - x] = true;
    }

    /// <summary>As <see cref="Set"/>, but only on plain cells: obstacles never cover holes, portals or each other, and no rock or frost stands in a portal's way.</summary>
    public void SetOnPlain(int x, int y, int panel)
    {
        if (x < 0 || x > Last || y < 0 || y > Last || this[x, y] != Plain) return;
        if (kept[y * Size + x] && panel is Rock or Frost) return;
        Set(x, y, panel);
    }

    public void Row(int y, int fromX, int toX, int panel)
    {
        for (int x = fromX; x <= toX; x++) Set(x, y, panel);
    }

    public int Count(int panel) => cells.Count(c => c == panel);

    /// <summary>Cells that hold a piece when the level starts (plain, lock, shade, frost).</summary>
    public int PieceCells => cells.Count(c => c is Plain or Lock or Shade or Frost);

    /// <summary>The cells that a piece could rest on: not a hole, rock or portal.</summary>
    public bool HoldsPiece(int x, int y) => this[x, y] is Plain or Lock or Shade or Frost;

    /// <summary>
    /// The panel numbers in the level file's order: the bottom row first, left to right.
    /// </summary>
    public List<int> ToNum() => [.. cells];

    /// <summary>Rows drawn top first, for reports and the tests' messages.</summary>
    public override string ToString()
    {
        var sb = new System.Text.StringBuilder();
        for (int y = Last; y >= 0; y--)
        {
            for (int x = 0; x < Size; x++) sb.Append(".#LRSF><"[this[x, y]]);
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
