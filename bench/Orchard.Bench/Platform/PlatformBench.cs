using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;

namespace Orchard.Bench.Platform;

/// <summary>
/// Cost of one headless frame of the platform alone: 2,000 sprites, each with a routine and a
/// looping tween, and the bytes an idle frame allocates.
/// </summary>
public static class PlatformBench
{
    private sealed class Ticker : Component
    {
        public int ticks;

        public IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
                yield return Wait.Seconds(0.1f);
            }
        }
    }

    public static int Run(int objects = 2000, int frames = 1200)
    {
        using var hw = new HeadlessWorld(seed: 1);
        var sprite = new Sprite("dot", 32, 32, null);
        var all = new List<GameObject>();
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject("o" + i);
            go.transform.localPosition = new Vector3(i % 50, i / 50, i * 0.001f);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
            var t = go.AddComponent<Ticker>();
            t.StartRoutine(t.Loop());
            Tween.ScaleTo(go, new Vector3(1.2f, 1.2f, 1), 0.5f + (i % 7) * 0.1f).SetLoop(LoopType.PingPong);
            all.Add(go);
        }

        hw.StepFrames(120); // warm up: Starts, JIT, pools
        int ticks0 = Ticks(all);
        BenchFailure.Unless(ticks0 > objects, $"the routines did not run during the warm-up ({ticks0} ticks for {objects} objects)");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var clock = hw.World.Clock;
        int frame0 = clock.FrameCount;
        double time0 = clock.Time;
        var scales0 = all.Take(7).Select(go => go.transform.localScale).ToArray();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        hw.StepFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        RequireClock(clock, frame0, time0, frames);
        int ticks = Ticks(all) - ticks0;
        // Each routine ticks once per 0.1 s and a frame: about 1 + 60 × 0.1 frames a round.
        int expected = objects * (int)(frames / 60.0 / (0.1 + 1 / 60.0) * 0.9);
        BenchFailure.Unless(ticks >= expected, $"the routines ticked {ticks} times in {frames} frames; at least {expected} were due");
        // Seven tween lengths: after any number of frames some of them are at another point of their loop.
        BenchFailure.Unless(all.Take(7).Select(go => go.transform.localScale).Where((s, i) => s != scales0[i]).Any(),
            "the looping tweens did not move anything");

        double msPerFrame = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"platform: {objects} objects (sprite + routine + ping-pong tween each), {frames} frames");
        Console.WriteLine($"  {msPerFrame:F3} ms per frame ({1000 / msPerFrame / 60:F1}x real time at 60 Hz)");
        Console.WriteLine($"  {bytes / (double)frames:F1} bytes allocated per frame (target: 0)");

        // An idle frame: the same world with its tweens cancelled and routines stopped.
        foreach (var go in all) { Tween.CancelAll(go); go.GetComponent<Ticker>()!.StopAllRoutines(); }
        hw.StepFrames(10);
        GC.Collect();
        ticks0 = Ticks(all);
        frame0 = clock.FrameCount;
        time0 = clock.Time;
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        hw.StepFrames(frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        RequireClock(clock, frame0, time0, frames);
        BenchFailure.Unless(Ticks(all) == ticks0, "a stopped routine went on ticking in the idle frames");
        Console.WriteLine($"  idle: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame, {bytes / (double)frames:F1} bytes allocated per frame (target: 0)");
        return 0;
    }

    private static int Ticks(List<GameObject> all)
    {
        int n = 0;
        foreach (var go in all) n += go.GetComponent<Ticker>()!.ticks;
        return n;
    }

    // A frame figure means something only when the frames were stepped on the simulated clock.
    private static void RequireClock(WorldClock clock, int frame0, double time0, int frames)
    {
        BenchFailure.Unless(clock.FrameCount - frame0 == frames, $"{frames} frames were asked for and the clock counted {clock.FrameCount - frame0}");
        double seconds = frames * HeadlessWorld.FrameSeconds;
        BenchFailure.Unless(Math.Abs(clock.Time - time0 - seconds) < 1e-6,
            $"{frames} frames should move the clock {seconds:0.000} s; it moved {clock.Time - time0:0.000} s");
    }
}
