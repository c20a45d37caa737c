using System.Numerics;
using Orchard.Desktop.Audio;
using Orchard.Desktop.Drawing;
using Orchard.Desktop.Services;
using Orchard.Game;
using Orchard.Platform.Audio;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Raylib_cs;

namespace Orchard.Desktop;

/// <summary>
/// The game in a window. The logical portrait screen (720 × 1280) is drawn straight into a resizable
/// window (540 × 960 at first) at the window's own pixels, letterboxed; the mouse is mapped back through
/// the letterbox to logical points; keys and gamepads go to the game as presses (an Escape nobody uses is
/// the back key) and F11 toggles fullscreen. One frame: input,
/// world step (real frame time, at most 0.1 s), sound, drawing. With --screenshot the run draws the
/// asked number of frames at exactly 1/60 s each into a render texture of the logical screen's size,
/// saves it as a PNG and ends.
/// </summary>
internal sealed class WindowHost
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;
    private const float MaxFrameSeconds = 0.1f;
    private const float ScreenshotFrameSeconds = 1f / 60f;

    private const double FrameBudgetSeconds = 1.0 / 60.0;
    // Frames between looks for textures that no living sprite shows any more.
    private const int SweepEveryFrames = 120;

    private readonly DesktopOptions options;
    // Made on a worker while the window opens (see Run); set before anything else uses it.
    private GameSession session = null!;
    private RaylibAudioBackend? audio;
    private readonly TextWriter output;
    private readonly TextWriter error;
    private int frameErrors;
    private readonly FrameSteps steps = new();
    private readonly PlaybackControls playback = new();

    /// <summary>How long the last frames took to make (input, step, sound, drawing and the hand-over to the screen), without the wait for the frame cap.</summary>
    public FrameTimes FrameTimes { get; } = new();

    /// <summary>Called after every frame with the window's textures; returning false ends the run. Benchmarks drive the window through it.</summary>
    public Func<TextureCache, bool>? AfterFrame { get; init; }

    private WindowSettings? window;

    // The input: raylib looks at the window's events once a frame when it shows it, and the host looks
    // again after the world's step and every few milliseconds of the wait for the next frame; each look
    // is read once, before the next. A mouse press and release both between two looks leave no trace in
    // raylib's state: on X11 the button's events are heard as they arrive (see PendingClicks), elsewhere
    // the looks are what there is.
    private const double LookEverySeconds = 0.004;
    private readonly KeyFeed keyFeed = new();
    private Vector2 lastMouse = new(float.NaN);
    private Letterbox inputBox;
    private Action? lookDuringWait;
    // Raylib keeps a close request (the window's close button) only until its next look at the events,
    // which forgets it: every look the host makes itself is followed by a check, and what it saw is kept here.
    private bool closeAsked;
    // The button's presses and releases as the X server sent them (on X11), so that a click inside one look is not lost.
    private PendingClicks? clicks;

    /// <summary>A host for a session already made (<see cref="Run(string)"/>).</summary>
    public WindowHost(GameSession session, TextWriter output, TextWriter error) : this(session.Options, output, error)
    {
        this.session = session;
    }

    /// <summary>A host that makes its session while the window opens (<see cref="Run(Func{Action{GameSession}, SessionStart})"/>).</summary>
    public WindowHost(DesktopOptions options, TextWriter output, TextWriter error)
    {
        this.options = options;
        this.output = output;
        this.error = error;
    }

    /// <summary>Opens the window on the session this host was made with and runs it until it closes; returns the exit code.</summary>
    public int Run(string scene)
    {
        var made = session;
        return Run(opened =>
        {
            opened(made);
            return new SessionStart(made, scene, 0);
        });
    }

    /// <summary>
    /// Opens the window, runs until it closes (or the run ends) and returns the exit code. The slow parts
    /// of a start run side by side: <paramref name="start"/> makes the session on a worker thread (it calls
    /// the action it is given once the store is open, then sets the game up), which then builds the first
    /// scene and paints its pictures, and the typeface is rasterised on another; this thread opens the
    /// window as soon as the store has said the size it opens at, and shows it once the session is there,
    /// so that the first frame can show that scene at once. A session that cannot be made ends the run with
    /// its exit code before the window ever shows.
    /// </summary>
    public int Run(Func<Action<GameSession>, SessionStart> start)
    {
        bool screenshot = options.Screenshot != null;
        Raylib.SetTraceLogLevel(options.Game.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);

        var fontWork = Task.Run(() => FontSet.Prepare(FontFinder.Candidates(FontFinder.DefaultFolders(Environment.GetEnvironmentVariable))));
        var size = new TaskCompletionSource<(int width, int height)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var starting = Task.Run(() => StartSession(start, screenshot, size));
        RenderTexture2D target = default;
        TextureCache? textures = null;
        FontSet? fonts = null;
        bool windowOpen = false, started = false;
        try
        {
            // The probe's connection is held until the window has its own, so the display cannot reset in between.
            using (var probe = DisplayProbe.Open(out var reason))
            {
                if (probe == null)
                {
                    // A session that could not be made says why first, as it would without a window.
                    if (!(started = Started(starting))) return starting.Result.ExitCode;
                    error.WriteLine($"orchard: could not open a window: {reason}. Run under xvfb-run, or use --headless to play without one.");
                    return 1;
                }

                // The size the window opens at is kept with the player's settings: it is known once the store is open.
                Task.WaitAny(size.Task, starting);
                if (!size.Task.IsCompleted && !(started = Started(starting))) return starting.Result.ExitCode;
                var (width, height) = screenshot || !size.Task.IsCompleted ? (WindowWidth, WindowHeight) : size.Task.Result;
                // Hidden until the session is there: a run that ends before it (a level the game does not have) shows no window.
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
                Raylib.InitWindow(width, height, OrchardGame.Title);
                windowOpen = Raylib.IsWindowReady();
                if (!started && !(started = Started(starting))) return starting.Result.ExitCode;
            }
            if (!windowOpen)
            {
                error.WriteLine("orchard: could not open a window. Is a display available (DISPLAY set, OpenGL working)? " +
                                "Run under xvfb-run, or use --headless to play without one.");
                return 1;
            }
            // The picture of a screenshot comes from the render texture; no window needs to show.
            if (!screenshot) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

            WindowIcon.Apply();
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowWidth / 3, WindowHeight / 3);
            // The frame cap is kept here rather than by raylib, whose wait spins a core at the end of every frame.
            Raylib.SetTargetFPS(0);
            if (!screenshot)
            {
                window = new WindowSettings();
                window.Start(options.Fullscreen);
            }

            // A screenshot is the logical screen as it is, 1:1: it is drawn into a texture of its size.
            if (!screenshot && session.Player == null) clicks = PendingClicks.Open();
            if (screenshot)
            {
                target = Raylib.LoadRenderTexture(DesktopScreen.LogicalWidth, DesktopScreen.LogicalHeight);
                if (target.Id == 0)
                {
                    error.WriteLine("orchard: could not make the picture for the screenshot (no render texture).");
                    return 1;
                }
            }
            textures = new TextureCache();
            fonts = FontSet.Upload(fontWork.Result);
            using var drawer = new SceneDrawer(textures, fonts, DesktopScreen.LogicalWidth, DesktopScreen.LogicalHeight, screenshot ? target : null);
            // A screenshot says which texts of its frame are cut or drawn over each other.
            if (screenshot) drawer.Texts = new TextBoxes(DesktopScreen.LogicalWidth, DesktopScreen.LogicalHeight);
            return Loop(drawer, textures, target, audio);
        }
        finally
        {
            // The session's maker is waited for whatever happened here: its session is the caller's to dispose.
            if (!started) { try { starting.Wait(); } catch (AggregateException) { } }
            // The game's objects outlive the device: from here on their sounds go nowhere.
            if (started) session.UseAudio(new SilentAudioBackend());
            if (fonts == null) fontWork.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); });
            fonts?.Dispose();
            textures?.Dispose();
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            audio?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            clicks?.Dispose();
            if (windowOpen)
            {
                window?.Keep();
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>Waits for the session's maker; true (the session taken, its world this thread's) when it made one.</summary>
    private bool Started(Task<SessionStart> starting)
    {
        var made = starting.GetAwaiter().GetResult();
        if (made.Session == null) return false;
        session = made.Session;
        session.World.MakeCurrent();
        return true;
    }

    /// <summary>
    /// On a worker: makes the session, then the sound device and the first scene (neither needs the
    /// window), and paints the scene's pictures.
    /// </summary>
    private SessionStart StartSession(Func<Action<GameSession>, SessionStart> start, bool screenshot, TaskCompletionSource<(int, int)> size)
    {
        var made = start(opened =>
        {
            opened.World.MakeCurrent();
            size.TrySetResult(WindowSettings.StartSize(WindowWidth, WindowHeight));
        });
        if (made.Session is not { } s) return made;
        s.World.MakeCurrent();
        // Pictures painted in earlier runs come from the data folder; a run without one paints them all.
        if (s.DataDir != null) Orchard.Game.Art.ArtLibrary.Cache ??= ArtDiskCache.InDataFolder(s.DataDir);
        if (!options.Game.Mute && !screenshot)
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) audio = new RaylibAudioBackend();
            else Log.Info("No sound device: the game runs silent.");
        }
        s.UseAudio(audio ?? (IAudioBackend)new SilentAudioBackend());
        if (!screenshot)
        {
            string? dataDir = s.DataDir;
            Orchard.Game.Replays.ReplayWatch.For(s.World).Open = file => ReplayWindow.Open(file, dataDir);
        }
        s.LoadScene(made.Scene!);
        PaintAhead(s.World).Wait();
        return made;
    }

    /// <summary>
    /// Paints the pictures the scene shows now on worker threads (each picture is painted once per process
    /// however many ask) and makes them ready for upload. Pictures only: the painters touch no game state
    /// and catch their own faults.
    /// </summary>
    private static Task PaintAhead(Orchard.Platform.Core.World world)
    {
        var sprites = new HashSet<Orchard.Platform.Rendering.Sprite>(ReferenceEqualityComparer.Instance);
        SceneDrawer.CollectSprites(world, sprites);
        // The largest pictures first, so that the longest paint does not start last.
        var order = sprites.OrderByDescending(s => s.Width * s.Height).ToArray();
        return Task.Run(() => Parallel.ForEach(order, s => MipChain.Prepare(s.GetPixels(), s.Width, s.Height)));
    }

    /// <summary>After the first frame, one low-priority thread paints every other picture of the game, so that none stalls a frame when it first shows.</summary>
    private static void PaintTheRestInTheBackground()
    {
        var thread = new Thread(() =>
        {
            foreach (var name in Orchard.Game.Art.ArtLibrary.Names) Orchard.Game.Art.ArtLibrary.Paint(name);
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Painting ahead" };
        thread.Start();
    }

    private int Loop(SceneDrawer drawer, TextureCache textures, RenderTexture2D target, RaylibAudioBackend? audio)
    {
        var options = session.Options;
        var world = session.World;
        bool screenshot = options.Screenshot != null;
        int frames = 0;
        if (!screenshot && session.Player == null) lookDuringWait = () => { ReadInput(); Look(); };
        // Radial fills emit triangles of their own; neither winding may be culled.
        Rlgl.DisableBackfaceCulling();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double nextFrame = 0;

        while (!closeAsked && !session.StopAsked() && !Raylib.WindowShouldClose())
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            window?.Frame(session.Player == null ? keyFeed.TakeFullscreenToggle() : Raylib.IsKeyPressed(KeyboardKey.F11));
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DesktopScreen.LogicalWidth, DesktopScreen.LogicalHeight);
            var player = session.Player;
            if (player != null)
            {
                // A playback takes no input of the player's into the game: only its own keys.
                if (!screenshot) playback.Keys();
                // A screenshot run plays at the top speed, as fast as the frames draw.
                for (int i = 0; i < (screenshot ? PlaybackControls.Speeds[^1] : playback.FramesThisFrame); i++)
                    Guarded("The frame", () => { if (!player.Step()) playback.Finished(player, output); });
            }
            else
            {
                inputBox = box;
                if (!screenshot) ReadInput();
                double dt = screenshot ? ScreenshotFrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
                // A fast play-out runs several frames of the game in the time of each frame drawn; each
                // is put on the recording's grid of steps.
                int count = OrchardGame.StepsPerFrame(world);
                for (int i = 0; i < count; i++)
                {
                    double step = screenshot ? dt / count : steps.Next(dt / count);
                    Guarded("The frame", () => world.Step(step));
                }
                if (!screenshot)
                {
                    Look();
                    ReadInput();
                }
            }
            audio?.Update();
            session.Screen.Tick();

            var view = screenshot ? Letterbox.Unscaled(DesktopScreen.LogicalWidth, DesktopScreen.LogicalHeight) : box;
            Raylib.BeginDrawing();
            if (screenshot) Raylib.BeginTextureMode(target);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Guarded("Drawing", () => drawer.Draw(world, view));
            Raylib.EndBlendMode();
            if (player != null)
            {
                SceneDrawer.BeginLogical(view);
                playback.Draw(player, DesktopScreen.LogicalWidth, view.Scale);
                SceneDrawer.EndLogical();
            }
            if (screenshot) Raylib.EndTextureMode();
            else if (options.Game.Debug) DrawFrameReadout();
            Raylib.EndDrawing();
            closeAsked |= Raylib.WindowShouldClose();
            frames++;
            FrameTimes.Add((clock.Elapsed.TotalSeconds - frameStart) * 1000.0);
            if (frames == 1)
            {
                Log.Info($"First frame of {world.Scenes.ActiveSceneName} drawn {SinceProcessStart().TotalMilliseconds:0} ms after the start.");
                if (!screenshot) PaintTheRestInTheBackground();
            }
            if (frames % SweepEveryFrames == 0) textures.Sweep();

            if (screenshot && (frames >= options.Frames || player?.Done == true))
            {
                foreach (var problem in drawer.Texts?.Problems() ?? []) Log.Warning(problem);
                return SaveScreenshot(target, options.Screenshot!);
            }
            if (player != null)
            {
                if (player.Done && options.CloseWhenPlayed && !screenshot) return 0;
                if (playback.CloseAsked) break;
            }
            else
            {
                if (options.Game.Seconds is { } s && world.Clock.UnscaledTime >= s - 1e-9) break;
                if (OrchardGame.ShouldStop(world)) break;
            }
            if (AfterFrame != null && !AfterFrame(textures)) break;
            if (!screenshot) nextFrame = WaitForNextFrame(clock, nextFrame, frameStart, lookDuringWait);
        }
        if (session.Player != null)
        {
            if (!session.Player.Done) playback.Finished(session.Player, output, early: true);
            return 0;
        }
        // The recording keeps the game's result; standard output is the headless runs' (and the replays') alone.
        var result = OrchardGame.ResultLine(world);
        if (result != null) session.End(result);
        return 0;
    }

    /// <summary>
    /// Holds the frame to the cap: sleeps until just before the next frame is due, then yields the last
    /// fraction. A frame that ran late starts the next one at once and the schedule starts again from it.
    /// With a <paramref name="look"/>, the sleep is cut in pieces of <see cref="LookEverySeconds"/> with a look after each.
    /// </summary>
    private static double WaitForNextFrame(System.Diagnostics.Stopwatch clock, double due, double frameStart, Action? look)
    {
        due = Math.Max(due + FrameBudgetSeconds, frameStart);
        double now = clock.Elapsed.TotalSeconds;
        if (now >= due) return now;
        for (double sleep = due - now - 0.001; sleep > 0; sleep = due - clock.Elapsed.TotalSeconds - 0.001)
        {
            Thread.Sleep(TimeSpan.FromSeconds(look == null ? sleep : Math.Min(sleep, LookEverySeconds)));
            if (look == null) break;
            look();
        }
        while (clock.Elapsed.TotalSeconds < due) Thread.Yield();
        return due;
    }

    private static TimeSpan SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>The debug readout of frame times in the window's corner.</summary>
    private void DrawFrameReadout()
    {
        var (p50, p99, max) = FrameTimes.Summary();
        string line = $"frame ms  p50 {p50:0.0}  p99 {p99:0.0}  max {max:0.0}  ({FrameTimes.Count})";
        Raylib.DrawRectangle(4, 4, Raylib.MeasureText(line, 16) + 12, 24, new Color(0, 0, 0, 170));
        Raylib.DrawText(line, 10, 8, 16, Color.White);
    }

    /// <summary>Has raylib look at the window's events now, keeping a close request it sees.</summary>
    private void Look()
    {
        Raylib.PollInputEvents();
        closeAsked |= Raylib.WindowShouldClose();
    }

    /// <summary>Hands what raylib's last look at the events saw to the game (call once per look).</summary>
    private void ReadInput()
    {
        var input = session.World.Input;
        var mouse = HostInput.Snap(inputBox.WindowToLogical(Raylib.GetMousePosition()));
        if (clicks != null)
        {
            // Every press and release since the last look, in order, each where it happened.
            foreach (var (down, at) in clicks.Take())
            {
                var point = HostInput.Snap(inputBox.WindowToLogical(at));
                if (down) input.PointerDown(point);
                else input.PointerUp(point);
                lastMouse = point;
            }
            if (mouse != lastMouse) input.PointerMove(mouse);
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(mouse);
            else if (mouse != lastMouse) input.PointerMove(mouse);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(mouse);
        }
        lastMouse = mouse;
        input.Wheel(Raylib.GetMouseWheelMove());
        keyFeed.Read(input);
    }

    private void Guarded(string what, Action step)
    {
        try { step(); }
        catch (Exception e)
        {
            // The game goes on; a fault that repeats every frame is reported now and then, not sixty times a second.
            frameErrors++;
            if (frameErrors <= 5 || frameErrors % 600 == 0) Log.Error($"{what} failed (#{frameErrors}): {e}");
        }
    }

    private int SaveScreenshot(RenderTexture2D target, string file)
    {
        string path = Path.GetFullPath(file);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"orchard: cannot make the folder for {path}: {e.Message}");
            return 1;
        }
        // The image is written by extension, so it is saved under a .png name first and then moved into place.
        bool png = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        string written = png ? path : path + ".tmp.png";
        var image = Raylib.LoadImageFromTexture(target.Texture);
        bool ok;
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8); // the screen is opaque
            ok = Raylib.ExportImage(image, written);
        }
        finally { Raylib.UnloadImage(image); }
        if (ok && !png)
        {
            try { File.Move(written, path, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ok = false; }
        }
        if (!ok)
        {
            error.WriteLine($"orchard: could not write the screenshot to {path}.");
            return 1;
        }
        output.WriteLine(path);
        return 0;
    }
}
