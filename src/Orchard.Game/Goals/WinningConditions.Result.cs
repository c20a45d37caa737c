using Orchard.Game.Languages;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Levels;
using Orchard.Game.Online;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;
using Orchard.Platform.Timing;
using Orchard.Platform.Services;
using Orchard.Game.Audio;
using Orchard.Game.Progress;

namespace Orchard.Game.Goals;

// The result: why a level was lost, the stars, the win or lose layer, and the saving of a win.
public partial class WinningConditions
{
    private LossReason endedBy = LossReason.Score;

    /// <summary>Why the level was lost, once its result shows as lost; <see cref="LossReason.None"/> otherwise.</summary>
    public LossReason Reason { get; private set; }

    /// <summary>What the lose layer says for a reason.</summary>
    public static string ReasonText(LossReason reason) => reason switch
    {
        LossReason.Moves => Words.Get("result.outOfMoves"),
        LossReason.Time => Words.Get("result.outOfTime"),
        LossReason.Tray => Words.Get("result.noBaskets"),
        LossReason.Bomb => Words.Get("result.bomb"),
        LossReason.Score => Words.Get("result.score.missed"),
        _ => "",
    };

    /// <summary>The reason's name in the headless result line.</summary>
    public static string ReasonKey(LossReason reason) => reason switch
    {
        LossReason.Moves => "moves",
        LossReason.Time => "time",
        LossReason.Tray => "tray",
        LossReason.Bomb => "bomb",
        LossReason.Score => "score",
        _ => "",
    };

    // A bomb gone off or a failed tray lose the level whatever ended it; otherwise the limit that ran
    // out, or, when the goals ended the level, the score.
    private LossReason LostBecause()
    {
        if (isFruitBom && checkGameoverbom) return LossReason.Bomb;
        if (checkgio) return LossReason.Tray;
        return endedBy;
    }

    /// <summary>Stars at 0.7 s intervals, then whether the level was won, then the result.</summary>
    public IEnumerator validateWinLose()
    {
        var g = Manager;
        long score = g?.score ?? 0;
        int stars = StarsFor(score);
        for (int i = 0; i < stars; i++)
        {
            yield return Wait.Seconds(StarInterval);
            ShowStar(i);
        }
        // The counters may have moved since the last status pass (fruits still falling into baskets).
        if (isGetTypesGame) collectedAll = FruitGoalsDone();
        bool won = IsWon(score);
        ShowLayerGameover(won, stars);
    }

    /// <summary>0 to 3 stars: each star needs a score above its threshold.</summary>
    public int StarsFor(long score) =>
        score > scoreMilestone3 ? 3 : score > scoreMilestone2 ? 2 : score > scoreToReach ? 1 : 0;

    /// <summary>
    /// Whether the level is won at <paramref name="score"/> with the goals as they stand: every required
    /// goal met, no fruit bomb gone off and the tray not failed. A level without fruit or bug goals needs
    /// its target score.
    /// </summary>
    public bool IsWon(long score)
    {
        bool fruitGoals = isGetTypesGame && typesRequiredWin;
        bool bugGoals = isTreasureGame && treasureRequiredWin;
        if (fruitGoals && (!collectedAll || score < scoreToReach)) return false;
        if (bugGoals && treasuresCollected < numOfTreasures1 + numOfTreasures2) return false;
        if (!isGetTypesGame && !isTreasureGame && isScoreGame && scoreRequiredWin && score < scoreToReach) return false;
        if (isFruitBom && checkGameoverbom) return false;
        if (checkgio) return false;
        return true;
    }

    private void ShowStar(int i)
    {
        if (Starts == null || i >= Starts.Length || Starts[i] == null) return;
        var star = Starts[i]!;
        star.SetActive(true);
        star.GetComponentInChildren<Animator>()?.SetTrigger("star");
        if (particleStar != null) GameObject.Instantiate(particleStar, star.transform.position, Vector3.Zero, star.transform);
    }

    /// <summary>Shows the win layer (and saves the win) or the lose layer, with the level number and the score.</summary>
    public void ShowLayerGameover(bool playerWon, int star)
    {
        // The result comes at the game's own pace.
        EndPace();
        Result = (playerWon, star);
        Reason = playerWon ? LossReason.None : LostBecause();
        resultAt = World.Current.Clock.UnscaledTime;
        if (txtFailReason != null) txtFailReason.text = ReasonText(Reason);
        if (txtFailStars != null) txtFailStars.text = !playerWon && star > 0 ? Presentation.GoalNotes.StarsKeptOnlyOnWin : "";
        if (GameOverMessage == null)
        {
            Log.Debug("The play scene has no game-over message; the result is neither shown nor saved.");
            Finish(playerWon, star);
            return;
        }
        int n = Prefs.GetInt(Data.level);
        string level = CustomPlay.Title ?? n.ToString(CultureInfo.InvariantCulture);
        string score = (Manager?.score ?? 0).ToString(CultureInfo.InvariantCulture);
        var music = MusicControll.musicControll;
        if (playerWon)
        {
            LayerWinAnim?.SetTrigger("LayerWinShow");
            if (txtWinLevel != null) txtWinLevel.text = level;
            if (txtWinScore != null) txtWinScore.text = score;
            SaveLevel(star);
            if (music != null) music.MakeSound(music.winner);
        }
        else
        {
            if (music != null) music.MakeSound(music.gameover);
            if (txtFailLevel != null) txtFailLevel.text = level;
            if (txtFailScore != null) txtFailScore.text = score;
            LayerGameOverAnim?.SetTrigger("LayerGameOverShow");
        }
        // No ad covers the result: the interstitial waits until the player leaves the layer.
        Log.Info(playerWon ? $"Level {level} won with {star} stars and {score} points." : $"Level {level} lost with {score} points: {ReasonText(Reason)}.");
        Finish(playerWon, star);
    }

    // Tells the watchers, and ends a headless run that came to play the level to its end.
    private void Finish(bool won, int stars)
    {
        ResultShown?.Invoke(won, stars);
        var run = GameRun.Current;
        if (run != null && run.Options.UntilEnd) run.StopRequested = true;
    }

    /// <summary>
    /// Saves the win of the level under "level" as one change: the progress record, "levelmax", and the share
    /// layer every tenth level; while the player is logged in, the score under "score" and into the leaderboard.
    /// </summary>
    public void SaveLevel(int star)
    {
        int n = Prefs.GetInt(Data.level);
        // A custom level keeps its own record, and a board that stood in for a level that could not be
        // played is no progress on that level: neither touches the map's progress.
        var laid = Manager?.GetComponent<BoardLayout>()?.Laid;
        if (laid is { Custom: true })
        {
            CustomProgress.RecordWin(laid, star);
            return;
        }
        if (laid is { IsFallback: true })
        {
            Log.Warning($"The win is not saved: level {n} could not be played and {laid.Path} stood in for it.");
            return;
        }
        using var together = Prefs.Batch();
        // The pay is judged by the record before this win is written to it.
        var reward = Economy.PlayRewards.PayWin(n, star);
        if (txtWinReward != null) txtWinReward.text = reward.Line();
        Levemapmanager.RecordWin(n, star, Scenes.GameMapScene.CountLevels());
        if (n % 10 == 0 && LayerShare != null) LayerShare.SetActive(false);
        string id = GetDataFacebook.IDFacebook;
        if (id.Length == 0) return;
        Prefs.SetString(Data.keyScore, (Manager?.score ?? 0).ToString(CultureInfo.InvariantCulture));
        world.Services.Live<AzureUILeaderboard>()?.QueryIdFacebook(id, "Level" + n.ToString(CultureInfo.InvariantCulture));
    }
}
