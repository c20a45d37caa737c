namespace Orchard.Game.Levels.Generation;

/// <summary>
/// The obstacles a generated level lays on its board: each kind in one figure (a ring, towers, a row, a
/// block, corners, pairs), mirrored across the middle column, on plain cells only.
/// </summary>
internal static class ObstaclePatterns
{
    public static readonly int[] Kinds = [BoardCanvas.Lock, BoardCanvas.Shade, BoardCanvas.Frost, BoardCanvas.Rock];

    public static string KindName(int panel) => panel switch
    {
        BoardCanvas.Lock => "locks", BoardCanvas.Shade => "shades", BoardCanvas.Frost => "frost", BoardCanvas.Rock => "rocks", _ => "?",
    };

    /// <summary>
    /// Lays 0 to 2 kinds of obstacle on <paramref name="board"/>; a bug level keeps its bottom row free of
    /// rocks and frost. Returns the words for what was laid ("a ring of locks, frost in the corners").
    /// </summary>
    public static List<string> Draw(BoardCanvas board, GeneratorRandom rng, bool bugs)
    {
        int count = rng.Weighted([20, 55, 25]);
        var kinds = new List<int>();
        while (kinds.Count < count)
        {
            int kind = rng.Pick(Kinds);
            if (!kinds.Contains(kind)) kinds.Add(kind);
        }
        var words = new List<string>();
        foreach (int kind in kinds)
        {
            var before = board.Snapshot();
            int had = board.Count(kind);
            string word = Lay(board, rng, kind, bugs);
            int laid = board.Count(kind) - had;
            // A figure that left too few cells for play, or too many of a hard obstacle, is taken back.
            if (laid == 0 || laid > MostCells(kind) || board.PieceCells < BoardShapes.FewestCells) board.Restore(before);
            else words.Add(word);
        }
        return words;
    }

    /// <summary>The most cells one figure of <paramref name="kind"/> covers: rocks and frost hold fruit back, locks and shades only slow it.</summary>
    public static int MostCells(int kind) => kind switch { BoardCanvas.Rock => 12, BoardCanvas.Frost => 14, _ => 24 };

    private static string Lay(BoardCanvas board, GeneratorRandom rng, int kind, bool bugs)
    {
        const int M = BoardCanvas.Middle, L = BoardCanvas.Last;
        string name = KindName(kind);
        int floor = bugs ? 1 : 0;
        // Rocks and frost never ring the board: a ring of them walls the middle off.
        int figure = kind is BoardCanvas.Rock or BoardCanvas.Frost ? rng.Between(1, 5) : rng.Below(6);
        switch (figure)
        {
            case 0:
            {
                // A ring: the edge of a centred square.
                int a = rng.Between(1, 2);
                for (int x = a; x <= L - a; x++) { board.SetOnPlain(x, a, kind); board.SetOnPlain(x, L - a, kind); }
                for (int y = a; y <= L - a; y++) board.SetOnPlain(a, y, kind);
                return $"a ring of {name}";
            }
            case 1:
            {
                // Two towers, standing on the floor or hanging from the top.
                int x = rng.Between(1, 3), height = rng.Between(3, 5);
                // Rocks and frost stand on the floor: hung from the top they would keep every fruit from the cells under them.
                bool hanging = kind is not (BoardCanvas.Rock or BoardCanvas.Frost) && rng.Chance(50);
                for (int i = 0; i < height; i++) board.SetOnPlain(x, hanging ? L - i : floor + i, kind);
                return $"two towers of {name}";
            }
            case 2:
            {
                // A row across the board, whole or open in the middle.
                int y = kind is BoardCanvas.Rock or BoardCanvas.Frost ? rng.Between(Math.Max(floor, 1), 4) : rng.Between(floor, 6);
                int gap = rng.Between(0, 1);
                for (int x = 0; x <= M - gap; x++) board.SetOnPlain(x, y, kind);
                return gap == 1 ? $"a row of {name} open in the middle" : $"a row of {name}";
            }
            case 3:
            {
                // A block in the middle.
                int w = rng.Between(0, 1), bottom = rng.Between(Math.Max(floor, 2), 4), h = rng.Between(2, 3);
                for (int y = bottom; y < bottom + h; y++)
                    for (int x = M - 1 - w; x <= M; x++) board.SetOnPlain(x, y, kind);
                return $"a block of {name} in the middle";
            }
            case 4:
            {
                // A small square in each lower or upper corner, against the board's edge whatever its shape.
                bool low = !bugs && rng.Chance(60);
                int k = rng.Between(1, 2);
                for (int r = 0; r <= k; r++)
                {
                    int y = low ? r : L - r, x0 = 0;
                    while (x0 < M - k && board[x0, y] != BoardCanvas.Plain) x0++;
                    for (int x = x0; x <= x0 + k && x < M; x++) board.SetOnPlain(x, y, kind);
                }
                return low ? $"{name} in the lower corners" : $"{name} in the upper corners";
            }
            default:
            {
                // Pairs scattered on a diagonal: a chevron.
                int n = rng.Between(3, 4), top = rng.Between(5, 7);
                for (int i = 0; i < n; i++) board.SetOnPlain(1 + i, top - i, kind);
                if (rng.Chance(50)) board.SetOnPlain(M, top - n, kind);
                return $"a chevron of {name}";
            }
        }
    }
}
