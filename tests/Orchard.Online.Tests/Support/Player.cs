using System.Diagnostics;
using System.Runtime.CompilerServices;
using Orchard.Game;
using Orchard.Game.Online;
using Orchard.Game.Online.Remote;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Friends;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Storage;
using Orchard.Game.Tutorials;

namespace Orchard.Online.Tests.Support;

/// <summary>
/// One headless player of the online game: the whole game in a world of its own, on the map, told the
/// server's address the way the command line tells it. Waits are bounded in real time (the server
/// answers in real time, while a headless frame takes next to none) and fail naming what they waited for.
/// </summary>
internal sealed class Player : IDisposable
{
    public Player(string? server, string name, IKeyValueStore? store = null, Orchard.Platform.Services.IWallClock? clock = null)
    {
        Game = new SceneHost(GameMapScene.Name, store: store, beforeLoad: w =>
        {
            if (clock != null) w.Services.Clock = clock;
            // The first levels' cards have been seen: a hand on the board is not held up by them.
            w.Store.SetInt(BasketTutorial.SeenKey, 1);
            for (int n = 1; n <= TutorialScripts.FirstLevels; n++) w.Store.SetInt("Level" + n, 1);
            OnlineServices.For(w).UseServer(server);
            if (OnlineServices.For(w).Login is ServerLogin login) login.Name = name;
        });
    }

    public SceneHost Game { get; }
    public World World => Game.World;
    public OnlineServices Online => OnlineServices.For(World);
    public ServerConnection Server => Online.Server ?? throw new InvalidOperationException("no server is in use");

    /// <summary>Presses the login button, then Sign in on the card it opens, and waits until the server has signed the player in.</summary>
    public void SignIn()
    {
        World.MakeCurrent();
        var login = new GameObject("Login").AddComponent<FacebookControler>();
        login.LoginFB();
        var card = SignInCard.Open ?? throw new InvalidOperationException("the login button opened no sign-in card");
        card.SignIn();
        Until(() => Online.LoggedIn, "signed in");
        Assert.Null(SignInCard.Open);
    }

    /// <summary>Adds a friend by code and waits for the answer.</summary>
    public void AddFriend(string code)
    {
        ServerAnswer<Orchard.Game.Online.ScoreServer.FriendsReply>? answer = null;
        Server.Friends.Add(code, a => answer = a);
        Until(() => answer != null, "the friend added");
        Assert.True(answer!.Ok, $"adding {code}: {answer.Refusal?.Message ?? answer.Trouble}");
    }

    /// <summary>
    /// Opens level <paramref name="level"/>'s preview on the map (its friends list is read, and its attempt
    /// fetched), waits for both, then plays the level by hand (the bot's planner, through the host's input:
    /// a game recorded as played by a person) until the result shows and the game is reconciled with the
    /// board. Returns the win's check as the win layer shows it, or null when the game was not sent.
    /// </summary>
    public CheckNote? Play(int level, int? choice = null)
    {
        var attempt = PlayToResult(level, choice);
        if (Server.Submissions.NoteFor(attempt.AttemptId) == null) return null;
        return Checked(attempt.AttemptId);
    }

    /// <summary>Waits until the server's check of an attempt's win is done; its note.</summary>
    public CheckNote Checked(string attemptId)
    {
        Until(() => Server.Submissions.NoteFor(attemptId)?.State is CheckNote.Verified or CheckNote.Refused, "the server's check", seconds: 40);
        return Server.Submissions.NoteFor(attemptId)!;
    }

    /// <summary>Opens the preview, plays the level on its attempt until its result shows and its row is reconciled; the attempt.</summary>
    public Orchard.Game.Online.ScoreServer.AttemptReply PlayToResult(int level, int? choice = null)
    {
        OpenPreview(level);
        Until(() => Server.Attempts.HasReady("Level" + level), "the attempt");
        World.MakeCurrent();
        Orchard.Platform.Core.SceneManager.LoadScene(GamePlayScene.Name);
        Game.Host.StepFrames(2);
        var hand = new Orchard.Game.Bot.HandPlayer(World, choice);
        Until(() => Orchard.Game.Engine.VeltUtils.wc?.Result != null, "the level's result", seconds: 60, beforeFrame: hand.BeforeFrame);
        var attempt = Server.Attempts.Playing;
        Assert.NotNull(attempt);
        // The save step reads the player's row, then sends the game when its score is higher.
        var board = Orchard.Platform.Services.ServiceRegistry.CurrentLive<AzureUILeaderboard>()!;
        Until(() => board._selectedItem != null, "the row reconciled");
        return attempt!;
    }

    /// <summary>Goes to the map and presses level <paramref name="level"/>: its preview opens and, signed in, its friends list is read.</summary>
    public void OpenPreview(int level)
    {
        World.MakeCurrent();
        // A fresh map: no preview of an earlier press lies over the level buttons.
        Orchard.Platform.Core.SceneManager.LoadScene(GameMapScene.Name);
        Game.Host.StepFrames(3);
        var button = GameObject.Find("LevelParent" + level)!.transform.GetChild(0).gameObject.GetComponent<Orchard.Platform.UI.Button>()!;
        int before = Online.ServerScores?.Answered ?? 0;
        Game.Click(button);
        if (Online.LoggedIn) Until(() => Online.ServerScores!.Answered > before, "the friends list");
    }

    /// <summary>The preview's friends list as it shows: (name, score) per filled line.</summary>
    public List<(string name, string score, bool marked)> FriendsList()
    {
        var list = Orchard.Platform.Services.ServiceRegistry.CurrentLive<AzureUILeaderboard>()!.getDataFacebook!;
        return list.lstName.Select((t, i) => (name: t.text, score: list.lstScore[i].text, marked: t.bold)).Where(l => l.name.Length > 0).ToList();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of real time.</summary>
    public void Until(Func<bool> condition, string what = "", double seconds = 20, Action? beforeFrame = null, [CallerArgumentExpression(nameof(condition))] string expression = "")
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"waited {seconds} s for {(what.Length > 0 ? what : expression)}");
            beforeFrame?.Invoke();
            Game.Host.StepFrames(1);
            // The server answers in real time: a waiting game lets it.
            if (++frames % 30 == 0) Thread.Sleep(1);
        }
    }

    public void Dispose() => Game.Dispose();
}
