using System.Diagnostics;
using System.Numerics;
using Orchard.Bench.Window;
using Raylib_cs;

namespace Orchard.Bench.References;

/// <summary>
/// The reference programs the window figures are measured against, each run as a process of its own:
/// <c>bare</c> opens a Raylib-cs window of the game's size and clears it every frame (the floor of what a
/// frame can cost here); <c>scene</c> draws a scene comparable to a level's (200 textured quads that move
/// and turn, and a few lines of changing text) in the same way. Both hold the frame rate as the game
/// does (sleep, then yield the last fraction) and print their <see cref="WindowFigures"/>.
/// </summary>
public static class ReferenceWindow
{
    public const int Width = 540, Height = 960, WarmUpFrames = 60, SampleEvery = 60, Quads = 200;
    private const double FrameBudgetSeconds = 1.0 / 60.0;

    public static int Run(string kind, int frames)
    {
        bool scene = kind == "scene";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "reference " + kind);
        if (!Raylib.IsWindowReady()) throw new BenchFailure("the reference window did not open");
        Raylib.SetTargetFPS(0);
        var texture = default(Texture2D);
        if (scene)
        {
            var image = Raylib.GenImageChecked(64, 64, 8, 8, new Color(230, 80, 60, 255), new Color(250, 220, 90, 255));
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        var work = new List<double>(frames);
        var intervals = new List<double>(frames);
        var screens = new ScreenSamples();
        var clock = Stopwatch.StartNew();
        double firstFrameMs = 0, due = 0, last = 0;
        TimeSpan cpu0 = default;
        var measured = new Stopwatch();
        for (int frame = 0; frame < WarmUpFrames + frames && !Raylib.WindowShouldClose(); frame++)
        {
            double start = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 90, 60, 255));
            if (scene) DrawScene(texture, frame);
            Raylib.EndDrawing();
            double end = clock.Elapsed.TotalSeconds;
            if (frame == 0)
            {
                using var self = Process.GetCurrentProcess();
                firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
            }
            if (frame == WarmUpFrames - 1)
            {
                measured.Start();
                cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            }
            else if (frame >= WarmUpFrames)
            {
                work.Add((end - start) * 1000);
                double now = measured.Elapsed.TotalMilliseconds;
                intervals.Add(now - last);
                last = now;
                if ((frame - WarmUpFrames) % SampleEvery == SampleEvery - 1) screens.Take();
            }
            due = Pace(clock, due, start);
        }
        double wall = measured.Elapsed.TotalSeconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        if (scene) Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        var figures = WindowFigures.From(work, intervals, cpu / Math.Max(1e-9, wall), cpu, Memory.ResidentMegabytes(), firstFrameMs, screens);
        Console.WriteLine(figures.ToLine());
        return work.Count == frames ? 0 : 1;
    }

    private static void DrawScene(Texture2D texture, int frame)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        for (int i = 0; i < Quads; i++)
        {
            float x = 30 + (i % 10) * 50 + 6 * MathF.Sin(frame * 0.05f + i);
            float y = 120 + (i / 10) * 40 + 6 * MathF.Cos(frame * 0.04f + i);
            var dest = new Rectangle(x, y, 44, 44);
            Raylib.DrawTexturePro(texture, source, dest, new Vector2(22, 22), (frame + i * 7) % 360, Color.White);
        }
        Raylib.DrawText("Score " + (frame * 37), 20, 20, 32, Color.White);
        Raylib.DrawText("Moves " + (30 - frame / 120 % 30), 20, 60, 24, Color.White);
        Raylib.DrawText("Level 1", 400, 20, 24, Color.White);
        Raylib.DrawText("Collect 12 apples and 8 pears", 20, 920, 20, Color.White);
    }

    /// <summary>Holds the frame to 60 per second as the game's window does: a sleep to just before the frame is due, then yields.</summary>
    private static double Pace(Stopwatch clock, double due, double frameStart)
    {
        due = Math.Max(due + FrameBudgetSeconds, frameStart);
        double now = clock.Elapsed.TotalSeconds;
        if (now >= due) return now;
        double sleep = due - now - 0.001;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (clock.Elapsed.TotalSeconds < due) Thread.Yield();
        return due;
    }
}
