/*
 * Drives the level editor in a headless world, by pointer and keys where it can, and checks the
 * outcome in the editor's draft, the text on screen, the clipboard and the saved files. The
 * constructor builds the game and points its data folder at a temporary directory, which Dispose
 * removes. A test first loads a scene, mostly through Open, because Click and the other lookups
 * find objects by name in the scene that is up. Input is followed by stepped frames where a scene
 * change or typed text has to take effect before the assertions read it.
 */
using System.Numerics;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Platform.Storage;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Editor;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Input;
using Orchard.Platform.UI;
using Orchard.Game.Presentation;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Tests.Editor;

/// <summary>The editor as a maker uses it: through the pointer and the keys, on the scene the game builds.</summary>
public sealed class EditorSceneTests : IDisposable
{
    private readonly HeadlessWorld host = new(seed: 2);
    private readonly string data = Directory.CreateTempSubdirectory("orchard-editor").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so no case sees the
    /// world, draft or saved levels of another.
    /// </summary>
    public EditorSceneTests()
    {
        OrchardGame.Setup(host.World, new LaunchOptions { Headless = true, Seed = 2 });
        host.World.Services.DataFolder = data;
    }

    public void Dispose()
    {
        host.Dispose();
        // The recursive flag is needed because saving creates a levels folder in here, and a plain
        // delete throws on a directory that is not empty.
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Loads the editor scene and steps two frames before looking the editor up. The reference
    /// belongs to this load of the scene: after a trip to play, look the editor up again.
    /// </summary>
    private LevelEditor Open()
    {
        host.LoadScene(EditorScene.Name);
        host.StepFrames(2);
        return GameObject.FindObjectOfType<LevelEditor>()!;
    }

    // The middle of a UI object on the screen (pixels from the top left, y down).
    private static Vector2 ScreenOf(string name)
    {
        // Fails with the missing name, which says more than a null reference inside the loop
        // would.
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no {name} on screen");
        var at = Vector3.Zero;
        // Adds up local positions from the object to just below its canvas; the canvas's own
        // position is left out. Scale and rotation are not considered, so the sum is right only
        // where the parents have neither.
        for (var t = go.transform; t != null && t.gameObject.GetComponent<Canvas>() == null; t = t.Parent) at += t.localPosition;
        // The canvas has its origin at the centre of a 720 x 1280 screen with y up. An object at
        // (100, 200) is therefore clicked at (460, 440).
        return new Vector2(360 + at.X, 640 - at.Y);
    }

    private void Click(string name) => host.ClickScreen(ScreenOf(name));

    /// <summary>
    /// The text object's name is the enum member's name plus "Rule", so LevelPart.Stars reads
    /// "StarsRule". Renaming a member breaks this lookup.
    /// </summary>
    private string Rule(LevelPart part) => GameObject.Find(part + "Rule")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_menus_create_button_opens_the_editor()
    {
        host.LoadScene(GameMenuScene.Name);
        host.StepFrames(2);

        Click("ButtonCreate");
        host.StepFrames(2);

        Assert.Equal(EditorScene.Name, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_drag_paints_every_cell_it_crosses_mirrored_and_ctrl_z_takes_it_back_at_once()
    {
        var editor = Open();
        Click("Panel_rock");
        Click("ButtonMirror");

        // Press, moves and release form one stroke over x = 0 to 2 only; whatever appears on the
        // right half comes from the mirror.
        host.PressScreen(EditorScene.CellOnScreen(0, 2));
        host.MoveScreen(EditorScene.CellOnScreen(1, 2));
        host.MoveScreen(EditorScene.CellOnScreen(2, 2));
        host.ReleaseScreen(EditorScene.CellOnScreen(2, 2));

        string row = string.Concat(Enumerable.Range(0, 9).Select(x => editor.Draft.PanelAt(x, 2)));
        // Rock is stored as 3. Column x mirrors to 8 - x, so 0, 1, 2 also paint 8, 7, 6 and the
        // middle three stay 0.
        Assert.Equal("333000333", row);

        // A single undo has to clear all six cells, which holds only if the whole stroke, mirrored
        // cells included, is one change.
        host.World.Keys.Queue(Key.Z, ctrl: true);
        host.StepFrames(1);
        Assert.Equal("000000000", string.Concat(Enumerable.Range(0, 9).Select(x => editor.Draft.PanelAt(x, 2))));
        host.World.Keys.Queue(Key.Y, ctrl: true);
        host.StepFrames(1);
        // Column 8 was painted only by the mirror, so this shows that redo restores that half as
        // well.
        Assert.Equal(3, editor.Draft.PanelAt(8, 2));
    }

    [Theory]
    // a drag whose pointer jumps between two frames, from one cell to another → the cells painted on the way
    [InlineData(0, 4, 8, 4, "0,4 1,4 2,4 3,4 4,4 5,4 6,4 7,4 8,4")]
    [InlineData(1, 1, 4, 4, "1,1 2,2 3,3 4,4")]
    [InlineData(5, 7, 5, 5, "5,5 5,6 5,7")]
    public void A_fast_drag_paints_the_cells_between_the_frames_it_was_seen_in(int x1, int y1, int x2, int y2, string cells)
    {
        var editor = Open();
        Click("Panel_rock");

        host.PressScreen(EditorScene.CellOnScreen(x1, y1));
        host.MoveScreen(EditorScene.CellOnScreen(x2, y2));
        host.ReleaseScreen(EditorScene.CellOnScreen(x2, y2));

        // Scans the whole board row by row, so the order is that of the board and not of the
        // stroke: the drag from (5, 7) up to (5, 5) still lists 5,5 first. A stray cell anywhere
        // would lengthen the string and fail the test.
        var painted = from y in Enumerable.Range(0, 9) from x in Enumerable.Range(0, 9) where editor.Draft.PanelAt(x, y) == 3 select $"{x},{y}";
        Assert.Equal(cells, string.Join(" ", painted));
    }

    [Fact]
    public void A_broken_rule_shows_in_words_beside_its_part_and_play_waits_for_it()
    {
        var editor = Open();
        Click("Fruit_apple");
        Click("Fruit_orange");
        Click("Fruit_grape");
        // The clicks bring the second score down to 1500, under the first at 2000, which breaks
        // the rising order.
        for (int i = 0; i < 25; i++) Click("Star2Minus");

        Assert.Equal("The level has 2 fruits; it needs at least 3.", Rule(LevelPart.Fruits));
        Assert.Equal("The star scores 2000 / 1500 / 6000 must rise from above 0.", Rule(LevelPart.Stars));
        // The board has no fault, so its text stays empty while the other two parts show theirs.
        Assert.Equal("", Rule(LevelPart.Board));

        Click("ButtonPlay");
        host.StepFrames(2);
        Assert.Equal(EditorScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.True(editor.StatusIsError);
    }

    [Fact]
    public void A_level_played_from_the_editor_plays_on_a_stock_of_its_own_and_leaves_the_player_s_coins_baskets_and_boosters_alone()
    {
        Open();
        // Kept so the test can check later that this very store is back in place, and read it
        // directly whatever store is active during play.
        var store = host.World.Store;
        store.SetInt(Data.keyCoin, 12345);
        store.SetInt(Data.keyGio, 17);
        store.SetInt(Data.keyBua, 2);

        Click("ButtonPlay");
        host.StepFrames(3);
        Assert.Equal(GamePlayScene.Name, host.World.Scenes.ActiveSceneName);
        // The tray starts from the lab's player's stock, and the boosters from none.
        Assert.Equal(Orchard.Game.Lab.LabPlayer.Default.Stock, GP_TrayBasket.totalBaket);
        // The player owns 2 of this booster, so a 0 here shows that play is not reading the
        // player's store.
        Assert.Equal(0, GameObject.FindObjectOfType<Orchard.Game.Boosters.GP_TrayItem>()!.countBua);
        // Prefs writes to the store active at this moment. If that were still the player's, the
        // final check would find 40 and 99 in place of 17 and 12345.
        Prefs.SetInt(Data.keyGio, 40);             // what play and a win would change
        Prefs.SetInt(Data.keyCoin, 99);

        GameObject.FindObjectOfType<PlayHudPause>()!.LeaveForMenu();
        host.StepFrames(3);
        Assert.Equal(EditorScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.Same(store, host.World.Store);
        Assert.Equal((12345, 17, 2), (store.GetInt(Data.keyCoin), store.GetInt(Data.keyGio), store.GetInt(Data.keyBua)));
        Assert.Contains(EditorPlayStock.Statement, GameObject.Find("CheckLine")!.GetComponent<Orchard.Platform.UI.Text>()!.text);
    }

    [Fact]
    public void Play_plays_the_level_in_the_play_scene_and_the_menu_there_comes_back_to_it_as_it_was()
    {
        var editor = Open();
        Click("Panel_frost");
        host.ClickScreen(EditorScene.CellOnScreen(4, 4));
        // Taken as text, so that it can be compared by value with the draft of the editor found
        // after the return.
        string before = editor.Draft.ToJson();

        Click("ButtonPlay");
        host.StepFrames(3);
        Assert.Equal(GamePlayScene.Name, host.World.Scenes.ActiveSceneName);
        var laid = GameObject.FindObjectOfType<BoardLayout>()!.Laid!;
        Assert.True(laid.Custom);
        // The cell is index 40 of the 81, the centre of the board, and 5 is the number that the
        // frost panel paints.
        Assert.Equal(5, laid.Data.num![4 * 9 + 4]);
        // The heads-up display names the level being made, not the map's level last chosen.
        Assert.Equal("my-level", GameObject.FindObjectOfType<PlayHud>()!.LevelText!.text);
        Assert.Equal("Editor", GameObject.Find("btnMap")!.transform.Find("label")!.gameObject.GetComponent<Orchard.Platform.Rendering.TextMesh>()!.text);

        GameObject.FindObjectOfType<PlayHudPause>()!.LeaveForMenu();
        host.StepFrames(3);
        Assert.Equal(EditorScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.Equal(before, GameObject.FindObjectOfType<LevelEditor>()!.Draft.ToJson());
    }

    [Fact]
    public void Save_keeps_the_typed_name_inside_the_levels_folder_and_open_lists_it_beside_the_shipped_levels()
    {
        var editor = Open();
        Click("ButtonName");
        // Eight presses clear the starting name, "my-level", which has eight characters.
        for (int i = 0; i < 8; i++) host.Key(Key.Backspace);
        // Typed one character per frame. The dots and the slash must not reach the path: only
        // "evil" may name the file.
        foreach (char c in "../evil") { host.World.Keys.QueueChar(c); host.StepFrames(1); }
        host.Key(Key.Enter);
        Click("ButtonSave");

        string saved = Path.Combine(data, "levels", "evil.json");
        // The editor's status is passed as the failure message, so a refused save tells its reason
        // in the test output.
        Assert.True(File.Exists(saved), editor.Status);
        Assert.Equal(["evil.json"], Directory.GetFiles(Path.Combine(data, "levels")).Select(Path.GetFileName));

        Click("ButtonOpen");
        host.StepFrames(1);
        Assert.NotNull(GameObject.Find("Saved0"));
        Click("Level19");
        // A new draft has no panel 6, so finding one shows that the shipped level's board was
        // loaded; i % 9 is the column and i / 9 the row.
        Assert.Contains(6, Enumerable.Range(0, 81).Select(i => editor.Draft.PanelAt(i % 9, i / 9)));
        // The shipped level opens under a "-copy" name, so a save would go to a file named after
        // the copy.
        Assert.Equal("level19-copy", editor.Session.Name);
        Assert.False(editor.openLayer!.activeSelf);
    }

    /// <summary>
    /// Replaces the name through the name field and presses Save once. The field has to be clicked
    /// first: the loop ends only when Backspace has emptied the name, whatever its length.
    /// </summary>
    private void SaveAs(LevelEditor editor, string name)
    {
        Click("ButtonName");
        while (editor.Session.Name.Length > 0) host.Key(Key.Backspace);
        foreach (char c in name) { host.World.Keys.QueueChar(c); host.StepFrames(1); }
        host.Key(Key.Enter);
        Click("ButtonSave");
    }

    /// <summary>
    /// Sorted because GetFiles promises no order. It throws if the levels folder does not exist
    /// yet, so call it only after a save.
    /// </summary>
    private string[] Shelf() => Directory.GetFiles(Path.Combine(data, "levels")).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Names_in_any_script_get_files_of_their_own_and_another_level_is_replaced_only_on_a_second_save()
    {
        var editor = Open();
        // "my level" and "my-level" differ only in a space and a hyphen, and must still not share
        // a file.
        foreach (var name in new[] { "日本語", "Привет", "my level", "my-level" }) SaveAs(editor, name);
        Assert.Equal(["my level.json", "my-level.json", "Привет.json", "日本語.json"], Shelf());

        SaveAs(editor, ".");
        Assert.True(editor.StatusIsError);
        Assert.Equal("\".\" has no letter or digit to name a file: type another name.", editor.Status);
        SaveAs(editor, "");
        Assert.Equal("Type a name for the level first (Name).", editor.Status);
        // Neither refused name may have left a file behind.
        Assert.Equal(4, Shelf().Length);

        // Another level under a name that makes the same file: the first Save asks, the second replaces.
        string file = Path.Combine(data, "levels", "my level.json");
        string before = File.ReadAllText(file);
        editor.Draft.Paint(4, 4, 3);
        // The exclamation mark is dropped from the file name, so this lands on "my level.json",
        // while the draft was last saved as "my-level" and has changed since.
        SaveAs(editor, "my level!");
        Assert.Equal("my level.json holds another level: Save again to replace it.", editor.Status);
        Assert.Equal(before, File.ReadAllText(file));
        // Pressed without retyping the name, so the confirmation asked for by the previous Save
        // still stands.
        Click("ButtonSave");
        Assert.Equal("Saved as levels/my level.json.", editor.Status);
        Assert.Equal(editor.Draft.ToJson(), File.ReadAllText(file));

        // The level it now is saves again at once.
        editor.Draft.Paint(5, 5, 3);
        Click("ButtonSave");
        Assert.Equal(editor.Draft.ToJson(), File.ReadAllText(file));
        Assert.Equal(4, Shelf().Length);
    }

    [Fact]
    public void Copy_code_puts_the_levels_link_on_the_clipboard_and_paste_code_opens_it_again()
    {
        var editor = Open();
        editor.Draft.Paint(4, 4, 3);
        var made = editor.Draft.ToData();
        Click("ButtonOpen");
        Click("ButtonCopyCode");

        string link = host.World.Services.Clipboard.GetText();
        Assert.StartsWith(LevelShareCode.LinkPrefix, link);
        Assert.Equal(LevelShareCode.Link(made), link);
        Assert.Contains(link, editor.CodeLine);
        Assert.True(editor.openLayer!.activeSelf);

        // Something else on the clipboard: told why, and the level stays as it is.
        editor.Draft.Paint(4, 4, 0);
        // Cutting eight characters off the end damages the code while its start still looks like a
        // link.
        host.World.Services.Clipboard.SetText(link[..^8]);
        Click("ButtonPasteCode");
        Assert.True(editor.CodeLineIsError);
        Assert.Contains("The clipboard's code cannot be opened: it is damaged", editor.CodeLine);
        // The cell was cleared just before, so a 3 here would mean that the damaged code had been
        // applied in part.
        Assert.Equal(0, editor.Draft.PanelAt(4, 4));

        host.World.Services.Clipboard.SetText(link);
        Click("ButtonPasteCode");
        Assert.False(editor.openLayer.activeSelf);
        Assert.Equal(3, editor.Draft.PanelAt(4, 4));
        Assert.Equal(LevelShareCode.CanonicalText(made), LevelShareCode.CanonicalText(editor.Draft.ToData()));

        // A level that breaks a rule has no code to give.
        for (int i = 0; i < 81; i++) editor.Draft.Paint(i % 9, i / 9, 1);
        // Confirms that the filled board really breaks a rule; otherwise the refusal checked below
        // would prove nothing.
        Assert.NotEmpty(editor.Faults);
        Click("ButtonOpen");
        Click("ButtonCopyCode");
        Assert.True(editor.CodeLineIsError);
        // The clipboard still holds the earlier link: a refused copy must not overwrite it.
        Assert.Equal(link, host.World.Services.Clipboard.GetText());
    }

    [Fact]
    public void The_open_layer_shows_every_shipped_level_and_a_full_saved_list_inside_its_panel_without_overlaps()
    {
        var editor = Open();
        // Saves straight to the folder, before the layer opens, so that the list is as long as it
        // can show.
        for (int i = 0; i < EditorScene.SavedShown; i++) LevelShelf.Save(LevelShelf.FolderIn(data)!, $"made-{i}", editor.Draft.ToJson());
        Click("ButtonOpen");
        host.StepFrames(1);

        var panel = Rect(GameObject.Find("OpenCanvas")!.transform.Find("Panel")!.gameObject);
        // Takes only visible buttons whose nearest canvas is the open layer's, since the editor's
        // own buttons are in the scene too.
        var buttons = GameObject.FindObjectsOfType<Button>()
            .Where(b => b.gameObject.activeInHierarchy && b.gameObject.GetComponentInParent<Canvas>()!.gameObject.name == "OpenCanvas")
            .Select(b => (b.gameObject.name, rect: Rect(b.gameObject))).ToList();
        // Close, Copy code and Paste code beside the levels.
        Assert.Equal(GameMapScene.CountLevels() + EditorScene.SavedShown + 3, buttons.Count);
        foreach (var (name, rect) in buttons) Assert.True(panel.Contains(rect), $"{name} reaches out of the panel");
        // Starting j at i + 1 compares each pair once and no button with itself. Rectangles that
        // merely share an edge do not count as intersecting.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].rect.IntersectsWith(buttons[j].rect), $"{buttons[i].name} overlaps {buttons[j].name}");
    }

    [Fact]
    public void The_settings_panel_holds_its_lines_and_the_menu_button_and_the_hint_sit_apart_under_it()
    {
        Open();
        var panel = Rect(GameObject.Find("SettingsPanel")!);
        // The whole screen in canvas units, with the origin at its centre, to match the rectangles
        // that Rect returns.
        var screen = new System.Drawing.RectangleF(-360, -640, 720, 1280);
        foreach (var inside in new[] { "Status", "CheckLine", "GoalsRule" })
            Assert.True(panel.Contains(Rect(GameObject.Find(inside)!)), $"{inside} reaches out of the settings panel");
        var menu = Rect(GameObject.Find("ButtonBack")!);
        var hint = Rect(GameObject.Find("Hint")!);
        foreach (var (name, r) in new[] { ("menu", menu), ("hint", hint) })
        {
            Assert.False(panel.IntersectsWith(r), $"the {name} overlaps the settings panel");
            Assert.True(screen.Contains(r), $"the {name} reaches off the screen");
        }
        Assert.False(menu.IntersectsWith(hint), "the hint overlaps the menu button");
    }

    /// <summary>
    /// Reads the graphic's CanvasRect as a corner in X and Y, with width in Z and height in W. The
    /// object must carry a Graphic, or this throws.
    /// </summary>
    private static System.Drawing.RectangleF Rect(GameObject go)
    {
        var r = go.GetComponent<Graphic>()!.CanvasRect;
        return new System.Drawing.RectangleF(r.X, r.Y, r.Z, r.W);
    }

    [Fact]
    public void The_keyboard_walks_the_board_and_space_paints_the_cell_in_focus()
    {
        var editor = Open();
        Click("Panel_lock");
        host.Key(Key.Down);
        var nav = GameObject.FindObjectOfType<Orchard.Game.Controls.KeyboardNavigator>()!;
        // Walks left until the focus is on a board cell. The limit of 20 keeps a broken navigation
        // from looping for ever; the test then fails on the missing cell.
        for (int i = 0; i < 20 && nav.Focused?.GetComponent<EditorCell>() == null; i++) host.Key(Key.Left);
        var cell = nav.Focused!.GetComponent<EditorCell>()!;

        host.Key(Key.Space);
        host.StepFrames(1);

        // Lock is stored as 2. The position comes from the focused cell itself, so the test does
        // not depend on where the walk ended.
        Assert.Equal(2, editor.Draft.PanelAt(cell.x, cell.y));
        Assert.True(editor.Draft.Undo());
        Assert.False(editor.Draft.CanUndo);                // one press, one change
    }
}
