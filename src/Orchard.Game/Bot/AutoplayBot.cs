using System.Globalization;
using Orchard.Game.Boosters;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Services;
using Orchard.Platform.Storage;
using Orchard.Platform.Timing;
using Orchard.Game.Progress;

namespace Orchard.Game.Bot;

/// <summary>
/// Plays the level by itself: whenever the board has settled it drags the best swap through the
/// pointer, the way a player would (press on one piece, move onto its neighbour, release), preferring
/// the swap that clears most and falling back to the hinted piece. Publishes the run's result line.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Seconds the bot waits after a drag before it looks at the board again.</summary>
    public float thinkDelay = 0.3f;

    /// <summary>How the bot chooses its swaps.</summary>
    public BotStyle style = BotStyle.Casual;

    /// <summary>
    /// On a level against the clock, the seconds the bot looks at a settled board before it moves, as a
    /// person takes; 0 moves at once. Levels with a move limit do not count time, so it waits there not.
    /// </summary>
    public float settleWait;

    /// <summary>
    /// The goal player uses the boosters in stock where they help (<see cref="BoosterPlanner"/>): it presses
    /// the tray's button and then the cell, through the pointer, as a player does. Off: it never presses one.
    /// </summary>
    public bool useBoosters;

    private readonly MovePlanner planner = new();
    private readonly GoalPlanner goalPlanner = new();
    private readonly BoosterPlanner boosterPlanner = new();
    // The booster use under way (armed, its cells still to press) and the presses made on its cells so far.
    private BoosterPlanner.Use? aiming;
    private int aimPresses;
    // Uses that found nothing to act on are not tried again until a move is made.
    private readonly HashSet<BoosterPlanner.Use> refusedUses = new();
    private int refusedUsesAt = -1;
    private float settledAt = -1;
    private readonly HashSet<(int, int, int, int)> refused = new(16);
    private GameManager? gm;
    private float nextLookAt;
    private int movesBefore = -1;
    private (int, int, int, int) lastTry;
    // Made once: a look at the board allocates nothing.
    private readonly Func<Board, Board, bool> skipRefused;

    public AutoplayBot()
    {
        skipRefused = (a, b) => refused.Contains((a.arrayRef[0], a.arrayRef[1], b.arrayRef[0], b.arrayRef[1]));
    }

    /// <summary>Drags made so far (refused or reverted ones included).</summary>
    public int Drags { get; private set; }

    /// <summary>Booster buttons pressed so far (disarming presses included).</summary>
    public int BoosterPresses { get; private set; }

    protected override void Awake()
    {
        var run = GameRun.Current;
        if (run != null) run.ResultLine = ResultLine;
    }

    protected override void Start()
    {
        gm = GetComponent<GameManager>() ?? VeltUtils.gm;
        // The board's copies are made now, not on the first look at a settled board.
        if (gm != null && gm.board != null) planner.Fit(gm);
    }

    protected override void Update()
    {
        var g = gm;
        if (g == null || g.gameState != GameState.GameActive || !g.canMove) return;
        if (Time.time < nextLookAt) return;
        if (!IsSettled(g))
        {
            settledAt = -1;
            return;
        }
        if (settleWait > 0 && VeltUtils.wc is { isTimerGame: true })
        {
            if (settledAt < 0) settledAt = Time.time;
            if (Time.time - settledAt < settleWait) return;
        }
        settledAt = -1;

        // A drag that made no move (refused or reverted) is not tried again on this board.
        if (movesBefore >= 0)
        {
            if (g.moves == movesBefore) refused.Add(lastTry);
            else refused.Clear();
            movesBefore = -1;
        }

        if (useBoosters && style == BotStyle.Goals && Aim(g)) return;

        (int, int, int, int)? chosen;
        if (style == BotStyle.Goals)
        {
            var goal = goalPlanner.Best(g, skipRefused);
            if (useBoosters && TryBooster(g, goal)) return;
            chosen = goal.HasValue ? (goal.Value.X1, goal.Value.Y1, goal.Value.X2, goal.Value.Y2) : null;
        }
        else
        {
            var move = planner.Best(g, skipRefused);
            chosen = move.HasValue ? (move.Value.X1, move.Value.Y1, move.Value.X2, move.Value.Y2) : null;
        }
        chosen ??= HintedMove(g);
        if (chosen == null) return;
        DragCells(g, chosen.Value);
    }

    // With a booster armed (or a hammer blow on its way), aims it: presses its cells, or disarms it when
    // they no longer take it. True while the tray is busy, so that no swap is made meanwhile.
    private bool Aim(GameManager g)
    {
        var tray = world.Services.Live<GP_TrayItem>();
        if (tray == null || tray.IsNormal) { aiming = null; return false; }
        string? armed = tray.buaClicked ? GP_TrayItem.ItemBua : tray.bantayClicked ? GP_TrayItem.ItemBanTay
            : tray.binhxitClicked ? GP_TrayItem.ItemBinhXit : tray.binhthuocClicked ? GP_TrayItem.ItemBinhThuoc : null;
        if (armed == null || tray.HandSwapRunning) return true; // a blow or the hand's swap under way
        if (aiming is not { } use || use.Item != armed || aimPresses >= 3)
        {
            // Pressed in vain: disarm and leave that use until the board has changed by a move.
            if (aiming is { } failed) Refuse(g, failed);
            aiming = null;
            PressButton(tray, armed);
            return true;
        }
        bool second = use.Item == GP_TrayItem.ItemBanTay && tray.countInput == 1;
        PressCell(g, second ? use.X2 : use.X, second ? use.Y2 : use.Y);
        aimPresses++;
        return true;
    }

    private bool TryBooster(GameManager g, GoalPlanner.Move? best)
    {
        if (refusedUsesAt != g.moves) { refusedUses.Clear(); refusedUsesAt = g.moves; }
        var use = boosterPlanner.Choose(g, goalPlanner, best);
        var tray = world.Services.Live<GP_TrayItem>();
        if (use is not { } u || tray == null || refusedUses.Contains(u)) return false;
        aiming = u;
        aimPresses = 0;
        PressButton(tray, u.Item);
        return true;
    }

    private void Refuse(GameManager g, BoosterPlanner.Use use)
    {
        if (refusedUsesAt != g.moves) { refusedUses.Clear(); refusedUsesAt = g.moves; }
        refusedUses.Add(use);
    }

    // A click on a tray button at its place on the screen, as the mouse gives it.
    private void PressButton(GP_TrayItem tray, string item)
    {
        var button = item switch
        {
            GP_TrayItem.ItemBua => tray.ButtonBua,
            GP_TrayItem.ItemBanTay => tray.ButtonBantay,
            GP_TrayItem.ItemBinhXit => tray.ButtonBinhxit,
            _ => tray.ButtonBinhthuoc,
        };
        if (button == null) return;
        var p = GP_TrayItem.ScreenPointOf(button);
        world.Pointer.QueueDown(p);
        world.Pointer.QueueUp(p);
        BoosterPresses++;
        nextLookAt = Time.time + thinkDelay;
    }

    // A click on a board cell, as the mouse gives it.
    private void PressCell(GameManager g, int x, int y)
    {
        if (Camera.main is not { } cam) return;
        var p = cam.WorldToScreen(g.getBoardPosition(x, y));
        world.Pointer.QueueDown(p);
        world.Pointer.QueueUp(p);
        nextLookAt = Time.time + thinkDelay;
    }

    /// <summary>Settled: the possible-move search has run since the last change and nothing is moving or due a check.</summary>
    public static bool IsSettled(GameManager g)
    {
        if (!g.checkedPossibleMove || g.isCheckingPossibleMoves) return false;
        for (int x = 0; x < g.boardWidth; x++)
        {
            for (int y = 0; y < g.boardHeight; y++)
            {
                var c = g.board[x, y];
                if (c.isFalling || c.isActive || c.isBeingDelayed) return false;
            }
        }
        return true;
    }

    // The hinted piece and a neighbour it can move onto to make a line.
    private (int, int, int, int)? HintedMove(GameManager g)
    {
        for (int k = 0; k < g.suggestedPieces.Count; k++)
        {
            if (g.HintGone(k)) continue;
            var visual = g.suggestedPieces[k];
            var tracker = visual.GetComponent<PieceTracker>();
            if (tracker == null) continue;
            var cell = g.iBoard(tracker.arrayRef);
            if (!cell.isFilled) continue;
            int colour = cell.piece!.slotNum;
            (Board? n, Check d)[] ways = [(cell.top, Check.UP), (cell.bottom, Check.DOWN), (cell.left, Check.LEFT), (cell.right, Check.RIGHT)];
            foreach (var (n, d) in ways)
            {
                if (n == null) continue;
                var key = (cell.arrayRef[0], cell.arrayRef[1], n.arrayRef[0], n.arrayRef[1]);
                if (refused.Contains(key)) continue;
                if (g.checkThisPosition(n, colour, d) || g.specialToPosition(n, cell)) return key;
            }
        }
        return null;
    }

    private void DragCells(GameManager g, (int x1, int y1, int x2, int y2) m)
    {
        var cam = Camera.main;
        if (cam == null)
        {
            Log.Warning("The bot needs a camera to drag with.");
            enabled = false;
            return;
        }
        var from = cam.WorldToScreen(g.getBoardPosition(m.x1, m.y1));
        var to = cam.WorldToScreen(g.getBoardPosition(m.x2, m.y2));
        var pointer = world.Pointer;
        pointer.QueueDown(from);
        pointer.QueueMove(to);
        pointer.QueueUp(to);
        Drags++;
        lastTry = m;
        movesBefore = g.moves;
        nextLookAt = Time.time + thinkDelay;
    }

    /// <summary>The line a headless run prints last.</summary>
    public string ResultLine() => ResultLineFor(gm ?? VeltUtils.gm);

    /// <summary>
    /// The result line of a run, with or without the bot: the level, seed, moves, score, best combo,
    /// simulated seconds, the game's state ("NoBoard" where no level is being played) and the result;
    /// once the result shows, the play-out's unscaled seconds and, for a lost level, the reason.
    /// </summary>
    public static string ResultLineFor(GameManager? g)
    {
        var run = GameRun.Current;
        // A level file is reported as such (its name and content hash), never as the map level stored beside it.
        string level = CustomPlay.Level is { } custom
            ? $"\"file\",\"levelFile\":\"{System.Text.Json.JsonEncodedText.Encode(System.IO.Path.GetFileName(custom.Path))}\",\"levelHash\":\"{CustomProgress.HashOf(custom)}\""
            : Prefs.GetInt(Data.level).ToString(CultureInfo.InvariantCulture);
        int seed = run?.Options.Seed ?? World.Current.Random.Seed;
        string seconds = Number(Time.time);
        string state = g != null ? g.gameState.ToString() : "NoBoard";
        long score = g?.score ?? 0;
        int moves = g?.moves ?? 0;
        int maxCombo = g?.maxCombo ?? 0;
        // The level's result once it shows; a run stopped before that reports no win.
        var result = VeltUtils.wc?.Result;
        string won = result is { won: true } ? "true" : "false";
        int stars = result?.stars ?? 0;
        // Once the result shows: the unscaled seconds the play-out took, and why a lost level was lost.
        string extra = "";
        if (VeltUtils.wc is { } wc && result != null)
        {
            if (wc.PlayoutSeconds is double playout) extra += $",\"playout\":{Number(playout)}";
            if (!result.Value.won) extra += $",\"reason\":\"{WinningConditions.ReasonKey(wc.Reason)}\"";
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"result: {{\"level\":{level},\"seed\":{seed},\"moves\":{moves},\"score\":{score},\"maxCombo\":{maxCombo},\"seconds\":{seconds},\"state\":\"{state}\",\"won\":{won},\"stars\":{stars}{extra}}}");
    }

    // Seconds to a tenth; a time that is no number (a clock driven past all bounds) is written as null, never as Infinity or NaN.
    private static string Number(double seconds) =>
        double.IsFinite(seconds) ? Math.Round(seconds, 1).ToString("0.0", CultureInfo.InvariantCulture) : "null";
}
