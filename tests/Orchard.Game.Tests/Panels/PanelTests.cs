/*
 * Checks how cell panels take hits, break, change their skin and stand in relation to the piece.
 * Most tests build a small board through ToughCell, which puts a hit-taking panel in the middle
 * cell, and then act on that cell directly. The test kinds write what they hear into a list, which
 * makes the order of calls visible. The game is not started, so nothing but the test changes the
 * board.
 */
using Orchard.Game.Engine;
using Orchard.Game.Panels;
using Orchard.Game.Presentation;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Tests.Panels;

public class PanelTests
{
    /// <summary>An obstacle-like kind: takes hits with the base rule, keeps its piece from being swapped, and notes what it hears.</summary>
    public class ToughPanel : BasicPanel
    {
        /// <summary>
        /// Another kind may be given this same list, so that the calls to both end up in one order.
        /// </summary>
        public readonly List<string> Heard = new();
        public override bool gotHit(BoardPanel bp) => HitRule(bp);
        public override bool isSwitchable(BoardPanel bp) => false;
        public override void playAudioVisuals(BoardPanel bp)
        {
            Heard.Add($"effect {bp.master}");
            gm.animScript!.doAnim(animType.LOCKHIT, bp.master.arrayRef);
        }
        public override void onPanelCreate(BoardPanel bp) => Heard.Add($"create {bp.master}");
        public override void onPanelDestroy(BoardPanel bp) => Heard.Add($"destroy {bp.master}");

        /// <summary>
        /// The effect plays before the strength drops, and the result is true for each hit, so this
        /// kind never shrugs one off.
        /// </summary>
        private bool HitRule(BoardPanel bp)
        {
            playAudioVisuals(bp);
            bp.durability -= 1;
            return true;
        }
    }

    /// <summary>A second kind that also hears when it is made (to see the order of a break).</summary>
    public sealed class ListeningPlain : BasicPanel
    {
        /// <summary>
        /// Null until a test hands it a list, so calls before that go unrecorded.
        /// </summary>
        public List<string>? Heard;
        public override void onPanelCreate(BoardPanel bp) => Heard?.Add($"plain create {bp.master}");
    }

    /// <summary>
    /// Tests recognise a skin by the name of its instance, which is this name with "(Clone)" added.
    /// </summary>
    private static Template Skin(string name) => new(name, go => go.AddComponent<SpriteRenderer>().sprite = new Sprite(name, 100, 100, null));

    private static Template?[] Skins(int n) => Enumerable.Range(0, n).Select(i => (Template?)Skin("skin" + i)).ToArray();

    // A 3 × 3 board; the cell (1, 1) gets a tough panel of strength −1 before the visuals are made.
    private static PlayFixture ToughCell(Action<ToughPanel>? dress = null, Action<GameManager>? beforeStart = null)
    {
        // Within BeforeStart the order matters: dress sets up the kind before a panel is made from
        // it, and beforeStart runs last, so it can already find the new panel on the board.
        return PlayFixture.Create(new PlayOptions
        {
            Width = 3,
            Height = 3,
            StartGame = false,
            Colours = ColourGrid.Rows(3, 3),
            BeforeStart = gm =>
            {
                var tough = gm.panelManager!.AddComponent<ToughPanel>();
                tough.skin = Skins(2);
                dress?.Invoke(tough);
                var cell = gm.board[1, 1];
                cell.panel = new BoardPanel(tough, -1, cell);
                beforeStart?.Invoke(gm);
            },
        });
    }

    private static ToughPanel Tough(PlayFixture f) => f.Gm.panelManager!.GetComponent<ToughPanel>()!;

    [Fact]
    public void A_plain_cell_ignores_hits_and_splashes()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 3, Height = 3, StartGame = false, Colours = ColourGrid.Rows(3, 3) });
        var cell = f.Cell(1, 1);
        var background = cell.panel.defaultPanel;
        // Cleared first, so that a hit which wrongly woke the cell would show in the check below.
        cell.isActive = false;

        Assert.False(cell.panel.gotHit());
        Assert.False(cell.panel.splashDamage());
        cell.panelHit();
        cell.SplashDamage();

        Assert.False(cell.isActive);
        Assert.Equal(-1, cell.panel.durability);
        Assert.Same(background, cell.panel.defaultPanel);
        Assert.IsType<BasicPanel>(cell.panel.pnd);
    }

    [Fact]
    public void An_obstacle_from_a_level_breaks_on_its_first_hit_into_the_first_panel_kind()
    {
        using var f = ToughCell();
        var cell = f.Cell(1, 1);
        var oldSkin = cell.panel.backPanel;
        Assert.Equal("skin1(Clone)", oldSkin!.name);   // strength −1 shows entry 1
        cell.isActive = false;

        // The hit takes the strength from -1 to -2, which is not above zero, so the panel breaks
        // at once. The plain kind that follows starts at 0.
        cell.destroyBox();
        // The old visual is checked for destruction after a frame has gone by.
        f.Frames(1);

        Assert.Same(f.Gm.panelTypes[0], cell.panel.pnd);
        Assert.Equal(0, cell.panel.durability);
        Assert.True(cell.isActive);
        Assert.True(oldSkin.IsDestroyed);
        Assert.Null(cell.panel.backPanel);                // the plain kind draws only the background
        Assert.NotNull(cell.panel.defaultPanel);
        // The old kind hears the effect first and its own removal second, once each.
        Assert.Equal(new[] { "create cell (1, 1)", "effect cell (1, 1)", "destroy cell (1, 1)" }, Tough(f).Heard);
        Assert.Contains(f.World.Objects, o => o.name == "lockAnim(Clone)");
    }

    [Fact]
    public void A_break_tells_the_old_kind_before_the_new_kind_is_made()
    {
        List<string>? heard = null;
        using var f = ToughCell(beforeStart: gm =>
        {
            var plain = gm.panelManager!.AddComponent<ListeningPlain>();
            plain.hasNoSkin = true;
            // A broken panel turns into the first kind in this array, so the listening kind has to
            // stand in front.
            gm.panelTypes = new PanelDefinition[] { plain }.Concat(gm.panelTypes).ToArray();
            heard = gm.panelManager!.GetComponent<ToughPanel>()!.Heard;
            // Sharing the list puts the calls of both kinds into a single order, which is what
            // this test is about.
            plain.Heard = heard;
        });

        f.Cell(1, 1).panelHit();

        Assert.Equal(new[] { "create cell (1, 1)", "effect cell (1, 1)", "destroy cell (1, 1)", "plain create cell (1, 1)" }, heard);
    }

    [Fact]
    public void A_hit_taking_kind_that_is_the_first_panel_kind_only_redraws_whatever_its_strength()
    {
        // With the tough kind itself in first place, a break would lead back to the same kind, so
        // the panel stays and is merely redrawn.
        using var f = ToughCell(tough => tough.skin = Skins(3), gm => gm.panelTypes = new PanelDefinition[] { gm.board[1, 1].panel.pnd }.Concat(gm.panelTypes).ToArray());
        var cell = f.Cell(1, 1);
        var kind = cell.panel.pnd;

        for (int i = 0; i < 3; i++) cell.panelHit();

        Assert.Same(kind, cell.panel.pnd);
        // Three hits lower the strength from -1 through -2 and -3 to -4. Without its sign that is
        // 4, beyond the last of three skins, so entry 2 is shown.
        Assert.Equal(-4, cell.panel.durability);
        Assert.Equal("skin2(Clone)", cell.panel.backPanel!.name);
    }

    /// <summary>
    /// The skin's index is the strength without its sign, held to the last entry: 5 gives 2 with
    /// three skins, -1 gives 1 and 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(5, "skin2(Clone)")]
    [InlineData(-1, "skin1(Clone)")]
    [InlineData(0, "skin0(Clone)")]
    public void The_skin_follows_the_strength(int strength, string expected)
    {
        using var f = ToughCell(tough => tough.skin = Skins(3));

        f.Cell(1, 1).panel.setStrength(strength);

        Assert.Equal(expected, f.Cell(1, 1).panel.backPanel!.name);
    }

    [Fact]
    public void A_kind_without_skins_says_so_and_draws_no_visual_of_its_own()
    {
        // An empty skin array is not the same as hasNoSkin: the kind still asks for a skin, and
        // the lack of one is logged.
        using var f = ToughCell(tough => tough.skin = Array.Empty<Template?>());

        Assert.Null(f.Cell(1, 1).panel.backPanel);
        Assert.True(f.Logged("No panel skin available. Have you forgotten to skin the panel script?"));
    }

    [Theory]
    [InlineData("no skin", "default")]
    [InlineData("in front", "front")]
    [InlineData("behind", "back")]
    [InlineData("no skin, no background", "none")]
    public void The_press_target_is_the_visual_that_shows_the_cell(string look, string target)
    {
        using var f = ToughCell(tough =>
        {
            // StartsWith matches both looks without a skin, and hasDefaultPanel tells those two
            // apart.
            tough.hasNoSkin = look.StartsWith("no skin");
            tough.isInFront = look == "in front";
            tough.hasDefaultPanel = look != "no skin, no background";
        });
        var cell = f.Cell(1, 1);
        var bp = cell.panel;

        var expected = target switch { "default" => bp.defaultPanel, "front" => bp.frontPanel, "back" => bp.backPanel, _ => null };
        // Gathers the trackers of whichever visuals exist, so that Assert.Single below also fails
        // when two visuals of one cell would answer a press.
        var trackers = new[] { bp.defaultPanel, bp.frontPanel, bp.backPanel }
            .Where(v => v != null).Select(v => v!.GetComponent<PanelTracker>()).Where(t => t != null).ToList();

        if (expected == null)
        {
            // With neither skin nor background there is nothing to press.
            Assert.Empty(trackers);
            return;
        }
        var tracker = Assert.Single(trackers);
        Assert.Same(expected, tracker!.gameObject);
        // The tracker must hold the cell's own reference object, not an equal one.
        Assert.Same(cell.arrayRef, tracker.arrayRef);
        Assert.NotNull(tracker.GetComponent<Orchard.Platform.Physics.BoxCollider>());
    }

    /// <summary>
    /// A smaller Z is nearer the viewer, so the piece's Z is the line that the front and back
    /// visuals are compared with.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_front_visual_stands_nearer_the_viewer_than_the_piece_and_a_back_visual_farther(bool inFront)
    {
        using var f = ToughCell(tough => tough.isInFront = inFront);
        var bp = f.Cell(1, 1).panel;
        float piece = f.Cell(1, 1).piece!.thisPiece!.transform.position.Z;

        if (inFront) Assert.True(bp.frontPanel!.transform.position.Z < piece);
        else Assert.True(bp.backPanel!.transform.position.Z > piece);
        // The cell background always stands behind the piece.
        Assert.True(bp.defaultPanel!.transform.position.Z > piece);
    }

    [Fact]
    public void A_hole_holds_no_piece_and_no_visual_from_the_start()
    {
        var num = new int[9];
        // Cells are numbered row by row, so (1, 1) on a board three wide is index 1 * 3 + 1 = 4,
        // the middle of the nine.
        num[1 * 3 + 1] = 1;   // the level's panel 1 is the hole
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 3,
            Height = 3,
            StartGame = false,
            LevelText = PlayFixture.LevelText(5, 3, 3, num),
        });
        var hole = f.Cell(1, 1);

        // The hole comes from the level text here, not from a panel set by hand, so this also
        // covers the step from a level's number to a panel kind.
        Assert.IsType<EmptyPanel>(hole.panel.pnd);
        Assert.False(hole.isFilled);
        Assert.Null(hole.panel.defaultPanel);
        Assert.Null(hole.panel.backPanel);
        Assert.False(hole.panel.pnd.isSwitchable(hole.panel));
        Assert.False(hole.panel.pnd.isFillable(hole.panel));
    }
}
