using Orchard.Game.Goals;
using Orchard.Game.Languages;
using Orchard.Game.Levels;
using Orchard.Game.Online;
using Orchard.Game.Online.Remote;
using Orchard.Game.Online.ScoreServer;
using Orchard.Game.Replays;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Services;

namespace Orchard.Game.Daily;

/// <summary>
/// A daily challenge under way, kept per world: the day's level is played as a level from outside the
/// map (its wins touch none of the map's progress) on the day's seed, offline and online alike, and the
/// result layer leads back to the Daily screen. A win adds to the streak; the one ranked game of the day
/// (an attempt the server gave) goes to the server with its replay, as any level's win does. A retry
/// from the result layer is the same level and seed, unranked.
/// </summary>
public static class DailyPlay
{
    /// <summary>The scene the result layer and the pause panel lead back to.</summary>
    public const string ReturnScene = "Daily";

    private sealed class Slot
    {
        public DailyLevel? Day;
        public DailyAttemptReply? Ranked;
        public string Unranked = "";
        public string? PlayingAttempt;
    }

    private static Slot? Here => ServiceRegistry.Current<Slot>();

    /// <summary>The day being played, or null while no daily is.</summary>
    public static DailyLevel? Day => Here is { Day: { } d } && CustomPlay.Level?.Text == d.Text ? d : null;

    /// <summary>True while the day's ranked game is played (its attempt taken by the game under way).</summary>
    public static bool Ranked => Here is { PlayingAttempt: not null } && Day != null;

    /// <summary>
    /// Sets the next play scene to the daily of <paramref name="day"/>: ranked on <paramref name="ranked"/>
    /// (the server's attempt), else unranked, with <paramref name="unranked"/> saying why on the win layer.
    /// </summary>
    public static void Set(World world, DailyLevel day, DailyAttemptReply? ranked, string unranked)
    {
        var slot = world.Services.GetOrAdd<Slot>();
        slot.Day = day;
        slot.Ranked = ranked is { Ranked: true, AttemptId.Length: 32 } && ranked.Seed == day.Seed ? ranked : null;
        slot.Unranked = unranked;
        slot.PlayingAttempt = null;
        world.MakeCurrent();
        CustomPlay.Set(day.ToLoaded(), ReturnScene);
    }

    /// <summary>Forgets the daily (leaving the Daily screen for the menu).</summary>
    public static void Clear(World world)
    {
        if (world.Services.Get<Slot>() is { } slot) slot.Day = null;
    }

    /// <summary>
    /// Called as the play scene is built, before its recording begins: a daily plays on the day's seed,
    /// and its ranked attempt, if it has one still, is taken by this game (a retry has none).
    /// </summary>
    public static void Begin(World world)
    {
        var slot = world.Services.Get<Slot>();
        if (slot?.Day is not { } day || CustomPlay.Level?.Text != day.Text) return;
        world.Random.Reseed(day.Seed);
        slot.PlayingAttempt = slot.Ranked?.AttemptId;
        if (slot.Ranked != null) Log.Info($"The daily {day.BoardName} is played ranked, on the server's attempt.");
        else Log.Info($"The daily {day.BoardName} is played unranked: {slot.Unranked}");
        slot.Ranked = null;
    }

    /// <summary>Called once the play scene is built: the result is heard here.</summary>
    public static void Watch(World world, WinningConditions? wc)
    {
        if (wc == null || Day is not { } day) return;
        var slot = world.Services.Get<Slot>()!;
        string? attempt = slot.PlayingAttempt;
        wc.ResultShown += (won, _) => Ended(world, day, attempt, won);
    }

    private static void Ended(World world, DailyLevel day, string? attemptId, bool won)
    {
        if (GameRun.Of(world)?.Options.Autoplay ?? false) return;
        if (!won)
        {
            if (attemptId != null) Log.Info($"The ranked game of the daily {day.BoardName} was lost: only a win goes on the board.");
            return;
        }
        int streak = DailyStreak.RecordWin(world.Store, day.Date);
        Log.Info($"The daily {day.BoardName} won; the streak is {streak} {(streak == 1 ? "day" : "days")}.");
        if (attemptId == null || OnlineServices.For(world).Server is not { } server) return;
        var replay = ReplayRecorder.For(world).SoFar();
        if (replay == null || replay.RandomSeed != day.Seed || replay.RandomDraws != 0 || replay.Autoplay || replay.LevelText != day.Text)
        {
            Log.Info($"This game of the daily {day.BoardName} is not the one its attempt was taken for: it is not sent.");
            return;
        }
        server.Submissions.Add(new PendingSubmission(attemptId, day.BoardName, Convert.ToBase64String(ReplayFile.ToBytes(replay)), replay.Score));
    }

    /// <summary>What the win layer says of the daily under way (its check on the server, or that it is unranked); null while no daily is played.</summary>
    public static string? Note(World world)
    {
        if (world.Services.Get<Slot>() is not { } slot || Day is null) return null;
        if (slot.PlayingAttempt is { } id)
            return OnlineServices.For(world).Server?.Submissions.NoteFor(id)?.Text ?? Words.Get("daily.rankedFirst");
        return slot.Unranked;
    }
}
