using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orchard.Game;
using Orchard.Game.Replays;
using Orchard.Platform.Core;
using Orchard.Platform.Input;

namespace Orchard.Bench.Replays;

/// <summary>
/// What recording costs: the size of a replay per minute of play (the corpus's bot games, and a minute
/// of a busy hand with the mouse moving every frame on the window's uneven steps), the time and the
/// allocation the tape adds to a frame, the board's fingerprint, and a whole bot game with the recorder
/// heard and with it deaf. Each figure is checked to come from work done (a game recorded to its end, the
/// tape holding every frame, a board to fingerprint); a bench that did not do it stops and says so.
/// </summary>
public static class ReplayBench
{
    public static int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("replay size per minute of play (file bytes, deflated):");
        foreach (var (name, level, seed, _) in ReplayCorpus.Games)
        {
            var r = ReplayCorpus.RecordBotGame(level, seed);
            BenchFailure.Unless(r.Frames > 0 && r.Tape.Length > 0 && r.ResultLine.Contains("\"state\":\"GameOver\"", StringComparison.Ordinal),
                $"the bot game {name} recorded {r.Frames} frames and ended on \"{r.ResultLine}\", not a finished game");
            int bytes = ReplayFile.ToBytes(r).Length;
            double minutes = r.Frames / 60.0 / 60.0;
            Console.WriteLine(string.Create(inv, $"  {name,-16} {r.Frames,6} frames  {bytes,6} bytes  {bytes / minutes,7:0} bytes/min  (tape {r.Tape.Length} bytes, header with {r.Saved.Count} saved values)"));
        }
        var busy = BusyMinute();
        BenchFailure.Unless(busy.tape > 0 && busy.file > 0, $"the busy minute wrote a tape of {busy.tape} bytes and a file of {busy.file}");
        Console.WriteLine(string.Create(inv, $"  busy hand, 1 min: tape {busy.tape} bytes, file {busy.file} bytes/min (a move every frame, a drag a second, uneven steps)"));

        // The tape alone, per frame of steady play.
        var tape = new InputTape(1 << 20) { Fingerprint = () => 7u };
        tape.Begin(insideFrame: false);
        var rnd = new Random(3);
        for (int f = 0; f < 3600; f++) BusyFrame(tape, f, rnd);
        const int frames = 36000;
        long alloc = 0;
        var sw = new Stopwatch();
        // The last of three rounds, once the code has been compiled at its final tier.
        for (int round = 0; round < 3; round++)
        {
            tape = new InputTape(1 << 20) { Fingerprint = () => 7u };
            tape.Begin(insideFrame: false);
            Thread.Sleep(200);
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int f = 0; f < frames; f++) BusyFrame(tape, f, rnd);
            sw.Stop();
            alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            int written = InputTapeReader.CountFrames(tape.End());
            BenchFailure.Unless(written == frames, $"the tape kept {written} of the {frames} busy frames");
        }
        Console.WriteLine(string.Create(inv, $"tape per busy frame: {sw.Elapsed.TotalNanoseconds / frames:0} ns, {alloc / (double)frames:0.##} bytes allocated"));

        // The board's fingerprint (written once a second), on a level's board in play.
        using (var world = new World(new WorldOptions { Seed = 5, LogToConsole = false }))
        {
            var options = new LaunchOptions { Level = 21, Headless = true, Seed = 5 };
            OrchardGame.Setup(world, options);
            world.Scenes.LoadNow(OrchardGame.StartScene(world, options));
            for (int i = 0; i < 240; i++) world.Step(1.0 / 60);
            BenchFailure.Unless(Orchard.Game.Engine.VeltUtils.gm is { board: not null }, "level 21 has no board to take the fingerprint of");
            uint h = 0;
            for (int i = 0; i < 1000; i++) h ^= BoardFingerprint.Of(world);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < 20000; i++) h ^= BoardFingerprint.Of(world);
            sw.Stop();
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            Console.WriteLine(string.Create(inv, $"board fingerprint: {sw.Elapsed.TotalNanoseconds / 20000:0} ns each ({sw.Elapsed.TotalNanoseconds / 20000 / 60:0} ns a frame at one a second), {a / 20000.0:0.##} bytes allocated ({h & 1})"));
        }

        // A whole bot game, recorded and not: the difference per frame (median of five each).
        var on = new List<double>();
        var off = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            on.Add(BotGameMicrosPerFrame(record: true));
            off.Add(BotGameMicrosPerFrame(record: false));
        }
        double mOn = on.Order().ElementAt(2), mOff = off.Order().ElementAt(2);
        Console.WriteLine(string.Create(inv, $"bot game (level 1): {mOn:0.0} µs a frame recorded, {mOff:0.0} µs not (medians of 5; the difference is within the noise of a frame when it is under a few µs)"));
        return 0;
    }

    private static void BusyFrame(InputTape tape, int f, Random rnd)
    {
        tape.Pointer(PointerAction.Move, new Vector2(200 + (f % 300) * 1.125f, 600 + (f % 40) * 0.5f));
        if (f % 60 == 0) tape.Pointer(PointerAction.Down, new Vector2(300, 700));
        if (f % 60 == 5) tape.Pointer(PointerAction.Up, new Vector2(380, 700));
        if (f % 240 == 0) tape.Key(Key.Right, false, false);
        tape.FrameStarting(Math.Round((1.0 / 60 + (rnd.NextDouble() - 0.5) * 0.004) * InputTape.StepUnitsPerSecond) / InputTape.StepUnitsPerSecond);
    }

    private static (int tape, int file) BusyMinute()
    {
        var tape = new InputTape { Fingerprint = () => 0x9E3779B9u };
        tape.Begin(insideFrame: false);
        var rnd = new Random(9);
        for (int f = 0; f < 3600; f++) BusyFrame(tape, f, rnd);
        var bytes = tape.End();
        var replay = new Replay { GameVersion = GameVersion.Text, Tape = bytes, Frames = 3600, ResultLine = "result: {}" };
        return (bytes.Length, ReplayFile.ToBytes(replay).Length);
    }

    private static double BotGameMicrosPerFrame(bool record)
    {
        using var world = new World(new WorldOptions { Seed = 11, LogToConsole = false });
        var options = new LaunchOptions { Level = 1, Autoplay = true, UntilEnd = true, Headless = true, Seed = 11 };
        OrchardGame.Setup(world, options);
        if (!record)
        {
            world.FrameTap = null;
            world.Input.Tap = null;
        }
        world.Scenes.LoadNow(OrchardGame.StartScene(world, options));
        int frames = 0;
        var sw = Stopwatch.StartNew();
        while (frames < 60 * 60 * 10 && !OrchardGame.ShouldStop(world))
        {
            world.Step(1.0 / 60);
            frames++;
        }
        sw.Stop();
        BenchFailure.Unless(OrchardGame.ShouldStop(world), $"the bot game of level 1 did not end in {frames} frames");
        var recorder = ReplayRecorder.For(world);
        BenchFailure.Unless(recorder.Recording == record, record ? "the game meant to be recorded was not recorded" : "the game meant to be deaf was recorded");
        return sw.Elapsed.TotalMicroseconds / frames;
    }
}
