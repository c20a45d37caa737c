using Orchard.Game.Engine;
using Orchard.Game.Pieces;

namespace Orchard.Game.Bot;

/// <summary>
/// Roughly how many cells a merge of two pieces clears, by their kinds, so that the bot can weigh a
/// merge against the lines a plain swap would make: a board-wide wave clears every cell, a colour bomb
/// every fruit of a colour (and more with a line piece or a bomb), two lines a row and a column.
/// </summary>
public static class MergeEstimate
{
    /// <summary>The cells the merge of the pieces on <paramref name="dragged"/> and <paramref name="partner"/> would clear.</summary>
    public static int Cells(GameManager gm, Board dragged, Board partner)
    {
        var a = dragged.pd;
        var b = partner.pd;
        if (a == null || b == null) return 0;
        int w = gm.boardWidth, h = gm.boardHeight, all = w * h;
        if (a is SpecialSix || b is SpecialSix) return all;
        if (a is SpecialFive && b is SpecialFive) return all;
        if (a is SpecialFive || b is SpecialFive)
        {
            var other = a is SpecialFive ? partner : dragged;
            int colour = Fruits(gm, other.piece!.slotNum);
            if (other.pd is BombPiece) return Math.Min(all, 2 * colour + 25);
            if (other.pd is HorizontalPiece or VerticalPiece) return Math.Min(all, colour * (w + h) / 2);
            return colour;
        }
        bool lineA = a is HorizontalPiece or VerticalPiece, lineB = b is HorizontalPiece or VerticalPiece;
        if (a is BombPiece && b is BombPiece) return Math.Min(all, 30);
        if ((a is BombPiece && lineB) || (lineA && b is BombPiece)) return Math.Min(all, 3 * (w + h) - 9);
        if (lineA && lineB) return w + h - 1;
        return MovePlanner.MergeValue;
    }

    // Fruits of a colour on the board, the partner included.
    private static int Fruits(GameManager gm, int colour)
    {
        int n = 0;
        foreach (var cell in gm.board)
            if (cell.isFilled && !cell.pd!.isSpecial && cell.piece!.slotNum == colour) n++;
        return n;
    }
}
