using Orchard.Game.Engine;
using Orchard.Game.Presentation;

namespace Orchard.Game.Pieces;

/// <summary>
/// The horizontal line piece, made from a vertical line of four or more fruits of one colour. When it
/// fires it clears its whole row; its cross adds the column through the partner's cell.
/// </summary>
public class HorizontalPiece : LinePiece
{
    /// <summary>A vertical line of four or more through the origin turns the origin into this kind.</summary>
    private protected override bool MadeBy(List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR) => linkedCubesY.Count >= 3;

    private protected override (BoardDirection first, BoardDirection second, animType effect) Along =>
        (BoardDirection.Left, BoardDirection.Right, animType.ARROWH);

    private protected override (BoardDirection first, BoardDirection second, animType effect) Across =>
        (BoardDirection.Top, BoardDirection.Bottom, animType.ARROWV);

    /// <summary>Clears the row of <paramref name="arrayRef"/>: left cells, then right cells, each side from delay 0.</summary>
    public void doHorizontalPower(int[] arrayRef) => ClearOwnLine(arrayRef);
}
