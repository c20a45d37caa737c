using System.Diagnostics;
using Orchard.Game.Bot;
using Orchard.Game.Engine;
using Orchard.Game.Meta;
using Orchard.Game.Scenes;
using Orchard.Platform.Hosting;

namespace Orchard.Bench.Engine;

/// <summary>
/// The match engine on a 9 × 9 level: a 600-second autoplay (wall time, simulated-to-real ratio), the
/// cost of one board check and of one possible-move search on a settled board, and the bytes an idle
/// frame and a cascade allocate.
/// </summary>
public static class EngineBench
{
    public static int Run(double seconds = 600, int seed = 7)
    {
        Autoplay(seconds, seed);
        Settled(seed);
        return 0;
    }

    // Five fruits on plain cells, no move or time limit and a target score out of reach: play goes on.
    private static readonly string EndlessLevel =
        "{\"targetMove\":false,\"targetTime\":false,\"score1\":1000000000,\"score2\":2000000000,\"score3\":2100000000," +
        "\"loaiqua\":[\"apple\",\"orange\",\"grape\",\"banana\",\"pear\"],\"lstMissionFruitAmout\":[],\"soluongSau\":[0,0]," +
        "\"num\":[" + string.Join(",", Enumerable.Repeat(0, 81)) + "]}";

    private static HeadlessWorld NewPlay(int seed, bool autoplay, out GameManager gm)
    {
        var hw = new HeadlessWorld(seed);
        hw.World.Store.SetInt(Data.level, 1);
        // Baskets enough for the whole run: an empty tray would end the level.
        hw.World.Store.SetInt(Data.keyGio, 100000);
        GameManager? built = null;
        var settings = new GamePlaySettings { Autoplay = autoplay, LevelText = EndlessLevel };
        hw.LoadScene(GamePlayScene.Name, w => built = GamePlayScene.Build(w, settings));
        gm = built!;
        return hw;
    }

    private static void Autoplay(double seconds, int seed)
    {
        using var hw = NewPlay(seed, autoplay: true, out var gm);
        hw.StepFrames(1);
        int frames = (int)Math.Round(seconds / HeadlessWorld.FrameSeconds);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int played = 0;
        double time0 = hw.World.Clock.Time;
        for (; played < frames && gm.gameState == GameState.GameActive; played++) hw.StepFrames(1);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double simulated = hw.World.Clock.Time - time0;
        BenchFailure.Unless(played == frames, $"the endless level ended after {played * HeadlessWorld.FrameSeconds:0} of {seconds:0} s ({gm.gameState})");
        BenchFailure.Unless(Math.Abs(simulated - played * HeadlessWorld.FrameSeconds) < 1e-6, $"{played} frames moved the clock {simulated:0.000} s");
        BenchFailure.Unless(gm.moves > 0, $"the bot made no move in {simulated:0} s");
        Console.WriteLine($"engine autoplay: 9 x 9, seed {seed}, {simulated:0} simulated s in {sw.Elapsed.TotalSeconds:0.000} s wall " +
                          $"(x{simulated / sw.Elapsed.TotalSeconds:0} real time), {sw.Elapsed.TotalMilliseconds * 1000 / played:0.0} us/frame");
        Console.WriteLine($"  moves {gm.moves}, score {gm.score}, max combo {gm.maxCombo}, allocated {bytes / 1024.0 / 1024.0:0.0} MB ({bytes / Math.Max(1, gm.moves) / 1024.0:0.0} KB per move)");
    }

    private static void Settled(int seed)
    {
        using var hw = NewPlay(seed, autoplay: false, out var gm);
        BenchFailure.Unless(hw.StepUntil(() => AutoplayBot.IsSettled(gm), 60 * 120), "the board did not settle within 120 s of its start");
        hw.StepFrames(60);
        int checksMade = 0;
        gm.BoardChecked += () => checksMade++;

        // One board check with every cell marked as changed (the most a check does without a match).
        const int checks = 20000;
        for (int i = 0; i < 200; i++) CheckAll(gm);
        checksMade = 0;
        var sw = Stopwatch.StartNew();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < checks; i++) CheckAll(gm);
        sw.Stop();
        long checkBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        BenchFailure.Unless(checksMade == checks, $"{checks} board checks were asked for and {checksMade} ran");
        BenchFailure.Unless(!AnyMarked(gm), "the board check left cells marked as changed: it did not look at them");
        Console.WriteLine($"boardChecker, 81 changed cells, no match: {sw.Elapsed.TotalMilliseconds * 1000 / checks:0.00} us, {checkBytes / (double)checks:0} B per check");

        // One possible-move search of a settled board (settle announcement, the search, the hint picked).
        const int searches = 5000;
        for (int i = 0; i < 100; i++) Search(gm);
        sw.Restart();
        b0 = GC.GetAllocatedBytesForCurrentThread();
        int found = 0;
        for (int i = 0; i < searches; i++) found += Search(gm) ? 1 : 0;
        sw.Stop();
        long searchBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        BenchFailure.Unless(found == searches, $"{searches - found} of {searches} searches of a settled board did not settle it with a hint");
        Console.WriteLine($"detectPossibleMoves, settled board: {sw.Elapsed.TotalMilliseconds * 1000 / searches:0.00} us, {searchBytes / (double)searches:0} B per search");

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
        Console.WriteLine($"idle frame: {sw.Elapsed.TotalMilliseconds * 1000 / idle:0.0} us, {idleBytes / (double)idle:0.0} B per frame");

        // Cascades: the best move, then until the board has settled again.
        var planner = new MovePlanner();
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
            hw.Drag(gm.getBoardPosition(m.X1, m.Y1), gm.getBoardPosition(m.X2, m.Y2));
            bool settled = hw.StepUntil(() => gm.score > score0 && AutoplayBot.IsSettled(gm), 60 * 60);
            // Only a move that was made and played out counts: a refused drag or a board still busy
            // after a minute would make the figure cover less work than it says.
            BenchFailure.Unless(gm.moves == moves0 + 1, $"the drag ({m.X1},{m.Y1})->({m.X2},{m.Y2}) made {gm.moves - moves0} moves");
            BenchFailure.Unless(settled, $"the move ({m.X1},{m.Y1})->({m.X2},{m.Y2}) did not score and settle within 60 s");
            cascadeBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            moves++;
        }
        BenchFailure.Unless(moves > 0 && matches > 0, $"the cascade part made {moves} moves and {matches} matches");
        Console.WriteLine($"cascade: {moves} moves, {matches} matches, {cascadeBytes / Math.Max(1, moves) / 1024.0:0.0} KB per move, {cascadeBytes / Math.Max(1, matches) / 1024.0:0.0} KB per match");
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
