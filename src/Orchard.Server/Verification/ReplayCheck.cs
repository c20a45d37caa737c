using System.Diagnostics;
using Orchard.Game;
using Orchard.Game.Online.ScoreServer;
using Orchard.Game.Replays;
using Orchard.Platform.Core;

namespace Orchard.Server.Verification;

/// <summary>
/// The check of a submitted replay, in two parts. <see cref="Inspect"/> reads the file and its header
/// against the attempt (quick, while the request waits); <see cref="Play"/> plays it headless with the
/// game's own engine in a world of its own and takes the score, stars and win from that run. The world
/// lives on the calling thread only (the engine's current world is per thread), so one thread plays one
/// replay at a time and threads do not meet.
/// </summary>
public static class ReplayCheck
{
    // Read into the reader's own sentences: "The replay you sent is damaged (…)".
    public const string Name = "you sent";

    /// <summary>The replay, or why it is refused without being played.</summary>
    public static (Replay? replay, Refusal? refusal) Inspect(byte[] bytes, AttemptTerms attempt, ShippedLevels levels, double maxSeconds)
    {
        Replay replay;
        try { replay = ReplayFile.FromBytes(bytes, Name); }
        catch (ReplayProblem e)
        {
            return (null, new Refusal(e.Kind == ReplayProblemKind.OtherVersion ? RefusalReasons.Version : RefusalReasons.Damaged, e.Message));
        }
        if (replay.Autoplay) return (null, new Refusal(RefusalReasons.Autoplay, "The bot played this game: only games played by hand go on the board."));
        if (attempt.DailyText != null)
        {
            string board = Daily.DailyBoards.NameOf(attempt.Level);
            if (replay.LevelText == null)
                return (null, new Refusal(RefusalReasons.LevelMismatch, $"The replay is of {ShippedLevels.NameOf(replay.Level)}; the attempt was for the daily challenge {board}."));
            if (replay.LevelText != attempt.DailyText)
                return (null, new Refusal(RefusalReasons.LevelMismatch, $"The replay is of another level than the daily challenge {board} (another day's, or a level of its own)."));
            if (replay.LevelHash != attempt.DailyHash)
                return (null, new Refusal(RefusalReasons.Damaged, "The replay is damaged (its level's text does not match its hash)."));
        }
        else if (replay.LevelText != null || replay.Level != attempt.Level)
            return (null, new Refusal(RefusalReasons.LevelMismatch, $"The replay is of {(replay.LevelText != null ? "a level file" : ShippedLevels.NameOf(replay.Level))}; the attempt was for {ShippedLevels.NameOf(attempt.Level)}."));
        else if (replay.LevelHash != levels.HashOf(attempt.Level))
            return (null, new Refusal(RefusalReasons.LevelChanged, $"The replay was played on {ShippedLevels.NameOf(attempt.Level)} as it is in another version of the game."));
        if (replay.RandomSeed != attempt.Seed || replay.RandomDraws != 0)
            return (null, new Refusal(RefusalReasons.SeedMismatch, "The replay was not played on the attempt's seed."));
        if (replay.Seconds > maxSeconds)
            return (null, new Refusal(RefusalReasons.TooLong, $"The replay runs {replay.Seconds:0} s; a game on the board lasts at most {maxSeconds:0} s."));
        return (replay, null);
    }

    /// <summary>Plays the replay to its end (at most <paramref name="limit"/> of wall-clock time) and judges it.</summary>
    public static PlayOutcome Play(Replay replay, TimeSpan limit, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        var saves = new BoosterWatch(ReplayPlayer.StoreFor(replay));
        string line;
        int? astray;
        try
        {
            using var world = new World(new WorldOptions { Store = saves, LogToConsole = false });
            OrchardGame.Setup(world, ReplayPlayer.OptionsFor(replay, Name, headless: true, mute: true));
            if (ReplayPlayer.LevelProblem(replay, Name) is { } problem)
                return Refused(RefusalReasons.LevelChanged, problem, clock);
            var player = ReplayPlayer.Start(world, replay);
            for (int frames = 1; player.Step(); frames++)
            {
                if ((frames & 255) != 0) continue;
                if (clock.Elapsed > limit) return Refused(RefusalReasons.TimedOut, $"The replay took longer than {limit.TotalSeconds:0} s to check.", clock);
                cancel.ThrowIfCancellationRequested();
            }
            line = OrchardGame.ResultLine(world);
            astray = player.WentAstrayAt;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return Refused(RefusalReasons.Fault, $"The game failed while checking the replay ({e.GetType().Name}).", clock);
        }
        var (parsed, won, stars, score) = ReplayRecorder.Outcome(line);
        if (astray is int frame)
            return Refused(RefusalReasons.WentAstray, $"The game went another way on the server from frame {frame} on: the replay is not what was played.", clock) with { ResultLine = line };
        if (!parsed || won != replay.Won || stars != replay.Stars || score != replay.Score)
            return Refused(RefusalReasons.ResultMismatch, $"The replay says {Said(replay.Won, replay.Stars, replay.Score)}; played on the server it ends {Said(won, stars, score)}.", clock) with { ResultLine = line };
        return new PlayOutcome(score, stars, won, saves.Used, line, null, clock.Elapsed.TotalSeconds);
    }

    private static string Said(bool won, int stars, long score) => won ? $"won with {score} points and {stars} stars" : $"not won, with {score} points";

    private static PlayOutcome Refused(string reason, string message, Stopwatch clock) =>
        new(0, 0, false, false, "", new Refusal(reason, message), clock.Elapsed.TotalSeconds);
}
