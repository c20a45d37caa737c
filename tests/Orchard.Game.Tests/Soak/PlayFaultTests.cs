using Orchard.Game.Bot;
using Orchard.Game.Engine;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Specials;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Tests.Soak;

/// <summary>Faults a restless player ran into on the play scene, each on the smallest board that shows it.</summary>
public sealed class PlayFaultTests
{
    // 5 × 5 without lines; dragging (3, 0) onto (2, 0) lines up (0..2, 0) in colour 4.
    private static PlayFixture OneMoveBoard(Action<GameManager>? configure = null) => PlayFixture.Create(new PlayOptions
    {
        Width = 5,
        Height = 5,
        Colours = ColourGrid.Rows(5, 5, (0, 0, 4), (1, 0, 4), (3, 0, 4)),
        Configure = configure,
    });

    [Fact]
    public void A_fruit_destroyed_on_a_board_at_rest_unsettles_it_until_its_cell_is_refilled()
    {
        using var f = OneMoveBoard();
        f.RunUntilSettled();

        // A blast that starts after the board came to rest (a colour bomb's sweep, a claimed piece).
        f.Cell(4, 4).destroyBox();

        Assert.False(f.Gm.checkedPossibleMove);
        f.WaitFor(() => AutoplayBot.IsSettled(f.Gm), 600);
        Assert.True(f.Cell(4, 4).isFilled);
    }

    [Fact]
    public void A_piece_that_goes_while_pressed_leaves_no_drag_for_the_pointer_passing_over_later()
    {
        using var f = OneMoveBoard();
        f.RunUntilSettled();
        var pressed = f.Cell(3, 0);
        f.Host.Press(pressed.position);
        // The pressed fruit is taken from under the finger (a claimed blast removes it at once) and the
        // finger lifts: the release finds no piece to tell.
        f.Gm.destroyInTimeMarked(pressed, 0f, 0);
        f.Frames(2);
        f.Host.Release(pressed.position);
        f.WaitFor(() => AutoplayBot.IsSettled(f.Gm) && pressed.isFilled, 600);

        // With the button up, the pointer drifts from the fruit now on (3, 0) onto its neighbour.
        f.Host.Move(f.CellPosition(3, 0));
        f.Host.Move(f.CellPosition(2, 0));
        f.Frames(30);

        Assert.Equal(0, f.Gm.moves);
        Assert.False(f.Cell(2, 0).isFalling || f.Cell(3, 0).isFalling);
        Assert.True(f.Gm.checkedPossibleMove);
    }

    [Fact]
    public void A_swap_that_is_switched_back_stops_the_hint_and_the_board_rests_again_afterwards()
    {
        using var f = OneMoveBoard();
        f.RunUntilSettled();
        var hinted = f.Gm.suggestedPieces.Single();
        var size = hinted.transform.localScale;
        f.Seconds(5.5);
        Assert.True(Tween.IsTweening(hinted));

        // (0, 4) and (1, 4) make nothing: they slide and slide back.
        f.Drag(0, 4, 1, 4);

        Assert.False(f.Gm.checkedPossibleMove);
        f.Frames(2);
        Assert.Equal(size, hinted.transform.localScale);
        Assert.Equal(System.Numerics.Vector3.Zero, hinted.transform.localEulerAngles);
        f.WaitFor(() => f.Gm.checkedPossibleMove, 120);
        Assert.False(f.Cell(0, 4).isFalling || f.Cell(1, 4).isFalling || f.Cell(0, 4).isActive || f.Cell(1, 4).isActive);
        Assert.Equal(0, f.Gm.moves);
    }

    [Fact]
    public void The_board_is_not_at_rest_while_a_colour_bomb_swapped_with_a_fruit_waits_to_sweep()
    {
        using var f = OneMoveBoard();
        f.Place<SpecialFive>(2, 2);
        f.Gm.notifyBoardHasChanged();
        f.RunUntilSettled();

        f.Drag(2, 2, 2, 3);
        Assert.Equal(1, f.Gm.moves);
        // Until the colour bomb has swept its colour and gone, neither a hint nor the end of the level may begin.
        int frames = 0;
        while (f.Gm.board.Cast<Board>().Any(c => c.pd is SpecialFive) && frames++ < 60 * 10)
        {
            Assert.False(f.Gm.checkedPossibleMove, $"the board counts as at rest {frames} frames after the swap");
            f.Frames(1);
        }
        Assert.True(frames < 60 * 10, "the colour bomb never went");
        f.RunUntilSettled();
    }

    [Fact]
    public void A_claim_that_nothing_completes_holds_the_board_only_for_a_while()
    {
        using var f = OneMoveBoard();
        f.RunUntilSettled();

        // A blow that claimed its piece and was then lost (its routine stopped with its object).
        f.Cell(4, 4).piece!.markedForDestroy = true;
        f.Gm.notifyBoardHasChanged();

        f.Seconds(GameManager.MaxHoldSeconds - 1);
        Assert.False(f.Gm.checkedPossibleMove);
        f.Seconds(1.5);
        Assert.True(f.Gm.checkedPossibleMove);
        Assert.True(f.Logged("The board has waited"));
    }

    [Fact]
    public void A_claim_made_without_a_word_unsettles_the_board_at_the_next_update()
    {
        using var f = OneMoveBoard();
        f.RunUntilSettled();

        // What the hammer does: the piece is claimed for its blow, and the board is not told.
        f.Cell(4, 4).piece!.markedForDestroy = true;
        f.Seconds(f.Gm.gameUpdateSpeed + 0.05);

        Assert.False(f.Gm.checkedPossibleMove);
    }

    [Fact]
    public void A_new_colour_bomb_swapped_at_once_stays_held_through_its_merge()
    {
        using var f = OneMoveBoard();
        f.RunUntilSettled();
        // Made a moment ago (by a line of five or the potion): locked for 0.3 s.
        var bomb = f.Place<SpecialFive>(2, 2);
        f.Gm.lockJustCreated(2, 2, 0.3f);

        f.Drag(2, 2, 2, 3);
        f.Seconds(0.5);

        Assert.Same(bomb, f.Cell(2, 3).piece);
        Assert.True(bomb.justCreated, "the colour bomb lost its hold while its merge runs and may be fired again");
    }

    [Fact]
    public void A_colour_bomb_left_at_the_end_has_swept_before_the_result_shows()
    {
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            LevelText = PlayFixture.LevelText(width: 5, height: 5, moves: 1),
            Colours = ColourGrid.Rows(5, 5, (0, 0, 4), (1, 0, 4), (3, 0, 4)),
        });
        f.Place<SpecialFive>(4, 4);
        f.Gm.notifyBoardHasChanged();
        f.RunUntilSettled();
        var wc = f.Gm.GetComponent<Orchard.Game.Goals.WinningConditions>()!;

        // The last move; the play-out then fires the colour bomb left on the board.
        f.Drag(3, 0, 2, 0);
        f.WaitFor(() => wc.Result != null, 60 * 60);
        long score = f.Score;
        f.Seconds(4);

        Assert.Equal(score, f.Score);
        Assert.All(f.Gm.board.Cast<Board>(), c => Assert.True(c.isFilled, $"{c} is left empty after the result"));
    }

    [Fact]
    public void A_board_waiting_for_its_reshuffle_does_not_count_as_settled()
    {
        // No two side neighbours alike and no swap that makes a line: nothing can move.
        using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5, Colours = ColourGrid.Rows(5, 5) });
        f.WaitFor(() => f.Gm.isCheckingPossibleMoves, 120);

        // The notice shows for two seconds before the colours are re-rolled; the end of a level waits.
        for (int i = 0; i < 90; i++)
        {
            Assert.False(f.Gm.checkedPossibleMove);
            f.Frames(1);
        }
    }
}
