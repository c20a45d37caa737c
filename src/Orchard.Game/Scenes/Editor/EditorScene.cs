/*
 * Builds the editor's screen in code and wires it to LevelEditor, keeping no state of its own
 * between calls. Build makes the objects part by part, and each part hangs click handlers on its
 * buttons and hands closures to LevelEditor.OnRefresh. Clicks go to the editor or straight to its
 * draft; the draft's Changed event makes the editor run the level rules again and then all the
 * registered refreshes, which copy the new state into texts, colours and sprites. A refresh also
 * runs once at the moment it is registered, so the objects it touches must exist before that call.
 */
using Orchard.Game.Languages;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Levels;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;
using Setting = Orchard.Game.Levels.LevelDraft.Setting;

namespace Orchard.Game.Scenes.Editor;

/// <summary>
/// The level editor: the 9 × 9 board with the panel kinds beside it, the tool bar (open, save, play,
/// undo, redo, mirror), and under the board the level's settings (fruits, limit, stars, goals), each
/// row with the rule it breaks in red beside it. Everything on screen is laid out here; what it does is
/// <see cref="LevelEditor"/>'s.
/// </summary>
public static class EditorScene
{
    /// <summary>
    /// LevelEditor.Play gives this name to CustomPlay as the scene to return to.
    /// </summary>
    public const string Name = "Editor";

    /// <summary>The most characters the status line holds at its own size.</summary>
    private const int StatusLineLength = 72;

    /// <summary>Logical pixels of one board cell.</summary>
    public const float Cell = 56f;
    /// <summary>The middle of the board on the canvas.</summary>
    public static readonly Vector2 BoardCentre = new(-90, 228);

    /// <summary>How many of the player's own levels the open layer lists.</summary>
    public const int SavedShown = 8;

    // The open layer's grid of shipped levels: the centre of its first row, and the height its rows
    // share (the saved levels and the close button take the rest of the panel).
    private const float OpenGridTop = 430, OpenGridHeight = 590;

    /// <summary>
    /// The colour of the broken-rule messages, and of the status line when it reports trouble.
    /// </summary>
    private static readonly Color Error = Color.FromHex("#D32F2F");
    private static readonly Color Good = Color.FromHex("#2E7D32");
    /// <summary>
    /// White at 30% opacity, for fruits left out of the level and for Undo, Redo and Play when they
    /// have nothing to do. It is only a look: a dimmed button still takes its click, and the editor
    /// answers with the reason in the status line.
    /// </summary>
    private static readonly Color Dim = new(1f, 1f, 1f, 0.3f);

    /// <summary>The screen point (pixels from the top left) of the middle of board cell (x, y), for tests and tools.</summary>
    public static Vector2 CellOnScreen(int x, int y)
    {
        // The canvas has its origin in the middle with y going up, the screen its origin at the
        // top left with y going down, so half of 720 × 1280 is added and y is turned over. Cell
        // (0, 0) lies at (-314, 4) on the canvas and so at (46, 636) on the screen.
        var at = CellAt(x, y);
        return new Vector2(360 + at.X, 640 - at.Y);
    }

    /// <summary>
    /// The middle of a cell on the canvas, counted from the middle of the board: with nine columns,
    /// column 4 lies on BoardCentre.X and column 0 four cells to its left. Row 0 is the bottom row,
    /// since y goes up. Both the cell buttons and CellOnScreen use this, so they cannot drift
    /// apart.
    /// </summary>
    private static Vector2 CellAt(int x, int y) =>
        BoardCentre + new Vector2((x - (LevelDraft.Width - 1) / 2f) * Cell, (y - (LevelDraft.Height - 1) / 2f) * Cell);

    /// <summary>
    /// Makes the whole scene in the given world; the level being edited is not made here but comes
    /// from the session, which outlives the scene.
    /// </summary>
    public static void Build(World world)
    {
        // Has to come first: the first OnRefresh below joins EditorSession.Current, which is
        // looked up through World.Current.
        world.MakeCurrent();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#7CC8F2");
        Controls.KeyboardNavigator.Ensure();

        var canvas = MetaUi.Canvas("Canvas", 0);
        MetaUi.Picture(canvas, "Background", ArtLibrary.Get("bg_play"), Vector2.Zero, new Vector2(720, 1280));
        // The editor comes before the parts because each of them needs it for its handlers and
        // refreshes. OpenLayer also fills the editor's openLayer, savedList and makeSavedButton
        // fields; until openLayer is set, ShowOpen returns without doing anything.
        var editor = new GameObject("LevelEditor").AddComponent<LevelEditor>();

        Header(canvas, editor);
        Toolbar(canvas, editor);
        Board(canvas, editor);
        PanelKinds(canvas, editor);
        Settings(canvas, editor);
        OpenLayer(editor);
    }

    // ---------------- the parts ----------------

    private static void Header(GameObject canvas, LevelEditor editor)
    {
        MetaUi.Caption(canvas, "Title", Words.Get("editor.title"), 46, new Vector2(-200, 598), new Vector2(300, 64), MetaUi.TitleOutline, 3f);
        var name = MetaUi.TextButton(canvas, "ButtonName", "button_blue", "", new Vector2(170, 598), new Vector2(360, 70), 28, Palette.Blue.Line);
        name.onClick.AddListener(editor.EditName);
        var label = name.GetComponentInChildren<Text>()!;
        // While the name is being typed, the bare name is shown with "|" after it as a cursor;
        // otherwise it stands in the translated "name" phrase. The button only switches the typing
        // on and off, and the letters arrive through LevelEditor.OnKey.
        editor.OnRefresh(() => label.text = editor.EditingName ? editor.Session.Name + "|" : Words.Format("editor.name", "name", editor.Session.Name));
    }

    private static void Toolbar(GameObject canvas, LevelEditor editor)
    {
        // The order of the entries is the order on screen, from left to right.
        var buttons = new (string name, string caption, string art, Action act)[]
        {
            ("ButtonOpen", Words.Get("editor.open"), "button_blue", () => editor.ShowOpen(true)),
            ("ButtonSave", Words.Get("editor.save"), "button_blue", editor.Save),
            ("ButtonCheck", Words.Get("editor.check"), "button_blue", editor.CheckLevel),
            ("ButtonPlay", Words.Get("editor.play"), "button_green", editor.Play),
            ("ButtonUndo", Words.Get("editor.undo"), "button_orange", editor.Undo),
            ("ButtonRedo", Words.Get("editor.redo"), "button_orange", editor.Redo),
            ("ButtonMirror", Words.Get("editor.mirror"), "button_orange", editor.ToggleMirror),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, art, act) = buttons[i];
            // Seven buttons at a pitch of 102 run from x = -306 to 306, which is centred on the
            // canvas and leaves 2 pixels between neighbours. An eighth entry would be centred at
            // 408, past the canvas edge at 360, so adding one means changing the pitch and the
            // width too.
            var b = MetaUi.TextButton(canvas, name, art, caption, new Vector2(-306 + i * 102, 522), new Vector2(100, 66), 25, MetaUi.Ink);
            b.onClick.AddListener(act);
            var label = b.GetComponentInChildren<Text>()!;
            var image = b.GetComponent<Image>()!;
            // The buttons whose look follows the editor's state are picked out by object name, so
            // a name changed in the table has to be changed in these tests as well.
            if (name == "ButtonMirror")
                editor.OnRefresh(() =>
                {
                    label.text = editor.Draft.Mirror ? Words.Get("editor.mirrorOn") : Words.Get("editor.mirror");
                    image.sprite = ArtLibrary.Get(editor.Draft.Mirror ? "button_green" : "button_orange");
                });
            if (name == "ButtonUndo") editor.OnRefresh(() => image.color = editor.Draft.CanUndo ? Color.white : Dim);
            if (name == "ButtonRedo") editor.OnRefresh(() => image.color = editor.Draft.CanRedo ? Color.white : Dim);
            // Play looks ready only while no rule is broken, the same test LevelEditor.Play makes
            // before it starts the level.
            if (name == "ButtonPlay") editor.OnRefresh(() => image.color = editor.Faults.Count == 0 ? Color.white : Dim);
        }
    }

    private static void Board(GameObject canvas, LevelEditor editor)
    {
        var size = new Vector2(Cell * LevelDraft.Width, Cell * LevelDraft.Height);
        // The frame is 36 larger than the cells in both directions, which gives a border of 18 on
        // each side.
        MetaUi.Picture(canvas, "BoardFrame", ArtLibrary.Get("panel"), BoardCentre, size + new Vector2(36, 36), sliced: true);
        var board = MetaUi.Node(canvas, "Board", Vector2.Zero);
        for (int y = 0; y < LevelDraft.Height; y++)
        {
            for (int x = 0; x < LevelDraft.Width; x++)
            {
                // Copies for the closures below. The loop variables are shared by all the closures
                // made in a loop, so without copies each cell would paint and read at the values x
                // and y end with, outside the board.
                int cx = x, cy = y;
                // Light and dark tiles alternate like a chessboard: (0, 0) is light, (1, 0) and
                // (0, 1) are dark.
                var tile = MetaUi.Button(board, $"Cell{x}_{y}", ArtLibrary.Get((x + y) % 2 == 0 ? "cell_light" : "cell_dark"), CellAt(x, y), new Vector2(Cell, Cell));
                var cell = tile.AddComponent<EditorCell>();
                // The cell component needs the editor and its own position to know which cell it
                // stands for.
                cell.editor = editor;
                cell.x = x;
                cell.y = y;
                // PaintOne does nothing while a stroke is under way, so a click that arrives
                // during a drag does not paint a second time.
                tile.onClick.AddListener(() => editor.PaintOne(cx, cy));
                var look = MetaUi.Picture(tile.gameObject, "Panel", null, Vector2.Zero, new Vector2(Cell - 4, Cell - 4));
                look.preserveAspect = true;
                var tileImage = tile.GetComponent<Image>()!;
                editor.OnRefresh(() =>
                {
                    // The panel is read from the draft at each refresh and not remembered here, so
                    // undo, redo and opening another level show up without further code.
                    int panel = editor.Draft.PanelAt(cx, cy);
                    look.sprite = PanelPicture(panel);
                    // Panels without a picture give null, and the image is switched off for them
                    // so that only the tile shows.
                    look.enabled = look.sprite != null;
                    // Panel 1 has no picture either and is told from a plain cell by its darkened
                    // tile. The sample in PanelKinds uses the same colour, so change the two
                    // together.
                    tileImage.color = panel == 1 ? new Color(0.2f, 0.15f, 0.1f, 0.55f) : Color.white;
                });
            }
        }
        // The mirror's axis, shown while painting mirrors.
        var axis = MetaUi.Picture(canvas, "MirrorAxis", MetaArt.Square, BoardCentre, new Vector2(4, size.Y));
        axis.color = new Color(1f, 0.85f, 0.2f, 0.9f);
        editor.OnRefresh(() => axis.enabled = editor.Draft.Mirror);
        Message(canvas, editor, LevelPart.Board, new Vector2(-90, -30), 520);
    }

    private static void PanelKinds(GameObject canvas, LevelEditor editor)
    {
        var kinds = LevelDraft.PanelKinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            var (number, label) = kinds[i];
            // The first kind sits at y = 452, level with the middle of the board's top row (228 +
            // 4 × 56), and the rest follow downwards, 64 apart.
            var at = new Vector2(268, 452 - i * 64);
            // The label serves as an identifier here and in the word key below, with spaces turned
            // into underscores. A new or renamed kind therefore needs a matching "editor.panel."
            // entry in the word lists.
            var b = MetaUi.Button(canvas, "Panel_" + label.Replace(' ', '_'), ArtLibrary.Get("button_blue"), at, new Vector2(158, 60), sliced: true);
            b.onClick.AddListener(() => editor.Select(number));
            // A kind without a picture of its own shows a light cell as its sample, and for panel
            // 1 the next line darkens it to look as it does on the board.
            var sample = MetaUi.Picture(b.gameObject, "Sample", PanelPicture(number) ?? ArtLibrary.Get("cell_light"), new Vector2(-50, 3), new Vector2(44, 44));
            if (number == 1) sample.color = new Color(0.2f, 0.15f, 0.1f, 0.55f);
            var text = MetaUi.Label(b.gameObject, "Label", Words.Get("editor.panel." + label.Replace(' ', '_')), 22, new Vector2(26, 3), new Vector2(100, 40), Color.white, MetaUi.Ink, 2f);
            text.bold = true;
            var image = b.GetComponent<Image>()!;
            // Green marks the kind in hand. It is compared with the session's value, so the choice
            // is still marked after a test game and a return to the editor.
            editor.OnRefresh(() => image.sprite = ArtLibrary.Get(editor.Session.Selected == number ? "button_green" : "button_blue"));
        }
    }

    private static void Settings(GameObject canvas, LevelEditor editor)
    {
        MetaUi.Picture(canvas, "SettingsPanel", ArtLibrary.Get("panel"), new Vector2(0, -311), new Vector2(712, 522), sliced: true);

        // Fruits in play.
        RowLabel(canvas, "Fruits (3-6)", Words.Get("editor.fruits"), new Vector2(-262, -92));
        var fruits = LevelFile.KnownFruits;
        for (int i = 0; i < fruits.Count; i++)
        {
            // A fruit's name is at once its key in the draft, the name of its art and part of its
            // object name.
            string fruit = fruits[i];
            var b = MetaUi.Button(canvas, "Fruit_" + fruit, ArtLibrary.Get(fruit), new Vector2(-158 + i * 50, -92), new Vector2(48, 48));
            b.GetComponent<Image>()!.preserveAspect = true;
            // Nothing is redrawn from here: the handler changes the draft, and its Changed event
            // leads back to the refresh below. The other settings work the same way.
            b.onClick.AddListener(() => editor.Draft.ToggleFruit(fruit));
            var image = b.GetComponent<Image>()!;
            editor.OnRefresh(() => image.color = editor.Draft.Fruits.Contains(fruit) ? Color.white : Dim);
        }
        Message(canvas, editor, LevelPart.Fruits, new Vector2(0, -126), 680);

        // The limit: moves or seconds.
        RowLabel(canvas, "Limit", Words.Get("editor.limit"), new Vector2(-262, -166));
        var moves = MetaUi.TextButton(canvas, "ButtonMoves", "button_blue", Words.Get("editor.moves"), new Vector2(-140, -166), new Vector2(110, 54), 24, MetaUi.Ink);
        moves.onClick.AddListener(() => editor.Draft.SetTimeLimit(false));
        var seconds = MetaUi.TextButton(canvas, "ButtonSeconds", "button_blue", Words.Get("editor.seconds"), new Vector2(-24, -166), new Vector2(116, 54), 24, MetaUi.Ink);
        seconds.onClick.AddListener(() => editor.Draft.SetTimeLimit(true));
        var movesImage = moves.GetComponent<Image>()!;
        var secondsImage = seconds.GetComponent<Image>()!;
        // The limit is either moves or seconds, so one flag colours both buttons and exactly one
        // of them is green.
        editor.OnRefresh(() =>
        {
            movesImage.sprite = ArtLibrary.Get(editor.Draft.TimeLimit ? "button_blue" : "button_green");
            secondsImage.sprite = ArtLibrary.Get(editor.Draft.TimeLimit ? "button_green" : "button_blue");
        });
        // One stepper serves both kinds of limit. TimeLimit is read at each refresh, so the number
        // gains or loses its seconds wording as soon as the kind is switched.
        Stepper(canvas, editor, "Limit", new Vector2(150, -166), () => Bounded(editor, Setting.Limit, editor.Draft.TimeLimit),
            steps => editor.Draft.Step(Setting.Limit, steps));
        Message(canvas, editor, LevelPart.Limit, new Vector2(0, -200), 680);

        // The three star scores.
        RowLabel(canvas, "Stars", Words.Get("editor.stars"), new Vector2(-262, -242));
        var stars = new[] { Setting.Star1, Setting.Star2, Setting.Star3 };
        for (int i = 0; i < stars.Length; i++)
        {
            var setting = stars[i];
            // One stepper spans 172 pixels (its buttons at 62 to either side, plus half a button's
            // 48 at each end), so a pitch of 176 leaves 4 between neighbours.
            Stepper(canvas, editor, setting.ToString(), new Vector2(-118 + i * 176, -242), () => editor.Draft.Value(setting).ToString(CultureInfo.InvariantCulture),
                steps => editor.Draft.Step(setting, steps));
        }
        Message(canvas, editor, LevelPart.Stars, new Vector2(0, -276), 680);

        // Goals: fruit to collect (three to a line), bugs, fruit bombs.
        RowLabel(canvas, "Collect", Words.Get("editor.collect"), new Vector2(-262, -342));
        for (int i = 0; i < LevelDraft.MaxFruits; i++)
        {
            // The slot is a place in the draft's fruit list, not a fruit. The fruit is looked up
            // anew at each click and refresh, so when a fruit leaves the level the later ones move
            // up a slot and the buttons still change the goal shown beside them.
            int slot = i;
            var at = new Vector2(-110 + (i % 3) * 170, -316 - (i / 3) * 52);
            var picture = MetaUi.Picture(canvas, $"GoalFruit{i}", null, at + new Vector2(-68, 0), new Vector2(40, 40));
            picture.preserveAspect = true;
            var value = MetaUi.Label(canvas, $"GoalValue{i}", "", 24, at + new Vector2(16, 0), new Vector2(44, 32), Color.white, MetaUi.Ink, 2f);
            value.bold = true;
            var minus = SmallButton(canvas, $"GoalMinus{i}", "-", at + new Vector2(-22, 0));
            var plus = SmallButton(canvas, $"GoalPlus{i}", "+", at + new Vector2(56, 0));
            // The count is checked again before indexing, because the draft can have fewer fruits
            // than there are slots.
            minus.onClick.AddListener(() => { if (slot < editor.Draft.Fruits.Count) editor.Draft.StepFruitGoal(editor.Draft.Fruits[slot], -1); });
            plus.onClick.AddListener(() => { if (slot < editor.Draft.Fruits.Count) editor.Draft.StepFruitGoal(editor.Draft.Fruits[slot], 1); });
            editor.OnRefresh(() =>
            {
                bool shown = slot < editor.Draft.Fruits.Count;
                picture.gameObject.SetActive(shown);
                value.gameObject.SetActive(shown);
                minus.gameObject.SetActive(shown);
                plus.gameObject.SetActive(shown);
                // Leaves before the lookup below, which would be out of range for a slot with no
                // fruit.
                if (!shown) return;
                string fruit = editor.Draft.Fruits[slot];
                picture.sprite = ArtLibrary.Get(fruit);
                value.text = editor.Draft.FruitGoal(fruit).ToString(CultureInfo.InvariantCulture);
            });
        }

        RowLabel(canvas, "Bugs, bombs", Words.Get("editor.bugsBombs"), new Vector2(-262, -420));
        var goals = new (Setting setting, string picture, float x)[] { (Setting.Bugs1, "sau1", -110), (Setting.Bugs2, "sau2", 60), (Setting.Bombs, "fruitbomb", 230) };
        foreach (var (setting, art, x) in goals)
        {
            MetaUi.Picture(canvas, setting + "Picture", ArtLibrary.Get(art), new Vector2(x - 68, -420), new Vector2(40, 40)).preserveAspect = true;
            // The narrower gap makes room for the picture. For the first goal the picture ends at
            // x = -158 and the minus button begins at -156; with the usual gap of 62 the button
            // would lie over the picture.
            Stepper(canvas, editor, setting.ToString(), new Vector2(x + 16, -420), () => editor.Draft.Value(setting).ToString(CultureInfo.InvariantCulture),
                steps => editor.Draft.Step(setting, steps), gap: 38);
        }
        Message(canvas, editor, LevelPart.Goals, new Vector2(0, -456), 680);

        // What the level is now, and what was last done.
        var status = MetaUi.Label(canvas, "Status", "", 24, new Vector2(0, -488), new Vector2(680, 34), Good);
        status.bold = true;
        editor.OnRefresh(() =>
        {
            bool playable = editor.Faults.Count == 0;
            // A status, once said, takes precedence over the general line; only when it is empty
            // does the line tell whether the level is playable, or how many of its parts break a
            // rule.
            status.text = editor.Status.Length > 0 ? editor.Status
                : playable ? Words.Get("editor.playable") : Words.Format("editor.broken", "n", editor.Faults.Count);
            // With a status showing, the colour follows that status alone, so good news stays
            // green even if the level has faults. The faults decide the colour only when there is
            // no status.
            status.color = editor.StatusIsError || (editor.Status.Length == 0 && !playable) ? Error : Good;
            // A long line (a long name in it) steps down a size, so that it stays inside the panel.
            status.fontSize = status.text.Length <= StatusLineLength ? 24 : 18;
        });

        var check = MetaUi.Label(canvas, "CheckLine", "", 21, new Vector2(0, -528), new Vector2(660, 54), MetaUi.Ink);
        check.wrap = true;
        // The check's progress or result comes first, with the fixed statement on a line below it.
        editor.OnRefresh(() => check.text = editor.CheckLine + "\n" + EditorPlayStock.Statement);

        // Under the panel, on a strip of their own: the way back and the painting keys.
        var back = MetaUi.TextButton(canvas, "ButtonBack", "button_red", Words.Get("pause.menu"), new Vector2(-278, -606), new Vector2(130, 56), 26, MetaUi.Ink);
        back.onClick.AddListener(editor.Back);
        back.isCancel = true;
        // A dark pill behind the hint keeps it readable over the grass and its flowers.
        var shade = MetaUi.Picture(canvas, "HintShade", MetaArt.Pill, new Vector2(80, -606), new Vector2(470, 40), sliced: true);
        shade.color = new Color(0.1f, 0.12f, 0.08f, 0.45f);
        // The shade is only decoration and must not catch the pointer.
        shade.raycastTarget = false;
        MetaUi.Label(canvas, "Hint", Words.Get("editor.hint"), 22, new Vector2(80, -606), new Vector2(520, 34), Color.white, MetaUi.Ink, 2f);
    }

    private static void OpenLayer(LevelEditor editor)
    {
        var layer = MetaUi.Canvas("OpenCanvas", 60);
        var dim = MetaUi.Picture(layer, "Dim", MetaArt.Square, Vector2.Zero, new Vector2(720, 1280));
        dim.color = new Color(0f, 0f, 0f, 0.6f);
        // The dimmed sheet covers the whole canvas and catches the pointer, so clicks beside the
        // panel do not paint the board underneath.
        dim.raycastTarget = true;
        MetaUi.Picture(layer, "Panel", ArtLibrary.Get("panel"), new Vector2(0, -10), new Vector2(680, 1200), sliced: true);
        MetaUi.Caption(layer, "Title", Words.Get("editor.openTitle"), 44, new Vector2(0, 540), new Vector2(600, 60), MetaUi.TitleOutline, 3f);
        MetaUi.Label(layer, "ShippedTitle", Words.Get("editor.shipped"), 26, new Vector2(0, 482), new Vector2(600, 36), Color.white, MetaUi.Ink, 2f);
        // The shipped levels in a grid that keeps to its room however many the game has: ten to a row
        // past forty, and the rows closer together as they grow.
        int levels = GameMapScene.CountLevels();
        int cols = levels <= 40 ? 8 : 10;
        // Rounds up, so 41 levels in ten columns take 5 rows. With no levels it still counts one
        // row, which keeps the saved list's title at its place below the first row instead of
        // moving up into it.
        int rows = Math.Max(1, (levels + cols - 1) / cols);
        // Rows are 66 apart until that would overrun the grid's height, which happens from nine
        // rows on. With 100 levels there are 10 rows 59 apart; with 200 there are 20 rows 29.5
        // apart.
        float pitchX = cols == 8 ? 72 : 60, pitchY = Math.Min(66f, OpenGridHeight / rows);
        var buttonSize = new Vector2(pitchX - 6, pitchY - 6);
        for (int n = 1; n <= levels; n++)
        {
            // A copy for the click handler, which would otherwise see the value n has after the
            // loop.
            int level = n;
            // Levels count from 1 but columns and rows from 0: in eight columns, level 9 is column
            // 0 of row 1.
            int col = (n - 1) % cols, row = (n - 1) / cols;
            var at = new Vector2((col - (cols - 1) / 2f) * pitchX, OpenGridTop - row * pitchY);
            // The figures shrink with the rows but never grow past 26: a pitch of 29.5 gives size
            // 13.
            var b = MetaUi.TextButton(layer, $"Level{n}", "button_orange", n.ToString(CultureInfo.InvariantCulture), at, buttonSize, Math.Min(26, (int)(pitchY * 0.45f)), MetaUi.Ink);
            b.onClick.AddListener(() => editor.OpenShipped(level));
        }
        // Half a button and 36 more below the middle of the last row, so the saved part moves with
        // the grid. For 40 levels: 430 - 4 × 66 - 30 - 36 = 100.
        float savedTop = OpenGridTop - (rows - 1) * pitchY - buttonSize.Y / 2 - 36;
        MetaUi.Label(layer, "SavedTitle", Words.Get("editor.saved"), 26, new Vector2(0, savedTop), new Vector2(600, 36), Color.white, MetaUi.Ink, 2f);
        var list = MetaUi.Node(layer, "Saved", new Vector2(0, savedTop - 50));
        var none = MetaUi.Label(list, "None", Words.Get("editor.none"), 24, Vector2.Zero, new Vector2(500, 34), Color.white, MetaUi.Ink, 2f);
        _ = none;
        // Share codes, either side of Close: the level as a line of letters to pass on, and a pasted one opened.
        var copy = MetaUi.TextButton(layer, "ButtonCopyCode", "button_green", Words.Get("editor.copyCode"), new Vector2(-222, -540), new Vector2(184, 66), 26, MetaUi.Ink);
        copy.onClick.AddListener(editor.CopyCode);
        var paste = MetaUi.TextButton(layer, "ButtonPasteCode", "button_blue", Words.Get("editor.pasteCode"), new Vector2(222, -540), new Vector2(184, 66), 26, MetaUi.Ink);
        paste.onClick.AddListener(editor.PasteCode);
        var codeLine = MetaUi.Label(layer, "CodeLine", "", 16, new Vector2(0, -468), new Vector2(640, 72), Color.white, MetaUi.Ink, 2f);
        codeLine.wrap = true;
        editor.OnRefresh(() =>
        {
            // A code has no spaces to wrap at, so it is cut into lines first: 150 letters become
            // lines of 74, 74 and 2. Ordinary words in a message stay whole.
            codeLine.text = Broken(editor.CodeLine, CodeLineLength);
            codeLine.color = editor.CodeLineIsError ? Color.FromHex("#FFCDD2") : Color.white;
        });
        var close = MetaUi.TextButton(layer, "ButtonClose", "button_red", Words.Get("editor.close"), new Vector2(0, -540), new Vector2(200, 70), 30, MetaUi.Ink);
        close.onClick.AddListener(() => editor.ShowOpen(false));
        close.isCancel = true;
        editor.openLayer = layer;
        editor.savedList = list;
        // The editor calls this for each saved level when the layer opens, with i counting from 0.
        // Even places go left and odd ones right, with a new row after each pair: i = 3 lands at
        // (150, -62). The position is relative to the list node, so the list follows the grid
        // above it.
        editor.makeSavedButton = (parent, i, caption, act) =>
        {
            var b = MetaUi.TextButton(parent, "Saved" + i, "button_blue", caption, new Vector2((i % 2 == 0 ? -150 : 150), -(i / 2) * 62), new Vector2(290, 56), 24, MetaUi.Ink);
            b.onClick.AddListener(act);
        };
        // Hidden only once everything is in place; LevelEditor.ShowOpen shows it. Its refresh runs
        // while it is hidden too, so the code line is up to date when the layer appears.
        layer.SetActive(false);
    }

    /// <summary>The most letters of a code the open layer's code line holds in one line.</summary>
    private const int CodeLineLength = 74;

    /// <summary><paramref name="text"/> with each word longer than <paramref name="length"/> (a code) broken into lines of that length.</summary>
    private static string Broken(string text, int length) =>
        string.Join(" ", text.Split(' ').Select(word => word.Length <= length ? word : string.Join("\n", word.Chunk(length).Select(c => new string(c)))));

    // ---------------- pieces ----------------

    /// <summary>The picture of a panel number on the board (null for a plain cell and a hole).</summary>
    public static Sprite? PanelPicture(int panel) => panel switch
    {
        2 => ArtLibrary.Get("lock_0"),
        3 => ArtLibrary.Get("rock_0"),
        4 => ArtLibrary.Get("shade_0"),
        5 => ArtLibrary.Get("frost_0"),
        6 => ArtLibrary.Get("portal_in"),
        7 => ArtLibrary.Get("portal_out"),
        _ => null,
    };

    /// <summary>
    /// Only turns the value into text, in the seconds wording or as a bare number; it puts no
    /// bounds on it.
    /// </summary>
    private static string Bounded(LevelEditor editor, Setting setting, bool seconds = false) =>
        seconds ? Words.Format("editor.secondsValue", "n", editor.Draft.Value(setting)) : editor.Draft.Value(setting).ToString(CultureInfo.InvariantCulture);

    private static void RowLabel(GameObject canvas, string name, string text, Vector2 at)
    {
        // The name goes into the object's name alone and stays the same in all languages, while
        // the text is what the player reads.
        var label = MetaUi.Label(canvas, "Label_" + name, text, 24, at, new Vector2(150, 40), Color.white, MetaUi.Ink, 2f);
        label.bold = true;
    }

    // A value with "-" and "+" beside it.
    private static void Stepper(GameObject canvas, LevelEditor editor, string name, Vector2 at, Func<string> value, Func<int, bool> step, float gap = 62)
    {
        var text = MetaUi.Label(canvas, name + "Value", "", 24, at, new Vector2(84, 40), Color.white, MetaUi.Ink, 2f);
        text.bold = true;
        var minus = SmallButton(canvas, name + "Minus", "-", at + new Vector2(-gap, 0));
        var plus = SmallButton(canvas, name + "Plus", "+", at + new Vector2(gap, 0));
        // The result of step is dropped: the number shown changes only through the refresh below,
        // so a step the draft does not take leaves it as it was.
        minus.onClick.AddListener(() => step(-1));
        plus.onClick.AddListener(() => step(1));
        editor.OnRefresh(() => text.text = value());
    }

    /// <summary>
    /// The small pill button shared by the steppers and the fruit goals; the caller adds the click
    /// handler.
    /// </summary>
    private static Button SmallButton(GameObject canvas, string name, string caption, Vector2 at)
    {
        var button = MetaUi.Button(canvas, name, MetaArt.Pill, at, new Vector2(48, 42), sliced: true);
        button.GetComponent<Image>()!.color = Color.FromHex("#FF9F1C");
        MetaUi.Caption(button.gameObject, "Label", caption, 30, new Vector2(0, 2), new Vector2(44, 40), MetaUi.Ink, 2.5f);
        return button;
    }

    /// <summary>
    /// The red line for one part of the level. LevelEditor keeps a single message for each part, so
    /// one label is enough, and it goes blank as soon as the part breaks no rule.
    /// </summary>
    private static void Message(GameObject canvas, LevelEditor editor, LevelPart part, Vector2 at, float width)
    {
        var text = MetaUi.Label(canvas, part + "Rule", "", 20, at, new Vector2(width, 30), Error);
        text.bold = true;
        editor.OnRefresh(() => text.text = editor.Faults.TryGetValue(part, out var m) ? m : "");
    }
}
