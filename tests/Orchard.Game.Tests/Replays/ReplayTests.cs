using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Replays;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Input;
using Orchard.Platform.Services;
using Orchard.Platform.Tweening;
using Orchard.Game.Progress;
using Orchard.Game.Tutorials;

namespace Orchard.Game.Tests.Replays;

public class ReplayTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Gives the step for frame i, or null to end the recording once the game says to stop or the
    /// frame limit is reached.
    /// </summary>
    private static double? Until(World w, int i, int limit) => OrchardGame.ShouldStop(w) || i >= limit ? null : Frame;

    [Theory]
    [InlineData(1, false)]   // straight from the command line: the scene loads before the first frame
    [InlineData(25, true)]   // a timed level opened from the map, inside a frame
    public void A_bot_game_plays_back_to_the_same_board_every_frame_and_the_same_line(int level, bool viaMap)
    {
        var options = new LaunchOptions { Level = level, Autoplay = true, UntilEnd = true, Headless = true, Seed = 7 };
        // The limit is 18000 frames, five minutes of game time. A bot that has not finished by
        // then fails the GameOver check below.
        var game = ReplayRig.Record(options, (w, i) => Until(w, i, 60 * 60 * 5), w => w.Store.SetInt(Data.keyGio, 30), viaMap);

        Assert.Contains("\"state\":\"GameOver\"", game.Line);
        // Via the map the level is requested with LoadScene and loads inside a frame; otherwise
        // LoadNow loads it before the first one. The replay has to remember which, or playback
        // would start a frame out of line.
        Assert.Equal(viaMap, game.Replay.LoadedInFrame);
        ReplayRig.AssertPlaysBack(game);
    }

    [Theory]
    [InlineData(Ease.InOutCirc)] // the map's wheel, spun before the level
    [InlineData(Ease.Linear)]    // the shop
    [InlineData(Ease.InBack)]    // a booster bought
    public void A_game_opened_after_a_layer_changed_the_default_easing_plays_back_exactly(Ease leftBehind)
    {
        // The wheel, the shop and the buy pop-up set the easing every tween that names none takes, and it
        // stays so into the level: the game's fruits move on that curve.
        var options = new LaunchOptions { Level = 1, Autoplay = true, UntilEnd = true, Headless = true, Seed = 7 };
        var game = ReplayRig.Record(options, (w, i) => Until(w, i, 60 * 20), viaMap: true,
            onMap: (w, i) => { if (i == 5) Tween.DefaultEase = leftBehind; });

        ReplayRig.AssertPlaysBack(game);
    }

    [Fact]
    public void A_hand_played_game_from_the_map_with_window_steps_drags_keys_and_a_booster_plays_back_exactly()
    {
        // The window's steps: near 1/60 s but never the same twice, on the grid the tape keeps.
        var jitter = new Random(5);
        // The steps range from about 13.7 to 19.7 ms. Each is rounded to a whole number of tape
        // units, so that storing it loses nothing; a lost fraction would make playback drift.
        double Step() => Math.Round((1.0 / 60 + (jitter.NextDouble() - 0.5) * 0.006) * InputTape.StepUnitsPerSecond) / InputTape.StepUnitsPerSecond;
        var options = new LaunchOptions { Level = 2, Headless = true, Seed = 3 };
        int moved = 0;
        var game = ReplayRig.Record(options, (w, i) =>
        {
            if (i >= 60 * 40) return null;
            var input = w.Input;
            // The 2400 frames form 20 rounds of 120, and t is the place within a round.
            int t = i % 120;
            if (VeltUtils.gm is { } gm && gm.gameState == GameState.GameActive)
            {
                // x moves on every round and y every second one: at i = 600, x is 5 and y is 2. x
                // stops at 7, so the neighbour x + 1 is at most 8.
                int x = (i / 120) % 8, y = (i / 240) % 8;
                // A mouse drag between neighbours, in pieces over three frames, with hovering between.
                if (t == 10) input.PointerDown(ReplayRig.Cell(x, y) + new Vector2(0.3f, -0.2f));
                if (t == 11) input.PointerMove(Vector2.Lerp(ReplayRig.Cell(x, y), ReplayRig.Cell(x + 1, y), 0.5f));
                // Counts finished drags, whether or not the board accepted the swap. The result
                // line is checked separately for a non-zero number of moves.
                if (t == 12) { input.PointerMove(ReplayRig.Cell(x + 1, y)); input.PointerUp(ReplayRig.Cell(x + 1, y)); moved++; }
                if (t is > 20 and < 40) input.PointerMove(new Vector2(100 + t * 3.37f, 900 - t));
                // Keys: the cursor up, pick, a step sideways.
                if (t == 60) input.Key(Key.Up);
                if (t == 62) input.Key(Key.Space);
                if (t == 64) input.Key(Key.Right);
                // A pad's stick leaning down, and back.
                if (t == 80) input.Stick(new Vector2(0.1f, 0.9f));
                if (t == 81) input.Stick(Vector2.Zero);
                // A booster armed by its key and used on a cell.
                if (i == 600) input.Key(Key.Digit1);
                // Frames 600 and 603 are t = 0 and t = 3 of their round, so the booster is used
                // before that round's drag begins at t = 10.
                if (i == 603) input.Key(Key.Space);
            }
            return Step();
        }, w => { w.Store.SetInt(Data.keyBinhThuoc, 3); w.Store.SetInt(Data.keyBanTay, 3); w.Store.SetInt(Data.keyBua, 3); w.Store.SetInt(Data.keyBinhXit, 3); },
        // On the map first: the keyboard's focus shown and the mouse moved, as the player came to the level.
        viaMap: true, onMap: (w, i) =>
        {
            if (i == 3) w.Input.Key(Key.Right);
            if (i == 5) w.Input.PointerMove(new Vector2(300, 700));
            if (i == 8) w.Input.Key(Key.Down);
        });

        Assert.True(moved > 5);
        Assert.Matches("\"moves\":[1-9]", game.Line);
        var line = ReplayRecorder.Outcome(game.Line);
        Assert.True(line.parsed);
        ReplayRig.AssertPlaysBack(game);
    }

    [Fact]
    public void A_game_in_which_a_tutorial_card_held_play_until_a_click_closed_it_plays_back_exactly()
    {
        // Level 9 has locks: their card comes up once the board settles and holds the game until a click.
        var options = new LaunchOptions { Level = 9, Headless = true, Seed = 4 };
        bool cardSeen = false;
        var game = ReplayRig.Record(options, (w, i) =>
        {
            if (i >= 60 * 12) return null;
            if (ServiceRegistry.CurrentLive<MechanicCards>() is { IsUp: true }) cardSeen = true;
            if (i == 90) w.Input.PointerDown(new Vector2(60, 1200));
            if (i == 91) w.Input.PointerUp(new Vector2(60, 1200));
            int t = i % 90;
            if (i > 120 && t == 10) w.Input.PointerDown(ReplayRig.Cell(i / 90 % 8, 3));
            if (i > 120 && t == 12) { w.Input.PointerMove(ReplayRig.Cell(i / 90 % 8 + 1, 3)); w.Input.PointerUp(ReplayRig.Cell(i / 90 % 8 + 1, 3)); }
            return Frame;
        }, w => w.Store.SetInt(Data.keyGio, 30));

        Assert.True(cardSeen);
        Assert.True(game.Replay.CardsHoldPlay);
        ReplayRig.AssertPlaysBack(game);
    }

    [Fact]
    public void The_wall_clock_a_recorded_game_reads_is_the_one_it_reads_again_in_playback()
    {
        var seen = new List<DateTime>();
        var options = new LaunchOptions { Level = 1, Headless = true, Seed = 2 };
        var game = ReplayRig.Record(options, (w, i) =>
        {
            if (i >= 90) return null;
            // Frame 0 is skipped, so seen[0] is read at frame 1 and seen[60] at frame 61. The 60
            // steps between them make the one second expected below.
            if (i > 0) seen.Add(w.Services.Clock.Now);
            return Frame;
        }, w => w.Services.Clock = new Orchard.Platform.Services.ManualWallClock(new DateTime(2026, 3, 1, 12, 0, 0)));

        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 0), game.Replay.WallClockStart);
        // It runs with the game's clock, not the machine's.
        Assert.Equal(TimeSpan.FromSeconds(1), seen[60] - seen[0]);
        ReplayRig.AssertPlaysBack(game);
    }

    // That a playback never writes the player's saves is the program's to keep (it never opens them for
    // one): see the replay runs of the desktop tests. Here: the game played back records nothing.
    [Fact]
    public void A_playback_records_no_game_of_its_own()
    {
        var options = new LaunchOptions { Level = 1, Autoplay = true, UntilEnd = true, Headless = true, Seed = 7 };
        var game = ReplayRig.Record(options, (w, i) => Until(w, i, 60 * 60 * 5));
        Assert.Contains("\"won\":true", game.Line);

        using var host = new HeadlessWorld(1, ReplayPlayer.StoreFor(game.Replay));
        var world = host.World;
        OrchardGame.Setup(world, ReplayPlayer.OptionsFor(game.Replay, "x.replay", true, true));
        var player = ReplayPlayer.Start(world, game.Replay);
        Assert.Equal(game.Line, player.PlayToEnd());
        OrchardGame.EndRun(world, game.Line);

        Assert.False(ReplayRecorder.For(world).Recording);
        Assert.Null(ReplayRecorder.For(world).Last);
    }
}

public class ReplayCheckTests
{
    private sealed class Broken : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken every frame");
    }

    [Fact]
    public void A_component_that_throws_every_frame_fails_the_game_it_plays_in()
    {
        var options = new LaunchOptions { Level = 1, Autoplay = true, Headless = true, Seed = 2 };

        var failed = Assert.Throws<UnexpectedErrorLogged>(() => ReplayRig.Record(options, (w, i) => i >= 30 ? null : 1.0 / 60.0, w =>
        {
            var broken = new GameObject("broken");
            GameObject.DontDestroyOnLoad(broken);
            broken.AddComponent<Broken>();
        }));

        Assert.Contains("broken every frame", failed.Message);
    }

    [Fact]
    public void A_playback_that_starts_one_random_draw_off_is_caught_going_astray()
    {
        var options = new LaunchOptions { Level = 11, Autoplay = true, Headless = true, Seed = 4 };
        var game = ReplayRig.Record(options, (w, i) => i >= 60 * 20 ? null : 1.0 / 60.0);
        // This game ends by frame count, so its 1200 frames are known in advance.
        Assert.Equal(60 * 20, game.Replay.Frames);

        // Only the count of random draws is changed; input, steps and saved values stay as
        // recorded. The difference must be noticed within 60 frames, not just in the final line.
        var (line, _, astray) = ReplayRig.Play(game.Replay with { RandomDraws = game.Replay.RandomDraws + 1 });

        Assert.NotNull(astray);
        Assert.True(astray <= 60, $"caught only after {astray} frames");
        Assert.NotEqual(game.Line, line);
    }
}
