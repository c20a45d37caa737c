using Orchard.Game.Controls;
using Orchard.Game.Daily;
using Orchard.Game.Engine;
using Orchard.Game.Levels;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Tutorials;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Daily;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Services;

namespace Orchard.Game.Tests.Daily;

/// <summary>The Daily screen as a player meets it offline, by keys alone, headless.</summary>
public class DailyScreenTests
{
    // 21:30:15 UTC on a Monday: 2 h 29 min 45 s to the next challenge.
    private static readonly DateTime Evening = new(2031, 3, 10, 21, 30, 15, DateTimeKind.Utc);
    private static readonly DateOnly Today = DateOnly.FromDateTime(Evening);

    private static void TabAndPress(SceneHost game, string name)
    {
        for (int i = 0; i < 40; i++)
        {
            game.Host.Key(Key.Tab);
            if (game.Find<KeyboardNavigator>().Focused?.name == name)
            {
                game.Host.Key(Key.Enter);
                game.Host.StepFrames(2);
                return;
            }
        }
        Assert.Fail($"Tab never reached {name}");
    }

    [Fact]
    public void Daily_on_the_menu_shows_today_s_level_its_countdown_and_the_streak_plays_it_on_the_day_s_seed_and_comes_back_without_touching_the_map()
    {
        var clock = new ManualWallClock(Evening);
        using var game = new SceneHost(GameMenuScene.Name, beforeLoad: w =>
        {
            w.Services.Clock = clock;
            w.Store.SetInt(BasketTutorial.SeenKey, 1);
            // Won the three days before: the streak stands at 3 today, waiting for today's win.
            for (int d = 3; d >= 1; d--) DailyStreak.RecordWin(w.Store, Today.AddDays(-d));
        });
        // Made before the screen opens (as by an earlier visit): the screen then shows it at once, and no
        // test waits on the thread that makes it (the online test does, in real time).
        var day = DailyChallenge.For(Today);
        TabAndPress(game, "ButtonDaily");
        game.Host.StepFrames(2);
        Assert.Equal(DailyScene.Name, game.Scene);
        var screen = game.Find<DailyScreen>();
        Assert.Same(day, screen.Day);

        Assert.Equal("Monday 10 March 2031", screen.txtDate!.text);
        Assert.Equal("Next challenge in 02:29:45", screen.txtCountdown!.text);
        Assert.Equal(("Streak: 3 days", "Win today to keep it going"), (screen.txtStreak!.text, screen.txtStreakNote!.text));
        Assert.StartsWith("No score server", screen.txtRanked!.text);
        Assert.False(screen.btnBoard!.gameObject.activeSelf);
        // The preview draws every cell the level has (a hole none), each obstacle in its look, and the limit of its goals.
        var preview = game.Object("BoardPreview").transform;
        for (int i = 0; i < 81; i++)
        {
            int panel = day.Data.num![i];
            string cell = $"Cell{i % 9}_{i / 9}";
            Assert.True((panel != 1) == (preview.Find(cell) != null), $"{cell} (panel {panel})");
            Assert.True((panel >= 2) == (preview.Find(cell + "Panel") != null), $"{cell}'s obstacle (panel {panel})");
        }
        Assert.Contains(day.Data.targetTime ? "seconds" : day.Data.move + " moves", game.Object("Limit").GetComponent<Orchard.Platform.UI.Text>()!.text);
        // The countdown runs with the clock.
        clock.Now = Evening.AddSeconds(65);
        game.Host.StepFrames(1);
        Assert.Equal("Next challenge in 02:28:40", screen.txtCountdown.text);

        string map = game.World.Store.GetString("DataMap");
        int levelmax = game.World.Store.GetInt("levelmax"), coins = game.World.Store.GetInt(Data.keyCoin);
        TabAndPress(game, "ButtonPlay");
        game.Host.StepFrames(2);
        Assert.Equal(GamePlayScene.Name, game.Scene);
        Assert.Equal(day.Text, CustomPlay.Level?.Text);
        Assert.Equal(day.Seed, game.World.Random.Seed);
        Assert.Equal(DailyChallenge.Title(Today), CustomPlay.Title);

        var hand = new Orchard.Game.Bot.HandPlayer(game.World, null);
        Assert.True(game.Until(() => { hand.BeforeFrame(); return VeltUtils.wc?.Result != null; }, 1200), "the daily's result");
        bool won = VeltUtils.wc!.Result!.Value.won;
        // A daily is no map level: the map's progress and the coins stay as they were.
        Assert.Equal((map, levelmax, coins), (game.World.Store.GetString("DataMap"), game.World.Store.GetInt("levelmax"), game.World.Store.GetInt(Data.keyCoin)));
        Assert.Equal(won ? 4 : 3, DailyStreak.Current(game.World.Store, Today));

        // The result layer leads back to the Daily screen, which shows the streak as it now stands.
        var next = GameObject.FindObjectsOfType<GP_ControllerButtonLayer>().First(b => b.typeButton == GP_ControllerButtonLayer.TypeButton.btnNext && b.gameObject.activeInHierarchy);
        // Its way on says where it leads.
        Assert.Equal("Daily", next.transform.Find("label")!.gameObject.GetComponent<Orchard.Platform.Rendering.TextMesh>()!.text);
        next.Press();
        game.Seconds(1);
        Assert.Equal(DailyScene.Name, game.Scene);
        screen = game.Find<DailyScreen>();
        game.Host.StepFrames(2);
        Assert.Equal(won ? ("Streak: 4 days", "Won today: come back tomorrow") : ("Streak: 3 days", "Win today to keep it going"), (screen.txtStreak!.text, screen.txtStreakNote!.text));
        Assert.Null(CustomPlay.Level);

        // Escape is the screen's Back.
        game.Host.Key(Key.Escape);
        game.Seconds(0.5);
        Assert.Equal(GameMenuScene.Name, game.Scene);
    }

    [Fact]
    public void A_new_utc_day_while_the_screen_is_open_brings_the_new_day_s_challenge_and_a_missed_day_shows_no_streak()
    {
        var clock = new ManualWallClock(Evening);
        using var game = new SceneHost(DailyScene.Name, beforeLoad: w =>
        {
            w.Services.Clock = clock;
            DailyStreak.RecordWin(w.Store, Today.AddDays(-2));
        });
        var screen = game.Find<DailyScreen>();
        Assert.Equal(("No streak yet", "Win today's level to start one (best 1)"), (screen.txtStreak!.text, screen.txtStreakNote!.text));
        clock.Now = new DateTime(2031, 3, 11, 0, 0, 1, DateTimeKind.Utc);
        game.Host.StepFrames(3);
        screen = game.Find<DailyScreen>();
        Assert.Equal((Today.AddDays(1), "Tuesday 11 March 2031", "Next challenge in 23:59:59"), (screen.Today, screen.txtDate!.text, screen.txtCountdown!.text));
    }
}
