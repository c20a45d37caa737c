using System.Numerics;
using Orchard.Desktop.Audio;
using Orchard.Desktop.Drawing;
using Orchard.Desktop.Services;
using Orchard.Game;
using Orchard.Platform.Audio;
using Orchard.Platform.Diagnostics;
using Raylib_cs;

namespace Orchard.Desktop;

/// <summary>
/// The game in a window. The logical portrait screen (720 × 1280) is drawn into a render texture and
/// shown letterboxed in a resizable window (540 × 960 at first); the mouse is mapped back through the
/// letterbox to logical points; keys and gamepads go to the game as presses (an Escape nobody uses is
/// the back key) and F11 toggles fullscreen. One frame: input,
/// world step (real frame time, at most 0.1 s), sound, drawing. With --screenshot the run draws the
/// asked number of frames at exactly 1/60 s each, saves the logical screen as a PNG and ends.
/// </summary>
internal sealed class WindowHost
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;
    private const float MaxFrameSeconds = 0.1f;
    private const float ScreenshotFrameSeconds = 1f / 60f;
    private static readonly Color BarColor = new(12, 12, 14, 255);

    private readonly GameSession session;
    private readonly TextWriter output;
    private readonly TextWriter error;
    private int frameErrors;

    public WindowHost(GameSession session, TextWriter output, TextWriter error)
    {
        this.session = session;
        this.output = output;
        this.error = error;
    }

    /// <summary>Opens the window, runs until it closes (or the run ends) and returns the exit code.</summary>
    public int Run(string scene)
    {
        var options = session.Options;
        bool screenshot = options.Screenshot != null;
        Raylib.SetTraceLogLevel(options.Game.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);

        // The probe's connection is held until the window has its own, so the display cannot reset in between.
        using (var probe = DisplayProbe.Open(out var reason))
        {
            if (probe == null)
            {
                error.WriteLine($"orchard: could not open a window: {reason}. Run under xvfb-run, or use --headless to play without one.");
                return 1;
            }
            var flags = ConfigFlags.ResizableWindow;
            if (screenshot) flags |= ConfigFlags.HiddenWindow; // the picture comes from the render texture; no window needs to show
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(WindowWidth, WindowHeight, OrchardGame.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("orchard: could not open a window. Is a display available (DISPLAY set, OpenGL working)? " +
                            "Run under xvfb-run, or use --headless to play without one.");
            return 1;
        }
        WindowIcon.Apply();

        RaylibAudioBackend? audio = null;
        RenderTexture2D target = default;
        TextureCache? textures = null;
        FontSet? fonts = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowWidth / 3, WindowHeight / 3);
            Raylib.SetTargetFPS(screenshot ? 0 : 60);
            if (options.Fullscreen && !screenshot) Raylib.ToggleBorderlessWindowed();

            if (!options.Game.Mute && !screenshot)
            {
                Raylib.InitAudioDevice();
                if (Raylib.IsAudioDeviceReady()) audio = new RaylibAudioBackend();
                else Log.Info("No sound device: the game runs silent.");
            }
            session.UseAudio(audio ?? (IAudioBackend)new SilentAudioBackend());

            target = Raylib.LoadRenderTexture(DesktopScreen.LogicalWidth, DesktopScreen.LogicalHeight);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            textures = new TextureCache();
            fonts = FontSet.Load(FontFinder.Candidates(FontFinder.DefaultFolders(Environment.GetEnvironmentVariable)));
            var drawer = new SceneDrawer(textures, fonts, DesktopScreen.LogicalWidth, DesktopScreen.LogicalHeight);

            session.LoadScene(scene);
            return Loop(drawer, target, audio);
        }
        finally
        {
            // The game's objects outlive the device: from here on their sounds go nowhere.
            session.UseAudio(new SilentAudioBackend());
            fonts?.Dispose();
            textures?.Dispose();
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            audio?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    private int Loop(SceneDrawer drawer, RenderTexture2D target, RaylibAudioBackend? audio)
    {
        var options = session.Options;
        var world = session.World;
        bool screenshot = options.Screenshot != null;
        Vector2 lastMouse = new(float.NaN);
        int frames = 0;
        // Radial fills emit triangles of their own; neither winding may be culled.
        Rlgl.DisableBackfaceCulling();

        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DesktopScreen.LogicalWidth, DesktopScreen.LogicalHeight);
            if (!screenshot) QueueInput(box, ref lastMouse);

            float dt = screenshot ? ScreenshotFrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
            Guarded("The frame", () => world.Step(dt));
            audio?.Update();
            session.Screen.Tick();

            Raylib.BeginTextureMode(target);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Guarded("Drawing", () => drawer.Draw(world));
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            var (x, y, w, h) = box.Destination;
            // A render texture's rows run bottom-up: a negative source height turns it the right way.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
                new Rectangle(x, y, w, h), Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();
            frames++;

            if (screenshot && frames >= options.Frames) return SaveScreenshot(target, options.Screenshot!);
            if (options.Game.Seconds is { } s && world.Clock.UnscaledTime >= s - 1e-9) break;
            if (OrchardGame.ShouldStop(world)) break;
        }
        var result = OrchardGame.ResultLine(world);
        if (result != null) output.WriteLine(result);
        return 0;
    }

    private void QueueInput(Letterbox box, ref Vector2 lastMouse)
    {
        var pointer = session.World.Pointer;
        var mouse = box.WindowToLogical(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) pointer.QueueDown(mouse);
        else if (mouse != lastMouse) pointer.QueueMove(mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) pointer.QueueUp(mouse);
        lastMouse = mouse;
        KeyFeed.Queue(session.World.Keys);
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
