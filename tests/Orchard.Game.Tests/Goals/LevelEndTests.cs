using Orchard.Game.Bot;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Specials;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Timing;

namespace Orchard.Game.Tests.Goals;

/// <summary>The end of a level as the player meets it: the play-out's pace, its skip, and why a level was lost.</summary>
public class LevelEndTests
{
    /// <summary>
    /// Length of a host frame in seconds. HostStep splits it over the game's steps, so running more
    /// steps never hands the world more host time.
    /// </summary>
    private const double HostFrame = 1.0 / 60.0;

    // Ten moves left (two of them become specials) and a board full of line pieces and bombs: a long
    // play-out at the game's own pace.
    private static PlayFixture LongPlayout()
    {
        // The limit is 20 and Gm.moves counts moves used, so the 10 set below leaves 10 to
        // convert.
        var f = GoalScene.Create(goals: wc => wc.allowedMoves = 20);
        for (int x = 0; x < 9; x += 2)
        {
            for (int y = 1; y < 9; y += 3)
            {
                // Of the 15 cells visited, five become bombs, such as (0, 1) and (2, 7), and ten
                // become line pieces. The slotNum already in the cell is passed on.
                if ((x + y) % 4 == 1) f.Place<BombPiece>(x, y, f.Cell(x, y).piece!.slotNum);
                else f.Place<HorizontalPiece>(x, y, f.Cell(x, y).piece!.slotNum);
            }
        }
        f.Gm.moves = 10;
        return f;
    }

    // One frame of a host: as many frames of the game as the game asks for, in the host frame's time.
    private static void HostStep(PlayFixture f)
    {
        // The count is read once, ahead of the loop, so a change of pace during these steps waits
        // for the next host frame and the divided time still adds up to one frame.
        int steps = OrchardGame.StepsPerFrame(f.World);
        for (int i = 0; i < steps; i++) f.World.Step(HostFrame / steps);
    }

    /// <summary>
    /// Returns the host frames run. A return equal to cap can mean that no result came, so callers
    /// must check Result or demand a number below the cap.
    /// </summary>
    private static int HostFramesToResult(PlayFixture f, int cap, Action? eachFrame = null)
    {
        int n = 0;
        while (f.Wc().Result == null && n < cap)
        {
            HostStep(f);
            eachFrame?.Invoke();
            n++;
        }
        return n;
    }

    [Fact]
    public void The_play_out_speeds_up_as_it_goes_turns_every_move_left_and_fires_every_special_within_8_seconds()
    {
        using var f = LongPlayout();
        var wc = f.Wc();
        wc.StartRoutine(wc.gameOver());
        double scaledFrom = f.World.Clock.Time;
        float fastest = 1f;

        // The time scale is sampled after each host frame because it is back at 1 by the time the
        // result is out; a single reading at the end would miss the peak.
        int frames = HostFramesToResult(f, 8 * 60, () => fastest = Math.Max(fastest, Time.timeScale));

        Assert.NotNull(wc.Result);
        Assert.True(wc.PlayoutSeconds <= 8.0, $"the play-out took {wc.PlayoutSeconds:0.0} s");
        Assert.InRange(frames, 1, 8 * 60);
        Assert.True(fastest > 4f);
        // The world clock runs on scaled time while PlayoutSeconds does not: a play-out of 6
        // seconds has to move the clock by more than 18.
        Assert.True(f.World.Clock.Time - scaledFrom > 3 * wc.PlayoutSeconds!.Value);
        // A conversion takes 5 off the limit, so 20 goes to 15 and then to 10, which equals the
        // moves already used.
        Assert.Equal(10, wc.allowedMoves);                  // both conversions were made
        Assert.False(wc.hasRemainingSpecials());
        Assert.Equal(1f, Time.timeScale);                   // the result comes at the game's own pace
        Assert.Equal(1, wc.StepsPerFrame);
    }

    // The longest play-outs a level file may ask for: three fruits (a board that keeps matching by itself)
    // with all but one of the most moves or seconds left, the same on a board of specials, and a play-out
    // whose board never comes to rest (play never started).
    [Theory]
    [InlineData("seconds", false)]
    [InlineData("moves", true)]
    [InlineData("never at rest", false)]
    public void The_play_out_shows_its_result_within_its_bound_whatever_the_level(string left, bool specials)
    {
        bool timed = left == "seconds";
        using var f = GoalScene.Create(GoalScene.Level(d =>
        {
            d.loaiqua = ["apple", "orange", "grape"];
            d.move = LevelFile.MaxMoves;
            if (timed) { d.targetMove = false; d.move = 0; d.targetTime = true; d.timeGiven = LevelFile.MaxSeconds; }
        }), start: left != "never at rest");
        var wc = f.Wc();
        if (timed) wc.timeKeeper = 1;
        else f.Gm.moves = 1;
        if (specials)
            for (int x = 0; x < 9; x++)
                for (int y = 0; y < 9; y++)
                    if ((x + y) % 3 == 0) f.Place<BombPiece>(x, y, f.Cell(x, y).piece!.slotNum);
                    else f.Place<VerticalPiece>(x, y, f.Cell(x, y).piece!.slotNum);

        wc.StartRoutine(wc.gameOver());
        HostFramesToResult(f, (int)(2 * WinningConditions.PlayoutBound / HostFrame));

        Assert.True(wc.Result != null, $"no result {2 * WinningConditions.PlayoutBound} s after the end of play");
        Assert.InRange(wc.PlayoutSeconds!.Value, 0.3, WinningConditions.PlayoutBound);
        Assert.Equal((1f, 1), (Time.timeScale, wc.StepsPerFrame));
    }

    // Three fruits keep the board matching by itself: the bot's game on such a level with the most moves
    // ends in a storm of cascades and specials, which the play-out finishes (or cuts short) within its bound.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_three_fruit_level_played_by_the_bot_shows_its_result_within_the_play_outs_bound(int seed)
    {
        using var f = PlayFixture.Create(new PlayOptions
        {
            LevelText = GoalScene.Level(d => { d.loaiqua = ["apple", "orange", "grape"]; d.move = LevelFile.MaxMoves; }),
            Seed = seed,
            Autoplay = true,
        });
        var wc = f.Wc();

        HostFramesToResult(f, (int)(120 / HostFrame));

        Assert.True(wc.Result != null, "no result within 120 s");
        Assert.InRange(wc.PlayoutSeconds!.Value, 0.3, WinningConditions.PlayoutBound);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Space")]
    [InlineData("Enter")]
    public void A_click_Space_or_Enter_skips_the_play_out_to_the_result_with_the_final_score(string input)
    {
        using var f = LongPlayout();
        var wc = f.Wc();
        void Skip()
        {
            if (input == "click") f.Host.ClickScreen(new System.Numerics.Vector2(360, 640));
            else f.Host.Key(input == "Space" ? Key.Space : Key.Enter);
        }

        Skip();                                  // while the level is played this is no skip
        Assert.False(wc.Skipping);
        wc.StartRoutine(wc.gameOver());
        // One host frame gets the sequence under way, so the second Skip falls inside the
        // play-out.
        HostStep(f);
        Skip();

        Assert.True(wc.Skipping);
        Assert.Equal(WinningConditions.SkipFramesPerFrame, wc.StepsPerFrame);
        // A run that never ends returns the cap of 60, which this range rejects.
        Assert.InRange(HostFramesToResult(f, 60), 1, 59);   // within a second of the press
        Assert.False(wc.hasRemainingSpecials());
        // Either outcome is accepted here; it only decides which layer's score label has to match
        // the final score.
        string shown = (wc.Result!.Value.won ? wc.txtWinScore : wc.txtFailScore)!.text;
        Assert.Equal(f.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), shown);
        Assert.Equal(1f, Time.timeScale);
    }

    public static TheoryData<string, string, string> Losses => new()
    {
        { "moves", "Out of moves", "moves" },
        { "time", "Out of time", "time" },
        { "tray", "No baskets left", "tray" },
        { "bomb", "A fruit bomb went off", "bomb" },
        { "score", "The target score was not reached", "score" },
        // The level ended by its moves, then a bomb went off or the tray failed before the result: they win.
        { "moves, then bomb", "A fruit bomb went off", "bomb" },
        { "moves, then tray", "No baskets left", "tray" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_lost_level_says_why_on_its_layer_and_in_the_result_line(string how, string text, string key)
    {
        using var f = GoalScene.Create(GoalScene.Level(d =>
        {
            d.score1 = 100000;
            d.score2 = 200000;
            d.score3 = 300000;
            if (how == "time") { d.targetMove = false; d.targetTime = true; d.timeGiven = 30; }
            if (how == "score")
            {
                d.targetFruit = true;
                d.lstMissionFruitAmout = [new GP_ClassData.MissionType { name = "apple", amount = 1 }];
            }
        }), goals: wc => wc.specialTheLeftovers = false);
        var wc = f.Wc();
        switch (how)
        {
            case "moves": f.Gm.moves = wc.allowedMoves; break;
            case "time": wc.timeKeeper = wc.TimeGiven; break;
            case "tray": wc.checkgio = true; break;
            case "bomb": wc.isFruitBom = true; wc.checkGameoverbom = true; break;
            case "score": wc.RemoveFruit("apple"); break;
            case "moves, then bomb" or "moves, then tray":
                f.Gm.moves = wc.allowedMoves;
                Assert.True(f.StepUntil(() => wc.isGameOver, 60), "running out of moves did not end the level");
                if (how.EndsWith("bomb")) { wc.isFruitBom = true; wc.checkGameoverbom = true; }
                else wc.checkgio = true;
                break;
        }

        Assert.True(f.RunToResult());

        Assert.False(wc.Result!.Value.won);
        Assert.Equal(text, wc.txtFailReason!.text);
        string line = AutoplayBot.ResultLineFor(f.Gm);
        Assert.Contains($"\"reason\":\"{key}\"", line);
        Assert.Contains("\"playout\":", line);
        Assert.True(f.Logged(text));
    }
}
