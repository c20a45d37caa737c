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

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        hw.StepFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        double msPerFrame = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"platform: {objects} objects (sprite + routine + ping-pong tween each), {frames} frames");
        Console.WriteLine($"  {msPerFrame:F3} ms per frame ({1000 / msPerFrame / 60:F1}x real time at 60 Hz)");
        Console.WriteLine($"  {bytes / (double)frames:F1} bytes allocated per frame");

        // An idle frame: the same world with its tweens cancelled and routines stopped.
        foreach (var go in all) { Tween.CancelAll(go); go.GetComponent<Ticker>()!.StopAllRoutines(); }
        hw.StepFrames(10);
        GC.Collect();
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        hw.StepFrames(frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"  idle: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame, {bytes / (double)frames:F1} bytes allocated per frame");
        return 0;
    }
}
