using System.Text.Json;
using Orchard.Game.Levels;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Services;
using Orchard.Platform.Timing;

namespace Orchard.Game.Replays;

/// <summary>
/// Records every play of a level in a world. Armed when the game is set up (it hears the host's input
/// and every frame's step), it begins when the play scene is built and ends when that scene is left or
/// the host stops; the replay then goes to the <see cref="Shelf"/> (the data folder's replays folder) or,
/// without one, stays in <see cref="Last"/>. While a game is recorded its wall clock runs with the world's
/// clock, and an error in the log keeps the replay so far and names its file on the error's line.
/// </summary>
public sealed class ReplayRecorder : IFrameTap
{
    private readonly World world;
    private readonly InputTape tape = new();
    private ClockReading frameStart;
    private Replay? game;
    private IWallClock? realClock;
    private string? gameFile;
    private Task<string?>? faultWrite;
    private DateTime? lastFaultKept;

    /// <summary>At most one replay is kept at errors in this many seconds: a fault that repeats every frame writes once a second.</summary>
    public const double FaultKeepSeconds = 1;

    private ReplayRecorder(World world)
    {
        this.world = world;
        tape.Fingerprint = () => BoardFingerprint.Of(world);
    }

    public static ReplayRecorder For(World world) => world.Services.GetOrAdd(() => new ReplayRecorder(world));

    /// <summary>Where finished replays are kept; null keeps only <see cref="Last"/>.</summary>
    public ReplayShelf? Shelf { get; set; }

    /// <summary>The last replay ended in this world.</summary>
    public Replay? Last { get; private set; }

    /// <summary>The file <see cref="Last"/> was kept in, if any.</summary>
    public string? LastFile { get; private set; }

    public bool Recording => game != null;

    /// <summary>The tape under way (the bench reads its length).</summary>
    public InputTape Tape => tape;

    /// <summary>Starts hearing the host's input and frames. A world that plays a replay back is never armed.</summary>
    public void Arm()
    {
        world.Input.Tap = tape;
        world.FrameTap = this;
        world.Logger.OnError = KeepAtFault;
    }

    public void FrameStarting(double deltaSeconds)
    {
        // A scene load asked for in the last frame takes the game away at this frame's start.
        if (game != null && world.Scenes.IsPending) End("left", null);
        ReportFaultKept();
        frameStart = world.ReadClock();
        tape.FrameStarting(deltaSeconds);
    }

    /// <summary>Called as the play scene is built: the game begins here.</summary>
    public void Begin()
    {
        if (world.FrameTap != this) return;
        if (game != null) End("left", null);
        bool inFrame = world.InStep;
        var clock = inFrame ? frameStart : world.ReadClock();
        var options = GameRun.Current?.Options ?? new LaunchOptions();
        var custom = CustomPlay.Level;
        int level = world.Store.GetInt(Progress.Data.level);
        string? text = custom?.Text ?? LevelFile.ReadText(LevelFile.PathOf(level));
        var saved = world.Store.Entries();
        if (saved == null) Log.Warning("The save store cannot list its values; the replay of this game starts from none.");
        realClock = world.Services.Clock;
        var start = realClock.Now;
        world.Services.Clock = new ReplayClock(world, start, clock.UnscaledTime);
        var focus = Controls.KeyboardNavigator.Ensure().FocusState;
        tape.Begin(inFrame);
        gameFile = null;
        game = new Replay
        {
            GameVersion = GameVersion.Text,
            RecordedAt = DateTime.UtcNow,
            Level = level,
            LevelText = custom?.Text,
            LevelSource = custom?.Path,
            LevelHash = ReplayFile.HashOf(text),
            RunSeed = options.Seed,
            RandomSeed = world.Random.Seed,
            RandomDraws = world.Random.Draws,
            ClockTime = clock.Time,
            ClockUnscaledTime = clock.UnscaledTime,
            ClockFrame = clock.FrameCount,
            ClockTimeScale = clock.TimeScale,
            ClockFixedStep = clock.FixedStep,
            ClockFixedLeftover = clock.FixedLeftover,
            LoadedInFrame = inFrame,
            WallClockStart = start,
            Autoplay = options.Autoplay,
            UntilEnd = options.UntilEnd,
            SavesKept = options.SavesKept,
            Debug = options.Debug,
            // The online part's own values (the player's key, the session, wins waiting) stay in the save: a replay is shared.
            Saved = saved?.Where(e => !Online.Remote.OnlineKeys.IsPrivate(e.key)).Select(e => new ReplayValue(e.key, e.number, e.text)).ToList() ?? new(),
            PointerEvents = world.Pointer.HostEvents,
            KeyPresses = world.Keys.Presses,
            FocusShown = focus.shown,
            FocusSeenMouse = focus.seenMouse,
            DefaultEase = world.Tweens.DefaultEase,
            CardsHoldPlay = GameRun.Of(world)?.CardsHoldPlay ?? true,
            StartX8 = tape.StartPoint.x8,
            StartY8 = tape.StartPoint.y8,
        };
    }

    /// <summary>The host stops: the game under way ends with the line the host prints.</summary>
    public Replay? Finish(string resultLine) => game == null ? null : End("finished", resultLine);

    /// <summary>The game under way so far, kept on the shelf (the win layer's Watch asks for this before it looks for the best).</summary>
    public string? KeepSoFar()
    {
        if (game == null) return null;
        var replay = Close(game, tape.Snapshot(), "left", null);
        if (Shelf == null) return null;
        AwaitFaultKept();
        gameFile = Shelf.Keep(replay, gameFile);
        return gameFile;
    }

    /// <summary>The game under way so far, closed as its end would close it, without ending it or keeping a file (what a win sends to the score server); null when none is recorded.</summary>
    public Replay? SoFar() => game == null ? null : Close(game, tape.Snapshot(), "left", null);

    private Replay End(string ending, string? resultLine)
    {
        var replay = Close(game!, tape.End(), ending, resultLine);
        game = null;
        AwaitFaultKept();
        lastFaultKept = null;
        if (realClock != null) world.Services.Clock = realClock;
        realClock = null;
        Last = replay;
        LastFile = null;
        try { LastFile = Shelf?.Keep(replay, gameFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay of this game could not be kept: {e.Message}");
        }
        gameFile = null;
        return replay;
    }

    private Replay Close(Replay started, byte[] bytes, string ending, string? resultLine)
    {
        string line = resultLine ?? OrchardGame.ResultLine(world);
        var (hasResult, won, stars, score) = Outcome(line);
        return started with
        {
            Tape = bytes,
            Frames = tape.Frames,
            Seconds = world.Clock.UnscaledTime - started.ClockUnscaledTime,
            ResultLine = line,
            Ending = ending,
            HasResult = hasResult && Engine.VeltUtils.wc?.Result != null,
            Won = won,
            Stars = stars,
            Score = score,
        };
    }

    // An error while a game is recorded: the game so far is kept (at most once a second, written off the
    // frame path), and the error's line names the file, which the whole game takes at its end.
    private string? KeepAtFault(string message)
    {
        _ = message;
        if (game == null || Shelf == null) return null;
        gameFile ??= Shelf.NameFor(game);
        ReportFaultKept();
        var now = (realClock ?? world.Services.Clock).Now;
        if (faultWrite == null && (lastFaultKept == null || (now - lastFaultKept.Value).TotalSeconds >= FaultKeepSeconds || now < lastFaultKept))
        {
            lastFaultKept = now;
            var replay = Close(game, tape.Snapshot(), "fault", null);
            string file = gameFile;
            faultWrite = Task.Run(() =>
            {
                try { ReplayFile.Write(file, replay); return null; }
                catch (Exception e) { return $"The replay of this game so far could not be kept in {file}: {e.Message}"; }
            });
        }
        return $"[replay of this game: {gameFile}]";
    }

    /// <summary>Waits for the game so far being kept at an error to be written (the game's own end waits for it, and so may a reader of the file).</summary>
    public void AwaitFaultKept()
    {
        faultWrite?.Wait();
        ReportFaultKept();
    }

    // A fault replay written: its failure, if any, is told here on the game's own thread (the log is not shared with the writer's).
    private void ReportFaultKept()
    {
        if (faultWrite is not { IsCompleted: true } done) return;
        faultWrite = null;
        if (done.Result is { } failure) Log.Warning(failure);
    }

    /// <summary>Reads won, stars and score from a result line.</summary>
    public static (bool parsed, bool won, int stars, long score) Outcome(string line)
    {
        int at = line.IndexOf('{');
        if (at < 0) return (false, false, 0, 0);
        try
        {
            using var doc = JsonDocument.Parse(line[at..]);
            var r = doc.RootElement;
            bool won = r.TryGetProperty("won", out var w) && w.ValueKind == JsonValueKind.True;
            int stars = r.TryGetProperty("stars", out var s) && s.TryGetInt32(out int si) ? si : 0;
            long score = r.TryGetProperty("score", out var sc) && sc.TryGetInt64(out long sl) ? sl : 0;
            return (true, won, stars, score);
        }
        catch (JsonException) { return (false, false, 0, 0); }
    }
}
