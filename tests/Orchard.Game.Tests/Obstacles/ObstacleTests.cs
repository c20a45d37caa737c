using Orchard.Game.Engine;
using Orchard.Game.Panels;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;

namespace Orchard.Game.Tests.Obstacles;

public class ObstacleTests
{
    // The panel numbers of the level files.
    private const int Lock = 2, Rock = 3, Shade = 4, Frost = 5;

    public enum Blow { Splash, Destroy, Aimed }

    private static readonly Dictionary<int, string> Effects = new()
    {
        [Lock] = "lockAnim(Clone)", [Rock] = "rockAnim(Clone)", [Shade] = "shadedAnim(Clone)", [Frost] = "iceAnim(Clone)",
    };

    [Theory]
    // A match through the locked piece or a power on it breaks the lock; a match next to it does nothing.
    [InlineData(Lock, Blow.Destroy, true, false)]
    [InlineData(Lock, Blow.Aimed, true, false)]
    [InlineData(Lock, Blow.Splash, false, true)]
    // A rock breaks from a match next to it or a power aimed at it; nothing can destroy what it does not hold.
    [InlineData(Rock, Blow.Splash, true, false)]
    [InlineData(Rock, Blow.Aimed, true, false)]
    [InlineData(Rock, Blow.Destroy, false, false)]
    // The shade goes with the piece on it, not with a match next to it.
    [InlineData(Shade, Blow.Destroy, true, false)]
    [InlineData(Shade, Blow.Aimed, true, false)]
    [InlineData(Shade, Blow.Splash, false, true)]
    // Frost breaks like a rock and keeps its piece, which no destruction can take while frozen.
    [InlineData(Frost, Blow.Splash, true, true)]
    [InlineData(Frost, Blow.Aimed, true, true)]
    [InlineData(Frost, Blow.Destroy, false, true)]
    public void Each_obstacle_takes_its_own_blows_and_breaks_into_a_plain_cell(int panel, Blow blow, bool breaks, bool pieceLeft)
    {
        using var f = ObstacleBoard.Create(start: false, panels: [(2, 2, panel)]);
        var cell = f.Cell(2, 2);
        var kind = cell.panel.pnd;
        var piece = cell.piece;
        cell.isActive = false;

        switch (blow)
        {
            case Blow.Splash: f.Gm.splashFromHere(2, 1); break; // a match below it
            case Blow.Destroy: cell.destroyBox(); break;       // its own piece destroyed
            case Blow.Aimed: f.Gm.destroyInTime(cell, 0f, 10); f.Frames(1); break;
        }

        if (breaks)
        {
            Assert.IsType<BasicPanel>(cell.panel.pnd);
            Assert.Same(f.Gm.panelTypes[0], cell.panel.pnd);
            Assert.Equal(0, cell.panel.durability);
            Assert.True(cell.isActive);
            Assert.NotNull(GameObject.Find(Effects[panel]));
        }
        else
        {
            Assert.Same(kind, cell.panel.pnd);
            Assert.Null(GameObject.Find(Effects[panel]));
        }
        Assert.Equal(pieceLeft, cell.isFilled);
        if (pieceLeft) Assert.Same(piece, cell.piece);
    }

    [Fact]
    public void An_obstacle_given_a_strength_breaks_on_the_blow_after_its_last_strength_and_shows_its_strength_meanwhile()
    {
        using var f = ObstacleBoard.Create(start: false, panels: [(2, 2, Rock)]);
        var panel = f.Cell(2, 2).panel;
        panel.setStrength(1);
        string Look() => (panel.frontPanel ?? panel.backPanel)!.name;
        var strong = Look();

        f.Gm.splashFromHere(2, 1);
        Assert.IsType<RockPanel>(panel.pnd);
        Assert.Equal(0, panel.durability);
        Assert.NotEqual(strong, Look()); // the weaker look

        f.Gm.splashFromHere(2, 3);
        Assert.IsType<BasicPanel>(panel.pnd);
    }

    [Theory]
    [InlineData(Lock, true, 0)]
    [InlineData(Lock, false, 0)]
    [InlineData(Frost, true, 0)]
    [InlineData(Shade, true, 1)]
    [InlineData(Shade, false, 1)]
    public void A_swap_is_refused_when_either_cell_forbids_it(int panel, bool onDragged, int moves)
    {
        // Dragging (2, 1) down onto (2, 0) would complete the bottom row's line of fours.
        var obstacle = onDragged ? (2, 1, panel) : (2, 0, panel);
        using var f = ObstacleBoard.Create(refill: false, panels: [obstacle], colours: [(0, 0, 4), (1, 0, 4), (2, 1, 4)]);
        var dragged = f.Cell(2, 1).piece;

        f.Drag(2, 1, 2, 0);
        f.Seconds(0.5);

        Assert.Equal(moves, f.Gm.moves);
        if (moves == 0) Assert.Same(dragged, f.Cell(2, 1).piece);
    }

    [Fact]
    public void A_frozen_piece_stays_while_the_cells_around_it_fall_and_falls_once_the_ice_is_broken()
    {
        using var f = ObstacleBoard.Create(panels: [(2, 2, Frost)]);
        var frozen = f.Cell(2, 2).piece!;
        var above = f.Cell(2, 3).piece!;

        f.Cell(2, 1).piece!.removePiece(1);
        f.RunUntilSettled();
        Assert.Same(frozen, f.Cell(2, 2).piece); // it did not fall out
        Assert.Same(above, f.Cell(2, 3).piece);  // and nothing fell through it
        Assert.True(f.Cell(2, 1).isFilled);      // the cell below was filled from the side

        f.Gm.splashFromHere(2, 3);
        Assert.IsType<BasicPanel>(f.Cell(2, 2).panel.pnd);
        Assert.Same(frozen, f.Cell(2, 2).piece);
        f.Cell(2, 1).piece!.removePiece(1);
        f.RunUntilSettled();
        Assert.Same(frozen, f.Cell(2, 1).piece);
    }

    [Fact]
    public void A_match_next_to_a_rock_breaks_it_and_the_plain_cell_left_behind_is_filled()
    {
        // The row of fours above the rock is matched by the first board check.
        using var f = ObstacleBoard.Create(panels: [(2, 1, Rock)], colours: [(1, 2, 4), (2, 2, 4), (3, 2, 4)]);
        Assert.False(f.Cell(2, 1).isFilled);

        f.RunUntilSettled();

        Assert.IsType<BasicPanel>(f.Cell(2, 1).panel.pnd);
        Assert.True(f.Cell(2, 1).isFilled);
    }

    [Fact]
    public void A_reshuffle_puts_no_piece_on_a_rock_and_refills_an_empty_frost_cell()
    {
        using var f = ObstacleBoard.Create(start: false, panels: [(1, 1, Rock), (3, 3, Frost)]);
        f.Cell(3, 3).piece!.removePiece(1);
        f.Gm.noMoreMoveResetTime = 0f;

        f.Gm.StartRoutine(f.Gm.resetBoard());
        f.Frames(2);

        Assert.False(f.Cell(1, 1).isFilled);
        Assert.IsType<RockPanel>(f.Cell(1, 1).panel.pnd);
        Assert.True(f.Cell(3, 3).isFilled);
        Assert.IsType<FrostPanel>(f.Cell(3, 3).panel.pnd);
    }
}
