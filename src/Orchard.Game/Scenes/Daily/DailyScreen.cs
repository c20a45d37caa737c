using System.Globalization;
using System.Numerics;
using Orchard.Game.Daily;
using Orchard.Game.Levels;
using Orchard.Game.Languages;
using Orchard.Game.Widgets;
using Orchard.Game.Online;
using Orchard.Game.Online.Remote;
using Orchard.Game.Online.ScoreServer;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Services;
using Orchard.Platform.UI;

namespace Orchard.Game.Scenes.Daily;

/// <summary>
/// What the Daily screen shows and does. Today is the UTC date of the game's clock service; the day's
/// level is made off the frame (the first time in a run) and shown when ready. Without a score server
/// Play plays at once, unranked; signed in to one, Play first asks the server for the day's attempt (the
/// first of the day is ranked, later ones are not, and the screen says which before and after), and the
/// Board button shows the day's board and yesterday's. A new UTC day while the screen is open brings the
/// new day's challenge.
/// </summary>
public sealed class DailyScreen : Component, IWorldSingleton
{
    public Text? txtDate, txtLevelStatus, txtDifficulty, txtCountdown, txtStreak, txtStreakNote, txtRanked, txtPlay;
    public Button? btnPlay, btnBack, btnBoard;
    public GameObject? levelArea;

    /// <summary>The day the screen shows.</summary>
    public DateOnly Today { get; private set; }
    /// <summary>The day's level, once made.</summary>
    public DailyLevel? Day { get; private set; }
    /// <summary>The server's word on the day (null without a server, or until it answers).</summary>
    public DailyReply? ServerDay { get; private set; }
    /// <summary>True while Play waits for the server's attempt.</summary>
    public bool Starting { get; private set; }

    private static string Offline => Words.Get("daily.offline");

    private long shownSeconds = -1;
    private string rankedWhy = "";
    private bool serverAsked, leaving;

    /// <summary>The Daily screen of the current world while it is open, else null.</summary>
    public static DailyScreen? Open => ServiceRegistry.CurrentLive<DailyScreen>();

    protected override void Start()
    {
        CustomPlay.Clear();
        Today = DailyChallenge.Today(world.Services.Clock.Now);
        if (txtDate != null) txtDate.text = Words.LongDate(Today);
        ShowStreak();
        var server = OnlineServices.For(world).Server;
        btnBoard?.gameObject.SetActive(server?.Session != null);
        if (server == null) rankedWhy = Words.Get("daily.noServer");
        else if (server.Session == null) rankedWhy = Words.Get("daily.signIn");
        else
        {
            rankedWhy = Words.Get("daily.asking");
            AskServer(server);
        }
        ShowRanked();
        if (DailyChallenge.IsMade(Today)) Show(DailyChallenge.For(Today));
        else Make(Today);
    }

    private void Make(DateOnly date)
    {
        if (txtLevelStatus != null) txtLevelStatus.text = Words.Get("daily.growing");
        var w = world;
        _ = Task.Run(() =>
        {
            DailyLevel? made = null;
            string? problem = null;
            try { made = DailyChallenge.For(date); }
            catch (Exception e) { problem = e.Message; }
            w.Post(() =>
            {
                if (gameObject == null || !gameObject.activeInHierarchy || date != Today) return;
                if (made != null) Show(made);
                else
                {
                    Log.Error($"The daily level of {date:yyyy-MM-dd} could not be made: {problem}");
                    if (txtLevelStatus != null) txtLevelStatus.text = Words.Get("daily.notMade");
                }
            });
        });
    }

    private void Show(DailyLevel day)
    {
        Day = day;
        if (txtLevelStatus != null) txtLevelStatus.text = "";
        if (levelArea != null)
        {
            DailyBoardPreview.Board(levelArea, day.Data, new Vector2(0, 60), 46f);
            DailyBoardPreview.Goals(levelArea, day.Data, new Vector2(0, -206));
        }
        if (txtDifficulty != null)
            txtDifficulty.text = Words.Format("daily.difficulty", "weekday", Words.Weekday(day.Date.DayOfWeek), "n", day.Difficulty);
        Agree();
    }

    private void AskServer(ServerConnection server)
    {
        if (serverAsked) return;
        serverAsked = true;
        string date = Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        server.Call((c, token) => c.GetAsync("/v1/daily/" + date, RemoteJson.Default.DailyReply, token), answer =>
        {
            if (gameObject == null) return;
            if (answer.Ok && answer.Value is { } reply && reply.Date == date)
            {
                ServerDay = reply;
                rankedWhy = Words.Get(reply.RankedOpen ? "daily.rankedOpen" : "daily.rankedPlayed");
                Agree();
            }
            else rankedWhy = answer.Offline ? Offline : Words.Get("daily.serverSilent");
            ShowRanked();
        });
    }

    // The server makes the day's level itself: a game whose level is not the server's would never check.
    private void Agree()
    {
        if (Day == null || ServerDay == null || ServerDay.Code == Day.Code) return;
        Log.Warning($"The score server's daily of {ServerDay.Date} is another level than this game's (another version of the game?): it is played unranked.");
        rankedWhy = Words.Get("daily.otherLevel");
        ServerDay = ServerDay with { RankedOpen = false };
        ShowRanked();
    }

    private void ShowRanked()
    {
        if (txtRanked != null) txtRanked.text = rankedWhy;
    }

    private void ShowStreak()
    {
        int streak = DailyStreak.Current(world.Store, Today);
        bool won = DailyStreak.Won(world.Store, Today);
        if (txtStreak != null) txtStreak.text = streak == 0 ? Words.Get("daily.noStreak") : Words.Format("daily.streak", "n", streak);
        string note = Words.Get(won ? "daily.wonToday" : streak > 0 ? "daily.keepGoing" : "daily.startOne");
        int best = DailyStreak.Best(world.Store);
        if (best > streak) note = Words.Format("daily.withBest", "note", note, "n", best);
        if (txtStreakNote != null) txtStreakNote.text = note;
    }

    protected override void Update()
    {
        var now = world.Services.Clock.Now;
        // A new day: its challenge replaces this one, unless the ranked attempt of this one is being asked
        // for (the server may have spent it already: its answer is played, on the day it was asked for).
        if (DailyChallenge.Today(now) != Today && !leaving && !Starting)
        {
            leaving = true;
            SceneManager.LoadScene(DailyScene.Name);
            return;
        }
        long left = (long)Math.Ceiling(DailyChallenge.UntilNext(now).TotalSeconds);
        if (left == shownSeconds || txtCountdown == null) return;
        shownSeconds = left;
        txtCountdown.text = Words.Format("daily.countdown", "time", string.Create(CultureInfo.InvariantCulture, $"{left / 3600:00}:{left / 60 % 60:00}:{left % 60:00}"));
    }

    /// <summary>Plays the day's level: at once offline; online, on the attempt the server gives (ranked or not).</summary>
    public void Play()
    {
        if (Day is not { } day || Starting || leaving) return;
        MetaUi.Punch(btnPlay?.gameObject, 0.3f, 0.3f);
        var server = OnlineServices.For(world).Server;
        // Not signed in, or the server found unusable: at once, unranked. The ranked game played, or a server
        // whose level is another: unranked. Otherwise (the server's word on the day may not be in yet) the
        // attempt the server gives decides.
        if (server?.Session == null || server.Offline)
        {
            Go(day, null, server?.Session == null ? rankedWhy : Offline);
            return;
        }
        if (ServerDay is { RankedOpen: false })
        {
            Go(day, null, ServerDay.Code == day.Code ? Words.Get("daily.onlyFirst") : rankedWhy);
            return;
        }
        Starting = true;
        if (txtPlay != null) txtPlay.text = Words.Get("daily.waiting");
        rankedWhy = Words.Get("daily.askingAttempt");
        ShowRanked();
        string date = day.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        server.Call((c, token) => c.PostAsync("/v1/daily/attempts", new DailyAttemptRequest(date), RemoteJson.Default.DailyAttemptRequest, RemoteJson.Default.DailyAttemptReply, token), answer =>
        {
            if (gameObject == null) return;
            Starting = false;
            if (answer.Ok && answer.Value is { Ranked: true } ranked) Go(day, ranked, "");
            else if (answer.Ok) Go(day, null, Words.Get("daily.onlyFirst"));
            else if (answer.Refusal is { } no) Go(day, null, Words.Format("daily.unrankedBecause", "reason", no.Message));
            else Go(day, null, Offline);
        });
    }

    private void Go(DailyLevel day, DailyAttemptReply? ranked, string unranked)
    {
        leaving = true;
        DailyPlay.Set(world, day, ranked, unranked);
        if (ranked == null && unranked.Length > 0) Toast.Show(unranked);
        if (world.Scenes.IndexOf(GamePlayScene.Name) >= 0) SceneManager.LoadScene(GamePlayScene.Name);
    }

    /// <summary>The day's board on the score server, with yesterday's on its own tab.</summary>
    public void ShowBoard()
    {
        if (OnlineServices.For(world).ServerScores == null) return;
        Friends.AllPlayersCard.ShowDaily(Today);
    }

    public void Back()
    {
        if (leaving) return;
        leaving = true;
        DailyPlay.Clear(world);
        CustomPlay.Clear();
        if (world.Scenes.IndexOf(GameMenuScene.Name) >= 0) SceneManager.LoadScene(GameMenuScene.Name);
    }
}
