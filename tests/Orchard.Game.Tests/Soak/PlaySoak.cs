using System.Globalization;
using System.Numerics;
using Orchard.Game.Boosters;
using Orchard.Game.Bot;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Game.Presentation;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Tests.Soak;

/// <summary>
/// Plays a shipped level the way a restless player would: the bot's good moves mixed with drags the
/// game must refuse or revert (onto holes, diagonally, off the board, onto falling pieces, during a
/// cascade or a switch, two in one frame), stray taps, a finger held through a cascade and a pointer
/// drifting over the board, boosters, a stopped, slowed or hurried clock and long frames. After every
/// settle the board is checked for what a player would see as broken; a level that ends is checked
/// once more and played again from the start, until the simulated time runs out. The faults found are
/// collected with the steps that led to them.
/// </summary>
internal sealed class PlaySoak : IDisposable
{
    /// <summary>
    /// Simulated seconds the board may take to come to rest after anything the player does. The longest
    /// is a colour bomb swapped with a line piece on a board of few colours: some twenty line pieces fire
    /// one by one, up to 1.5 s apart, each with its cascade.
    /// </summary>
    public const double SettleLimit = 60;

    /// <summary>
    /// Simulated seconds the end of a level may take: every move left becomes a special that fires, and
    /// each may set off a long cascade on a board of few colours.
    /// </summary>
    public const double PlayOutLimit = 240;

    /// <summary>Idle seconds after which every fruit falling away and every effect has gone.</summary>
    public const double IdleSeconds = 6.5;

    /// <summary>How many more live objects (besides the pieces on the board) than at the first idle moment of a play still count as normal.</summary>
    public const int ObjectSlack = 30;

    private readonly HeadlessWorld host;
    private readonly int level;
    private readonly Random chaos;
    private readonly List<string> faults = new();
    private readonly Queue<string> story = new();
    private long lastScore;
    private int idleBaseline = -1;
    private int firstPlayBaseline = -1;
    private Dictionary<string, int> firstPlayCensus = new();
    private Dictionary<string, int> idleCensus = new();
    private readonly Dictionary<string, float> fittedScale = new();
    private string lastAction = "the start";

    /// <param name="before">Runs in the soak's world before the first play (e.g. to play a level file of the test's own).</param>
    public PlaySoak(int level, int seed, Action<World>? before = null)
    {
        this.level = level;
        chaos = new Random(seed * 7919 + level);
        host = new HeadlessWorld(seed);
        host.World.Store.SetInt(Data.level, level);
        // A player with boosters to spend.
        foreach (var key in new[] { Data.keyBua, Data.keyBanTay, Data.keyBinhXit, Data.keyBinhThuoc })
            host.World.Store.SetInt(key, 999);
        before?.Invoke(host.World);
        host.LoadScene(GamePlayScene.Name, w => GamePlayScene.Build(w, new GamePlaySettings { Autoplay = true }));
        Bind();
    }

    public IReadOnlyList<string> Faults => faults;
    /// <summary>A play of the level has shown its result (each play once).</summary>
    public event Action<WinningConditions>? Ended;
    public int Plays { get; private set; } = 1;
    public int Settles { get; private set; }
    /// <summary>The last things that happened, oldest first.</summary>
    public string Story => string.Join("\n", story);

    private World World => host.World;
    private GameManager Gm { get; set; } = null!;
    private WinningConditions Wc { get; set; } = null!;
    private AutoplayBot Bot { get; set; } = null!;

    // The scene's game manager, winning conditions and bot (again after every reload).
    private void Bind()
    {
        World.MakeCurrent();
        Gm = GameObject.FindObjectOfType<GameManager>()!;
        Wc = Gm.GetComponent<WinningConditions>()!;
        Bot = Gm.GetComponent<AutoplayBot>()!;
        Bot.enabled = false;
        lastScore = 0;
        idleBaseline = -1;
    }

    /// <summary>Plays until <paramref name="seconds"/> of unscaled simulated time have passed or a fault stops the play.</summary>
    public void Run(double seconds)
    {
        while (World.Clock.UnscaledTime < seconds && faults.Count == 0)
        {
            if (Reloaded()) continue;
            if (Wc.Result != null)
            {
                Ended?.Invoke(Wc);
                Note($"result {(Wc.Result.Value.won ? "won" : "lost")} {Wc.Result.Value.stars}* at score {Gm.score}");
                CheckBoard("the end of the level");
                AfterTheEnd();
                if (!Gm.IsDestroyed) Replay();
                continue;
            }
            if (!Settle()) break;
            CheckBoard("settling after " + lastAction);
            if (faults.Count > 0) break;
            Act();
            Note($"{lastAction}; score {Gm.score}");
        }
    }

    // ---------------- the player ----------------

    private void Act()
    {
        int roll = chaos.Next(100);
        if (roll < 40) BotMove();
        else if (roll < 52) { BotMove(); DuringCascade(); }
        else if (roll < 62) RefusedDrag();
        else if (roll < 72) BadSwapThenDrag();
        else if (roll < 78) TwoDragsInOneFrame();
        else if (roll < 84) Taps();
        else if (roll < 89) { BotMove(); HoldThroughCascadeThenHover(); }
        else if (roll < 91) { BotMove(); PauseAndResume(); }
        else if (roll < 93) { BotMove(); Hitches(); }
        else if (roll < 96) Booster();
        else if (roll < 98) PausedByTheBackKey();
        else Idle();
    }

    private void BotMove()
    {
        int before = Bot.Drags;
        Bot.enabled = true;
        // The bot looks only at a settled, open board; a board with no move at all is reshuffled meanwhile.
        Step(() => Bot.Drags > before || Wc.Result != null || Gm.IsDestroyed || !Gm.canMove && Gm.gameState != GameState.GameActive, 5);
        Bot.enabled = false;
        lastAction = Bot.Drags > before ? $"a bot move (moves {Gm.moves})" : "a bot move that never came";
        Frames(1);
    }

    // While the cascade runs: drags onto moving or emptied cells, and swaps anywhere.
    private void DuringCascade()
    {
        for (int i = 0; i < 4; i++)
        {
            Frames(chaos.Next(2, 12));
            var falling = Cells().Where(c => c.isFalling || !c.isFilled).ToList();
            if (falling.Count > 0 && chaos.Next(2) == 0)
            {
                var target = falling[chaos.Next(falling.Count)];
                var from = target.allNeighbourBoards[chaos.Next(target.allNeighbourBoards.Count)];
                QueueDrag(from.position, target.position);
                lastAction = $"a drag from {from} onto the moving {target} during a cascade";
            }
            else
            {
                var (a, b) = RandomNeighbours();
                QueueDrag(a.position, b.position);
                lastAction = $"a drag from {a} onto {b} during a cascade";
            }
            Frames(1);
        }
    }

    private void RefusedDrag()
    {
        switch (chaos.Next(4))
        {
            case 0:
            {
                // Onto a cell that cannot swap (a hole, a rock, a portal) or an empty one.
                var blocked = Cells().Where(c => !c.isFilled || !c.panel.pnd.isSwitchable(c.panel)).ToList();
                if (blocked.Count == 0) goto case 1;
                var to = blocked[chaos.Next(blocked.Count)];
                var from = to.allNeighbourBoards[chaos.Next(to.allNeighbourBoards.Count)];
                QueueDrag(from.position, to.position);
                lastAction = $"a drag from {from} onto the blocked {to}";
                break;
            }
            case 1:
            {
                int x = chaos.Next(Gm.boardWidth - 1), y = chaos.Next(Gm.boardHeight - 1);
                QueueDrag(Gm.board[x, y].position, Gm.board[x + 1, y + 1].position);
                lastAction = $"a diagonal drag from ({x}, {y})";
                break;
            }
            case 2:
            {
                // From an edge cell out past the board, or from outside onto the board.
                var edge = Gm.board[chaos.Next(Gm.boardWidth), 0];
                var outside = edge.position - new Vector3(0, Gm.size * (1 + chaos.Next(3)), 0);
                if (chaos.Next(2) == 0) QueueDrag(edge.position, outside);
                else QueueDrag(outside, edge.position);
                lastAction = $"a drag between {edge} and a point below the board";
                break;
            }
            default:
            {
                // Two cells apart in a row: not neighbours.
                int x = chaos.Next(Gm.boardWidth - 2), y = chaos.Next(Gm.boardHeight);
                QueueDrag(Gm.board[x, y].position, Gm.board[x + 2, y].position, through: false);
                lastAction = $"a drag from ({x}, {y}) two cells along";
                break;
            }
        }
        Frames(1);
    }

    // A swap that most likely makes nothing, and while it switches back, another drag on the same cells.
    private void BadSwapThenDrag()
    {
        var (a, b) = RandomNeighbours();
        QueueDrag(a.position, b.position);
        Frames(chaos.Next(1, 20));
        QueueDrag(b.position, a.position);
        lastAction = $"a swap of {a} and {b} and a drag back during its switch";
        Frames(1);
    }

    private void TwoDragsInOneFrame()
    {
        var (a, b) = RandomNeighbours();
        var (c, d) = chaos.Next(2) == 0 ? (b, a) : RandomNeighbours();
        QueueDrag(a.position, b.position);
        QueueDrag(c.position, d.position);
        lastAction = $"two drags in one frame: {a} onto {b}, {c} onto {d}";
        Frames(1);
    }

    // Taps on cells and just around the board (not on the heads-up display or the trays).
    private void Taps()
    {
        int n = chaos.Next(1, 4);
        for (int i = 0; i < n; i++)
        {
            float half = Gm.size * Gm.boardWidth * 0.5f + Gm.size * 0.5f;
            var at = new Vector3((float)(chaos.NextDouble() * 2 - 1) * half, (float)(chaos.NextDouble() * 2 - 1) * half, 0);
            var screen = host.WorldToScreen(at);
            World.Pointer.QueueDown(screen);
            if (chaos.Next(3) == 0) Frames(chaos.Next(1, 30)); // a long press
            World.Pointer.QueueUp(screen);
            Frames(1);
        }
        lastAction = $"{n} taps on and around the board";
    }

    // The clock stops in the middle of a cascade (a drag or two meanwhile), then runs again.
    private void PauseAndResume()
    {
        Frames(chaos.Next(1, 15));
        // Stopped, or now and then slowed down or sped up.
        float scale = chaos.Next(4) switch { 0 => 0.5f, 1 => 2f, _ => 0f };
        Time.timeScale = scale;
        Frames(chaos.Next(1, 40));
        var (a, b) = RandomNeighbours();
        QueueDrag(a.position, b.position);
        Frames(chaos.Next(1, 40));
        Time.timeScale = 1;
        lastAction = $"the clock at {scale}× during a cascade with a drag of {a} onto {b}";
    }

    // A slow machine: a few long frames in the middle of a cascade (a drag in one of them).
    private void Hitches()
    {
        Frames(chaos.Next(1, 20));
        int n = chaos.Next(1, 5);
        for (int i = 0; i < n; i++)
        {
            if (i == 1)
            {
                var (a, b) = RandomNeighbours();
                QueueDrag(a.position, b.position);
            }
            World.Step(0.1 + chaos.NextDouble() * 0.4);
            CheckScore();
        }
        lastAction = $"{n} long frames during a cascade";
    }

    // A finger held on a piece while the cascade runs (the piece may go meanwhile), lifted, and then the
    // pointer drifting over the board with the button up, as a mouse does: that must swap nothing.
    private void HoldThroughCascadeThenHover()
    {
        // The bot's switch stands or goes back first, so that its move is not counted as the pointer's.
        Frames(30);
        var (held, _) = RandomNeighbours();
        World.Pointer.QueueDown(host.WorldToScreen(held.position));
        Frames(chaos.Next(5, 60));
        World.Pointer.QueueUp(host.WorldToScreen(held.position));
        Frames(1);
        int moves = Gm.moves;
        var (a, b) = RandomNeighbours();
        World.Pointer.QueueMove(host.WorldToScreen(held.position));
        World.Pointer.QueueMove(host.WorldToScreen(a.position));
        World.Pointer.QueueMove(host.WorldToScreen(b.position));
        // Long enough for a switch to stand (nothing else drags meanwhile).
        Frames(20);
        lastAction = $"a press held on {held} through a cascade, then the pointer passing over {a} and {b}";
        if (Gm.moves != moves) Fault($"the pointer passing over the board with the button up made a move after {lastAction}");
    }

    // A booster from the tray, as its button arms it, used on a random cell (the hand on two neighbours),
    // sometimes while a cascade still runs.
    private void Booster()
    {
        var tray = GameObject.FindObjectOfType<GP_TrayItem>();
        if (tray == null) { lastAction = "no booster tray"; return; }
        var (a, b) = RandomNeighbours();
        if (chaos.Next(3) == 0) { BotMove(); Frames(chaos.Next(1, 30)); }
        string name;
        switch (chaos.Next(4))
        {
            case 0: tray.Bua(); name = "hammer"; break;
            case 1: tray.BinhXit(); name = "spray"; break;
            case 2: tray.BinhThuoc(); name = "potion"; break;
            default: tray.BanTay(); name = "hand"; break;
        }
        Press(a);
        if (name == "hand") { Frames(chaos.Next(1, 10)); Press(b); }
        lastAction = name == "hand" ? $"the hand on {a} and {b}" : $"the {name} on {a}";
        Frames(1);
        // A booster that found nothing to act on is put back, as a player taps its button again.
        if (!tray.IsNormal && (tray.buaClicked || tray.bantayClicked || tray.binhxitClicked || tray.binhthuocClicked)) tray.AllButtonNormal();
    }

    private void Press(Board cell)
    {
        var at = host.WorldToScreen(cell.position);
        World.Pointer.QueueDown(at);
        World.Pointer.QueueUp(at);
        Frames(1);
    }

    // The back key opens the pause panel; a swap dragged on the board meanwhile must not be taken; the
    // back key again plays on. The swap is dragged along the bottom row, clear of the panel's buttons.
    private void PausedByTheBackKey()
    {
        World.Pointer.QueueBackKey();
        Frames(1);
        var pause = GameObject.FindObjectOfType<PlayHudPause>();
        if (pause == null || !pause.IsOpen)
        {
            lastAction = "the back key (no pause opened)";
            return;
        }
        int moves = Gm.moves;
        int x = chaos.Next(Gm.boardWidth - 1);
        QueueDrag(Gm.board[x, 0].position, Gm.board[x + 1, 0].position);
        string tried = $"a drag of ({x}, 0) onto ({x + 1}, 0)";
        Frames(chaos.Next(2, 30));
        bool switching = Cells().Any(c => c.isFalling);
        lastAction = $"the back key, {tried} behind the pause panel, and the back key again";
        if (Gm.moves != moves || switching) Fault($"a drag behind the open pause panel was taken: {lastAction}");
        World.Pointer.QueueBackKey();
        Frames(1);
        if (pause.IsOpen || Time.timeScale != 1f) Fault($"the back key did not close the pause panel (time scale {Time.timeScale}) after {lastAction}");
    }

    // Nothing for a while: the hint shows, everything falling away goes; the live objects are counted.
    private void Idle()
    {
        host.StepSeconds(IdleSeconds);
        CheckScore();
        lastAction = "a long wait";
        if (Wc.Result != null || !AutoplayBot.IsSettled(Gm)) return;
        int live = LiveObjects();
        var census = Census();
        if (idleBaseline < 0)
        {
            idleBaseline = live;
            idleCensus = census;
            // A play of the level again starts from what the first play started from: nothing survives the reload.
            if (firstPlayBaseline < 0) { firstPlayBaseline = live; firstPlayCensus = census; }
            else if (live > firstPlayBaseline + ObjectSlack)
                Fault($"{live} live objects at rest in play {Plays}, {firstPlayBaseline} in the first: objects outlive the scene ({Grown(firstPlayCensus, census)}; {OffBoard()})");
        }
        else if (live > idleBaseline + ObjectSlack)
            Fault($"{live} live objects after a long wait, {idleBaseline} after the first one: effects or visuals are left behind ({Grown(idleCensus, census)})");
    }

    // Once the result shows, the board and the score stand as the result was given.
    private void AfterTheEnd()
    {
        long score = Gm.score;
        string board = Snapshot();
        host.StepSeconds(3);
        CheckScore();
        if (Gm.IsDestroyed) return;
        if (Gm.score != score) Fault($"the score went on from {score} to {Gm.score} after the result showed");
        string now = Snapshot();
        if (now != board) Fault($"the board changed after the result showed:\n{board}\nbecame\n{now}");
    }

    // Colour slot per cell ('-' empty, '*' a colourless special), rows from the top.
    private string Snapshot()
    {
        var sb = new System.Text.StringBuilder();
        for (int y = Gm.boardHeight - 1; y >= 0; y--)
        {
            for (int x = 0; x < Gm.boardWidth; x++)
            {
                var c = Gm.board[x, y];
                sb.Append(!c.isFilled ? '-' : c.pd!.isSpecial ? '*' : (char)('0' + c.piece!.slotNum));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    // A tap on the result layer's buttons (again, next) loads a scene as a player's would: the new play
    // is followed from its start, and leaving the play scene ends the run.
    private bool Reloaded()
    {
        if (!Gm.IsDestroyed) return false;
        Frames(1);
        if (SceneManager.ActiveSceneName != GamePlayScene.Name || GameObject.FindObjectOfType<GameManager>() == null)
        {
            Fault($"the play scene was left for {SceneManager.ActiveSceneName} after {lastAction}");
            return true;
        }
        Plays++;
        Note("the game loaded the play scene again");
        Bind();
        lastAction = "a replay of the level from the result layer";
        return true;
    }

    private void Replay()
    {
        Plays++;
        Time.timeScale = 1;
        SceneManager.LoadScene(GamePlayScene.Name);
        host.StepFrames(1);
        Bind();
        lastAction = "a replay of the level";
    }

    // ---------------- pointer and clock ----------------

    // Press on one point, move onto the other, release there: all queued for the next frame.
    private void QueueDrag(Vector3 from, Vector3 to, bool through = true)
    {
        var p = World.Pointer;
        var a = host.WorldToScreen(from);
        var b = host.WorldToScreen(to);
        p.QueueDown(a);
        if (through) p.QueueMove(Vector2.Lerp(a, b, 0.5f));
        p.QueueMove(b);
        p.QueueUp(b);
    }

    /// <summary>Called with every action taken and, when <see cref="Watch"/> is set, with what it reports after every frame that changed it.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Something to look at after every frame (for tracing a fault down).</summary>
    public Func<string>? Watch { get; set; }

    private string watched = "";

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.StepFrames(1);
            CheckScore();
            if (Watch == null || Trace == null) continue;
            string now = Watch();
            if (now != watched) Trace($"{World.Clock.UnscaledTime:0.000} {now}");
            watched = now;
        }
    }

    // Steps until the condition holds or the seconds of unscaled time run out; false then.
    private bool Step(Func<bool> until, double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / HeadlessWorld.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (until()) return true;
            Frames(1);
        }
        return until();
    }

    /// <summary>
    /// Waits for the board to come to rest: the possible-move search has run and one more updater and
    /// board-check cycle has passed without a change. False (and a fault) when it does not within the limit.
    /// </summary>
    private bool Settle()
    {
        Time.timeScale = 1;
        double started = World.Clock.UnscaledTime;
        double confirmAt = double.NaN;
        bool rested;
        while (true)
        {
            if (Gm.IsDestroyed || Wc.Result != null) { rested = true; break; }
            bool atRest = Gm.checkedPossibleMove && !Gm.isCheckingPossibleMoves;
            // At rest for one more updater and board-check cycle: a change meanwhile means it was not.
            if (!atRest) confirmAt = double.NaN;
            else if (double.IsNaN(confirmAt)) confirmAt = World.Clock.Time + Math.Max(Gm.gameUpdateSpeed, Gm.matchCheckSpeed) + 0.05;
            else if (World.Clock.Time >= confirmAt) { rested = true; break; }
            double waited = World.Clock.UnscaledTime - started;
            if (waited > PlayOutLimit || waited > SettleLimit && Gm.gameState == GameState.GameActive) { rested = false; break; }
            Frames(1);
        }
        if (!rested)
        {
            Fault($"the board did not come to rest within {World.Clock.UnscaledTime - started:0} s after {lastAction}: {Busy()}");
            return false;
        }
        Settles++;
        return true;
    }

    // ---------------- what is checked ----------------

    private void CheckScore()
    {
        var errors = host.Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        host.Log.ClearCapture();
        foreach (var e in errors) Fault($"error logged after {lastAction}: {e}");
        if (Gm.score < lastScore) Fault($"the score went down from {lastScore} to {Gm.score} after {lastAction}");
        lastScore = Gm.score;
    }

    /// <summary>The board as a player sees it at rest: every cell sound, every piece shown on its own cell, nothing else on the board.</summary>
    // Behind the result of a cut play-out the falls under way finish, and nothing after them: no score.
    private void LetTheLastFallsLand(string when)
    {
        long score = Gm.score;
        for (int frames = 0; Cells().Any(c => c.isFalling || c.isBeingDelayed); frames++)
        {
            if (frames > 60 * 10) { Fault($"the falls behind the result of a cut play-out still run after 10 s at {when}"); return; }
            Frames(1);
        }
        if (Gm.score != score) Fault($"the score went from {score} to {Gm.score} behind the result of a cut play-out at {when}");
    }

    private void CheckBoard(string when)
    {
        CheckScore();
        if (Gm.IsDestroyed) return;
        bool cut = Wc.Result != null && Wc.PlayoutCut;
        if (cut) LetTheLastFallsLand(when);
        var records = new HashSet<GamePiece>(ReferenceEqualityComparer.Instance);
        var shown = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var cell in Cells())
        {
            if (cell.panel == null || cell.panel.pnd == null) { Fault($"{cell} has no panel at {when}"); continue; }
            CheckPanelLook(cell, when);
            // A play-out cut at its bound shows the result while its last falls land: they land unmatched.
            if (cell.isFalling || cell.isActive && !cut || cell.isBeingDelayed)
                Fault($"{cell} is still busy (falling {cell.isFalling}, active {cell.isActive}, delayed {cell.isBeingDelayed}) at {when}");
            var p = cell.piece;
            if (p == null) continue;
            if (!records.Add(p)) Fault($"{cell} holds a piece record another cell holds too at {when}");
            if (!ReferenceEquals(p.master, cell)) Fault($"{cell}'s piece names {p.master} as its cell at {when}");
            if (!cell.isFilled)
            {
                if (p.thisPiece != null) Fault($"{cell} is empty but keeps a visual ({p.thisPiece.name}) at {when}");
                continue;
            }
            var visual = p.thisPiece;
            if (visual == null) { Fault($"{cell}'s {p.pd!.GetType().Name} has no visual at {when}"); continue; }
            shown.Add(visual);
            if (p.justCreated || p.markedForDestroy)
            {
                Fault($"{cell}'s {visual.name} is still held or claimed (its power has not run out) at {when}");
                continue;
            }
            var at = visual.transform.position;
            if (Math.Abs(at.X - cell.position.X) > 0.02f || Math.Abs(at.Y - cell.position.Y) > 0.02f)
                Fault($"{cell}'s {visual.name} is drawn at ({at.X:0.00}, {at.Y:0.00}) instead of on its cell at {when}");
            var tracker = visual.GetComponent<PieceTracker>();
            if (tracker == null || !ReferenceEquals(tracker.arrayRef, cell.arrayRef))
                Fault($"{cell}'s {visual.name} answers drags for another cell at {when}");
            if (visual.CompareTag("animQua")) Fault($"{cell}'s {visual.name} is tagged as falling away at {when}");
            CheckLook(cell, visual, when);
        }
        // Every piece visual on the board belongs to a cell.
        int strays = 0;
        string? stray = null;
        for (int i = 0; i < Gm.transform.childCount; i++)
        {
            var go = Gm.transform.GetChild(i).gameObject;
            // A visual kept aside for the next fruit is not on the board.
            if (go.GetComponent<PieceTracker>() == null || go.CompareTag("animQua") || shown.Contains(go) || Gm.Pieces.IsPutAside(go)) continue;
            strays += go.GetComponentsInChildren<SpriteRenderer>().Count > 0 ? 1 : 0;
            stray ??= $"{go.name} at ({go.transform.position.X:0.00}, {go.transform.position.Y:0.00})";
        }
        if (stray != null) Fault($"{strays} piece visuals on the board belong to no cell (first: {stray}) at {when}");
    }

    // The cell shows what its panel's kind is drawn with: the cell background and the kind's own picture.
    private void CheckPanelLook(Board cell, string when)
    {
        var bp = cell.panel;
        var kind = bp.pnd;
        if (kind.hasDefaultPanel && bp.defaultPanel == null && VeltUtils.vm?.defaultSquareBackPanel != null)
            Fault($"{cell}'s {kind.GetType().Name} shows no cell background at {when}");
        if (!kind.hasNoSkin && kind.skin.Length > 0 && (kind.isInFront ? bp.frontPanel : bp.backPanel) == null)
            Fault($"{cell}'s {kind.GetType().Name} shows no picture of its own at {when}");
    }

    // A piece at rest stands upright at the size pieces of its look are fitted to; only the hinted piece
    // pulses and rocks.
    private void CheckLook(Board cell, GameObject visual, string when)
    {
        if (Gm.suggestedPieces.Contains(visual) && Gm.checkedPossibleMove) return;
        var t = visual.transform;
        float angle = t.localEulerAngles.Z % 360f;
        if (Math.Abs(angle) > 0.5f && Math.Abs(Math.Abs(angle) - 360f) > 0.5f)
            Fault($"{cell}'s {visual.name} stands turned by {angle:0.0}° at {when}");
        float scale = t.localScale.X;
        if (!fittedScale.TryGetValue(visual.name, out float fitted)) fittedScale[visual.name] = scale;
        else if (Math.Abs(scale - fitted) > 0.02f * fitted || Math.Abs(t.localScale.Y - scale) > 0.02f * fitted)
            Fault($"{cell}'s {visual.name} is drawn at scale ({t.localScale.X:0.000}, {t.localScale.Y:0.000}), its look's pieces at {fitted:0.000}, at {when}");
    }

    private void Fault(string what)
    {
        if (faults.Count < 5) faults.Add($"level {level}, play {Plays}, {World.Clock.UnscaledTime:0.0} s: {what}");
    }

    private void Note(string what)
    {
        Trace?.Invoke($"[{World.Clock.UnscaledTime:0.00}] {what}");
        story.Enqueue(string.Create(CultureInfo.InvariantCulture, $"[{World.Clock.UnscaledTime:0.00}] {what}"));
        while (story.Count > 12) story.Dequeue();
    }

    // ---------------- helpers ----------------

    private IEnumerable<Board> Cells()
    {
        foreach (var cell in Gm.board) yield return cell;
    }

    private (Board, Board) RandomNeighbours()
    {
        var a = Gm.board[chaos.Next(Gm.boardWidth), chaos.Next(Gm.boardHeight)];
        var b = a.allNeighbourBoards[chaos.Next(a.allNeighbourBoards.Count)];
        return (a, b);
    }

    // Live objects other than the pieces on the board (with their parts): how many pieces stand on the
    // board at rest depends on the play, what else lives must not grow.
    private int LiveObjects() => LooseObjects().Count();

    private IEnumerable<GameObject> LooseObjects()
    {
        var pieces = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var c in Gm.board)
        {
            if (c.isFilled && c.piece!.thisPiece != null) pieces.Add(c.piece.thisPiece);
            // The cells' obstacles and the baskets on the tray are the board's and the tray's as they
            // stand now: the play breaks and fills them, so a play's first rest may come before any went.
            if (c.panel?.backPanel is { } back) pieces.Add(back);
            if (c.panel?.frontPanel is { } front) pieces.Add(front);
        }
        if (GameObject.FindObjectOfType<GP_TrayBasket>() is { } tray)
            foreach (var basket in tray.lstBasketMove)
                if (basket != null) pieces.Add(basket);
        // Effects and fruit visuals put aside for reuse are as many as ever showed, or left the board,
        // at once: not a leak.
        var pool = Gm.animScript?.Pool;
        var kept = Gm.Pieces;
        return World.Objects.Where(o => !o.IsDestroyed && !OfAPiece(o, pieces) && (pool == null || !pool.IsPutAside(o.transform.root.gameObject)) && !KeptAside(o, kept));
    }

    private static bool KeptAside(GameObject o, PiecePool kept)
    {
        for (var t = o.transform; t != null; t = t.Parent)
            if (kept.IsPutAside(t.gameObject)) return true;
        return false;
    }

    private static bool OfAPiece(GameObject o, HashSet<GameObject> pieces)
    {
        for (var t = o.transform; t != null; t = t.Parent)
            if (pieces.Contains(t.gameObject)) return true;
        return false;
    }

    // Piece visuals that stand on no cell: where they are and what holds them.
    private string OffBoard()
    {
        var onBoard = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var c in Gm.board) if (c.isFilled && c.piece!.thisPiece != null) onBoard.Add(c.piece.thisPiece);
        var off = World.Objects.Where(o => !o.IsDestroyed && o.GetComponent<PieceTracker>() != null && !onBoard.Contains(o)).ToList();
        return $"{off.Count} piece visuals off the board: " + string.Join(", ", off.Take(4).Select(o =>
            $"{o.name} tag {o.tag} under {o.transform.Parent?.name ?? "nothing"} at ({o.transform.position.X:0.0}, {o.transform.position.Y:0.0}) active {o.activeInHierarchy}"));
    }

    // Loose objects by name.
    private Dictionary<string, int> Census() => LooseObjects().GroupBy(o => o.name).ToDictionary(g => g.Key, g => g.Count());

    // The names that grew most since an earlier census.
    private static string Grown(Dictionary<string, int> before, Dictionary<string, int> now) => string.Join(", ", now
        .Select(kv => (kv.Key, more: kv.Value - before.GetValueOrDefault(kv.Key))).Where(d => d.more > 0)
        .OrderByDescending(d => d.more).Take(6).Select(d => $"{d.Key} +{d.more}"));

    private string Busy()
    {
        var busy = Cells().Where(c => c.isFalling || c.isActive || c.isBeingDelayed).Take(6)
            .Select(c => $"{c} falling {c.isFalling} active {c.isActive} delayed {c.isBeingDelayed} filled {c.isFilled}");
        return $"time scale {Time.timeScale}, routines {World.Routines.Count}, state {Gm.gameState}, searched {Gm.checkedPossibleMove}, searching {Gm.isCheckingPossibleMoves}; " + string.Join("; ", busy);
    }

    public void Dispose()
    {
        World.MakeCurrent();
        Time.timeScale = 1;
        host.Dispose();
    }
}
