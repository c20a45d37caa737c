using Orchard.Game.Engine;
using Orchard.Game.Panels;
using Orchard.Game.Tests.Support;
using Orchard.Game.Audio;

namespace Orchard.Game.Tests.Engine;

public class GravityTests
{
    // A cell that blocks: nothing falls into or out of it, it holds no piece and stops diagonal slides.
    public sealed class SolidPanel : BasicPanel
    {
        public SolidPanel() { hasStartingPiece = false; hasNoSkin = true; }
        public override bool allowsGravity(BoardPanel bp) => false;
        public override bool isStealable(BoardPanel bp) => false;
        public override bool isFillable(BoardPanel bp) => false;
        public override bool isSolid(BoardPanel bp) => true;
        public override bool isMatchable(BoardPanel bp) => false;
        public override bool isSwitchable(BoardPanel bp) => false;
    }

    private static PlayFixture Pending(int w, int h, Action<GameManager>? configure = null, Action<GameManager>? beforeStart = null, string[]? colours = null) =>
        PlayFixture.Create(new PlayOptions
        {
            Width = w, Height = h, StartGame = false, Configure = configure, BeforeStart = beforeStart,
            Colours = colours ?? Boards.NoRuns(w, h),
        });

    private static void Solid(GameManager gm, params (int x, int y)[] cells)
    {
        var solid = gm.panelManager!.AddComponent<SolidPanel>();
        foreach (var (x, y) in cells) gm.board[x, y].panel = new BoardPanel(solid, -1, gm.board[x, y]);
    }

    private static int DropSounds(PlayFixture f)
    {
        var music = MusicControll.musicControll!;
        return music.Played.Count(c => ReferenceEquals(c, music.dropSoundFx));
    }

    [Theory]
    // delayed gravity, acceleration → seconds at which the piece enters each of the four cells below it, and lands
    [InlineData(false, true, new[] { 0.0, 0.25 / 3, 0.25 / 3 + 0.125, 0.25 / 3 + 0.125 + 0.25 }, 0.25 / 3 + 0.125 + 0.5)]
    [InlineData(false, false, new[] { 0.0, 0.25, 0.5, 0.75 }, 1.0)]
    [InlineData(true, true, new[] { 0.3, 0.3 + 0.25 / 3, 0.3 + 0.25 / 3 + 0.125, 0.3 + 0.25 / 3 + 0.125 + 0.25 }, 0.3 + 0.25 / 3 + 0.125 + 0.5)]
    public void A_piece_falling_through_empty_cells_steps_faster_while_the_fall_is_long_and_wobbles_only_where_it_lands(
        bool delayed, bool accelerated, double[] enters, double lands)
    {
        // One column: the piece at the top, the four cells below it empty.
        using var f = Pending(1, 5, gm => { gm.delayedGravity = delayed; gm.acceleratedVelocity = accelerated; },
            colours: new[] { "0", "-", "-", "-", "-" });
        var piece = f.Cell(0, 4).piece!;
        double start = f.World.Clock.Time;
        // Every empty cell's refill starts; only the top one finds a piece behind it.
        f.Gm.gravityCheck();

        var entered = new double?[4];
        double? landed = null;
        bool wobbledOnTheWay = false;
        int soundsBefore = DropSounds(f);
        for (int frame = 0; frame < 120 && landed == null; frame++)
        {
            for (int y = 0; y < 4; y++)
                if (entered[3 - y] == null && ReferenceEquals(f.Cell(0, y).piece, piece)) entered[3 - y] = f.World.Clock.Time - start;
            if (ReferenceEquals(f.Cell(0, 0).piece, piece) && !f.Cell(0, 0).isFalling) landed = f.World.Clock.Time - start;
            else wobbledOnTheWay |= piece.extraEffectID != 0;
            f.Frames(1);
        }

        const double frameTolerance = 1.6 / 60;
        for (int i = 0; i < 4; i++) Assert.InRange(entered[i]!.Value, enters[i] - frameTolerance, enters[i] + i * frameTolerance + frameTolerance);
        Assert.InRange(landed!.Value, lands - frameTolerance, lands + 5 * frameTolerance);
        Assert.False(wobbledOnTheWay);
        Assert.NotEqual(0, piece.extraEffectID);
        Assert.True(DropSounds(f) > soundsBefore);
        Assert.True(f.Cell(0, 0).mustWait);
    }

    [Theory]
    [InlineData(Gravity.DOWN, 1, 0, 0, 1, 1, 2)]
    [InlineData(Gravity.UP, 1, 2, 0, -1, 1, 0)]
    [InlineData(Gravity.LEFT, 0, 1, 1, 0, 2, 1)]
    [InlineData(Gravity.RIGHT, 2, 1, -1, 0, 0, 1)]
    public void An_emptied_cell_takes_the_piece_behind_it_and_the_line_refills_from_the_far_edge(
        Gravity gravity, int x, int y, int backX, int backY, int edgeX, int edgeY)
    {
        using var f = Pending(3, 3, gm => { gm.currentGravity = gravity; gm.delayedGravity = false; });
        var behind = f.Cell(x + backX, y + backY).piece!;
        var further = f.Cell(x + 2 * backX, y + 2 * backY).piece!;
        f.Cell(x, y).piece!.removePiece(1);

        f.Gm.dropPieces(x, y);
        f.Seconds(1.5);

        Assert.Same(behind, f.Cell(x, y).piece);
        Assert.Same(further, f.Cell(x + backX, y + backY).piece);
        var spawned = f.Cell(edgeX, edgeY).piece!;
        Assert.NotSame(further, spawned);
        Assert.NotNull(spawned.pd);
        Assert.InRange(spawned.slotNum, 0, 4);
        // The step of one cell in the gravity direction, as the spawn uses it.
        var step = f.Cell(x, y).position - f.Cell(x + backX, y + backY).position;
        Assert.Equal(step, f.Gm.gravityVector);
        Assert.Equal(f.Cell(edgeX, edgeY).position.X, spawned.thisPiece!.transform.position.X, 3);
        Assert.Equal(f.Cell(edgeX, edgeY).position.Y, spawned.thisPiece.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(Gravity.DOWN)]
    [InlineData(Gravity.UP)]
    [InlineData(Gravity.LEFT)]
    [InlineData(Gravity.RIGHT)]
    public void Three_emptied_cells_at_the_edge_take_the_whole_line_behind_them_in_order(Gravity gravity)
    {
        // The middle line of a 5 x 5 board, counted from the edge the pieces fall towards: its first
        // three cells emptied, so the two pieces behind travel three cells each and land at the edge.
        (int x, int y) At(int d) => gravity switch
        {
            Gravity.UP => (2, 4 - d),
            Gravity.LEFT => (d, 2),
            Gravity.RIGHT => (4 - d, 2),
            _ => (2, d),
        };
        using var f = Pending(5, 5, gm => { gm.currentGravity = gravity; gm.delayedGravity = false; });
        var line = Enumerable.Range(0, 5).Select(At).ToArray();
        var untouched = new Dictionary<(int, int), GamePiece>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                if (!line.Contains((x, y))) untouched[(x, y)] = f.Cell(x, y).piece!;
        var third = f.Cell(line[3].x, line[3].y).piece!;
        var fourth = f.Cell(line[4].x, line[4].y).piece!;
        for (int d = 0; d < 3; d++) f.Cell(line[d].x, line[d].y).piece!.removePiece(1);

        f.Gm.gravityCheck();
        // The game is not running: no search announces the rest, so wait for every fall to end.
        f.Frames(2);
        f.WaitFor(() => f.Gm.board.Cast<Board>().All(c => c.isFilled && !c.isFalling && !c.isBeingDelayed), 60 * 5);
        f.Seconds(1); // the landing wobble

        Assert.Same(third, f.Cell(line[0].x, line[0].y).piece);
        Assert.Same(fourth, f.Cell(line[1].x, line[1].y).piece);
        for (int d = 0; d < 2; d++)
        {
            var cell = f.Cell(line[d].x, line[d].y);
            var at = cell.piece!.thisPiece!.transform.position;
            Assert.Equal((cell.position.X, cell.position.Y), (MathF.Round(at.X, 3), MathF.Round(at.Y, 3)));
        }
        for (int d = 2; d < 5; d++)
        {
            var piece = f.Cell(line[d].x, line[d].y).piece;
            Assert.True(piece?.pd != null && piece != third && piece != fourth, $"cell {line[d]} was not refilled with a new piece");
        }
        // Nothing was taken from the lines beside it.
        foreach (var (cell, piece) in untouched) Assert.Same(piece, f.Cell(cell.Item1, cell.Item2).piece);
    }

    [Fact]
    public void A_new_piece_enters_from_one_cell_beyond_the_edge()
    {
        using var f = Pending(3, 3, gm => gm.delayedGravity = false);
        f.Cell(1, 2).piece!.removePiece(1);
        f.Gm.dropPieces(1, 2);
        f.Frames(1);
        var visual = f.Cell(1, 2).piece!.thisPiece!;
        // Sliding down from above the board: still above the cell, below the point one cell up.
        float y = visual.transform.position.Y, cell = f.Cell(1, 2).position.Y;
        Assert.InRange(y, cell + 0.01f, cell + f.Gm.size);
    }

    public enum Side { Left, Right, Deeper }

    [Theory]
    [InlineData(Side.Left)]
    [InlineData(Side.Right)]
    [InlineData(Side.Deeper)]
    public void An_empty_cell_under_a_solid_cell_is_filled_by_a_diagonal_slide(Side side)
    {
        // 3 × 4; (1, 2) solid above the empty (1, 1). Right: the up-left cell is solid too. Deeper: both
        // upper side cells are solid and (1, 0) is empty as well.
        using var f = Pending(3, 4, gm => gm.delayedGravity = false, gm =>
        {
            var solids = side switch
            {
                Side.Left => new[] { (1, 2) },
                Side.Right => new[] { (1, 2), (0, 2) },
                _ => new[] { (1, 2), (0, 2), (2, 2) },
            };
            Solid(gm, solids);
            gm.board[1, 1].piece!.removePiece(1);
            if (side == Side.Deeper) gm.board[1, 0].piece!.removePiece(1);
        });
        var upLeft = f.Cell(0, 2).piece;
        var upRight = f.Cell(2, 2).piece;
        var left = f.Cell(0, 1).piece;

        f.Gm.dropPieces(1, 1);
        f.Frames(1);

        switch (side)
        {
            case Side.Left: Assert.Same(upLeft, f.Cell(1, 1).piece); break;
            case Side.Right: Assert.Same(upRight, f.Cell(1, 1).piece); break;
            default:
                Assert.Same(left, f.Cell(1, 0).piece);
                Assert.False(f.Cell(1, 1).isFilled);
                break;
        }
    }

    [Fact]
    public void With_the_first_refill_waiting_the_gravity_delay_cells_emptied_together_refill_in_turn()
    {
        // A column of 8 at rest; (0,3), (0,4) and (0,5) emptied at once. The next updater cycle schedules
        // all three; they wait 0.3 s; then only (0,5) finds a piece, from (0,6).
        using var f = Pending(1, 8, colours: new[] { "0", "1", "-", "-", "-", "2", "3", "4" });
        var fromSix = f.Cell(0, 6).piece!;
        f.Gm.gravityCheck();
        Assert.True(f.Cell(0, 3).isBeingDelayed && f.Cell(0, 4).isBeingDelayed && f.Cell(0, 5).isBeingDelayed);
        f.Gm.gravityCheck(); // scheduled cells are not scheduled twice
        f.Seconds(0.28);
        Assert.Same(fromSix, f.Cell(0, 6).piece);
        f.Seconds(0.05);
        Assert.Same(fromSix, f.Cell(0, 5).piece);
        Assert.False(f.Cell(0, 3).isBeingDelayed || f.Cell(0, 3).mustWait);

        f.WaitFor(() => ReferenceEquals(f.Cell(0, 3).piece, fromSix) && !f.Cell(0, 3).isFalling, 120);
        Assert.True(f.Cell(0, 3).mustWait);
    }

    [Fact]
    public void A_cell_refilled_by_a_reshuffle_while_its_refill_waits_keeps_that_piece()
    {
        using var f = Pending(3, 3);
        var above = f.Cell(1, 2).piece!;
        f.Cell(1, 1).piece!.removePiece(1);
        f.Gm.dropPieces(1, 1); // waits the gravity delay first
        f.Cell(1, 1).reset(f.Gm.pieceTypes[0], 2);
        var reset = f.Cell(1, 1).piece!;

        f.Seconds(0.5);

        Assert.Same(reset, f.Cell(1, 1).piece);
        Assert.NotNull(reset.thisPiece);
        Assert.Same(above, f.Cell(1, 2).piece); // nothing fell onto the new piece
        Assert.Equal(f.Cell(1, 2).position.Y, above.thisPiece!.transform.position.Y, 3);
    }

    [Fact]
    public void Pieces_pass_through_holes_and_never_rest_in_them()
    {
        // Holes at (1, 1) and (1, 2) of a 3 × 5 board; the game runs until the board has settled.
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 3, Height = 5, Fruits = 3,
            BeforeStart = gm =>
            {
                var hole = gm.panelManager!.GetComponent<EmptyPanel>()!;
                foreach (var (x, y) in new[] { (1, 1), (1, 2) }) gm.board[x, y].panel = new BoardPanel(hole, -1, gm.board[x, y]);
            },
        });
        Assert.False(f.Cell(1, 1).isFilled || f.Cell(1, 2).isFilled); // the hole gave up its starting piece
        f.RunUntilSettled();
        f.Cell(1, 0).piece!.removePiece(1);
        f.Gm.notifyBoardHasChanged();
        f.RunUntilSettled();

        Assert.True(f.Cell(1, 0).isFilled);
        Assert.False(f.Cell(1, 1).isFilled || f.Cell(1, 2).isFilled);
        Assert.False(f.Cell(1, 1).replacementNeeded() || f.Cell(1, 2).replacementNeeded());
    }

    [Fact]
    public void Fall_distance_counts_every_empty_cell_beyond_up_to_a_cell_pieces_cannot_leave()
    {
        using var f = Pending(1, 7, beforeStart: gm => Solid(gm, (0, 1)),
            colours: new[] { "0", "-", "1", "-", "2", "-", "3" });
        // Beyond (0, 6): (0,5) and (0,3) need pieces (not contiguous); the walk stops at the solid (0, 1).
        Assert.Equal(2, f.Gm.countBlockedUnfilled(0, 6, false));
        Assert.Equal(1, f.Gm.countBlockedUnfilled(0, 6, true));
        Assert.Equal(0, f.Gm.countBlockedUnfilled(0, 1, false)); // a cell pieces cannot fall out of
        Assert.Equal(2, f.Gm.countUnfilled(0, 6, false));
    }
}
