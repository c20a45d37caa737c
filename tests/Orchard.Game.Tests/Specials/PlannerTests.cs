using Orchard.Game.Bot;
using Orchard.Game.Pieces;

namespace Orchard.Game.Tests.Specials;

public class PlannerTests
{
    // A line of four is to be had by dragging (6, 5) down onto (6, 4).
    private static readonly (int, int, int)[] LineOfFour = [(4, 4, 4), (5, 4, 4), (7, 4, 4), (6, 5, 4)];

    [Theory]
    // Two line pieces clear a row and a column: more than the line of four.
    [InlineData("two line pieces", true)]
    // A colour bomb with a fruit whose colour has only two fruits on the board clears two cells: less.
    [InlineData("colour bomb with a rare colour", false)]
    public void The_bot_merges_only_when_the_merge_clears_more_than_the_best_line(string pair, bool merges)
    {
        // Colour 5 stands only beside the corner (0, 0).
        using var f = SpecialsBoard.Create(start: false, set: [.. LineOfFour, (0, 1, 5), (1, 0, 5)]);
        if (pair == "two line pieces")
        {
            f.Place<HorizontalPiece>(0, 0, 2);
            f.Place<VerticalPiece>(0, 1, 3);
        }
        else
        {
            f.Place<SpecialFive>(0, 0);
        }

        var best = new MovePlanner().Best(f.Gm)!.Value;

        var cells = new[] { (best.X1, best.Y1), (best.X2, best.Y2) };
        if (merges) Assert.Equal(new[] { (0, 0), (0, 1) }, cells.Order());
        else Assert.Equal(new[] { (6, 4), (6, 5) }, cells.Order());
    }
}
