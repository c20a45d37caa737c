using Orchard.Desktop.Services;
using Orchard.Game;
using Orchard.Platform.Audio;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Services;
using Orchard.Platform.Storage;

namespace Orchard.Desktop;

/// <summary>
/// One run of the game as the program hosts it: the world with its seed, services, data folder,
/// durable store and log file. Shared by the window and the headless runner.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly FileLogSink? logFile;

    private GameSession(DesktopOptions options, World world, DesktopScreen screen, string? dataDir, FileLogSink? logFile)
    {
        Options = options;
        World = world;
        Screen = screen;
        DataDir = dataDir;
        this.logFile = logFile;
    }

    public DesktopOptions Options { get; }
    public World World { get; }
    public DesktopScreen Screen { get; }
    /// <summary>The data folder, or null when it could not be made (saves then last only this run).</summary>
    public string? DataDir { get; }

    public static GameSession Create(DesktopOptions options)
    {
        var screen = new DesktopScreen();
        var services = new PlatformServices
        {
            Screen = screen,
            Network = new NetworkProbe(),
            Web = options.Game.Headless ? new RecordingWebOpener() : new BrowserOpener(),
            Clock = new SystemWallClock(),
        };
        var world = new World(new WorldOptions { Seed = options.Game.Seed, Services = services, LogToConsole = true });
        if (options.Game.Debug) world.Logger.MinimumLevel = LogLevel.Debug;

        string? dir = DataFolder.Resolve(options.DataDir);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Cannot use the data folder {dir} ({e.Message}); progress is kept only until the game closes.");
            dir = null;
        }

        FileLogSink? sink = null;
        if (dir != null)
        {
            try
            {
                sink = new FileLogSink(Path.Combine(dir, DataFolder.LogFile));
                world.Logger.AddSink(sink);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot write the log file in {dir} ({e.Message}); logging to the console only.");
            }
            try { world.Store = new SqliteKeyValueStore(Path.Combine(dir, DataFolder.StoreFile), services.Clock); }
            catch (Exception e)
            {
                // The store falls back on its own for damaged files; this is for anything it could not handle.
                Log.Error($"Cannot open the save file in {dir} ({e.Message}); progress is kept only until the game closes.");
                world.Store = new MemoryKeyValueStore();
            }
        }
        Log.Info($"Orchard starting: seed {options.Game.Seed}, data folder {dir ?? "(none)"}.");
        return new GameSession(options, world, screen, dir, sink);
    }

    /// <summary>Sets the sound backend before the game is set up.</summary>
    public void UseAudio(IAudioBackend audio) => World.Audio = audio;

    /// <summary>
    /// Sets the game up and returns the scene to open, or null (with a message on <paramref name="error"/>)
    /// when the command line named a scene or a level the game does not have.
    /// </summary>
    public string? Setup(TextWriter error)
    {
        World.MakeCurrent();
        OrchardGame.Setup(World, Options.Game);
        if (OrchardGame.LevelProblem(Options.Game) is { } levelProblem)
        {
            error.WriteLine($"orchard: {levelProblem}");
            return null;
        }
        if (DataDir != null) OrchardGame.UseDataFolder(World, DataDir);
        var scene = OrchardGame.StartScene(World, Options.Game);
        if (World.Scenes.IndexOf(scene) >= 0) return scene;
        var known = Enumerable.Range(0, World.Scenes.Count).Select(World.Scenes.NameOf);
        error.WriteLine($"orchard: there is no scene named '{scene}'. Scenes: {string.Join(", ", known)}.");
        return null;
    }

    public void LoadScene(string scene)
    {
        World.MakeCurrent();
        World.Scenes.LoadNow(scene);
    }

    public void Dispose()
    {
        World.MakeCurrent();
        try { World.Dispose(); }
        finally
        {
            if (logFile != null)
            {
                World.Logger.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }
}
