/*
 * Drives the booster tray of a play scene through the pointer and checks what its four boosters do
 * to the tray, the board and the kept stock. Most tests build a 5 × 5 board with Scene, arm a
 * booster with Press, aim it with f.Click, then read the tray, the cells and Prefs. The item name
 * ties the helpers together: it picks the button, the armed flag and the "total" key of the stock.
 * The stock goes into Prefs while the fixture is being built, and the tray is looked up only once
 * the fixture exists. AssertNormal states what a tray at rest looks like, and serves after a
 * booster is used, refused, cancelled or ended with the level.
 */
using System.Numerics;
using Orchard.Game.Boosters;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Panels;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Goals;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Storage;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;
using Orchard.Game.Scenes;
using Orchard.Game.Audio;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Widgets;

namespace Orchard.Game.Tests.Boosters;

public class BoosterTests
{
    // 5 × 5 with no line anywhere and one move: (3, 0) onto (2, 0). Swapping (0, 2) and (1, 2) makes no line.
    private static readonly (int, int, int)[] OneMove = [(0, 0, 4), (1, 0, 4), (3, 0, 4)];

    /// <summary>
    /// The order is that of tray.Buttons, which the first test compares with this list name by
    /// name. Each name is also the tail of its stock's key, so "bua" is kept under "totalbua".
    /// </summary>
    private static readonly string[] Items = ["binhthuoc", "binhxit", "bantay", "bua"];

    /// <summary>The play scene on a quiet board, with the tray dressed and the stock given through the store.</summary>
    private static PlayFixture Scene(int stock = 2, int[]? panels = null, params (int x, int y, int c)[] extra) => PlayFixture.Create(new PlayOptions
    {
        Width = 5,
        Height = 5,
        LevelText = PlayFixture.LevelText(5, 5, 5, panels),
        Colours = ColourGrid.Rows(5, 5, OneMove.Concat(extra).ToArray()),
        BeforeStart = gm => Dress(gm, stock),
    });

    /// <summary>
    /// Gives all four boosters the same stock and then builds the tray. Tests that need one
    /// different stock overwrite its key after this call.
    /// </summary>
    private static void Dress(GameManager gm, int stock)
    {
        foreach (var item in Items) Prefs.SetInt("total" + item, stock);
        PlayBoosters.Build(gm);
    }

    /// <summary>
    /// Searched for again at each read, so it belongs to the scene now up; read it only after the
    /// fixture is created.
    /// </summary>
    private static GP_TrayItem Tray => GameObject.FindObjectOfType<GP_TrayItem>()!;

    /// <summary>
    /// A name other than the first three falls through to the hammer, here and in Armed, so a new
    /// booster needs its own case in both.
    /// </summary>
    private static Button ButtonOf(GP_TrayItem tray, string item) => item switch
    {
        "binhthuoc" => tray.ButtonBinhthuoc!,
        "binhxit" => tray.ButtonBinhxit!,
        "bantay" => tray.ButtonBantay!,
        _ => tray.ButtonBua!,
    };

    private static bool Armed(GP_TrayItem t, string item) => item switch
    {
        "binhthuoc" => t.binhthuocClicked,
        "binhxit" => t.binhxitClicked,
        "bantay" => t.bantayClicked,
        _ => t.buaClicked,
    };

    private static bool AnyArmed(GP_TrayItem t) => t.binhthuocClicked || t.binhxitClicked || t.bantayClicked || t.buaClicked;

    /// <summary>Clicks a tray button through the pointer, at its place on the screen.</summary>
    private static void Press(PlayFixture f, string item)
    {
        // The button's position is measured from the middle of the screen with y upwards, the
        // pointer's from the top left with y downwards. On an 800 × 600 screen a button at (100,
        // -200) is clicked at (100 + 400, 300 + 200) = (500, 500).
        var p = ButtonOf(Tray, item).transform.position;
        var screen = f.World.Services.Screen;
        f.Host.ClickScreen(new Vector2(p.X + screen.Width * 0.5f, screen.Height * 0.5f - p.Y));
    }

    /// <summary>
    /// Reads the store and not the tray's own counters, so a booster counts as spent only when the
    /// spending was kept.
    /// </summary>
    private static int Stock(string item) => Prefs.GetInt("total" + item);

    /// <summary>
    /// At rest no booster is armed, no first cell is chosen for the hand, no hand is shown, and the
    /// buttons take presses with their markers off.
    /// </summary>
    private static void AssertNormal(GP_TrayItem tray)
    {
        Assert.False(AnyArmed(tray));
        Assert.Equal(0, tray.countInput);
        Assert.Null(tray.Hand);
        for (int i = 0; i < 4; i++)
        {
            var b = tray.Buttons[i]!;
            Assert.True(b.interactable);
            // Sprites 0 to 3 are the buttons' own pictures in button order; sprite 4 is the one
            // the locked buttons share while another booster is armed.
            Assert.Same(tray.lstSprite[i], b.GetComponent<Image>()!.sprite);
            Assert.False(GP_TrayItem.Marker(b)!.activeSelf);
        }
    }

    [Fact]
    public void The_tray_shows_each_stock_from_the_store_on_its_button()
    {
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            BeforeStart = gm =>
            {
                // Four different numbers, so two stocks shown on each other's buttons would fail,
                // with an empty one and a two-digit one among them.
                Prefs.SetInt(Data.keyBinhThuoc, 1);
                Prefs.SetInt(Data.keyBinhXit, 0);
                Prefs.SetInt(Data.keyBanTay, 12);
                Prefs.SetInt(Data.keyBua, 3);
                PlayBoosters.Build(gm);
            },
        });
        var tray = Tray;
        Assert.Equal(["1", "0", "12", "3"], tray.Buttons.Select(b => GP_TrayItem.CountText(b)!.text));
        Assert.Equal(Items, tray.Buttons.Select(b => b!.gameObject.name));
        Assert.Equal((1, 0, 12, 3), (tray.countBinhThuoc, tray.countBinhXit, tray.countBanTay, tray.countBua));
        AssertNormal(tray);
    }

    [Theory]
    [InlineData("binhthuoc")]
    [InlineData("binhxit")]
    [InlineData("bantay")]
    [InlineData("bua")]
    public void Arming_locks_the_other_three_and_a_second_press_disarms_without_spending(string item)
    {
        using var f = Scene();
        var tray = Tray;
        var own = ButtonOf(tray, item);

        Press(f, item);

        Assert.True(Armed(tray, item));
        // Together with the check above, a count of one means that the other three flags are off.
        Assert.Equal(1, new[] { tray.binhthuocClicked, tray.binhxitClicked, tray.bantayClicked, tray.buaClicked }.Count(b => b));
        foreach (var other in tray.Buttons.Where(b => !ReferenceEquals(b, own)))
        {
            Assert.False(other!.interactable);
            Assert.Same(tray.lstSprite[4], other.GetComponent<Image>()!.sprite);
        }
        // The hand shows itself over its button instead of a marker.
        Assert.Equal(item != "bantay", GP_TrayItem.Marker(own)!.activeSelf);
        Assert.Equal(item == "bantay", tray.Hand != null);
        if (tray.Hand != null) Assert.Equal(-1f, tray.Hand.transform.position.Z);

        Press(f, item);

        // The stock is spent on a cell and not by arming, so after arming and disarming all four
        // still hold the 2 that Scene gave.
        AssertNormal(tray);
        Assert.All(Items, i => Assert.Equal(2, Stock(i)));
    }

    [Theory]
    [InlineData("binhthuoc", "Potion: tap a piece to make it a colour bomb")]
    [InlineData("binhxit", "Spray: tap a fruit bomb to defuse it")]
    [InlineData("bantay", "Hand: tap two neighbours to swap them")]
    [InlineData("bua", "Hammer: tap a piece to smash it")]
    public void A_booster_s_first_press_in_a_level_says_what_it_does_and_later_presses_say_nothing(string item, string said)
    {
        using var f = Scene();
        var toast = GameObject.FindObjectOfType<Toast>()!;
        // Nothing may be showing yet, or the message checked below might not come from the press.
        Assert.False(toast.IsShowing);

        Press(f, item);
        Assert.True(toast.IsShowing);
        Assert.Equal(said, toast.Message);
        // This press disarms the booster. The three seconds then outlast the first message, so a
        // toast seen after the next press could only be a new one.
        Press(f, item);
        f.Seconds(3);
        Assert.False(toast.IsShowing);

        Press(f, item);
        // Shows that the third press did arm the booster; a press that missed the button would be
        // silent too.
        Assert.True(Armed(Tray, item));
        Assert.False(toast.IsShowing);
    }

    [Theory]
    [InlineData("binhthuoc")]
    [InlineData("binhxit")]
    [InlineData("bantay")]
    [InlineData("bua")]
    public void An_empty_booster_never_arms_it_names_itself_for_the_shop_and_says_the_shop_is_coming(string item)
    {
        using var f = Scene(stock: 0);
        var tray = Tray;

        Press(f, item);

        Assert.False(AnyArmed(tray));
        Assert.Equal(item, Prefs.GetString("item"));
        Assert.Equal(Toast.ComingSoon, GameObject.FindObjectOfType<Toast>()!.Message);
        // Without a shop nothing is up, so the board goes on taking presses.
        Assert.False(tray.showShop);
        AssertNormal(tray);
    }

    [Fact]
    public void While_the_shop_opened_from_the_tray_is_up_cell_presses_do_nothing()
    {
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            Colours = ColourGrid.Rows(5, 5, OneMove),
            BeforeStart = gm =>
            {
                // With a template under this name an empty booster opens the shop instead of only
                // showing the toast. The template builds nothing, as the test looks only at the
                // shop object and its parent.
                World.Current.Resources.AddTemplate(GP_TrayItem.ShopTemplate, new Template("LayerShop", _ => { }));
                Dress(gm, 1);
                // Comes after Dress, which would otherwise put the hammer's stock back to 1; the
                // potion keeps its one.
                Prefs.SetInt(Data.keyBua, 0);
            },
        });
        var tray = Tray;
        Press(f, "bua");
        Assert.True(tray.showShop);
        Assert.NotNull(tray.Shop);
        Assert.Same(tray.CanvasParent!.transform, tray.Shop!.transform.Parent);

        // The tray still arms the potion under the shop, and only the cell press is ignored. That
        // is why the click after the shop closes makes the colour bomb without the potion being
        // pressed again.
        Press(f, "binhthuoc");
        f.Click(2, 2);
        Assert.Same(f.Gm.pieceTypes[0], f.Cell(2, 2).piece!.pd);
        Assert.Equal(1, Stock("binhthuoc"));

        tray.showShop = false;          // the shop's close button
        f.Click(2, 2);
        Assert.IsType<SpecialFive>(f.Cell(2, 2).piece!.pd);
        Assert.Equal(0, Stock("binhthuoc"));
    }

    [Fact]
    public void The_hammer_removes_the_piece_a_second_later_without_score_shakes_the_board_and_the_cell_is_refilled()
    {
        using var f = Scene();
        var tray = Tray;
        var cell = f.Cell(2, 2);
        var piece = cell.piece!;
        // The piece and its game object are kept apart, because the cell gets a new piece while
        // the old object may be destroyed or put aside for reuse.
        var visual = piece.thisPiece!;
        var frame = GameObject.Find("BoardFrame")!;
        long score = f.Score;

        Press(f, "bua");
        f.Click(2, 2);

        // The click disarms the hammer and spends it at once; only the blow on the piece waits.
        Assert.False(tray.buaClicked);
        Assert.Equal(1, Stock("bua"));
        Assert.Equal("1", GP_TrayItem.CountText(tray.ButtonBua)!.text);
        Assert.False(tray.IsNormal);                                      // locked until the blow lands
        Assert.NotNull(GameObject.Find("bua(Clone)"));
        f.Drag(2, 2, 2, 1);                                                // the claimed piece takes no drag
        Assert.Same(piece, cell.piece);
        Press(f, "bua");                                                   // nor does the tray re-arm before the blow lands
        Assert.False(tray.buaClicked);

        f.Seconds(0.75);                                                   // with the frames above, just short of the second
        Assert.Same(piece, cell.piece);
        Assert.False(Tween.IsTweening(frame));

        // 0.75 + 0.2 is 0.95 s, and the frames used by the presses and the drag carry it past the
        // full second. Taking input steps out above means waiting longer here.
        f.Seconds(0.2);
        // Gone from the game: destroyed, or a plain fruit's kept aside for the next fruit.
        Assert.True(visual == null || f.Gm.Pieces.IsPutAside(visual));
        Assert.True(Tween.IsTweening(frame));
        AssertNormal(tray);

        // Refilling takes time, so the new piece and the unchanged score are read once the board
        // is still; the score check thus covers the refill as well as the blow.
        f.RunUntilSettled();
        Assert.True(cell.isFilled);
        Assert.NotSame(piece, cell.piece);
        Assert.Equal(score, f.Score);
        Assert.Null(GameObject.Find("bua(Clone)"));
    }

    [Theory]
    [InlineData(0, true)]       // plain
    [InlineData(2, true)]       // a lock breaks with its piece
    [InlineData(4, true)]       // a shade clears
    [InlineData(5, false)]      // the ice breaks and keeps its piece, now free
    public void The_hammer_hits_the_panel_and_a_frozen_piece_stays_until_its_ice_is_broken(int panel, bool removed)
    {
        var panels = new int[25];
        // Panels are listed row by row, so cell (x, y) is at y * 5 + x; the middle cell (2, 2) is
        // 2 * 5 + 2 = 12.
        panels[2 * 5 + 2] = panel;
        using var f = Scene(panels: panels);
        var cell = f.Cell(2, 2);
        var piece = cell.piece!;

        Press(f, "bua");
        f.Click(2, 2);
        f.Seconds(1.1);

        // In all four cases the panel ends up plain and one hammer is spent; the cases differ only
        // in whether the same piece is still in the cell.
        Assert.Same(f.Gm.panelTypes[0], cell.panel.pnd);
        Assert.Equal(removed, !ReferenceEquals(piece, cell.piece));
        Assert.Equal(1, Stock("bua"));
        AssertNormal(Tray);
        f.RunUntilSettled();
        Assert.True(cell.isFilled);
        if (removed) return;
        Assert.False(piece.markedForDestroy);        // free to match and to move now
        Assert.True(cell.canBeMatched());
    }

    [Fact]
    public void A_hand_swap_that_makes_no_line_stands_counts_a_move_spends_one_hand_and_the_tray_is_normal_again()
    {
        using var f = Scene();
        var tray = Tray;
        var a = f.Cell(0, 2).piece!;
        var b = f.Cell(1, 2).piece!;

        Press(f, "bantay");
        f.Click(0, 2);
        Assert.Equal(1, tray.countInput);
        // The first press only remembers its cell, as x then y; nothing is spent until a second
        // press completes the swap.
        Assert.Equal([0, 2], tray.pos1);
        f.Click(1, 2);
        Assert.Equal(1, Stock("bantay"));
        Press(f, "bantay");                 // the spent hand cannot be taken back while its swap runs

        // The wait lets the swap run to its end, after which the tray leaves its locked state.
        f.Seconds(0.6);
        Assert.Same(a, f.Cell(1, 2).piece);
        Assert.Same(b, f.Cell(0, 2).piece);
        Assert.Equal(1, f.Gm.moves);
        Assert.Equal([1, 2], tray.pos2);
        AssertNormal(tray);
    }

    [Theory]
    [InlineData(0, 2, 1, 2, 1)]     // no line: the switch stands only because the hand is armed
    [InlineData(3, 0, 2, 0, 2)]     // a line: the switch stands on its own and the hand is kept
    public void A_drag_while_the_hand_is_armed_spends_a_hand_only_when_the_hand_made_it_stand(int x1, int y1, int x2, int y2, int stockAfter)
    {
        // On this board (0, 0), (1, 0) and (3, 0) hold colour 4. Dragging (3, 0) onto (2, 0) lines
        // up three, so the stock stays 2; swapping (0, 2) and (1, 2) lines up nothing, so the hand
        // pays and the stock falls to 1.
        using var f = Scene();
        var tray = Tray;
        var moved = f.Cell(x1, y1).piece!;

        Press(f, "bantay");
        f.Drag(x1, y1, x2, y2);
        // Long enough for the switch to finish, yet short enough that in the line case the moved
        // piece is still found in its new cell.
        f.Seconds(0.6);

        Assert.Same(moved, f.Cell(x2, y2).piece);
        Assert.Equal(1, f.Gm.moves);
        Assert.Equal(stockAfter, Stock("bantay"));
        Assert.Equal(stockAfter.ToString(), GP_TrayItem.CountText(tray.ButtonBantay)!.text);
        AssertNormal(tray);
    }

    // The hand's two presses and a drag share one rule for the pieces they may move: a piece a merge
    // holds, a falling one, one claimed by a destruction or one on a locked cell moves by neither. The
    // state is put on the first or on the second cell of (0, 2) and (1, 2), whose swap makes no line.
    [Theory]
    [InlineData("free", 0, true)]
    [InlineData("free", 1, true)]
    [InlineData("held by a merge", 0, false)]
    [InlineData("held by a merge", 1, false)]
    [InlineData("falling", 0, false)]
    [InlineData("falling", 1, false)]
    [InlineData("claimed", 0, false)]
    [InlineData("claimed", 1, false)]
    [InlineData("locked", 0, false)]
    [InlineData("locked", 1, false)]
    public void The_hand_and_a_drag_move_exactly_the_same_pieces(string state, int which, bool moves)
    {
        const int Locked = 2;
        // Puts the state on the chosen cell by hand. "free" needs nothing and "locked" is already
        // in the level's panels, so neither has a case below.
        void Put(PlayFixture f)
        {
            var piece = f.Cell(which, 2).piece!;
            var tracker = piece.thisPiece!.GetComponent<PieceTracker>()!;
            switch (state)
            {
                case "held by a merge": piece.heldForMerge = piece.justCreated = true; tracker.enabled = false; break;
                case "falling": f.Cell(which, 2).isFalling = true; break;
                case "claimed": piece.markedForDestroy = true; tracker.enabled = false; break;
            }
        }
        var panels = new int[25];
        if (state == "locked") panels[2 * 5 + which] = Locked;

        bool dragged;
        using (var f = Scene(panels: panels))
        {
            var music = MusicControll.musicControll!;
            Put(f);
            f.Drag(0, 2, 1, 2);
            // Without the hand this drag makes no line and its switch does not stand, so the cells
            // afterwards cannot tell whether it was accepted. The switch sound can.
            dragged = music.Played.Contains(music.switchSoundFx!);
        }

        bool handed;
        // A second scene, so nothing the drag did can affect the hand's presses.
        using (var f = Scene(panels: panels))
        {
            var a = f.Cell(0, 2).piece;
            Press(f, "bantay");
            // The state is put on just before the press that meets it. For the second cell the
            // first press must already have succeeded on a free piece, otherwise the test would
            // show only a refused first press.
            if (which == 1) f.Click(0, 2);
            Put(f);
            if (which == 0) f.Click(0, 2);
            f.Click(1, 2);
            handed = ReferenceEquals(a, f.Cell(1, 2).piece);
            // A refused hand costs nothing: the stock goes from 2 to 1 only if the pieces changed
            // places.
            Assert.Equal(handed ? 1 : 2, Stock("bantay"));
        }

        Assert.Equal((moves, moves), (dragged, handed));
    }

    [Theory]
    [InlineData(1, 3)]      // diagonal
    [InlineData(0, 2)]      // the same cell
    [InlineData(2, 2)]      // two cells away
    public void A_second_hand_press_off_the_first_cells_sides_leaves_the_first_cell_chosen(int x, int y)
    {
        using var f = Scene();
        var tray = Tray;
        Press(f, "bantay");
        f.Click(0, 2);
        // Only a cell one step along a row or a column is accepted. From (0, 2), the cell (1, 3)
        // is off by one both ways, (0, 2) by nothing and (2, 2) by two.
        f.Click(x, y);

        Assert.Equal(1, tray.countInput);
        Assert.Equal([0, 2], tray.pos1);
        Assert.Equal(2, Stock("bantay"));

        var a = f.Cell(0, 2).piece;
        // (0, 1) is directly beside the first cell, so this one press completes the swap, which
        // shows that the earlier choice was still in force.
        f.Click(0, 1);
        f.Seconds(0.6);
        Assert.Same(a, f.Cell(0, 1).piece);
        Assert.Equal(1, Stock("bantay"));
    }

    [Theory]
    [InlineData(false)]     // a plain fruit on a plain cell
    [InlineData(true)]      // a line piece on a shaded cell
    public void The_potion_turns_the_piece_into_the_colour_bomb_and_hits_the_panel(bool specialOnShade)
    {
        const int Shade = 4;
        const string item = "binhthuoc";
        var panels = new int[25];
        if (specialOnShade) panels[2 * 5 + 2] = Shade;
        using var f = Scene(panels: panels);
        var cell = f.Cell(2, 2);
        if (specialOnShade)
        {
            // Makes the fruit a line piece of the same colour, so the potion is also tried on a
            // piece that is already special.
            cell.convertToSpecialNoDestroy(f.Gm.pieceTypes[1], cell.piece!.slotNum);
            // The shade must have survived the conversion, or the check that the potion clears it
            // would pass without the potion doing anything.
            Assert.NotSame(f.Gm.panelTypes[0], cell.panel.pnd);
        }
        var music = MusicControll.musicControll!;

        Press(f, item);
        f.Click(2, 2);

        Assert.IsType<SpecialFive>(cell.piece!.pd);
        // The colour bomb has slot 0 whatever the colour of the piece it replaced.
        Assert.Equal(0, cell.piece.slotNum);
        Assert.True(cell.piece.justCreated);
        Assert.Contains(music.convertingSpecialFx, music.Played);
        Assert.Same(f.Gm.panelTypes[0], cell.panel.pnd);               // plain cells stay so; the shade breaks
        Assert.Equal(1, Stock(item));
        AssertNormal(Tray);
    }

    [Theory]
    [InlineData("bua", 2, 2)]        // a rock holds no piece
    [InlineData("binhthuoc", 2, 2)]
    [InlineData("bantay", 2, 2)]
    [InlineData("bantay", 1, 1)]     // a locked piece cannot be swapped
    [InlineData("binhxit", 3, 3)]    // a fruit that is no bomb
    public void A_booster_on_a_cell_it_cannot_act_on_stays_armed_and_spends_nothing(string item, int x, int y)
    {
        const int Locked = 2, Rock = 3;
        var panels = new int[25];
        panels[2 * 5 + 2] = Rock;
        panels[1 * 5 + 1] = Locked;
        // One board holds the refusing cells for all the cases: the rock at (2, 2) with its fruit
        // left out, the lock at (1, 1) and a plain fruit at (3, 3).
        using var f = Scene(panels: panels, extra: (2, 2, -1));
        var tray = Tray;
        Press(f, item);

        f.Click(x, y);
        // Longer than the hammer's one second, so a blow or a spending that came late would still
        // be caught.
        f.Seconds(1.2);

        Assert.True(Armed(tray, item));
        // For the hand this means that even the first press was refused, so no cell is waiting for
        // a partner.
        Assert.Equal(0, tray.countInput);
        Assert.Equal(2, Stock(item));
        Assert.Equal(0, f.Gm.moves);
    }

    [Fact]
    public void The_spray_defuses_a_fruit_bomb_once()
    {
        using var f = GoalScene.Create(GoalScene.Level(d =>
        {
            d.targetBom = true;
            d.soluongBom = 1;
        }), configure: gm => Dress(gm, 2));
        // The bomb is looked up only after a frame has run.
        f.Frames(1);
        var bomb = GameObject.FindGameObjectsWithTag(GP_PieceScripts.BombTag).Single().GetComponent<GP_PieceScripts>()!;
        // The test does not fix where the bomb stands, so its cell is found by the game object it
        // shares with the piece. Single also fails if there is not exactly one.
        var cell = f.Gm.board.Cast<Board>().Single(c => c.piece?.thisPiece == bomb.gameObject);
        var tray = Tray;

        Press(f, "binhxit");
        f.Click(cell.x, cell.y);

        Assert.False(bomb.enabled);
        Assert.False(bomb.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(bomb.transform.GetChild(1).gameObject.activeSelf);
        Assert.Equal(1, Stock("binhxit"));
        AssertNormal(tray);

        // A defused bomb is refused like any ordinary fruit: the spray stays armed and the stock
        // stays at 1.
        Press(f, "binhxit");
        f.Click(cell.x, cell.y);
        Assert.True(tray.binhxitClicked);
        Assert.Equal(1, Stock("binhxit"));
    }

    [Fact]
    public void The_tray_toggle_slides_the_tray_away_and_back_and_disarms()
    {
        using var f = Scene();
        var tray = Tray;
        // The buttons' common parent is what slides, so its height tells whether the tray is out
        // or away.
        var row = tray.ButtonBua!.transform.Parent!;
        float shown = row.localPosition.Y;
        Press(f, "bua");

        // Hiding the tray must also drop the armed hammer, or it would stay armed with no button
        // in reach to cancel it.
        tray.ButtonClick();
        f.Seconds(0.5);
        Assert.False(tray.IsShown);
        Assert.True(row.localPosition.Y < shown - 100f);
        AssertNormal(tray);

        tray.ButtonClick();
        f.Seconds(0.5);
        Assert.True(tray.IsShown);
        // Compared to three decimals, as the slide back need not end on exactly the same float.
        Assert.Equal(shown, row.localPosition.Y, 3);
    }

    [Fact]
    public void At_the_end_of_the_level_the_tray_disarms_and_its_buttons_go()
    {
        using var f = Scene();
        var tray = Tray;
        Press(f, "bantay");
        Assert.NotNull(tray.Hand);

        // The state is set directly instead of playing the level out; the tray takes notice in the
        // frame that follows.
        f.Gm.gameState = GameState.GameOver;
        f.Frames(1);

        AssertNormal(tray);
        Assert.All(tray.Buttons, b => Assert.False(b!.gameObject.activeSelf));
    }

    [Fact]
    public void Every_picture_of_the_tray_paints()
    {
        using var f = Scene();
        var tray = Tray;
        var button = tray.ButtonBua!;
        // Adds the first child's picture and the marker's to the tray's own list. One hammer
        // button stands for all four here.
        var sprites = tray.lstSprite.Append(button.transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite)
            .Append(GP_TrayItem.Marker(button)!.GetComponent<Image>()!.sprite);
        Assert.All(sprites, s =>
        {
            var pixels = s!.GetPixels();
            Assert.Equal(s.Width * s.Height, pixels.Length);
            // At least one pixel must be nearly opaque, so a picture of the right size that came
            // out blank fails.
            Assert.Contains(pixels, p => p.a > 200);
        });
    }
}
