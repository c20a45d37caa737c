/*
 * Plays the daily level end to end against a server process and checks what the screen, the play
 * scene and the server's database say of ranked and unranked games. Each test starts its own
 * server, signs a player in and opens the screen with OpenDaily. PlayToResult then presses play
 * and lets a scripted hand finish the level, and Leave goes back to the screen. Whether the
 * running game is ranked is read from the static DailyPlay, so it has to be checked before another
 * game starts.
 */
using Orchard.Game.Daily;
using Orchard.Game.Engine;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Online.Remote;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Daily;
using Orchard.Game.Scenes.Friends;
using Orchard.Online.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Services;
using Orchard.Tests.Shared;

namespace Orchard.Online.Tests;

public sealed class DailyOnlineTests
{
    [Fact]
    public void The_first_daily_of_the_day_is_ranked_checked_by_the_server_and_on_the_day_s_board_and_a_retry_plays_unranked()
    {
        // A day the hand wins; the server's clock and the game's both on its noon.
        var (date, _) = DailyGames.Won(new DateOnly(2031, 4, 7));
        // Noon UTC keeps both clocks far from midnight: the server starts at 12:00 and the game
        // stands at 12:01, so a slow run cannot slip into the next day.
        var noon = new DateTime(date.Year, date.Month, date.Day, 12, 0, 0, DateTimeKind.Utc);
        using var server = ServerProcess.With("Server:ClockStart", noon.ToString("o"));
        using var anna = new Player(server.Address, "Anna", clock: new ManualWallClock(noon.AddMinutes(1)));
        anna.SignIn();

        var screen = OpenDaily(anna);
        // ServerDay stays null until the server has answered; the ranked text and PlayToResult's
        // own reading of ServerDay both depend on that answer.
        anna.Until(() => screen.ServerDay != null, "the server's word on the day");
        Assert.Equal("Ranked: your first game today goes on the board.", screen.txtRanked!.text);
        Assert.True(screen.btnBoard!.gameObject.activeSelf);
        var game = PlayToResult(anna, screen);
        Assert.True(game.won, "the hand should win this day's daily, as it did when the day was chosen");
        // The result comes before the verdict: the note turns to "Checked" only once the server
        // has answered, hence the wait after the game is over.
        anna.Until(() => DailyPlay.Note(anna.World)?.StartsWith("Checked") == true, "the server's check", seconds: 40);
        Assert.Matches(@"^Checked: \d+ points on the board\.$", DailyPlay.Note(anna.World));
        // The view breaks the note into lines, so its line breaks are turned back into spaces
        // before comparing.
        Assert.Equal(DailyPlay.Note(anna.World), anna.Game.Find<CheckNoteView>().note!.text.Replace('\n', ' '));
        // Daily games are stored under negative level numbers, so level < 0 picks them out.
        Assert.Equal(1L, server.Scalar<long>("SELECT COUNT(*) FROM submissions WHERE level < 0 AND state = 'verified'"));

        // Back on the Daily screen: the day's board has Anna's row; the next game is unranked, and says so.
        Leave(anna);
        screen = anna.Game.Find<DailyScreen>();
        anna.Until(() => screen.ServerDay != null, "the server's word on the day");
        Assert.Equal("Your ranked game today is played: this one is unranked.", screen.txtRanked!.text);
        anna.Game.Click(screen.btnBoard!);
        var card = AllPlayersCard.Open!;
        anna.Until(() => card.txtStatus!.text != "Reading…", "the day's board");
        Assert.Equal(("1", "Anna", "Today, " + date.ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture)), (card.ranks[0].text, card.names[0].text, card.txtTitle!.text));
        card.Close();
        anna.Game.Host.StepFrames(2);
        PlayToResult(anna, screen);
        Assert.Equal("Unranked: only the first game of the day goes on the board.", DailyPlay.Note(anna.World));
        // Two games were played but one attempt is stored: the unranked retry took none from the
        // server.
        Assert.Equal(1L, server.Scalar<long>("SELECT COUNT(*) FROM attempts WHERE level < 0"));
        // One day won, however often: the streak is a day.
        Assert.Equal(1, DailyStreak.Current(anna.World.Store, date));
    }

    [Fact]
    public void With_the_server_down_the_daily_says_offline_and_plays_unranked_at_once()
    {
        using var server = new ServerProcess();
        using var anna = new Player(server.Address, "Anna");
        anna.SignIn();
        // Killed only after the sign-in, so the player holds a session but the screen gets no word
        // on the day.
        server.Kill();
        var screen = OpenDaily(anna);
        anna.Until(() => screen.txtRanked!.text.StartsWith("Offline"), "the screen saying offline");
        anna.Game.Click(screen.btnPlay!);
        anna.Until(() => anna.Game.Scene == GamePlayScene.Name, "the daily's play scene");
        Assert.False(DailyPlay.Ranked);
        // Level and seed both follow from the date alone, so the daily can be made without the
        // server. The date is the screen's own, as this test sets no clock.
        Assert.Equal(DailyChallenge.For(screen.Today).Text, Orchard.Game.Levels.CustomPlay.Level?.Text);
        Assert.Equal(DailyChallenge.For(screen.Today).Seed, anna.World.Random.Seed);
    }

    [Fact]
    public void A_ranked_daily_asked_for_as_the_day_turns_is_played_on_the_attempt_the_server_gave()
    {
        var date = new DateOnly(2031, 4, 7);
        var late = new DateTime(date.Year, date.Month, date.Day, 23, 58, 0, DateTimeKind.Utc);
        using var server = ServerProcess.With("Server:ClockStart", late.ToString("o"));
        var clock = new ManualWallClock(late.AddSeconds(5));
        using var anna = new Player(server.Address, "Anna", clock: clock);
        anna.SignIn();
        var screen = OpenDaily(anna);
        anna.Until(() => screen.ServerDay != null, "the server's word on the day");

        // Play pressed in the last second of the day: the day turns while its ranked attempt is asked for.
        // The screen waits for the answer instead of turning to the new day and dropping an attempt spent.
        clock.Now = new DateTime(date.Year, date.Month, date.Day, 23, 59, 59, DateTimeKind.Utc);
        // Play is called directly and the clock moved before the next wait steps any frame:
        // 23:59:59 plus two seconds is 00:00:01 on 8 April, with the request still open.
        screen.Play();
        clock.Now = clock.Now.AddSeconds(2);
        anna.Until(() => anna.Game.Scene == GamePlayScene.Name, "the daily's play scene");

        Assert.True(DailyPlay.Ranked, "the day's ranked attempt should be played");
        // Compared with 7 April, not the screen's current day: a game made for the new day would
        // fail here.
        Assert.Equal(DailyChallenge.For(date).Text, Orchard.Game.Levels.CustomPlay.Level?.Text);
        Assert.Equal(DailyChallenge.For(date).Seed, anna.World.Random.Seed);
    }

    private static DailyScreen OpenDaily(Player p)
    {
        // LoadScene is static and takes no world, so the player's world must be made current
        // first.
        p.World.MakeCurrent();
        SceneManager.LoadScene(DailyScene.Name);
        p.Game.Host.StepFrames(2);
        var screen = p.Game.Find<DailyScreen>();
        p.Until(() => screen.Day != null, "today's level made", seconds: 60);
        return screen;
    }

    private static (bool won, int stars) PlayToResult(Player p, DailyScreen screen)
    {
        // Read before the click, while the Daily screen is still up. No answer from the server
        // counts as unranked.
        bool ranked = screen.ServerDay?.RankedOpen ?? false;
        p.Game.Click(screen.btnPlay!);
        p.Until(() => p.Game.Scene == GamePlayScene.Name, "the daily's play scene");
        p.Game.Host.StepFrames(2);
        // Leaving the ranked game spends it: the pause panel's question says so.
        Assert.Equal(ranked, DailyPlay.Ranked);
        var pause = GameObject.FindObjectOfType<PlayHudPause>()!;
        Assert.Equal(ranked ? PlayHudPause.RankedLeaveHint : PlayHudPause.LeaveHint, pause.LeaveQuestion!.transform.Find("hint")!.gameObject.GetComponent<Orchard.Platform.UI.Text>()!.text);
        var hand = new Orchard.Game.Bot.HandPlayer(p.World, null);
        // The hand acts before each frame until a result appears; a level not finished within 60
        // seconds fails the wait.
        p.Until(() => VeltUtils.wc?.Result != null, "the daily's result", seconds: 60, beforeFrame: hand.BeforeFrame);
        return VeltUtils.wc!.Result!.Value;
    }

    /// <summary>
    /// Works only from a finished game: First throws when no active next button is on show.
    /// </summary>
    private static void Leave(Player p)
    {
        var next = GameObject.FindObjectsOfType<GP_ControllerButtonLayer>().First(b => b.typeButton == GP_ControllerButtonLayer.TypeButton.btnNext && b.gameObject.activeInHierarchy);
        next.Press();
        p.Until(() => p.Game.Scene == DailyScene.Name, "back on the Daily screen");
        p.Game.Host.StepFrames(2);
    }
}
