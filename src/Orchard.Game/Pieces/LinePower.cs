using Orchard.Game.Engine;

namespace Orchard.Game.Pieces;

/// <summary>The walks of the line powers: cell after cell from a start cell to the board's edge, 0.1 s apart.</summary>
internal static class LinePower
{
    /// <summary>Seconds between two cells of a line's walk.</summary>
    public const float Step = 0.1f;

    /// <summary>
    /// Every cell beyond <paramref name="from"/> in a direction, nearest first, is destroyed at
    /// 0, 0.1, 0.2 … s. Nothing stops the walk before the edge: empty cells, holes and obstacles are
    /// all handed on, and the delayed destruction decides what each one does.
    /// </summary>
    public static void Clear(GameManager gm, Board from, BoardDirection dir, int score)
    {
        int k = 0;
        for (var cell = from.boardEnumToReference(dir); cell != null; cell = cell.boardEnumToReference(dir), k++)
            gm.destroyInTime(cell, k * Step, score);
    }

    /// <summary>
    /// The same walk with its first cell left out (it lies in a blast already): the k-th cell (k ≥ 2)
    /// goes at 0.1 × (k − 1) s.
    /// </summary>
    public static void ClearPastFirst(GameManager gm, Board? from, BoardDirection dir, int score)
    {
        if (from == null) return;
        var first = from.boardEnumToReference(dir);
        if (first == null) return;
        int k = 1;
        for (var cell = first.boardEnumToReference(dir); cell != null; cell = cell.boardEnumToReference(dir), k++)
            gm.destroyInTime(cell, k * Step, score);
    }

    /// <summary>True for the two line kinds (and kinds made from them).</summary>
    public static bool IsLine(PieceDefinition? kind) => kind is LinePiece;
}
