using Orchard.Game.Engine;
using Orchard.Game.Presentation;

namespace Orchard.Game.Pieces;

/// <summary>
/// The vertical line piece, made from a horizontal (or diagonal) line of four or more fruits of one
/// colour. When it fires it clears its whole column; its cross adds the row through the partner's cell.
/// </summary>
public class VerticalPiece : LinePiece
{
    /// <summary>A horizontal line of four or more through the origin turns the origin into this kind.</summary>
    private protected override bool MadeBy(List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR) =>
        linkedCubesX.Count >= 3 || linkedCubesTLBR.Count >= 3 || linkedCubesTRBL.Count >= 3;

    private protected override (BoardDirection first, BoardDirection second, animType effect) Along =>
        (BoardDirection.Top, BoardDirection.Bottom, animType.ARROWV);

    private protected override (BoardDirection first, BoardDirection second, animType effect) Across =>
        (BoardDirection.Left, BoardDirection.Right, animType.ARROWH);

    /// <summary>Clears the column of <paramref name="arrayRef"/>: cells above, then cells below, each side from delay 0.</summary>
    public void doVerticalPower(int[] arrayRef) => ClearOwnLine(arrayRef);
}
