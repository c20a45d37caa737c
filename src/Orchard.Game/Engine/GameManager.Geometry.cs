using System.Numerics;

namespace Orchard.Game.Engine;

// Distances between cells and the rings of cells around one (the bomb's blast), and the
// column-offset hexagon conversions.
public partial class GameManager
{
    /// <summary>The ring distance: max(|dx|, |dy|); diagonal neighbours are at 1.</summary>
    public int boardRadiusDistance(Board boardA, Board boardB) => boardRadiusDistance(boardA.arrayRef, boardB.arrayRef);

    public int boardRadiusDistance(int[] bPosA, int[] bPosB)
    {
        int dx = Math.Abs(bPosA[0] - bPosB[0]);
        int dy = Math.Abs(bPosA[1] - bPosB[1]);
        return Math.Max(Math.Max(dx, dy), Math.Abs(dx - dy));
    }

    /// <summary>Every cell at exactly <paramref name="dist"/> from the point, in grid order (x outer, y inner).</summary>
    public List<Board> getBoardsFromDistance(Board point, int dist) => getBoardsFromDistance(point.arrayRef, dist);

    public List<Board> getBoardsFromDistance(int[] point, int dist)
    {
        var list = new List<Board>();
        appendRing(list, point, dist);
        return list;
    }

    /// <summary>The rings from <paramref name="distMin"/> to <paramref name="distMax"/>, nearest first.</summary>
    public List<Board> getBoardsFromDistance(Board point, int distMin, int distMax) => getBoardsFromDistance(point.arrayRef, distMin, distMax);

    public List<Board> getBoardsFromDistance(int[] point, int distMin, int distMax)
    {
        var list = new List<Board>();
        for (int d = distMin; d <= distMax; d++) appendRing(list, point, d);
        return list;
    }

    private void appendRing(List<Board> list, int[] point, int dist)
    {
        for (int x = 0; x < boardWidth; x++)
            for (int y = 0; y < boardHeight; y++)
                if (boardRadiusDistance(board[x, y].arrayRef, point) == dist) list.Add(board[x, y]);
    }

    /// <summary>Column-offset hexagon coordinates to axial ones: (x, y + x / 2 − x), the division truncating.</summary>
    public int[] hexUnsquiggleArray(int[] array) => new[] { array[0], array[1] + array[0] / 2 - array[0] };

    /// <summary>The hexagon's cube coordinates.</summary>
    public Vector3 hexGetCalcVector(int[] array)
    {
        var a = hexUnsquiggleArray(array);
        return new Vector3(a[0], a[1], -a[0] - a[1]);
    }
}
