/*
 * Checks how the layout fills a board with pieces, colours and panels, and how the design lists
 * behind it are edited. A test writes a small JSON level with Level, builds a scene from it
 * through LevelScene.Build and reads the cells of s.gm.board. Settings that must act while the
 * board is first laid go into the configure callback. Tests that change the layout after the build
 * call setupGamePieces, findPrematches or postPrestartMatch themselves, often after PaintAll has
 * given the board one known colour. xUnit makes a new instance for each test case, so the seeded
 * world is not shared between them.
 */
using Orchard.Game.Engine;
using Orchard.Game.Levels;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;

namespace Orchard.Game.Tests.Levels;

public sealed class BoardLayoutTests : IDisposable
{
    private readonly HeadlessWorld host = new(seed: 5);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// An empty num stands for panel 0 on every cell, so only tests about panels pass one. Take
    /// stops at the five names listed, so a higher fruits value still gives five.
    /// </summary>
    private static string Level(int width, int height, int fruits = 3, string num = "")
    {
        string names = string.Join(",", new[] { "apple", "orange", "grape", "banana", "pear" }.Take(fruits).Select(n => $"\"{n}\""));
        if (num.Length == 0) num = string.Join(",", Enumerable.Repeat(0, width * height));
        return $"{{\"move\":20,\"targetMove\":true,\"score1\":100,\"score2\":200,\"score3\":300,\"loaiqua\":[{names}],\"num\":[{num}]}}";
    }

    private static int Slot(LevelScene s, int x, int y) => s.gm.board[x, y].piece!.slotNum;

    /// <summary>
    /// Only slotNum is written and the piece objects stay, so a test can later tell a replaced
    /// piece by its reference. Every cell must already hold a piece.
    /// </summary>
    private static void PaintAll(LevelScene s, int slot)
    {
        foreach (var cell in s.gm.board) cell.piece!.slotNum = slot;
    }

    [Fact]
    public void Colour_groups_share_a_colour_and_differ_from_other_groups()
    {
        // k counts from the top row down: k 0 is (0, 2), k 4 is (1, 1), k 8 is (2, 0).
        var s = LevelScene.Build(host, Level(3, 3), width: 3, height: 3,
            configure: s => s.layout.colorArray = [2, 0, 0, 0, 1, 0, 0, 0, 2]);

        Assert.Equal(Slot(s, 0, 2), Slot(s, 2, 0));
        // With r = 1, group 1 takes slot 2 and group 2 takes (2 + 1) mod 3 = 0. Two groups can't
        // meet in one slot while their numbers differ by less than the three fruits.
        Assert.NotEqual(Slot(s, 0, 2), Slot(s, 1, 1));
        // One offset for the whole board: group g takes (g + r) mod 3.
        Assert.Equal((Slot(s, 1, 1) + 1) % 3, Slot(s, 0, 2));
        // Group 0 means no group: only k 0, 4 and 8 become manual, and the other six cells remain
        // free to change.
        var manual = s.layout.isManual;
        Assert.Equal(3, manual.Cast<bool>().Count(m => m));
        Assert.True(manual[0, 2] && manual[1, 1] && manual[2, 0]);
    }

    [Fact]
    public void Preset_pieces_go_where_the_panel_allows_and_fix_the_cell_either_way()
    {
        // (2, 0) is a hole; preset specials at k 0 = (0, 2) and k 8 = (2, 0); a colour group on the special is ignored.
        var s = LevelScene.Build(host, Level(3, 3, num: "0,0,1, 0,0,0, 0,0,0"), width: 3, height: 3,
            configure: s =>
            {
                // The two lists run in different orders. num starts at the bottom row, so its
                // third entry is (2, 0), while k starts at the top row, so k 8 is that same cell.
                s.layout.pieceArray = [1, 0, 0, 0, 0, 0, 0, 0, 1];
                s.layout.colorArray = [1, 0, 0, 0, 0, 0, 0, 0, 0];
            });

        // A colour group would have given a slot from 0 to 2, as the level has three fruits. Slot
        // 7 therefore shows that the preset piece won over the group.
        var placed = s.gm.board[0, 2].piece!;
        Assert.Same(s.special, placed.pd);
        Assert.Equal(7, placed.slotNum);
        // The hole refuses the preset and keeps the normal kind, yet the cell is still marked
        // manual below.
        Assert.Same(s.normal, s.gm.board[2, 0].pd);
        Assert.True(s.layout.isManual[0, 2] && s.layout.isManual[2, 0]);
    }

    [Fact]
    public void Weighted_colours_draw_only_weighted_slots_and_sometimes_keep_the_colour()
    {
        var s = LevelScene.Build(host, Level(9, 9), width: 9, height: 9);
        s.layout.colorWeight = Enumerable.Range(0, 81)
            .Select(_ => new BoardLayout.WeightedLayout { useWeights = true, weights = [0, 0, 4] }).ToList();
        // Slot 0 has weight 0 and can't be drawn, so a 0 found afterwards is a cell that kept its
        // colour.
        PaintAll(s, 0);

        s.layout.setupGamePieces();

        var slots = s.gm.board.Cast<Board>().Select(c => c.piece!.slotNum).ToList();
        // Draws 1, 2 and 3 give slot 2, and a 4 leaves the colour alone. Of 81 cells that is about
        // 61 changed, well inside the range below.
        Assert.All(slots, v => Assert.Contains(v, new[] { 0, 2 }));
        // A draw in [1, 4] passes the running total 4 unless it is 4 itself: about three cells in four.
        Assert.InRange(slots.Count(v => v == 2), 45, 75);
        Assert.Contains(0, slots);
        // A cell whose draw changed nothing is fixed as well.
        Assert.All(s.layout.isManual.Cast<bool>(), Assert.True);
    }

    /// <summary>
    /// Three fruits use slots 0 to 2, so the weight at index 4 has no fruit behind it. The cells
    /// are painted 1 to show that they keep their colour instead of taking slot 4 or some
    /// substitute.
    /// </summary>
    [Fact]
    public void A_weight_on_a_fruit_the_level_does_not_have_is_never_drawn()
    {
        var s = LevelScene.Build(host, Level(3, 3), width: 3, height: 3);
        s.layout.colorWeight = Enumerable.Range(0, 9)
            .Select(_ => new BoardLayout.WeightedLayout { useWeights = true, weights = [0, 0, 0, 0, 5] }).ToList();
        PaintAll(s, 1);

        s.layout.setupGamePieces();

        Assert.All(s.gm.board.Cast<Board>(), c => Assert.Equal(1, c.piece!.slotNum));
    }

    [Theory]
    [InlineData(9, 9, 5)]
    [InlineData(9, 9, 3)]
    [InlineData(6, 4, 3)]
    public void The_starting_board_has_no_line_of_three(int width, int height, int fruits)
    {
        // The switch has to be on before the board is laid, because the lines are removed during
        // the build.
        var s = LevelScene.Build(host, Level(width, height, fruits), width, height, configure: s => s.gm.eliminatePreStartMatch = true);

        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                int c = Slot(s, x, y);
                // The bounds are tested first, so Slot is not asked for a cell off the board. A
                // longer line is caught too, since its first three cells already fail.
                Assert.False(y + 2 < height && Slot(s, x, y + 1) == c && Slot(s, x, y + 2) == c, $"vertical line at ({x}, {y})");
                Assert.False(x + 2 < width && Slot(s, x + 1, y) == c && Slot(s, x + 2, y) == c, $"horizontal line at ({x}, {y})");
            }
        }
        // The layout logs this message when it gives up, so its absence shows that the removal
        // came to an end by itself.
        Assert.False(host.Log.Contains(BoardLayout.PrestartFailedMessage));
    }

    /// <summary>
    /// Character 0 is the cell at (0, 0), and the others follow upwards or to the right. In "..M"
    /// cell 2 is fixed, so cell 1 is taken. In "MMM" and ".NN" no later cell is free and cell 0 is
    /// re-rolled, even when it is fixed itself.
    /// </summary>
    public static TheoryData<bool, string, int> RerollChoices => new()
    {
        // horizontal line?, which of the line's three cells are fixed (M) or have no starting piece (N), cell re-rolled
        { false, "...", 2 },
        { false, "..N", 1 },
        { false, "..M", 1 },
        { false, ".MM", 0 },
        { false, "MMM", 0 },
        { false, ".NN", 0 },
        { true, "...", 2 },
        { true, "..M", 1 },
        { true, ".NM", 0 },
    };

    [Theory]
    [MemberData(nameof(RerollChoices))]
    public void A_line_re_rolls_its_farthest_cell_that_may_change(bool horizontal, string cells, int expected)
    {
        int width = horizontal ? 3 : 1, height = horizontal ? 1 : 3;
        var s = LevelScene.Build(host, Level(width, height), width, height);
        s.second.hasStartingPiece = false; // matchable, but never given a piece by the layout
        // A new array clears whatever the build marked, so only the M cells count as fixed.
        s.layout.isManual = new bool[width, height];
        PaintAll(s, 0);
        var line = Enumerable.Range(0, 3).Select(i => horizontal ? s.gm.board[i, 0] : s.gm.board[0, i]).ToArray();
        for (int i = 0; i < 3; i++)
        {
            if (cells[i] == 'M') s.layout.isManual[line[i].x, line[i].y] = true;
            // The panel is swapped after the piece was laid, so the cell still has its painted
            // piece and remains part of the line.
            if (cells[i] == 'N') line[i].panel = new BoardPanel(s.second, -1, line[i]);
        }
        // The pieces are compared by reference, because a re-roll puts a new piece in the cell.
        var before = line.Select(c => c.piece).ToArray();

        Assert.True(s.layout.findPrematches(0, 0));

        var changed = Enumerable.Range(0, 3).Where(i => !ReferenceEquals(before[i], line[i].piece)).ToArray();
        // Comparing the whole list also proves that the other two cells were left alone.
        Assert.Equal([expected], changed);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void No_removal_without_the_switch_or_with_a_single_fruit(bool eliminate, int fruits)
    {
        // The loader plays no level of fewer than three fruits; a board of one fruit is set up by hand.
        var s = LevelScene.Build(host, Level(4, 4), width: 4, height: 4);
        s.gm.NumOfActiveType = fruits;
        s.gm.eliminatePreStartMatch = eliminate;
        // A board of one colour is full of lines, so any removal would have something to replace.
        PaintAll(s, 0);
        var before = s.gm.board.Cast<Board>().Select(c => c.piece).ToList();

        s.layout.postPrestartMatch();

        Assert.Equal(before, s.gm.board.Cast<Board>().Select(c => c.piece).ToList());
    }

    [Fact]
    public void A_board_that_cannot_be_cleared_gives_up_with_an_error_and_keeps_its_pieces()
    {
        host.ExpectError(BoardLayout.PrestartFailedMessage);
        var s = LevelScene.Build(host, Level(4, 4), width: 4, height: 4);
        s.gm.eliminatePreStartMatch = true;
        // The list is cut after the build, since the loader refuses a level with more fruits than
        // there is room for. With slot 0 as the only result, the lines can't be broken however
        // often the cells are re-rolled.
        s.normal.skin = new Template?[1]; // every re-roll draws the one colour there is a skin for
        PaintAll(s, 0);

        s.layout.postPrestartMatch();

        // Single also checks that the error is logged once and not at each attempt.
        var error = Assert.Single(host.Log.Captured, e => e.Message == BoardLayout.PrestartFailedMessage);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.All(s.gm.board.Cast<Board>(), c => Assert.True(c.isFilled));
    }

    /// <summary>
    /// A result past the end wraps by remainder: panel 1 + 4 = 5, and 5 mod 3 = 2. Colours have one
    /// number more than there are fruits, so 3 + 1 = 4 goes back to 0. Below zero, 0 - 4 = -4 gives
    /// the last panel, 2.
    /// </summary>
    [Theory]
    [InlineData("panel", 0, -1, 2)]
    [InlineData("panel", 2, 1, 0)]
    [InlineData("panel", 1, 4, 2)]
    [InlineData("panel", 0, -4, 2)]
    [InlineData("piece", 0, -1, 1)]
    [InlineData("piece", 1, 3, 0)]
    [InlineData("color", 0, -1, 3)]
    [InlineData("color", 3, 1, 0)]
    public void Toggles_wrap_round_and_a_negative_result_takes_the_last_number(string list, int start, int by, int expected)
    {
        // 3 panel kinds, 2 piece kinds, 3 fruits (colour groups 0 to 3).
        var s = LevelScene.Build(host, Level(2, 2), width: 2, height: 2);
        var layout = s.layout;
        layout.setPanel(1, 0); // sizes the design lists to the board
        switch (list)
        {
            case "panel": layout.setPanel(1, start); layout.togglePanel(1, by); Assert.Equal(expected, layout.panelArray[1]); break;
            case "piece": layout.setPiece(1, start); layout.togglePiece(1, by); Assert.Equal(expected, layout.pieceArray[1]); break;
            // The colour is written straight into the list, which works only because the setPanel
            // call above has sized it.
            default: layout.colorArray[1] = start; layout.toggleColor(1, by); Assert.Equal(expected, layout.colorArray[1]); break;
        }
    }

    [Fact]
    public void Editing_keeps_strengths_in_step_with_panels_and_resets_clear_what_they_name()
    {
        var s = LevelScene.Build(host, Level(2, 2), width: 2, height: 2);
        var layout = s.layout;

        layout.clickAll(2);
        Assert.Equal([2, 2, 2, 2], layout.panelArray);
        // Setting a panel also sets its strength, here 3 for kind 2.
        Assert.Equal([3, 3, 3, 3], layout.pStrength);

        layout.setPiece(0, 1);
        layout.colorArray[3] = 2;
        layout.colorWeight.Add(new BoardLayout.WeightedLayout());
        layout.resetPieceOnly();
        Assert.Equal([0, 0, 0, 0], layout.pieceArray);
        Assert.Equal(2, layout.colorArray[3]);

        // Clearing the colours empties the weights too, but leaves the panels as they were.
        layout.resetColorOnly();
        Assert.Equal([0, 0, 0, 0], layout.colorArray);
        Assert.Empty(layout.colorWeight);
        Assert.Equal([2, 2, 2, 2], layout.panelArray);

        // A piece is set again so that resetMe has one to clear.
        layout.setPiece(2, 1);
        layout.resetMe();
        Assert.Equal([0, 0, 0, 0], layout.panelArray);
        Assert.Equal([0, 0, 0, 0], layout.pStrength);
        Assert.Equal([0, 0, 0, 0], layout.pieceArray);
    }

    [Fact]
    public void A_random_layout_keeps_each_kind_within_its_limit()
    {
        var s = LevelScene.Build(host, Level(9, 9), width: 9, height: 9);
        var layout = s.layout;
        // The limits go by panel number: index 0 is plain, 1 the hole and 2 the second kind. A
        // plain limit of 81 could cover the whole board.
        layout.randomPanelLimit =
        [
            new BoardLayout.PanelLimit { name = "plain", randomLimit = 81 },
            new BoardLayout.PanelLimit { name = "hole", randomLimit = 0 },
            new BoardLayout.PanelLimit { name = "second", randomLimit = 4 },
        ];

        layout.randomize();

        Assert.DoesNotContain(1, layout.panelArray);
        Assert.Equal(4, layout.panelArray.Count(n => n == 2));
        // Plain panels are not counted, although 77 of the 81 cells have one.
        Assert.Equal([0, 0, 4], layout.randomPanelCount);
        // Four panels of strength 3 make 12, so the plain cells add nothing.
        Assert.Equal(12, layout.pStrength.Sum());
    }
}
