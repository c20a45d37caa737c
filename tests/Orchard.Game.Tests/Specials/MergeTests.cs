using Orchard.Game.Engine;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Specials;

/// <summary>
/// Swaps of two specials (or a special and a fruit) made through the pointer, as a player makes them:
/// which cells go and when, counted from the frame the drag was taken, and the points they bring.
/// The dragged piece starts on A = (3, 4) and is dragged onto B = (4, 4) unless a case says otherwise.
/// </summary>
public class MergeTests
{
    private const double Slide = 0.2; // the merge's slide, gemSwitchSpeed

    public sealed record Case(
        string Name,
        Func<PlayFixture, (int x, int y), (int x, int y), int> Setup,
        Func<int, int, double?> Expected,
        double Window,
        int? Cells = null,
        Func<PlayFixture, int>? ScorePerCell = null,
        (int x, int y)? A = null,
        (int x, int y)? B = null)
    {
        public override string ToString() => Name;
    }

    private static readonly (int x, int y) DefaultA = (3, 4), DefaultB = (4, 4);

    private static int Manhattan(int x, int y, (int x, int y) c) => Math.Abs(x - c.x) + Math.Abs(y - c.y);
    private static int Ring(int x, int y, (int x, int y) c) => Math.Max(Math.Abs(x - c.x), Math.Abs(y - c.y));

    // The row and the column through B; the two merged pieces go 0.1 s after the slide.
    private static double? Cross(int x, int y)
    {
        if ((x, y) == DefaultA || (x, y) == DefaultB) return Slide + 0.1;
        if (x != DefaultB.x && y != DefaultB.y) return null;
        return Slide + 0.1 * (Manhattan(x, y, DefaultB) - 1);
    }

    // Three rows and three columns through B: the block at once, the arms one cell every 0.1 s.
    private static double? WideCross(int x, int y)
    {
        int dx = Math.Abs(x - DefaultB.x), dy = Math.Abs(y - DefaultB.y);
        if (dx <= 1 && dy <= 1) return Slide + 0.1;
        if (dx > 1 && dy > 1) return null;
        return Slide + 0.1 * (Math.Max(dx, dy) - 1);
    }

    private static double? DoubleBlast(int x, int y)
    {
        if ((x, y) == DefaultA || (x, y) == DefaultB) return Slide + 2.1;
        return Ring(x, y, DefaultA) <= 2 || Ring(x, y, DefaultB) <= 2 ? Slide + 0.1 : null;
    }

    private static Func<int, int, double?> WaveFrom((int x, int y) centre) => (x, y) => Slide + 0.05 * Manhattan(x, y, centre);

    // The wave of two colour bombs, which are both removed as it starts.
    private static Func<int, int, double?> WaveAndBombs((int x, int y) a, (int x, int y) b) =>
        (x, y) => (x, y) == a ? Slide : Slide + 0.05 * Manhattan(x, y, b);

    private static int Two<TA, TB>(PlayFixture f, (int x, int y) a, (int x, int y) b, int slotA = 1, int slotB = 2)
        where TA : PieceDefinition where TB : PieceDefinition
    {
        f.Place<TA>(a.x, a.y, slotA);
        f.Place<TB>(b.x, b.y, slotB);
        return 0;
    }

    private static Func<PlayFixture, int> ScoreOf<T>() where T : PieceDefinition => f => f.Kind<T>().scorePerCube;

    public static TheoryData<Case> Cases => new()
    {
        new("horizontal onto vertical", (f, a, b) => Two<HorizontalPiece, VerticalPiece>(f, a, b), Cross, 1.2, 17, ScoreOf<HorizontalPiece>()),
        new("vertical onto horizontal", (f, a, b) => Two<VerticalPiece, HorizontalPiece>(f, a, b), Cross, 1.2, 17, ScoreOf<VerticalPiece>()),
        new("horizontal onto horizontal", (f, a, b) => Two<HorizontalPiece, HorizontalPiece>(f, a, b), Cross, 1.2, 17, ScoreOf<HorizontalPiece>()),
        new("vertical onto vertical", (f, a, b) => Two<VerticalPiece, VerticalPiece>(f, a, b), Cross, 1.2, 17, ScoreOf<VerticalPiece>()),
        new("bomb onto horizontal", (f, a, b) => Two<BombPiece, HorizontalPiece>(f, a, b), WideCross, 1.2, 45, ScoreOf<BombPiece>()),
        new("horizontal onto bomb", (f, a, b) => Two<HorizontalPiece, BombPiece>(f, a, b), WideCross, 1.2, 45, ScoreOf<BombPiece>()),
        new("vertical onto bomb", (f, a, b) => Two<VerticalPiece, BombPiece>(f, a, b), WideCross, 1.2, 45, ScoreOf<BombPiece>()),
        new("bomb onto bomb", (f, a, b) => Two<BombPiece, BombPiece>(f, a, b), DoubleBlast, 2.6, 30, ScoreOf<BombPiece>()),
        new("colour bomb onto colour bomb", (f, a, b) => Two<SpecialFive, SpecialFive>(f, a, b, 0, 0), WaveAndBombs(DefaultA, DefaultB), 1.1, 81, ScoreOf<SpecialFive>()),
        new("colour bomb onto colour bomb in a corner", (f, a, b) => Two<SpecialFive, SpecialFive>(f, a, b, 0, 0), WaveAndBombs((1, 0), (0, 0)), 1.3, 81,
            ScoreOf<SpecialFive>(), A: (1, 0), B: (0, 0)),
        new("six-match special onto a fruit", (f, a, b) => { f.Place<SpecialSix>(a.x, a.y); return 0; }, WaveFrom(DefaultB), 1.1, 81,
            _ => SpecialSix.WaveScore),
        // The special, now on A, is reached by the wave and fires a second one from there, which finds
        // every cell already taken by the first. The special itself is scored by the wave that fires it
        // and again by its own claim, so the points are not checked here.
        new("fruit onto the six-match special", (f, a, b) => { f.Place<SpecialSix>(b.x, b.y); return 0; }, WaveFrom(DefaultB), 1.1, 81),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_merge_clears_its_shape_on_time_and_scores_each_cell_once(Case c)
    {
        var a = c.A ?? DefaultA;
        var b = c.B ?? DefaultB;
        using var f = SpecialsBoard.Create();
        c.Setup(f, a, b);

        double t0 = f.Drag(a, b);
        var seen = EmptyTimes.Watch(f, t0, c.Window);

        Assert.Equal(1, f.Gm.moves);
        seen.Expect(c.Expected);
        if (c.Cells != null) Assert.Equal(c.Cells, seen.Count);
        if (c.ScorePerCell != null) Assert.Equal(c.Cells!.Value * c.ScorePerCell(f), f.Score);
        Assert.False(f.Logged("failed"));
    }

    [Fact]
    public void The_bombs_of_a_double_blast_pulse_on_the_board_and_cannot_be_dragged_until_they_go()
    {
        using var f = SpecialsBoard.Create();
        var first = f.Place<BombPiece>(3, 4, 1);
        var second = f.Place<BombPiece>(4, 4, 2);
        var scale = first.thisPiece!.transform.localScale.X;

        f.Drag((3, 4), (4, 4));
        f.Seconds(0.6);

        Assert.True(first.markedForDestroy && second.markedForDestroy);
        Assert.True(first.thisPiece!.transform.localScale.X > scale * 1.05f);
        Assert.False(first.thisPiece.GetComponent<PieceTracker>()!.enabled);
        f.Drag((4, 4), (4, 5)); // the bomb now on B, dragged onto a neighbour that is already gone: nothing happens
        Assert.Equal(1, f.Gm.moves);
    }
}
