/*
 * Plays drags and clicks on small headless boards and checks which switches stand, which are
 * refused or slide back, and what they cost in moves, sounds and score. Most tests start from
 * Board, whose only good move is known, and bend it through its callback or extra colours. They
 * then send input through the fixture or call draggedFromHere directly, step time, and read back
 * cells, the move counter and the played clips. Pieces are compared by reference, because an equal
 * colour would not prove that a piece stayed or moved.
 */
using Orchard.Game.Boosters;
using Orchard.Game.Engine;
using Orchard.Game.Panels;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Specials;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Game.Audio;

namespace Orchard.Game.Tests.Moves;

public class MoveTests
{
    // 5 × 5, no lines and no move but one: dragging (3, 0) onto (2, 0) lines up (0..2, 0) in colour 4.
    //   y=4  0 1 2 3 0
    //   y=3  2 3 0 1 2
    //   y=2  0 1 2 3 0
    //   y=1  2 3 0 1 2
    //   y=0  4 4 2 4 0
    private static readonly (int, int, int)[] OneMove = [(0, 0, 4), (1, 0, 4), (3, 0, 4)];

    /// <summary>
    /// The callback runs when the cells and their pieces exist but before play starts, so tests use
    /// it to replace panels and piece kinds. Extra colours are appended to those of the one good
    /// move.
    /// </summary>
    private static PlayFixture Board(Action<GameManager>? beforeStart = null, params (int x, int y, int c)[] extra) => PlayFixture.Create(new PlayOptions
    {
        Width = 5,
        Height = 5,
        Colours = ColourGrid.Rows(5, 5, OneMove.Concat(extra).ToArray()),
        BeforeStart = beforeStart,
    });

    private static MusicControll Music => MusicControll.musicControll!;

    /// <summary>
    /// Counts the entries in the sound object's played list that equal the selected clip, so 0
    /// proves that a sound was never asked for.
    /// </summary>
    private static int Heard(Func<MusicControll, Orchard.Platform.Audio.AudioClip?> clip) => Music.Played.Count(c => c == clip(Music));

    public sealed class UnswitchablePanel : BasicPanel
    {
        public UnswitchablePanel() { hasNoSkin = true; }
        public override bool isSwitchable(BoardPanel bp) => false;
    }

    /// <summary>Answers a merge only in one of the four forms, and notes every question.</summary>
    public sealed class MergingKind : NormalPiece
    {
        /// <summary>
        /// Static, so it outlives a single test case and has to be cleared before each one.
        /// </summary>
        public static readonly List<string> Asked = new();
        /// <summary>
        /// The number, counted from 1, of the question that gets a yes. Each question is noted
        /// before the comparison, so with 2 the first call sees a count of 1 and declines, and the
        /// second accepts.
        /// </summary>
        public int answerIn;

        public override bool powerMatched(int posX1, int posY1, int posX2, int posY2, bool execute, PieceDefinition pdMain, PieceDefinition pdSub)
        {
            Asked.Add($"kinds ({posX1},{posY1})->({posX2},{posY2}) {execute} {(ReferenceEquals(pdMain, this) ? "self" : "other")}");
            return Asked.Count == answerIn;
        }

        public override bool powerMatched(int[] posA, int[] posB, bool execute, GamePiece thisGp, GamePiece otherGp)
        {
            // Notes where the asked piece sits, which is what tells the two piece questions apart:
            // first the one at (1,1), then the one at (0,1).
            Asked.Add($"pieces ({posA[0]},{posA[1]})->({posB[0]},{posB[1]}) {execute} self at ({thisGp.master.arrayRef[0]},{thisGp.master.arrayRef[1]})");
            return Asked.Count == answerIn;
        }
    }

    [Fact]
    public void A_press_released_on_the_same_piece_is_a_click_on_its_cell_and_no_move()
    {
        using var f = Board();
        var clicks = new List<(int, int)>();
        VeltRelay.dlgOnPieceClick = (x, y) => clicks.Add((x, y));
        var before = f.Colours();

        f.Click(2, 3);
        f.Seconds(0.5);

        Assert.Equal(new[] { (2, 3) }, clicks);
        Assert.Equal(0, f.Gm.moves);
        Assert.Equal(before, f.Colours());
    }

    [Fact]
    public void Entering_a_piece_that_is_not_a_side_neighbour_ends_the_drag()
    {
        using var f = Board();
        var pieceAt = f.Cell(3, 0).piece;

        // The last step enters (2, 0), the good move's target. With the drag still alive it could
        // count as a move, so a count of 0 shows that the diagonal step ended it.
        f.Host.Press(f.CellPosition(3, 0));
        f.Host.Move(f.CellPosition(2, 1));   // diagonal: no move, and the press no longer drags
        f.Host.Move(f.CellPosition(2, 0));   // the move that would make a line
        f.Host.Release(f.CellPosition(2, 0));
        f.Seconds(0.5);

        Assert.Equal(0, f.Gm.moves);
        Assert.Same(pieceAt, f.Cell(3, 0).piece);
        Assert.False(PieceTracker.isBeingDragged);
    }

    [Theory]
    [InlineData("unswitchable panel")]
    [InlineData("falling")]
    [InlineData("claimed")]
    [InlineData("moves locked")]
    [InlineData("not settled yet")]
    [InlineData("off the board")]
    public void A_refused_drag_changes_nothing(string why)
    {
        // Each case spoils the one good move in a single way: two need the board before the start,
        // three change it afterwards, and the last only changes the target. The drag itself would
        // otherwise make a line, so no move means it was refused.
        using var f = Board(gm =>
        {
            if (why == "unswitchable panel") gm.board[2, 0].panel = new BoardPanel(gm.panelManager!.AddComponent<UnswitchablePanel>(), 0, gm.board[2, 0]);
            if (why == "not settled yet") gm.moveOnlyAfterSettle = true;
        });
        var partner = f.Cell(2, 0);
        switch (why)
        {
            case "falling": partner.isFalling = true; break;
            case "claimed":
                partner.piece!.markedForDestroy = true;
                partner.piece.thisPiece!.GetComponent<PieceTracker>()!.enabled = false;
                break;
            case "moves locked": f.Gm.canMove = false; break;
        }
        var p1 = f.Cell(3, 0).piece;
        var p2 = partner.piece;
        // No frame is stepped between here and the drag, so the board is still unchecked when the
        // "not settled yet" case is tried.
        Assert.False(f.Gm.checkedPossibleMove);

        // Called directly because there is no cell at y = -1 for a pointer to be released on.
        if (why == "off the board") f.Gm.draggedFromHere(f.Cell(3, 0).arrayRef, new[] { 3, -1 });
        else f.Gm.draggedFromHere(f.Cell(3, 0).arrayRef, partner.arrayRef);
        // Leaves time for a wrongly accepted switch to show up in the cells, the counter or the
        // sounds.
        f.Frames(20);

        Assert.Equal(0, f.Gm.moves);
        Assert.Same(p1, f.Cell(3, 0).piece);
        Assert.Same(p2, partner.piece);
        Assert.Equal(0, Heard(m => m.switchSoundFx));
    }

    /// <summary>A cell whose piece may be switched but never counts in a line.</summary>
    public sealed class UnmatchablePanel : BasicPanel
    {
        public UnmatchablePanel() { hasNoSkin = true; }
        public override bool isMatchable(BoardPanel bp) => false;
    }

    // The switch keeps what the board check then clears, and switches back what it would not clear:
    // a run broken by a piece that does not count (on a panel that takes no match, a special) is no line.
    [Theory]
    [InlineData("plain line", true)]
    [InlineData("run broken by a panel that takes no match", false)]
    [InlineData("run broken by a special", false)]
    public void A_switch_stands_exactly_when_the_board_check_clears_its_line(string board, bool stands)
    {
        using var f = Board(gm =>
        {
            // (1, 0) is the middle of the run (0..2, 0), so taking it out leaves only single 4s on
            // either side.
            if (board == "run broken by a panel that takes no match")
                gm.board[1, 0].panel = new BoardPanel(gm.panelManager!.AddComponent<UnmatchablePanel>(), 0, gm.board[1, 0]);
            // Only the kind is replaced. The colour slot stays 4, so a check that looked at colour
            // numbers alone would still see three in a row.
            if (board == "run broken by a special")
                gm.board[1, 0].piece!.pd = gm.pieceManager!.GetComponent<SpecialFive>();
        });
        var moved = f.Cell(3, 0).piece;

        f.Drag(3, 0, 2, 0);
        f.Seconds(0.3);
        Assert.Equal(stands ? 1 : 0, f.Gm.moves);
        // The move is counted within the first 0.3 s; the clearing and its score, or the slide
        // back, get this longer wait.
        f.Seconds(1.5);

        Assert.Equal(stands, f.Score > 0);
        if (!stands) Assert.Same(moved, f.Cell(3, 0).piece);
        else Assert.NotSame(moved, f.Cell(2, 0).piece);   // the moved piece went with its line
    }

    [Fact]
    public void A_switch_that_makes_no_line_slides_back_with_the_bad_move_sound_and_blocks_drags_meanwhile()
    {
        using var f = Board();
        // These two hold 2 and 3. Switched, the row reads 3 2 0 1 2 and neither column gains a
        // run, so the switch has to be undone.
        var a = f.Cell(0, 1).piece!;
        var b = f.Cell(1, 1).piece!;
        int comboEnds = 0;
        VeltRelay.dlgOnComboEnd = () => comboEnds++;

        f.Drag(0, 1, 1, 1);
        Assert.Same(b, f.Cell(0, 1).piece);                 // switched at once, both sliding
        Assert.True(f.Cell(0, 1).isFalling && f.Cell(1, 1).isFalling);
        Assert.Equal(1, Heard(m => m.switchSoundFx));

        // The cells are exchanged back by 0.2 s, but the pieces are still sliding and the board
        // stays locked; by 0.45 s both have ended.
        f.Seconds(0.2);
        Assert.Same(a, f.Cell(0, 1).piece);                 // switched back
        Assert.False(f.Gm.canMove);
        Assert.Equal(1, Heard(m => m.badMoveSoundFx));
        f.Drag(3, 0, 2, 0);                                   // the good move, tried during the switch back, is refused

        f.Seconds(0.25);
        Assert.True(f.Gm.canMove);
        Assert.False(f.Cell(0, 1).isFalling || f.Cell(1, 1).isFalling);
        Assert.Equal(0, f.Gm.moves);
        Assert.Equal(0, comboEnds);
        // The cells alone would not show a piece left halfway, so the drawn positions are compared
        // too, to three decimals.
        Assert.Equal(f.Cell(0, 1).position.X, a.thisPiece!.transform.position.X, 3);
        Assert.Equal(f.Cell(1, 1).position.X, b.thisPiece!.transform.position.X, 3);
        Assert.Equal(4, f.Cell(3, 0).piece!.slotNum);         // the refused move did not happen
    }

    [Fact]
    public void With_the_hand_armed_a_switch_without_a_line_stands_counts_a_move_and_disarms_the_boosters()
    {
        using var f = Board();
        var tray = GameObject.FindObjectOfType<GP_TrayItem>()!;
        // The drag below is the same one that slides back in the test before, so this flag alone
        // makes the switch stand. It serves for one switch and is cleared by it.
        tray.bantayClicked = true;
        var a = f.Cell(0, 1).piece!;

        f.Drag(0, 1, 1, 1);
        f.Seconds(0.3);

        Assert.Same(a, f.Cell(1, 1).piece);
        Assert.Equal(1, f.Gm.moves);
        Assert.False(tray.bantayClicked);
        Assert.Equal(0, Heard(m => m.badMoveSoundFx));
    }

    /// <summary>
    /// The questions stop at the first yes, so the number of the answering question is also the
    /// length of the list. Both kind questions come before both piece questions.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "kinds (1,1)->(0,1) True self" })]
    [InlineData(2, new[] { "kinds (1,1)->(0,1) True self", "kinds (1,1)->(0,1) True self" })]
    [InlineData(3, new[] { "kinds (1,1)->(0,1) True self", "kinds (1,1)->(0,1) True self", "pieces (1,1)->(0,1) True self at (1,1)" })]
    [InlineData(4, new[] { "kinds (1,1)->(0,1) True self", "kinds (1,1)->(0,1) True self", "pieces (1,1)->(0,1) True self at (1,1)", "pieces (1,1)->(0,1) True self at (0,1)" })]
    public void A_drag_that_fires_a_merge_counts_one_move_and_switches_nothing(int answerIn, string[] asked)
    {
        // Answers depend on the length of this list, so entries left by an earlier case would push
        // the count past answerIn.
        MergingKind.Asked.Clear();
        using var f = Board(gm =>
        {
            var kind = gm.pieceManager!.AddComponent<MergingKind>();
            kind.answerIn = answerIn;
            kind.skin = gm.pieceTypes[0].skin;
            // Both cells share one kind object, which is why the two kind questions read the same
            // and both say "self".
            gm.board[0, 1].piece!.pd = kind;
            gm.board[1, 1].piece!.pd = kind;
        });
        var a = f.Cell(0, 1).piece;
        int moveHeard = 0;
        VeltRelay.dlgOnPlayerMove = () => moveHeard++;

        f.Drag(1, 1, 0, 1);

        Assert.Equal(asked, MergingKind.Asked);
        Assert.Equal(1, f.Gm.moves);
        Assert.Equal(1, moveHeard);
        Assert.Same(a, f.Cell(0, 1).piece);
        Assert.Equal(0, Heard(m => m.switchSoundFx));
    }

    [Fact]
    public void A_switch_that_makes_lines_for_both_pieces_is_one_move_and_the_next_check_takes_both_lines()
    {
        // (2, 1) drops between the two 4s of the bottom row, and the 2 it meets rises between two 2s.
        //   y=1  3 2 4 2 1
        //   y=0  4 4 2 3 0
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            Colours = ColourGrid.Rows(5, 5, (0, 0, 4), (1, 0, 4), (2, 1, 4), (0, 1, 3), (1, 1, 2), (3, 1, 2), (4, 1, 1)),
        });
        bool checkedAfterMove = false;
        long scoreAtFirstCheck = -1;
        int comboAtFirstCheck = -1;
        f.Gm.BoardChecked += () =>
        {
            // Skips the checks made before the move and those after the first one that follows it,
            // so later cascades cannot change the noted score and combo.
            if (f.Gm.moves == 0 || checkedAfterMove) return;
            checkedAfterMove = true;
            scoreAtFirstCheck = f.Score;
            comboAtFirstCheck = f.Gm.currentCombo;
        };

        f.Drag(2, 1, 2, 0);
        f.WaitFor(() => checkedAfterMove, 120);

        Assert.Equal(1, f.Gm.moves);
        Assert.Equal(2, comboAtFirstCheck);
        // 48 for the bottom line and 51 for the second, 99 together, with both lines taken in the
        // same check as the combo of 2 shows.
        Assert.Equal(3 * 16 + 3 * 17, scoreAtFirstCheck);   // the bottom line first, then the one above
        // Whatever falls and matches afterwards must not add to the move count.
        f.RunUntilSettled();
        Assert.Equal(1, f.Gm.moves);
    }

    // Two fruits of colour 0 stand above (3, 2), so that anything of colour slot 0 moved there would
    // seem to make a line. Nothing without a colour of its own may: each of these switches goes back.
    [Theory]
    [InlineData("colour bomb onto a bug", "five", "bug")]
    [InlineData("bug onto a colour bomb", "bug", "five")]
    [InlineData("bug onto a fruit", "bug", "fruit")]
    public void A_switch_whose_only_line_is_a_colour_slot_without_a_colour_goes_back_and_spends_no_move(string name, string moved, string partner)
    {
        _ = name;
        using var f = Board(extra: [(3, 3, 0), (3, 4, 0)]);
        // Specials are placed with colour slot 0 to match the two fruits above (3, 2). A "fruit"
        // is the piece already there, of colour 3, which makes no line at (2, 2) either.
        GamePiece Put(string what, int x, int y) => what switch
        {
            "five" => SpecialsBoard.Place<SpecialFive>(f, x, y, 0),
            "bug" => SpecialsBoard.Place<TreasurePiece>(f, x, y, 0),
            _ => f.Cell(x, y).piece!,
        };
        var a = Put(moved, 2, 2);
        var b = Put(partner, 3, 2);

        f.Drag(2, 2, 3, 2);
        // Long enough for the slide there and back, so the cells are read after the switch has
        // been undone.
        f.Seconds(0.6);

        Assert.Equal(0, f.Gm.moves);
        Assert.Same(a, f.Cell(2, 2).piece);
        Assert.Same(b, f.Cell(3, 2).piece);
        Assert.Equal(1, Heard(m => m.badMoveSoundFx));
    }

    [Fact]
    public void A_level_that_ends_during_a_switch_back_stays_closed_to_the_player()
    {
        using var f = Board();

        f.Drag(0, 1, 1, 1);
        // Falls inside the switch back, after the cells are exchanged and before the board would
        // open again.
        f.Seconds(0.25);
        Assert.False(f.Gm.canMove);
        f.Gm.gameState = GameState.GameFinalizing;
        // Runs to 0.55 s, past the point where an ordinary switch back lets the player move again;
        // the changed game state must keep the board locked.
        f.Seconds(0.3);

        Assert.False(f.Gm.canMove);
    }
}
