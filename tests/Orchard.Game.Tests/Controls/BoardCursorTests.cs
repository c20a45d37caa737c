using Orchard.Game.Scenes;
using Orchard.Game.Boosters;
using Orchard.Game.Controls;
using Orchard.Game.Engine;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Storage;
using Orchard.Game.Presentation;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Tests.Controls;

public class BoardCursorTests
{
    // 5 × 5 with no line anywhere and one move: (3, 0) onto (2, 0). Swapping (0, 2) and (1, 2) makes no line.
    private static readonly (int, int, int)[] OneMove = [(0, 0, 4), (1, 0, 4), (3, 0, 4)];

    private static PlayFixture Scene(int stock = 0) => PlayFixture.Create(new PlayOptions
    {
        Width = 5,
        Height = 5,
        LevelText = PlayFixture.LevelText(5, 5, 5),
        Colours = ColourGrid.Rows(5, 5, OneMove),
        BeforeStart = _ =>
        {
            foreach (var item in new[] { "binhthuoc", "binhxit", "bantay", "bua" }) Prefs.SetInt("total" + item, stock);
        },
    });

    private static BoardCursor Cursor => GameObject.FindObjectOfType<BoardCursor>()!;

    private static void Press(PlayFixture f, string keys)
    {
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) f.Host.Key(Enum.Parse<Key>(k));
    }

    /// <summary>Walks the cursor onto a cell (the cursor already showing); fails when a few keys more than the way there do not bring it.</summary>
    private static void Walk(PlayFixture f, int x, int y)
    {
        int most = Math.Abs(Cursor.X - x) + Math.Abs(Cursor.Y - y) + 2;
        for (int keys = 0; (Cursor.X, Cursor.Y) != (x, y); keys++)
        {
            Assert.True(keys < most, $"{keys} arrows did not bring the cursor to ({x}, {y}): it stands on ({Cursor.X}, {Cursor.Y})");
            f.Host.Key(Cursor.X < x ? Key.Right : Cursor.X > x ? Key.Left : Cursor.Y < y ? Key.Up : Key.Down);
        }
    }

    [Theory]
    // keys → cell under the cursor, the picked cell ("-" for none)
    [InlineData("Up", 2, 2, "-")]                      // the first key only shows the cursor, on the centre
    [InlineData("Up Up", 2, 3, "-")]
    [InlineData("D D D D D", 4, 2, "-")]               // it stays on the board
    [InlineData("A A A S S S S", 0, 0, "-")]
    [InlineData("Space", 2, 2, "-")]
    [InlineData("Space Enter", 2, 2, "2,2")]
    [InlineData("Space Space Space", 2, 2, "-")]       // a second Space drops the pick
    [InlineData("Space Space Escape", 2, 2, "-")]      // so does Escape
    public void Arrows_and_WASD_move_the_cursor_on_the_board_and_Space_picks(string keys, int x, int y, string picked)
    {
        using var f = Scene();
        Assert.False(Cursor.Shown);
        Press(f, keys);
        Assert.True(Cursor.Shown);
        Assert.Equal((x, y), (Cursor.X, Cursor.Y));
        Assert.Equal(picked, Cursor.Picked is { } p ? $"{p.x},{p.y}" : "-");
        // Escape that dropped a pick did not also pause the level.
        Assert.False(GameObject.FindObjectOfType<PlayHudPause>()!.IsOpen);
        f.Frames(1);
        Assert.True(Cursor.ring!.gameObject.activeInHierarchy);
    }

    [Theory]
    // the picked cell, the arrow, whether the switch stands
    [InlineData(3, 0, "Left", true)]
    [InlineData(0, 2, "Right", false)]
    public void An_arrow_after_a_pick_is_the_drag_a_mouse_makes_with_its_rules(int x, int y, string arrow, bool stands)
    {
        using var f = Scene();
        f.Host.Key(Key.Space);
        Walk(f, x, y);
        var picked = f.Cell(x, y).piece!.thisPiece!;
        f.Host.Key(Key.Space);
        f.Host.Key(Enum.Parse<Key>(arrow));
        Assert.Null(Cursor.Picked);
        f.Seconds(0.3);
        // The swipe pressed the picked piece and went onto the neighbour, as the mouse's drag does.
        Assert.Equal([x, y], PieceTracker.dragOrigin);
        Assert.Equal(stands ? 1 : 0, f.Gm.moves);
        if (!stands)
        {
            // Back where it was, with the bad-move sound, as after a mouse drag.
            f.RunUntilSettled();
            Assert.Same(picked, f.Cell(x, y).piece!.thisPiece!);
        }
        // The cursor went with the piece.
        Assert.Equal((x + (arrow == "Left" ? -1 : 1), y), (Cursor.X, Cursor.Y));
    }

    [Fact]
    public void A_mouse_move_hides_the_cursor_and_drops_the_pick_until_the_next_key()
    {
        using var f = Scene();
        Press(f, "Space Right Space");
        Assert.NotNull(Cursor.Picked);
        f.Host.Move(f.CellPosition(0, 0));
        Assert.False(Cursor.Shown);
        Assert.Null(Cursor.Picked);
        Assert.False(Cursor.ring!.gameObject.activeInHierarchy);
        f.Host.Key(Key.Left);                       // shows it again where it was, without moving
        Assert.Equal((3, 2), (Cursor.X, Cursor.Y));
        Assert.True(Cursor.Shown);
    }

    [Fact]
    public void Number_keys_arm_the_boosters_left_to_right_and_Space_uses_the_armed_one_on_the_cursors_cell()
    {
        using var f = Scene(stock: 2);
        var tray = GameObject.FindObjectOfType<GP_TrayItem>()!;
        f.Host.Key(Key.Digit2);                     // the hand, second from the left
        f.Frames(1);
        Assert.True(tray.bantayClicked);
        f.Host.Key(Key.Digit2);                     // again: disarmed
        f.Frames(1);
        Assert.True(tray.IsNormal);

        // The pad's right shoulder walks along the tray: the hammer, then the hand.
        f.Host.Key(Key.PadRightShoulder);
        f.Frames(1);
        Assert.True(tray.buaClicked);
        f.Host.Key(Key.PadRightShoulder);
        f.Frames(1);
        Assert.True(tray.bantayClicked && !tray.buaClicked);
        f.Host.Key(Key.PadLeftShoulder);
        f.Frames(1);
        Assert.True(tray.buaClicked);

        // The hammer on the cell under the cursor: its piece goes, one hammer is spent.
        var piece = f.Cell(2, 2).piece!.thisPiece!;
        f.Host.Key(Key.Space);
        f.Frames(1);
        f.WaitFor(() => piece.IsDestroyed || f.Gm.Pieces.IsPutAside(piece), 60 * 3);
        Assert.Equal(1, Prefs.GetInt("totalbua"));
    }
}
