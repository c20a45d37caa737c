/*
 * Checks how WinningConditions closes a level and what it shows while one is running. The scene
 * tests adjust the conditions in the goals callback, which runs after the level is applied and
 * before the scene starts, then set moves, time or score. To reach the end they start the gameOver
 * routine themselves or let the limit run out, and step the fixture until Result is set. The rule
 * for winning is tested apart, by calling IsWon on a bare component.
 */
using Orchard.Game.Boosters;
using Orchard.Game.Economy;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Pieces;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Storage;
using Orchard.Platform.Timing;
using Orchard.Game.Presentation;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Tutorials;

namespace Orchard.Game.Tests.Goals;

public class WinningConditionsTests
{
    /// <summary>
    /// Counts the line pieces and bombs by the piece definition in each cell; other kinds of
    /// special are not counted.
    /// </summary>
    private static int Specials(GameManager gm)
    {
        int n = 0;
        foreach (var cell in gm.board)
            if (cell.pd is HorizontalPiece or VerticalPiece or BombPiece) n++;
        return n;
    }

    /// <summary>
    /// Each special costs five moves or seconds, and the last may cost more than is left: 2 moves
    /// or 2.5 seconds still buy one. Exactly 5 gives one and stops at 0, while half a second gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData(false, 12f, 3)]  // 12 → 7 → 2 → −3 moves
    [InlineData(false, 5f, 1)]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 7.5f, 2)]  // 7.5 → 2.5 → −2.5 seconds
    [InlineData(true, 0.5f, 0)]
    public void What_is_left_of_the_limit_turns_into_specials_at_the_end(bool timed, float left, int specials)
    {
        using var f = GoalScene.Create(goals: wc =>
        {
            wc.isMaxMovesGame = !timed;
            wc.allowedMoves = 20;
            wc.isTimerGame = timed;
            wc.TimeGiven = 100.5f;
            // Unfired specials stay on the board, so they can be counted once the result is shown.
            wc.popSpecialsBeforeEnd = false;
            wc.speedUpPlayout = false;     // the gaps are the game's own, at its own pace
        });
        var wc = f.Wc();
        // Both counters run up towards their limit, so what is left is set by subtraction: 12
        // moves left of 20 means 8 played.
        if (timed) wc.timeKeeper = 100.5f - left;
        else f.Gm.moves = 20 - (int)left;
        Assert.Equal(0, Specials(f.Gm));

        var times = new List<float>();
        // A conversion shows in a different value for each limit: for moves it lowers allowedMoves
        // and leaves the moves played alone, for time it changes timeKeeper.
        float watched = timed ? wc.timeKeeper : wc.allowedMoves;
        wc.StartRoutine(wc.gameOver());
        // The condition doubles as a probe: it runs as the scene is stepped and notes the time
        // whenever the watched value has changed, one entry for each conversion.
        Assert.True(f.StepUntil(() =>
        {
            float now = timed ? wc.timeKeeper : wc.allowedMoves;
            if (now != watched) { times.Add(Time.time); watched = now; }
            return wc.Result != null;
        }));

        Assert.Equal(specials, Specials(f.Gm));
        Assert.Equal(specials, times.Count);
        float gap = timed ? 0.5f : 0.2f;
        // The gap may run over by one and a half frames, since a change is seen only on a frame.
        // With fewer than two conversions there is no gap to check.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], gap - 0.01f, gap + 1.5f / 60f);
    }

    [Fact]
    public void The_specials_left_at_the_end_are_fired_before_the_result()
    {
        using var f = GoalScene.Create(goals: wc => wc.allowedMoves = 20);
        var wc = f.Wc();
        // Ten moves left give two specials, and firing them is what must raise the score.
        f.Gm.moves = 10;
        long before = f.Score;
        wc.StartRoutine(wc.gameOver());
        Assert.True(f.RunToResult());
        Assert.False(wc.hasRemainingSpecials());
        Assert.True(f.Score > before);
        Assert.Equal(GameState.GameOver, f.Gm.gameState);
    }

    /// <summary>
    /// The target is met by reaching it, but a star needs a score strictly above its threshold, so
    /// 1000 wins with no star and 1001 earns the first.
    /// </summary>
    [Theory]
    [InlineData(999, 0, false)]    // below the target: lost
    [InlineData(1000, 0, true)]    // the target reached but not passed: won without a star
    [InlineData(1001, 1, true)]
    [InlineData(2000, 1, true)]
    [InlineData(2001, 2, true)]
    [InlineData(3000, 2, true)]    // exactly the third star score: still two
    [InlineData(3001, 3, true)]
    public void Stars_need_a_score_above_each_threshold_and_a_win_stores_them(int score, int stars, bool won)
    {
        // With no conversion and no firing at the end, the score set below is the final one, which
        // the exact thresholds depend on.
        using var f = GoalScene.Create(goals: wc =>
        {
            wc.specialTheLeftovers = false;
            wc.popSpecialsBeforeEnd = false;
        });
        var wc = f.Wc();
        f.Gm.score = score;
        wc.StartRoutine(wc.gameOver());
        Assert.True(f.RunToResult());

        Assert.Equal((won, stars), wc.Result!.Value);
        Assert.Equal(stars, wc.Starts.Count(s => s != null && s.activeSelf));
        // The first entry belongs to the level being played. A loss must leave it current and
        // without stars, and levelmax at 0.
        var entry = Levemapmanager.Load()!.LevelMaps[0];
        Assert.Equal(won ? LevelProperty.Passed : LevelProperty.Current, entry.KeyLock);
        Assert.Equal(won ? stars : 0, entry.Star);
        Assert.Equal(won ? 1 : 0, World.Current.Store.GetInt("levelmax"));
        Assert.Equal("1", (won ? wc.txtWinLevel : wc.txtFailLevel)!.text);
        Assert.Equal(score.ToString(), (won ? wc.txtWinScore : wc.txtFailScore)!.text);
    }

    /// <summary>
    /// Each row changes only what sets it apart from a plain score level with a target of 1000,
    /// judged at a score of 1000.
    /// </summary>
    public static IEnumerable<object[]> Outcomes()
    {
        object[] Row(string name, bool won, Action<WinningConditions> set) => [name, won, set];
        yield return Row("score level at the target", true, _ => { });
        yield return Row("score level below the target", false, w => w.scoreToReach = 5000);
        yield return Row("fruit goals done", true, w => { w.isGetTypesGame = true; w.collectedAll = true; });
        yield return Row("fruit goals done, score below the target", false, w => { w.isGetTypesGame = true; w.collectedAll = true; w.scoreToReach = 5000; });
        yield return Row("fruit goals not done", false, w => { w.isGetTypesGame = true; w.collectedAll = false; });
        // Bugs win at 1000 points against a target of 5000, whereas the same target loses a level
        // whose fruit goals are done.
        yield return Row("every bug home, whatever the score", true, w => { w.isTreasureGame = true; w.treasuresCollected = 6; w.scoreToReach = 5000; });
        yield return Row("a bug short", false, w => { w.isTreasureGame = true; w.treasuresCollected = 5; });
        // The goals of this row and the next are met, so the failure flags alone must turn the win
        // into a loss.
        yield return Row("a fruit bomb went off", false, w => { w.isGetTypesGame = true; w.collectedAll = true; w.isFruitBom = true; w.checkGameoverbom = true; });
        yield return Row("the basket tray failed", false, w => { w.isTreasureGame = true; w.treasuresCollected = 6; w.checkgio = true; });
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_level_is_won_only_with_every_required_goal_met_and_nothing_failed(string outcome, bool won, Action<WinningConditions> set)
    {
        // The name only labels the case in the test results.
        _ = outcome;
        using var host = new HeadlessWorld();
        var wc = new GameObject("gm").AddComponent<WinningConditions>();
        // Set before the row's own changes, so that a row can raise the target.
        wc.scoreToReach = 1000;
        set(wc);
        Assert.Equal(won, wc.IsWon(1000));
    }

    [Fact]
    public void The_last_move_that_also_passes_the_target_ends_the_game_once()
    {
        using var f = GoalScene.Create(goals: wc =>
        {
            wc.allowedMoves = 5;
            wc.specialTheLeftovers = false;
        });
        var wc = f.Wc();
        int results = 0;
        wc.ResultShown += (_, _) => results++;
        // Both endings fall due together: the fifth of five moves is played, and 5000 is above the
        // target and all three star scores.
        f.Gm.moves = 5;
        f.Gm.score = 5000;
        f.WaitFor(() => wc.isGameOver, 120);
        // More triggers while the level is finalizing: another pass, and the sequence itself again.
        wc.CheckPass();
        wc.StartRoutine(wc.gameOver());
        Assert.True(f.RunToResult());
        // Gives a second result, had one been started, the time to arrive before the counts are
        // taken.
        f.Seconds(3);

        Assert.Equal(1, results);
        Assert.Equal(1, f.Host.Log.Captured.Count(e => e.Message == "levelmax=1"));
        Assert.Equal((true, 3), wc.Result!.Value);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void The_heads_up_shows_only_the_level_s_limits_and_goals(bool timed, bool moves, bool bugs)
    {
        using var f = GoalScene.Create(GoalScene.Level(d =>
        {
            d.targetTime = timed;
            d.timeGiven = 90;
            d.targetMove = moves;
            d.targetBug = bugs;
            // The amounts are given in all the cases, so it is targetBug that decides whether the
            // bug counter shows; when it does, it reads 2 + 1 = 3.
            d.soluongSau = [2, 1];
        }));
        var wc = f.Wc();
        f.Seconds(1.1);

        Assert.Equal(timed, wc.timeLabel!.gameObject.activeSelf);
        Assert.Equal(timed, wc.timeText!.gameObject.activeSelf);
        Assert.Equal(moves, wc.movesLabel!.gameObject.activeSelf);
        Assert.Equal(moves, wc.movesText!.gameObject.activeSelf);
        Assert.Equal(bugs, wc.treasureLabel!.gameObject.activeSelf);
        if (timed) Assert.InRange(int.Parse(wc.timeText.text), 87, 89);   // 90 less the seconds counted so far
        if (moves) Assert.Equal("30", wc.movesText.text);
        if (bugs) Assert.Equal("3", wc.treasureText!.text);
        Assert.False(wc.LayerShare!.activeSelf);
        // The target score's panel on a level without collection goals, the goal counters on one with them.
        Assert.Equal(!bugs, GameObject.Find("ScoreMission") != null);
        Assert.Equal(bugs, GameObject.Find("GoalMission") != null);
    }

    [Fact]
    public void The_halo_lights_at_five_moves_left_and_stays()
    {
        using var f = GoalScene.Create(goals: wc => wc.allowedMoves = 20);
        var wc = f.Wc();
        // 14 of 20 played leaves six, one too many for the halo; 15 leaves five and lights it.
        f.Gm.moves = 14;
        f.Seconds(1.1);
        Assert.False(wc.halo!.activeSelf);
        f.Gm.moves = 15;
        f.Seconds(1.1);
        Assert.True(wc.halo.activeSelf);
        Assert.Equal("5", wc.movesText!.text);
        // The halo is looked at again two seconds later, to show that it was not lit for a moment
        // only.
        f.Seconds(2.1);
        Assert.True(wc.halo.activeSelf);
    }

    // Each layer is opened the way a player opens it and closed the same way.
    [Theory]
    [InlineData("shop from the booster tray")]
    [InlineData("tutorial card")]
    [InlineData("pause panel")]
    public void A_timed_level_s_clock_stands_still_while_a_layer_covers_the_board(string layer)
    {
        using var f = GoalScene.Create(GoalScene.Level(d =>
        {
            d.targetMove = false;
            d.targetTime = true;
            d.timeGiven = 60;
        }), configure: _ =>
        {
            // The shop case needs both lines: the templates the shop is built from, and a stock of
            // no hammers, which makes the tray's button open the shop.
            ShopTemplates.Register(World.Current.Resources);
            Prefs.SetInt(Data.keyBua, 0);
        });
        var wc = f.Wc();
        var tray = GameObject.FindObjectOfType<GP_TrayItem>()!;
        TutorialScripts? card = null;
        PlayHudPause? pause = null;
        // The scene's card of a level already seen stays down and covers nothing.
        Prefs.SetInt("Level1", 1);
        TutorialScripts.Create();
        f.Seconds(2.5);
        // This reading is the baseline: it must be unchanged after the ten covered seconds.
        Assert.Equal(3, wc.timeKeeper);

        switch (layer)
        {
            case "shop from the booster tray": tray.Bua(); break;   // no hammer left: the shop opens
            case "tutorial card":
                // Clearing the level's seen mark lets the new card come up and cover the board.
                Prefs.SetInt("Level1", 0);
                card = TutorialScripts.Create();
                break;
            default:
                pause = GameObject.FindObjectOfType<PlayHudPause>()!;
                pause.Open();
                break;
        }
        f.Frames(2);
        Assert.True(BoardBlocker.AnyOpen);
        f.Seconds(10);
        Assert.Equal(3, wc.timeKeeper);

        // The two locals tell which layer was opened; when both are null it was the shop.
        if (card != null) card.ButtonCloseClick();
        else if (pause != null) pause.Resume();
        else LayerShopControll.layerShopControll!.btnClose();
        f.Seconds(1);
        Assert.False(BoardBlocker.AnyOpen);
        f.Seconds(2);
        // About three seconds have passed since the layer closed, so the clock goes on from 3 to 5
        // or 6. Had it caught up on the covered ten seconds, it would read well above that.
        Assert.InRange(wc.timeKeeper, 5, 6);
    }
}
