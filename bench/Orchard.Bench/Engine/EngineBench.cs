using System.Diagnostics;
using System.Globalization;
using Orchard.Game.Bot;
using Orchard.Game.Engine;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Game.Progress;

namespace Orchard.Bench.Engine;

/// <summary>
/// The match engine: a 600-second autoplay of a 9 × 9 level (wall time, simulated-to-real ratio, and
/// how many frames allocate at all; then the same play again, its allocating frames split into those
/// that made new objects, by template, and those that made none), then on 9 × 9, 12 × 12 and 20 × 20
/// boards side by side the cost of one board check, one possible-move search and one pick of the bot on a settled board, one physics
/// step, one idle frame, and the bytes a move's cascade allocates; with how each grows beside the cells.
/// </summary>
public static class EngineBench
{
    private static readonly int[] Sides = [9, 12, 20];

    /// <summary>Half the bytes a match's cascade allocated before the effects and pop-ups were pooled (84 KB).</summary>
    private const double CascadeTargetKB = 42;

    public static int Run(double seconds = 600, int seed = 7)
    {
        int moves = Autoplay(seconds, seed);
        WhereItWent(seconds, seed, moves);
        var rows = Sides.Select(side => Settled(side, seed)).ToArray();
        Print(rows);
        return 0;
    }

    // Five fruits on plain cells, no move or time limit and a target score out of reach: play goes on.
    private static string EndlessLevel(int cells) =>
        "{\"targetMove\":false,\"targetTime\":false,\"score1\":1000000000,\"score2\":2000000000,\"score3\":2100000000," +
        "\"loaiqua\":[\"apple\",\"orange\",\"grape\",\"banana\",\"pear\"],\"lstMissionFruitAmout\":[],\"soluongSau\":[0,0]," +
        "\"num\":[" + string.Join(",", Enumerable.Repeat(0, cells)) + "]}";

    private static HeadlessWorld NewPlay(int side, int seed, bool autoplay, out GameManager gm)
    {
        var hw = new HeadlessWorld(seed);
        hw.World.Store.SetInt(Data.level, 1);
        // Baskets enough for the whole run: an empty tray would end the level.
        hw.World.Store.SetInt(Data.keyGio, 100000);
        GameManager? built = null;
        var settings = new GamePlaySettings
        {
            Autoplay = autoplay, LevelText = EndlessLevel(side * side), BoardWidth = side, BoardHeight = side,
        };
        hw.LoadScene(GamePlayScene.Name, w => built = GamePlayScene.Build(w, settings));
        gm = built!;
        BenchFailure.Unless(gm.boardWidth == side && gm.boardHeight == side, $"a {side} x {side} board was asked for and {gm.boardWidth} x {gm.boardHeight} was built");
        return hw;
    }

    // The moves the bot made.
    private static int Autoplay(double seconds, int seed)
    {
        using var hw = NewPlay(9, seed, autoplay: true, out var gm);
        hw.StepFrames(1);
        int frames = (int)Math.Round(seconds / HeadlessWorld.FrameSeconds);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int played = 0, allocating = 0, settledFrames = 0, settledAllocating = 0;
        double time0 = hw.World.Clock.Time;
        for (; played < frames && gm.gameState == GameState.GameActive; played++)
        {
            bool settled = AutoplayBot.IsSettled(gm);
            long before = GC.GetAllocatedBytesForCurrentThread();
            hw.StepFrames(1);
            bool allocated = GC.GetAllocatedBytesForCurrentThread() != before;
            if (allocated) allocating++;
            // A frame that begins and ends with the board at rest and no move made is the steady state.
            if (settled && AutoplayBot.IsSettled(gm))
            {
                settledFrames++;
                if (allocated) settledAllocating++;
            }
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double simulated = hw.World.Clock.Time - time0;
        BenchFailure.Unless(played == frames, $"the endless level ended after {played * HeadlessWorld.FrameSeconds:0} of {seconds:0} s ({gm.gameState})");
        BenchFailure.Unless(Math.Abs(simulated - played * HeadlessWorld.FrameSeconds) < 1e-6, $"{played} frames moved the clock {simulated:0.000} s");
        BenchFailure.Unless(gm.moves > 0, $"the bot made no move in {simulated:0} s");
        BenchFailure.Unless(settledFrames > 0, "the board was never at rest for a whole frame");
        Console.WriteLine($"engine autoplay: 9 x 9, seed {seed}, {simulated:0} simulated s in {sw.Elapsed.TotalSeconds:0.000} s wall " +
                          $"(x{simulated / sw.Elapsed.TotalSeconds:0} real time), {sw.Elapsed.TotalMilliseconds * 1000 / played:0.0} us/frame");
        Console.WriteLine($"  moves {gm.moves}, score {gm.score}, max combo {gm.maxCombo}, allocated {bytes / 1024.0 / 1024.0:0.0} MB ({bytes / Math.Max(1, gm.moves) / 1024.0:0.0} KB per move)");
        Console.WriteLine($"  frames that allocated: {allocating} of {played}; of the {settledFrames} frames with the board at rest throughout, {settledAllocating} (target: 0)");
        return gm.moves;
    }

    // The same play again, each frame's bytes put down to the objects it made (a spawned fruit, a new
    // basket: the visuals a game needs anew) or, for a frame that made none, to everything else. A
    // run of its own, since looking for new objects every frame would slow the timed one.
    private static void WhereItWent(double seconds, int seed, int moves)
    {
        using var hw = NewPlay(9, seed, autoplay: true, out var gm);
        hw.StepFrames(1);
        int frames = (int)Math.Round(seconds / HeadlessWorld.FrameSeconds);
        var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var o in hw.World.Objects) seen.Add(o);
        var made = new Dictionary<string, int>();
        long makingBytes = 0, otherBytes = 0;
        int making = 0, other = 0, played = 0;
        for (; played < frames && gm.gameState == GameState.GameActive; played++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            hw.StepFrames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int fresh = 0;
            var objects = hw.World.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!seen.Add(o)) continue;
                fresh++;
                // A copy of a template is counted by its template's name, its parts with it.
                if (!o.name.EndsWith(Template.CloneSuffix, StringComparison.Ordinal)) continue;
                string name = o.name[..^Template.CloneSuffix.Length];
                made[name] = made.GetValueOrDefault(name) + 1;
            }
            if (bytes == 0) continue;
            if (fresh > 0) { making++; makingBytes += bytes; }
            else { other++; otherBytes += bytes; }
        }
        BenchFailure.Unless(played == frames, $"the second run of the endless level ended after {played * HeadlessWorld.FrameSeconds:0} s ({gm.gameState})");
        BenchFailure.Unless(gm.moves == moves, $"the second run made {gm.moves} moves and the first {moves}: it was not the same play");
        BenchFailure.Unless(made.Count > 0, "the second run made no copy of any template: the count of new objects is broken");
        double total = Math.Max(1, makingBytes + otherBytes);
        var top = made.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Key} {kv.Value}");
        Console.WriteLine($"  of the allocating frames, {making} made new objects ({makingBytes / 1024.0 / 1024.0:0.0} MB, {makingBytes * 100 / total:0}% of the bytes; " +
                          $"copies made: {string.Join(", ", top)}); {other} made none ({otherBytes / 1024.0:0} KB)");
    }

    private sealed record Costs(int Side, double CheckUs, double SearchUs, double PickUs, double PhysicsUs, double RestingPhysicsUs, double IdleUs,
        double IdleBytes, double CascadeKBPerMove, double CascadeKBPerMatch, int Moves, int Matches);

    private static Costs Settled(int side, int seed)
    {
        using var hw = NewPlay(side, seed, autoplay: false, out var gm);
        BenchFailure.Unless(hw.StepUntil(() => AutoplayBot.IsSettled(gm), 60 * 120), $"the {side} x {side} board did not settle within 120 s of its start");
        hw.StepFrames(60);
        int checksMade = 0;
        gm.BoardChecked += () => checksMade++;
        int cells = side * side;
        // Each measurement takes about the same wall time on every board.
        int scale = Math.Max(1, cells / 81);

        // One board check with every cell marked as changed (the most a check does without a match).
        int checks = 20000 / scale;
        for (int i = 0; i < 200; i++) CheckAll(gm);
        checksMade = 0;
        var sw = Stopwatch.StartNew();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < checks; i++) CheckAll(gm);
        sw.Stop();
        long checkBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        BenchFailure.Unless(checksMade == checks, $"{checks} board checks were asked for and {checksMade} ran");
        BenchFailure.Unless(!AnyMarked(gm), "the board check left cells marked as changed: it did not look at them");
        BenchFailure.Unless(checkBytes == 0, $"a board check with no match allocated {checkBytes / (double)checks:0} B");
        double checkUs = sw.Elapsed.TotalMilliseconds * 1000 / checks;

        // One possible-move search of a settled board (settle announcement, the search, the hint picked).
        int searches = 5000 / scale;
        for (int i = 0; i < 100; i++) Search(gm);
        sw.Restart();
        int found = 0;
        for (int i = 0; i < searches; i++) found += Search(gm) ? 1 : 0;
        sw.Stop();
        BenchFailure.Unless(found == searches, $"{searches - found} of {searches} searches of a settled board did not settle it with a hint");
        double searchUs = sw.Elapsed.TotalMilliseconds * 1000 / searches;

        // One pick of the bot: every swap of the settled board valued.
        var planner = new MovePlanner();
        int picks = 5000 / scale;
        for (int i = 0; i < 100; i++) planner.Best(gm);
        sw.Restart();
        int picked = 0;
        for (int i = 0; i < picks; i++) picked += planner.Best(gm) != null ? 1 : 0;
        sw.Stop();
        BenchFailure.Unless(picked == picks, $"the bot found no swap on a settled board in {picks - picked} of {picks} picks");
        double pickUs = sw.Elapsed.TotalMilliseconds * 1000 / picks;

        // One physics step: every fruit's collider placed afresh, the trigger contacts found; and one with
        // the board at rest, where no collider changed since the step before.
        int steps = 20000 / scale;
        var physics = hw.World.Physics;
        for (int i = 0; i < 200; i++) { physics.PlaceAllAgain(); physics.Step(HeadlessWorld.FrameSeconds); }
        sw.Restart();
        for (int i = 0; i < steps; i++)
        {
            physics.PlaceAllAgain();
            physics.Step(HeadlessWorld.FrameSeconds);
        }
        sw.Stop();
        double physicsUs = sw.Elapsed.TotalMilliseconds * 1000 / steps;
        for (int i = 0; i < 200; i++) physics.Step(HeadlessWorld.FrameSeconds);
        sw.Restart();
        for (int i = 0; i < steps; i++) physics.Step(HeadlessWorld.FrameSeconds);
        sw.Stop();
        double restingUs = sw.Elapsed.TotalMilliseconds * 1000 / steps;

        // Idle frames: the board at rest, the hint pulsing.
        hw.StepFrames(600);
        const int idle = 1200;
        int idleMoves = gm.moves, frame0 = hw.World.Clock.FrameCount;
        b0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        hw.StepFrames(idle);
        sw.Stop();
        long idleBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        BenchFailure.Unless(hw.World.Clock.FrameCount - frame0 == idle, $"{idle} idle frames were asked for and the clock counted {hw.World.Clock.FrameCount - frame0}");
        BenchFailure.Unless(gm.moves == idleMoves && AutoplayBot.IsSettled(gm), "the board did not stay at rest in the idle frames");
        double idleUs = sw.Elapsed.TotalMilliseconds * 1000 / idle;

        // Cascades: the best move, then until the board has settled again.
        long cascadeBytes = 0;
        int matches = 0, moves = 0;
        VeltRelay.dlgOnCombo = () => matches++;
        for (int i = 0; i < 30; i++)
        {
            var best = planner.Best(gm);
            if (best == null) break;
            var m = best.Value;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long score0 = gm.score;
            int moves0 = gm.moves;
            // The move as the piece tracker hands it over (the play screen frames a 9 x 9 board, and on a
            // bigger one the tray's baskets lie over the bottom rows and would take the pointer).
            gm.draggedFromHere([m.X1, m.Y1], [m.X2, m.Y2]);
            bool settled = hw.StepUntil(() => gm.score > score0 && AutoplayBot.IsSettled(gm), 60 * 60);
            // Only a move that was made and played out counts: a refused drag or a board still busy
            // after a minute would make the figure cover less work than it says.
            BenchFailure.Unless(gm.moves == moves0 + 1, $"{side} x {side}: the drag ({m.X1},{m.Y1})->({m.X2},{m.Y2}) made {gm.moves - moves0} moves; the game said: " +
                string.Join(" | ", hw.Log.Captured.TakeLast(5)));
            BenchFailure.Unless(settled, $"{side} x {side}: the move ({m.X1},{m.Y1})->({m.X2},{m.Y2}) did not score and settle within 60 s");
            cascadeBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            moves++;
        }
        BenchFailure.Unless(moves > 0 && matches > 0, $"{side} x {side}: the cascade part made {moves} moves and {matches} matches");
        return new Costs(side, checkUs, searchUs, pickUs, physicsUs, restingUs, idleUs, idleBytes / (double)idle,
            cascadeBytes / (double)moves / 1024, cascadeBytes / (double)matches / 1024, moves, matches);
    }

    private static void Print(Costs[] rows)
    {
        var first = rows[0];
        var last = rows[^1];
        double cellsRatio = (double)(last.Side * last.Side) / (first.Side * first.Side);
        Console.WriteLine($"engine, side by side ({string.Join(", ", rows.Select(r => $"{r.Side} x {r.Side}"))}); the last column is how the cost grew from the first board to the last, for x{cellsRatio:0.0} cells (target: at most that)");
        void Line(string what, Func<Costs, double> of, string unit, string format = "0.00")
        {
            var cells = rows.Select(r => (of(r).ToString(format, CultureInfo.InvariantCulture) + " " + unit).PadLeft(12));
            double grew = of(first) > 0 ? of(last) / of(first) : 0;
            Console.WriteLine($"  {what,-40}{string.Join("", cells)}   x{grew:0.0}");
        }
        Line("board check, every cell changed", r => r.CheckUs, "us");
        Line("possible-move search, settled board", r => r.SearchUs, "us");
        Line("the bot's pick, settled board", r => r.PickUs, "us");
        Line("physics step, every collider placed", r => r.PhysicsUs, "us");
        Line("physics step, board at rest", r => r.RestingPhysicsUs, "us");
        Line("idle frame", r => r.IdleUs, "us");
        Line("idle frame, allocated", r => r.IdleBytes, "B", "0.0");
        Line("cascade, allocated per move", r => r.CascadeKBPerMove, "KB", "0.0");
        Line("cascade, allocated per match", r => r.CascadeKBPerMatch, "KB", "0.0");
        Console.WriteLine($"  cascades: {string.Join(", ", rows.Select(r => $"{r.Moves} moves and {r.Matches} matches on {r.Side} x {r.Side}"))}; " +
                          $"target per match {CascadeTargetKB:0} KB on 9 x 9 (half of the 84 KB before pooling): {(first.CascadeKBPerMatch <= CascadeTargetKB ? "met" : "not met")}");
    }

    private static void CheckAll(GameManager gm)
    {
        foreach (var cell in gm.board) cell.isActive = true;
        gm.boardChecker();
    }

    private static bool Search(GameManager gm)
    {
        gm.notifyBoardHasChanged();
        gm.detectPossibleMoves();
        return gm.checkedPossibleMove && gm.suggestedPieces.Count > 0;
    }

    private static bool AnyMarked(GameManager gm)
    {
        foreach (var cell in gm.board) if (cell.isActive) return true;
        return false;
    }
}
