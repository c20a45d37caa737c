using Orchard.Game.Replays;
namespace Orchard.Desktop;

/// <summary>
/// The program: reads the command line, makes the game's world (data folder, store, log, services)
/// and runs it in a window or headless. Exit codes: 0 done, 1 failure (no window, an escaped fault),
/// 2 a bad command line (a flag, a scene or level the game does not have, a --data-dir that cannot be used)
/// or a data folder another copy of the game has open.
/// </summary>
public static class Program
{
    /// <summary>Runs this program as a worker of the level check: "level seed" lines in, results out.</summary>
    public const string LabWorkerFlag = "--lab-worker";

    public static int Main(string[] args)
    {
        // Before the first use of the console, so that its writers bind to the prompt's console.
        WindowsConsole.AttachToParent();
        return Run(args, Console.Out, Console.Error);
    }

    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // The editor's level check plays its games in copies of this program started with this flag.
        if (args.Count == 1 && args[0] == LabWorkerFlag) return Game.Lab.LabWorker.Run(Console.In, output);
        Game.Lab.LabWorkers.Start = () => Game.Lab.WorkerPool.Self(typeof(Program).Assembly, LabWorkerFlag);
        var parsed = CommandLine.Parse(args, output, error);
        if (parsed.Options == null) return parsed.ExitCode;
        var options = parsed.Options;
        Replay? replay = null;
        if (options.Replay is { } file)
        {
            // A replay that cannot be played is refused before anything is made or played.
            try { replay = ReplayFile.Read(file); }
            catch (ReplayProblem e)
            {
                error.WriteLine($"orchard: {e.Message}");
                return CommandLine.UsageError;
            }
            options = options with
            {
                Game = ReplayPlayer.OptionsFor(replay, file, options.Game.Headless, options.Game.Mute),
                CloseWhenPlayed = options.Game.UntilEnd,
            };
        }

        // One program at a time on a save: a second one's progress would overwrite the first's. A playback never opens the save.
        string dataDir = DataFolder.Resolve(options.DataDir);
        bool inUse = false;
        using var folder = replay == null ? DataFolder.Take(dataDir, out inUse) : null;
        if (inUse)
        {
            error.WriteLine($"orchard: {AlreadyOpenWindow.Message} (the data folder {dataDir}); close it first.");
            if (!options.Game.Headless) AlreadyOpenWindow.Show(dataDir, options.Screenshot);
            return CommandLine.UsageError;
        }

        // From here on a SIGTERM or Ctrl+C closes the run as Quit does, the store written and the game kept.
        using var signals = StopSignals.Listen();
        if (!options.Game.Headless)
        {
            // The window opens on this thread while the session is made on another: the store opens, the
            // game is set up and the first scene is built and painted in the time the window takes to appear.
            GameSession? made = null;
            try
            {
                return new WindowHost(options, output, error).Run(opened =>
                {
                    var start = Start(options, replay, signals, error, opened);
                    made = start.Session;
                    return start;
                });
            }
            finally { made?.Dispose(); }
        }
        var headless = Start(options, replay, signals, error, opened: null);
        if (headless.Session == null) return headless.ExitCode;
        using var session = headless.Session;
        return replay != null ? HeadlessRunner.Play(session, replay, output) : HeadlessRunner.Run(session, headless.Scene!, output);
    }

    /// <summary>
    /// Makes the run's session (world, store, log), tells <paramref name="opened"/> of it, and sets the game
    /// up; the reason of a failure is written to <paramref name="error"/>.
    /// </summary>
    private static SessionStart Start(DesktopOptions options, Replay? replay, StopSignals signals, TextWriter error, Action<GameSession>? opened)
    {
        GameSession? made;
        try { made = GameSession.Create(options, error, replay); }
        catch (Exception e)
        {
            error.WriteLine($"orchard: could not start: {e.Message}");
            return SessionStart.Failed(1);
        }
        if (made == null) return SessionStart.Failed(CommandLine.UsageError);
        made.Signals = signals;
        opened?.Invoke(made);
        string? scene;
        try { scene = made.Setup(error); }
        catch (Exception e)
        {
            error.WriteLine($"orchard: the game could not be set up: {e}");
            made.Dispose();
            return SessionStart.Failed(1);
        }
        if (scene == null)
        {
            made.Dispose();
            return SessionStart.Failed(CommandLine.UsageError);
        }
        return new SessionStart(made, scene, 0);
    }
}
