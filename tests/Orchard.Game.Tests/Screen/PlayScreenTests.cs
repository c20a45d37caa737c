/*
 * Runs play levels built by GoalScene and checks what surrounds the board: heads-up, pause panel,
 * result layers, booster tray and cell colours. The tests mostly write score, moves or time
 * straight into the game objects, step frames so that the presentation catches up, then read back
 * texts, scales and rectangles. Two coordinate systems meet here: canvas rectangles have their
 * origin at the screen's centre with y up, while clicks and ScreenRects use screen pixels with y
 * down. Time.timeScale is shared state, which the pause panel sets to 0 and back to 1.
 */
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Tests.Goals;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Game.Presentation;
using Orchard.Game.Scenes;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Tests.Screen;

public class PlayScreenTests
{
    /// <summary>
    /// Searches the scene at the time of the call, so nothing is held over from a scene that has
    /// since been replaced.
    /// </summary>
    private static PlayHud Hud() => GameObject.FindObjectOfType<PlayHud>()!;

    private static PlayHudPause Pause() => GameObject.FindObjectOfType<PlayHudPause>()!;

    // A move level, a timed level with two fruit goals, and a move level with bugs to bring home and a
    // fruit goal: between them every part the heads-up can show.
    public static TheoryData<string, Action<GP_ClassData>> Levels => new()
    {
        { "moves", d => { } },
        { "time and fruit", d =>
            {
                d.targetMove = false;
                d.targetTime = true;
                d.timeGiven = 60;
                d.targetFruit = true;
                d.lstMissionFruitAmout = [new() { name = "apple", amount = 20 }, new() { name = "pear", amount = 12 }];
            } },
        { "bugs", d =>
            {
                d.targetBug = true;
                d.soluongSau = [2, 1];
                d.targetFruit = true;
                d.lstMissionFruitAmout = [new() { name = "grape", amount = 15 }];
            } },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_part_around_the_board_lies_on_the_screen_and_off_the_board_and_no_two_texts_overlap(string kind, Action<GP_ClassData> edit)
    {
        using var f = GoalScene.Create(GoalScene.Level(edit), stock: 4);
        var wc = f.Wc();
        // The warning glow at its widest belongs to the picture too.
        if (wc.isMaxMovesGame) f.Gm.moves = wc.allowedMoves - 3;
        else wc.timeKeeper = wc.TimeGiven - 5;
        // Both branches above land inside the warning range: three moves left, or five seconds
        // that this wait cuts to about four. The halo must be lit before the parts are measured,
        // or its rectangle would be missing from the check.
        f.Seconds(1.1);
        Assert.True(wc.halo!.activeSelf, kind);

        // The board's area comes from the layout, the parts from live objects. ScreenRects leaves
        // out whatever hangs under the game manager, so cells and pieces are not reported as lying
        // on the board.
        var board = PlayScreenLayout.Board(f.Gm.boardWidth, f.Gm.boardHeight);
        var parts = ScreenRects.Visible(f.Gm);
        // These three lookups guard the loop below, which would pass on an empty list or one that
        // lacks the heads-up.
        Assert.Contains(parts, p => p.Name.EndsWith("LevelText", StringComparison.Ordinal));
        Assert.Contains(parts, p => p.Name.EndsWith("PauseButton", StringComparison.Ordinal));
        Assert.Contains(parts, p => p.Name.Contains("star3", StringComparison.Ordinal));
        foreach (var p in parts)
        {
            Assert.True(ScreenRects.Within(PlayScreenLayout.Screen, p.Rect), $"{kind}: {p.Name} at {p.Rect} leaves the screen");
            Assert.False(p.Rect.IntersectsWith(board), $"{kind}: {p.Name} at {p.Rect} lies on the board {board}");
        }
        var texts = parts.Where(p => p.IsText).ToList();
        // Starting j at i + 1 takes each pair once and never sets a text against itself. Texts
        // that only touch at an edge pass, since IntersectsWith needs a shared area.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(texts[i].Rect.IntersectsWith(texts[j].Rect), $"{kind}: {texts[i].Name} {texts[i].Rect} overlaps {texts[j].Name} {texts[j].Rect}");
    }

    [Fact]
    public void The_heads_up_names_the_level_and_follows_the_score()
    {
        using var f = GoalScene.Create();
        f.Gm.score = 1234;
        // The score was written directly, so frames must run before the heads-up text can show it.
        f.Seconds(0.5);
        Assert.Equal("Level 1", Hud().LevelText!.text);
        Assert.Equal("1234", Hud().ScoreText!.text);
    }

    [Theory]
    [InlineData("moves", "6", false)]
    [InlineData("moves", "5", true)]
    [InlineData("time", "12", false)]
    [InlineData("time", "9", true)]
    public void The_badge_warns_when_few_moves_or_seconds_are_left(string limit, string shown, bool warns)
    {
        bool timed = limit == "time";
        using var f = GoalScene.Create(GoalScene.Level(d =>
        {
            d.move = 30;
            d.targetMove = !timed;
            d.targetTime = timed;
            d.timeGiven = 20;
        }));
        var wc = f.Wc();
        var value = timed ? wc.timeText! : wc.movesText!;
        // Gm.moves counts moves made while the badge shows moves left: for "6" it is set to 30 - 6
        // = 24. A timed level has to run down by itself, from 20 to 12 or 9.
        if (!timed) f.Gm.moves = 30 - int.Parse(shown);
        // The limit of 1200 frames matches the level's full 20 seconds at 60 frames a second.
        f.WaitFor(() => value.text == shown, 60 * 20);
        // One more frame lets the warning, halo and colour follow a text that has only just
        // changed.
        f.Frames(1);

        var hud = Hud();
        Assert.True(hud.LimitBadge!.activeSelf);
        Assert.Equal(warns, hud.Warning);
        Assert.Equal(warns, wc.halo!.activeSelf);
        Assert.Equal(warns, value.color == PlayHud.WarningColour);
    }

    [Fact]
    public void A_level_without_a_limit_shows_no_badge()
    {
        // Turning off the move target without turning on the time target leaves the level with no
        // limit to show.
        using var f = GoalScene.Create(GoalScene.Level(d => d.targetMove = false));
        f.Seconds(1.1);
        Assert.False(Hud().LimitBadge!.activeSelf);
        Assert.False(Hud().Warning);
    }

    [Fact]
    public void The_pause_panel_stops_the_game_until_resumed_and_the_back_key_toggles_it()
    {
        using var f = GoalScene.Create();
        var pause = Pause();
        f.Host.ClickScreen(PlayScreenLayout.PauseButton);
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        float clock = GameObject.FindObjectOfType<WinningConditions>()!.timeKeeper;
        // Frames go on being stepped while the time scale is 0, so an unchanged clock shows that
        // the game stands still, not the host.
        f.Seconds(3);
        Assert.Equal(clock, GameObject.FindObjectOfType<WinningConditions>()!.timeKeeper);

        // Three presses in a row close, open and close the panel, which proves that the key works
        // in both directions.
        f.Host.BackKey();
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        f.Host.BackKey();
        Assert.True(pause.IsOpen);
        f.Host.BackKey();
        Assert.False(pause.IsOpen);
    }

    [Fact]
    public void Retry_from_the_pause_panel_starts_the_level_afresh_and_running()
    {
        using var f = GoalScene.Create();
        var first = f.Gm;
        // A score other than 0 makes the fresh start visible: without it the check for 0 would
        // also pass if nothing had been reset.
        first.score = 500;
        f.Host.ClickScreen(PlayScreenLayout.PauseButton);
        f.Host.ClickScreen(PauseButtonPoint("btnRetry"));
        f.Frames(2);
        // Retry puts a new GameManager in the scene, so it has to be looked up again; "first"
        // still refers to the old one.
        var now = GameObject.FindObjectOfType<GameManager>()!;
        Assert.NotSame(first, now);
        Assert.Equal(0, now.score);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_pause_button_goes_when_the_level_ends_and_the_panel_no_longer_opens()
    {
        using var f = GoalScene.Create();
        // Using up the allowed moves is what ends the level here; the state change is then awaited
        // for up to 120 frames.
        f.Gm.moves = f.Wc().allowedMoves;
        f.WaitFor(() => f.Gm.gameState != GameState.GameActive, 120);
        f.Frames(1);
        var pause = Pause();
        Assert.False(pause.PauseButton!.activeSelf);
        f.Host.BackKey();
        Assert.False(pause.IsOpen);
        Assert.NotEqual(0f, Time.timeScale);     // the play-out runs on
    }

    [Fact]
    public void An_armed_boosters_ring_leaves_its_count_in_sight()
    {
        using var f = GoalScene.Create();
        var button = GameObject.FindObjectOfType<Orchard.Game.Boosters.GP_TrayItem>()!.ButtonBua!;
        var ring = button.transform.Find("Armed")!.gameObject.GetComponent<Orchard.Platform.UI.Image>()!;
        var count = button.transform.Find("Badge/Count")!.gameObject.GetComponent<Orchard.Platform.UI.Text>()!;
        var r = ring.CanvasRect;
        var c = count.CanvasRect;
        // The pixels are one flat array, row after row from the top, so the pixel at (px, py) sits
        // at index py * w + px.
        var pixels = ring.sprite!.GetPixels();
        int w = ring.sprite.Width, h = ring.sprite.Height;

        // Every ring pixel over the middle of the count (where its digits are drawn) is clear.
        int covered = 0;
        for (float y = -9; y <= 9; y += 1f)
            for (float x = -9; x <= 9; x += 1f)
            {
                // X and Y are a rectangle's lower left corner, Z and W its width and height. The
                // offsets from -9 to 9 sample 19 × 19 points around the centre of the count.
                float cx = c.X + c.Z / 2 + x, cy = c.Y + c.W / 2 + y;
                // Turns a canvas point into a sprite pixel. Halfway across the ring gives px = w /
                // 2; y is flipped because the canvas counts upwards and the pixel rows downwards,
                // so a point a quarter of the way down from the ring's top gives py = h / 4.
                int px = (int)((cx - r.X) / r.Z * w), py = (int)((1f - (cy - r.Y) / r.W) * h);
                // The count may reach beyond the ring's picture, and points out there have no
                // pixel to look up.
                if (px < 0 || py < 0 || px >= w || py >= h) continue;
                // An alpha of up to 8 still counts as clear, which tolerates faint edge smoothing.
                if (pixels[py * w + px].a > 8) covered++;
            }
        Assert.Equal(0, covered);
        Assert.Contains(pixels, p => p.a > 200);   // the ring itself is still there
    }

    // Where a button of the pause panel is on screen.
    private static System.Numerics.Vector2 PauseButtonPoint(string name)
    {
        var pause = Pause();
        // Inactive images are searched too, so a button is found whether or not the panel is
        // showing; an unknown name makes First throw.
        var r = pause.Box!.GetComponentsInChildren<Orchard.Platform.UI.Image>(includeInactive: true).First(i => i.gameObject.name == name).CanvasRect;
        // Takes the button's centre from canvas to screen pixels: a centre at (0, 100) becomes
        // (Width / 2, Height / 2 - 100).
        return new System.Numerics.Vector2(r.X + r.Z / 2 + PlayScreenLayout.Width / 2, PlayScreenLayout.Height / 2 - (r.Y + r.W / 2));
    }

    [Theory]
    [InlineData(2500, 2, true)]
    [InlineData(3500, 3, true)]
    [InlineData(500, 0, false)]
    public void The_result_layer_shows_the_level_the_score_and_the_stars_landing_one_by_one_once_it_is_open(int score, int stars, bool won)
    {
        // The goals callback serves here only to store level 7, the number the result layer must
        // show later.
        using var f = GoalScene.Create(goals: _ => World.Current.Store.SetInt(Data.level, 7));
        var wc = f.Wc();
        f.Gm.score = score;
        f.Gm.moves = wc.allowedMoves;
        Assert.True(f.RunToResult());
        var result = GameObject.FindObjectOfType<PlayScreenResult>()!;
        var layer = won ? result.LayerWin! : result.LayerGameOver!;
        var other = won ? result.LayerGameOver! : result.LayerWin!;

        // The stars are checked at the moment the layer has opened, before more time passes,
        // because they must still be at scale 0 then.
        f.WaitFor(() => result.OpenedAt != null, 60);
        Assert.All(wc.Starts, s => Assert.True(s!.transform.localScale.X == 0f));
        Assert.True(result.Dim!.gameObject.activeSelf);
        f.Seconds(2);

        Assert.Equal(1f, layer.transform.localScale.X, 2);
        // The layer that does not apply is kept out of sight by a scale of 0, so its scale is
        // checked rather than its active flag.
        Assert.Equal(0f, other.transform.localScale.X);
        Assert.Equal("7", (won ? wc.txtWinLevel : wc.txtFailLevel)!.text);
        Assert.Equal(score.ToString(), (won ? wc.txtWinScore : wc.txtFailScore)!.text);
        var landed = wc.Starts.Select(s => s!.activeSelf && s.transform.localScale.X > 0f).ToArray();
        // The stars must fill from the left: for two stars the expected array is true, true,
        // false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars).ToArray(), landed);
        for (int i = 0; i < stars; i++) Assert.Equal(wc.Starts[i]!.GetComponent<PlayScreenResultStar>()!.FullScale, wc.Starts[i]!.transform.localScale.X, 3);
        // The stars came in one after the other.
        if (stars > 1) Assert.True(result.StarTime(1) > result.StarTime(0));
    }

    [Fact]
    public void The_win_layer_s_buttons_sit_side_by_side_inside_its_panel()
    {
        using var f = GoalScene.Create();
        var wc = f.Wc();
        f.Gm.score = 2500;
        f.Gm.moves = wc.allowedMoves;
        Assert.True(f.RunToResult());
        var result = GameObject.FindObjectOfType<PlayScreenResult>()!;
        f.WaitFor(() => result.OpenedAt != null, 60);
        f.Seconds(2);

        var layer = result.LayerWin!.transform;
        // Panel and buttons are compared by their world bounds, so the layer must have finished
        // growing; hence the two seconds above.
        var panel = layer.Find("panel")!.gameObject.GetComponent<SpriteRenderer>()!.bounds;
        var boxes = new[] { "btnNext", "btnWatch", "btnRetry" }
            .Select(n => layer.Find(n)!.gameObject.GetComponent<SpriteRenderer>()!.bounds).ToArray();
        foreach (var b in boxes)
        {
            Assert.True(b.min.X >= panel.min.X && b.max.X <= panel.max.X && b.min.Y >= panel.min.Y && b.max.Y <= panel.max.Y,
                $"{b} lies outside the panel {panel}");
        }
        // One row, left to right, with a gap between neighbours.
        Assert.All(boxes, b => Assert.Equal(boxes[0].center.Y, b.center.Y, 3));
        // The comparison is strict, so buttons whose edges merely touch fail as well.
        for (int i = 1; i < boxes.Length; i++) Assert.True(boxes[i].min.X > boxes[i - 1].max.X, $"button {i} overlaps the one on its left");
    }

    [Fact]
    public void The_stock_pile_swells_for_each_earned_basket_and_comes_back_to_its_size()
    {
        using var f = GoalScene.Create();
        var tray = f.Tray();
        var pile = tray.basketInstance!;
        var rest = pile.transform.localScale;
        // Two baskets 0.6 s apart: the second swell begins while the first (0.7 s) still swings.
        tray.StartRoutine(tray.AddBasket(2, f.CellPosition(4, 4), 0));
        f.Seconds(0.7);
        Assert.NotEqual(rest, pile.transform.localScale);
        f.Seconds(2);
        // The size must match exactly: a second swell that took the already swollen pile as its
        // starting size would leave it too large.
        Assert.Equal(rest, pile.transform.localScale);
    }

    [Fact]
    public void The_cells_are_chequered_light_and_dark()
    {
        using var f = GoalScene.Create();
        f.Frames(1);
        // The sprite's name tells the shade. Cells with an even x + y are light, the others dark:
        // (8, 8) gives 16 and is light, (7, 8) gives 15 and is dark.
        string Look(int x, int y) => f.Cell(x, y).panel.defaultPanel!.GetComponent<SpriteRenderer>()!.sprite!.name;
        Assert.Equal("cell_light", Look(0, 0));
        Assert.Equal("cell_dark", Look(1, 0));
        Assert.Equal("cell_dark", Look(0, 1));
        Assert.Equal("cell_light", Look(8, 8));
        Assert.Equal("cell_dark", Look(7, 8));
    }
}
