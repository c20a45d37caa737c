using System.Globalization;
using Orchard.Game.Lab;
using Orchard.Game.Levels;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Game.Scenes.Editor;

/// <summary>
/// The editor's logic: paints with the panel kind in hand, changes the level's settings, undoes and redoes
/// (Ctrl+Z, Ctrl+Y), runs the loader's rules after every change and shows each broken rule beside the
/// part it lies in, takes the level's name from the keyboard, plays the level, saves and opens levels.
/// The scene builder makes the objects and hands their refreshes in through <see cref="OnRefresh"/>.
/// </summary>
public sealed class LevelEditor : Component, IKeyHandler
{
    /// <summary>The longest name a maker can type.</summary>
    public const int MaxName = LevelShelf.MaxNameLength;

    private readonly List<Action> refreshes = new();
    private bool painting;
    // The cell the stroke painted last: a fast drag skips cells between two frames, and the stroke
    // fills them in.
    private int lastX, lastY;

    private EditorSession? session;

    /// <summary>The run's editor session (the draft survives the scene), joined on first use.</summary>
    public EditorSession Session
    {
        get
        {
            if (session != null) return session;
            session = EditorSession.Current;
            session.Draft.Changed += RunRules;
            RunRules();
            return session;
        }
    }
    public LevelDraft Draft => Session.Draft;

    /// <summary>The messages of the rules the level breaks, by the part they lie in; empty when it can be played.</summary>
    public IReadOnlyDictionary<LevelPart, string> Faults { get; private set; } = new Dictionary<LevelPart, string>();

    /// <summary>The last thing done that the maker should read (saved, opened, why Play did nothing).</summary>
    public string Status { get; private set; } = "";
    public bool StatusIsError { get; private set; }

    /// <summary>Games the check plays, on seeds 1 and up.</summary>
    public const int CheckSeeds = 32;

    private CancellationTokenSource? checkCancel;
    private Task<List<TrialResult>>? checkTask;
    private readonly System.Collections.Concurrent.ConcurrentQueue<TrialResult> checkResults = new();
    private int checkDone;

    /// <summary>What the last check found, or how far the one under way is.</summary>
    public string CheckLine { get; private set; } = Languages.Words.Format("editor.checkPlays", "n", CheckSeeds);

    /// <summary>The name field takes typed characters.</summary>
    public bool EditingName { get; private set; }

    /// <summary>The open layer's code line: the level's code after "Copy code", or why a pasted code cannot be opened.</summary>
    public string CodeLine { get; private set; } = "";
    public bool CodeLineIsError { get; private set; }

    /// <summary>The open-a-level layer.</summary>
    public GameObject? openLayer;
    /// <summary>Where the open layer lists the player's own levels.</summary>
    public GameObject? savedList;
    /// <summary>Makes one button of the saved list: (parent, index, caption, action).</summary>
    public Action<GameObject, int, string, Action>? makeSavedButton;

    protected override void OnDestroy()
    {
        if (session != null) session.Draft.Changed -= RunRules;
        checkCancel?.Cancel();
    }

    /// <summary>Adds a refresh the editor runs after every change.</summary>
    public void OnRefresh(Action refresh)
    {
        _ = Session;
        refreshes.Add(refresh);
        refresh();
    }

    private void RunRules()
    {
        var faults = new Dictionary<LevelPart, string>();
        foreach (var (part, message) in LevelFile.Faults(Draft.ToData(), GamePlayScene.Rules)) faults[part] = Words(part, message);
        Faults = faults;
        Refresh();
    }

    private void Refresh()
    {
        foreach (var r in refreshes) r();
    }

    private void Say(string status, bool error = false)
    {
        Status = status;
        StatusIsError = error;
        Refresh();
    }

    // The loader speaks of the file's keys; the maker sees the board and the buttons.
    private static string Words(LevelPart part, string message)
    {
        string m = message
            .Replace("no cell of num can hold a piece (every cell is a hole, a rock or a portal)", "no cell can hold a fruit: paint some plain cells")
            .Replace("loaiqua names", "the level has")
            .Replace(", and a board needs at least", "; it needs at least").Replace(" to make lines without making them by itself", "")
            .Replace("targetMove is set and move is", "the move limit is")
            .Replace("targetTime is set and timeGiven is", "the time limit is")
            .Replace("the star scores score1 ", "the star scores ")
            .Replace(", score2 ", " / ").Replace(", score3 ", " / ");
        return char.ToUpperInvariant(m[0]) + m[1..] + ".";
    }

    // ---------------- painting ----------------

    public void Select(int panel)
    {
        Session.Selected = panel;
        Refresh();
    }

    public void StartPaint(int x, int y)
    {
        painting = true;
        Draft.BeginStroke();
        Draft.Paint(x, y, Session.Selected);
        (lastX, lastY) = (x, y);
    }

    /// <summary>The pointer entered a cell during a stroke: paints every cell on the straight line from the last one to it.</summary>
    public void DragPaint(int x, int y)
    {
        if (!painting) return;
        int dx = Math.Abs(x - lastX), dy = Math.Abs(y - lastY);
        int sx = x > lastX ? 1 : -1, sy = y > lastY ? 1 : -1;
        int err = dx - dy, cx = lastX, cy = lastY;
        while (cx != x || cy != y)
        {
            int e2 = 2 * err;
            if (e2 > -dy) { err -= dy; cx += sx; }
            if (e2 < dx) { err += dx; cy += sy; }
            Draft.Paint(cx, cy, Session.Selected);
        }
        (lastX, lastY) = (x, y);
    }

    public void EndPaint()
    {
        painting = false;
        Draft.EndStroke();
    }

    /// <summary>A press from the keyboard (or a click) on a cell: paints it alone.</summary>
    public void PaintOne(int x, int y)
    {
        if (!painting) Draft.Paint(x, y, Session.Selected);
    }

    public void ToggleMirror()
    {
        Draft.Mirror = !Draft.Mirror;
        Refresh();
    }

    public void Undo() { if (!Draft.Undo()) Say(Languages.Words.Get("editor.nothingToUndo")); }

    public void Redo() { if (!Draft.Redo()) Say(Languages.Words.Get("editor.nothingToRedo")); }

    // ---------------- the name ----------------

    public void EditName()
    {
        EditingName = !EditingName;
        Refresh();
    }

    public bool OnKey(KeyEvent e)
    {
        if (e.Ctrl && e.Key == Key.Z) { Undo(); return true; }
        if (e.Ctrl && e.Key == Key.Y) { Redo(); return true; }
        if (!EditingName) return false;
        switch (e.Key)
        {
            case Key.Character when Session.Name.Length < MaxName:
                Session.Name += e.Char;
                replaceAsked = null;
                break;
            case Key.Backspace when Session.Name.Length > 0:
                Session.Name = Session.Name[..^1];
                replaceAsked = null;
                break;
            case Key.Enter or Key.Escape:
                EditingName = false;
                break;
            // Every key that types (a letter bound to an action included) stays in the field.
            case Key.Character or Key.Backspace:
                break;
            case var _ when e.Types:
                break;
            default:
                return false;
        }
        Refresh();
        return true;
    }

    // ---------------- play, save, open ----------------

    public void Play()
    {
        if (Faults.Count > 0)
        {
            Say(Languages.Words.Get("editor.mendBeforePlaying"), error: true);
            return;
        }
        var data = Draft.ToData();
        string file = (LevelShelf.SafeName(Session.Name) ?? "level") + LevelShelf.Extension;
        CustomPlay.Set(new LoadedLevel(file, Draft.ToJson(), data, false), returnScene: EditorScene.Name);
        Log.Info($"Editor: playing {file}.");
        SceneManager.LoadScene(GamePlayScene.Name);
    }

    // The file the last Save was told holds another level: a second Save to it replaces that level.
    private string? replaceAsked;

    /// <summary>
    /// Saves the level under its name in the levels folder. A name that leaves no file name is refused;
    /// a file holding another level than this one is replaced only on a second Save.
    /// </summary>
    public void Save()
    {
        string? folder = LevelShelf.FolderIn(world.Services.DataFolder);
        if (folder == null)
        {
            Say(Languages.Words.Get("editor.noDataFolder"), error: true);
            return;
        }
        if (LevelShelf.PathFor(folder, Session.Name) is not { } path)
        {
            Say(Session.Name.Trim().Length == 0
                ? "Type a name for the level first (Name)."
                : $"\"{Session.Name}\" has no letter or digit to name a file: type another name.", error: true);
            return;
        }
        string json = Draft.ToJson();
        string shown = LevelShelf.FolderName + "/" + Path.GetFileName(path);
        try
        {
            var holding = LevelShelf.At(path, json);
            if (holding == ShelfHolding.Other && path != Session.SavedPath && path != replaceAsked)
            {
                replaceAsked = path;
                Say(Languages.Words.Format("editor.holdsAnother", "file", Path.GetFileName(path)), error: true);
                return;
            }
            replaceAsked = null;
            LevelShelf.Save(folder, Session.Name, json);
            Session.SavedPath = path;
            Say(Faults.Count == 0 ? Languages.Words.Format("editor.savedAs", "file", shown) : Languages.Words.Format("editor.savedBroken", "file", shown), Faults.Count > 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Editor: the level could not be saved ({e.Message}).");
            Say(Languages.Words.Format("editor.notSaved", "why", e.Message), error: true);
        }
    }

    public void ShowOpen(bool show)
    {
        if (openLayer == null) return;
        if (show) SayCode(Faults.Count == 0 ? Languages.Words.Get("editor.codeHint") : "", false);
        openLayer.SetActive(show);
        if (!show || savedList == null || makeSavedButton == null) return;
        for (int i = savedList.transform.childCount - 1; i >= 0; i--) GameObject.Destroy(savedList.transform.GetChild(i).gameObject);
        var files = LevelShelf.List(LevelShelf.FolderIn(world.Services.DataFolder));
        for (int i = 0; i < files.Count && i < EditorScene.SavedShown; i++)
        {
            string path = files[i];
            makeSavedButton(savedList, i, Path.GetFileNameWithoutExtension(path), () => OpenFile(path));
        }
    }

    /// <summary>Opens a copy of shipped level <paramref name="n"/>.</summary>
    public void OpenShipped(int n)
    {
        string? text = LevelFile.ReadText(LevelFile.PathOf(n));
        if (text == null || !LevelFile.TryParse(text, out var data, out string problem))
        {
            Say(Languages.Words.Format("editor.levelNotOpened", "n", n), error: true);
            return;
        }
        _ = problem;
        Open(data, $"level{n.ToString(CultureInfo.InvariantCulture)}-copy", Languages.Words.Format("editor.openedCopy", "n", n));
    }

    public void OpenFile(string path)
    {
        string? text = LevelFile.ReadFile(path, out string problem);
        if (text == null || !LevelFile.TryParse(text, out var data, out problem))
        {
            Say(Languages.Words.Format("editor.fileNotOpened", "file", Path.GetFileName(path), "why", problem), error: true);
            return;
        }
        Open(data, Path.GetFileNameWithoutExtension(path), Languages.Words.Format("editor.opened", "file", LevelShelf.FolderName + "/" + Path.GetFileName(path)), Path.GetFullPath(path));
    }

    /// <summary>Puts the level's share link on the clipboard and shows it; a level that breaks a rule has none.</summary>
    public void CopyCode()
    {
        if (Faults.Count > 0)
        {
            SayCode(Languages.Words.Get("editor.mendForCode"), true);
            return;
        }
        string link = LevelShareCode.Link(Draft.ToData());
        world.Services.Clipboard.SetText(link);
        SayCode(Languages.Words.Format("editor.copied", "code", link), false);
    }

    /// <summary>Opens the level of the code (or orchard://level/ link) on the clipboard.</summary>
    public void PasteCode()
    {
        string text = world.Services.Clipboard.GetText();
        if (!LevelShareCode.TryDecode(text, GamePlayScene.Rules, out var data, out _, out string problem))
        {
            SayCode(Languages.Words.Format("editor.pasteFailed", "why", problem), true);
            return;
        }
        Open(data, "shared-level", "Opened the level of a pasted code.");
    }

    private void SayCode(string line, bool error)
    {
        CodeLine = line;
        CodeLineIsError = error;
        Refresh();
    }

    private void Open(GP_ClassData data, string name, string status, string? file = null)
    {
        ShowOpen(false);
        Session.Name = name;
        Session.SavedPath = file;
        Draft.Load(data);
        Say(status);
    }

    public void Back() => SceneManager.LoadScene(GameMenuScene.Name);

    // ---------------- check ----------------

    /// <summary>
    /// Plays the level with the bot on <see cref="CheckSeeds"/> seeds in worker processes, while the editor
    /// goes on; the figures show when the games are done.
    /// </summary>
    public void CheckLevel()
    {
        if (checkTask != null) { Say(Languages.Words.Get("editor.checkUnderWay")); return; }
        if (Faults.Count > 0) { Say(Languages.Words.Get("editor.mendBeforeChecking"), error: true); return; }
        if (LabWorkers.Start is not { } start) { Say(Languages.Words.Get("editor.cannotCheck"), error: true); return; }

        string file = Path.Combine(Path.GetTempPath(), $"orchard-check-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, Draft.ToJson());
        var data = Draft.ToData();
        var games = Enumerable.Range(1, CheckSeeds).Select(seed => (file, seed)).ToList();
        checkCancel = new CancellationTokenSource();
        var cancel = checkCancel.Token;
        checkDone = 0;
        checkClock = System.Diagnostics.Stopwatch.StartNew();
        checkTask = Task.Run(() =>
        {
            try { return WorkerPool.Play(games, LabWorkers.Count, start, (r, _, _) => checkResults.Enqueue(r), cancel); }
            finally { File.Delete(file); }
        }, cancel);
        checkedLevel = data;
        CheckLine = Languages.Words.Format("editor.checking", "n", 0, "total", CheckSeeds);
        Refresh();
    }

    private GP_ClassData? checkedLevel;
    private System.Diagnostics.Stopwatch checkClock = new();

    protected override void Update()
    {
        if (checkTask == null) return;
        bool changed = false;
        while (checkResults.TryDequeue(out _)) { checkDone++; changed = true; }
        if (changed) CheckLine = Languages.Words.Format("editor.checking", "n", checkDone, "total", CheckSeeds);
        if (checkTask.IsCompleted)
        {
            var task = checkTask;
            checkTask = null;
            if (task.IsCompletedSuccessfully && checkedLevel is { } level)
            {
                bool scoreLevel = !level.targetFruit && !level.targetBug;
                CheckLine = LevelMeasure.Of(Session.Name, task.Result, level.targetTime, scoreLevel, level.score1).Summary();
                Log.Info($"Editor: checked {Session.Name} in {checkClock.Elapsed.TotalSeconds:0.0} s: {CheckLine}");
            }
            else
            {
                string why = task.Exception?.GetBaseException().Message ?? "it was called off";
                Log.Warning($"Editor: the check failed ({why}).");
                CheckLine = Languages.Words.Format("editor.checkFailed", "why", why);
            }
            changed = true;
        }
        if (changed) Refresh();
    }
}
