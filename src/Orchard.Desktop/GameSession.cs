using Orchard.Game.Replays;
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

    private GameSession(DesktopOptions options, World world, DesktopScreen screen, string? dataDir, FileLogSink? logFile, Replay? replay = null)
    {
        Replay = replay;
        Options = options;
        World = world;
        Screen = screen;
        DataDir = dataDir;
        this.logFile = logFile;
    }

    public DesktopOptions Options { get; }
    /// <summary>The recorded game this run plays back, or null for a game of the player's own.</summary>
    public Replay? Replay { get; }
    /// <summary>The playback under way (made when the first scene loads), or null.</summary>
    public ReplayPlayer? Player { get; private set; }
    public World World { get; }
    public DesktopScreen Screen { get; }
    /// <summary>The data folder, or null when it could not be made (saves then last only this run).</summary>
    public string? DataDir { get; }

    /// <summary>The signals that ask the run to close; none when the program does not listen for them.</summary>
    public StopSignals? Signals { get; set; }
    private bool stopTold;

    /// <summary>True once a signal has asked the run to close (said once in the log): the host then ends it as Quit does.</summary>
    public bool StopAsked()
    {
        if (Signals is not { Asked: true } signals) return false;
        if (!stopTold)
        {
            stopTold = true;
            World.MakeCurrent();
            Log.Info($"{signals.Signal} received: the game closes as it does on Quit.");
        }
        return true;
    }

    /// <summary>
    /// Makes the run's world, data folder, log file and store. A folder named by --data-dir that cannot be
    /// used ends the run before anything is made: null, with the reason on <paramref name="error"/>. The usual
    /// folder falls back to a store in memory, and the game then shows that progress will not be kept.
    /// </summary>
    public static GameSession? Create(DesktopOptions options, TextWriter error, Replay? replay = null)
    {
        bool named = !string.IsNullOrWhiteSpace(options.DataDir);
        string? dir = DataFolder.Resolve(options.DataDir);
        string? folderProblem = DataFolder.Prepare(dir);
        if (folderProblem != null && named)
        {
            error.WriteLine($"orchard: --data-dir {dir} cannot be used: {folderProblem}.");
            return null;
        }

        var screen = new DesktopScreen();
        var services = new PlatformServices
        {
            Screen = screen,
            Network = new NetworkProbe(),
            Web = options.Game.Headless ? new RecordingWebOpener() : new BrowserOpener(),
            Clock = new SystemWallClock(),
            Clipboard = options.Game.Headless ? new MemoryClipboard() : new Services.WindowClipboard(),
        };
        var world = new World(new WorldOptions { Seed = options.Game.Seed, Services = services, LogToConsole = true });
        if (options.Game.Debug) world.Logger.MinimumLevel = LogLevel.Debug;

        if (folderProblem != null)
        {
            Log.Error($"Cannot use the data folder {dir} ({folderProblem}); progress is kept only until the game closes.");
            dir = null;
        }

        services.DataFolder = dir;
        FileLogSink? sink = null;
        bool kept = false;
        if (dir != null)
        {
            try
            {
                sink = replay == null ? new FileLogSink(Path.Combine(dir, DataFolder.LogFile)) : ReplayLog(dir);
                world.Logger.AddSink(sink);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot write the log file in {dir} ({e.Message}); logging to the console only.");
            }
            string file = Path.Combine(dir, DataFolder.StoreFile);
            string? storeProblem;
            if (replay != null)
            {
                // A playback never opens the player's saves: it plays on the values the game began with.
                world.Store = ReplayPlayer.StoreFor(replay);
                storeProblem = null;
            }
            else try
            {
                var store = new SqliteKeyValueStore(file, services.Clock);
                world.Store = store;
                storeProblem = store.IsDurable ? null : store.Failure ?? "it cannot be opened";
            }
            catch (Exception e)
            {
                // The store falls back on its own for damaged files; this is for anything it could not handle.
                Log.Error($"Cannot open the save file in {dir} ({e.Message}); progress is kept only until the game closes.");
                world.Store = new MemoryKeyValueStore();
                storeProblem = e.Message;
            }
            kept = storeProblem == null;
            if (!kept && named)
            {
                error.WriteLine($"orchard: --data-dir {dir} cannot be used: the save file {file} cannot be opened ({storeProblem}).");
                var session = new GameSession(options, world, screen, dir, sink);
                session.Dispose();
                return null;
            }
        }
        Log.Info($"Orchard starting: seed {options.Game.Seed}, data folder {dir ?? "(none)"}.");
        if (replay != null)
        {
            if (dir == null) world.Store = ReplayPlayer.StoreFor(replay);
            Log.Info($"Playing back {options.Replay}: level {replay.Level}, {replay.Frames} frames recorded {replay.RecordedAt:u}.");
            return new GameSession(options, world, screen, dir, sink, replay);
        }
        var game = options.Game with { SavesKept = kept };
        return new GameSession(options with { Game = game }, world, screen, dir, sink);
    }

    // A playback (the win layer's Watch opens one beside the running game) keeps its log apart from the
    // game's: the first file of its own that no other playback holds.
    private static FileLogSink ReplayLog(string dir)
    {
        string name = Path.GetFileNameWithoutExtension(DataFolder.ReplayLogFile), extension = Path.GetExtension(DataFolder.ReplayLogFile);
        for (int n = 1; ; n++)
        {
            string file = Path.Combine(dir, n == 1 ? DataFolder.ReplayLogFile : $"{name}-{n}{extension}");
            try { return new FileLogSink(file, exclusive: true); }
            catch (IOException) when (n < 8 && File.Exists(file + ".lock")) { }
        }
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
        if (Replay != null && ReplayPlayer.LevelProblem(Replay, Options.Replay!) is { } replayProblem)
        {
            error.WriteLine($"orchard: {replayProblem}");
            return null;
        }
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

    /// <summary>Loads the first scene; a playback starts its recorded game instead.</summary>
    public void LoadScene(string scene)
    {
        World.MakeCurrent();
        if (Replay != null) Player = ReplayPlayer.Start(World, Replay);
        else World.Scenes.LoadNow(scene);
    }

    /// <summary>The run ends: the game under way is recorded to its end with the line the host prints.</summary>
    public void End(string resultLine) => OrchardGame.EndRun(World, resultLine);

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
