using System.Collections;
using System.Globalization;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;
using Orchard.Game.Tutorials;

namespace Orchard.Game.Goals;

// The timed passes: the clock of a timed level, the status pass that keeps the heads-up texts and
// counters in step, and the check pass that ends the level when a limit runs out or the goals are met.
public partial class WinningConditions
{
    /// <summary>
    /// Counts the seconds of play: at once, then every second, until the game is over. Time spent under
    /// a layer that covers the board (the shop, a card) is not play: the clock stands still meanwhile,
    /// as it does under the pause panel, which stops the whole game.
    /// </summary>
    public IEnumerator timer()
    {
        var clock = World.Current.Clock;
        double due = 0;
        // One wait for every second of the level: a second is counted without allocating anything.
        var second = Wait.Until(() =>
        {
            if (BoardBlocker.AnyOpen) due += clock.DeltaTime;
            return clock.Reached(due);
        });
        while (!isGameOver)
        {
            timeKeeper += 1;
            due = clock.Time + 1.0;
            yield return second;
        }
    }

    /// <summary>Keeps the heads-up texts and goal states up to date, and collects bugs on goal cells.</summary>
    public IEnumerator updateStatus()
    {
        while (Manager is { } g && g.gameState != GameState.GameOver)
        {
            StatusPass(g);
            yield return Wait.Seconds(StepSeconds());
        }
    }

    /// <summary>Seconds left on the clock at which the caption says time is running out.</summary>
    public const float TimeRunningOut = 10f;

    /// <summary>One status pass (also run by tests).</summary>
    public void StatusPass(GameManager g)
    {
        if (isTimerGame && timeText != null)
        {
            float left = TimeGiven - timeKeeper;
            if (left != shownTimeLeft)
            {
                // Time running out: told once, as the clock passes the mark.
                if (left <= TimeRunningOut && (float.IsNaN(shownTimeLeft) || shownTimeLeft > TimeRunningOut) && left > 0 && g.gameState == GameState.GameActive)
                    Captions.Cue(Languages.Words.Format("caption.time", "n", (int)MathF.Ceiling(left)));
                shownTimeLeft = left;
                // Whole seconds (the clock's steps) from the table of small numbers: no new text a second.
                timeText.text = left < 0 ? "0" : left < 1000 && left == MathF.Floor(left) ? NumberText.Small((int)left) : left.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (isMaxMovesGame && movesText != null)
        {
            int r = allowedMoves - g.moves;
            if (r != shownMovesLeft)
            {
                shownMovesLeft = r;
                movesText.text = r < 0 ? "0" : NumberText.Small(r);
            }
            if (r <= 5 && g.gameState == GameState.GameActive && halo != null && !halo.activeSelf) halo.SetActive(true);
        }
        if (isGetTypesGame) collectedAll = FruitGoalsDone();
        if (isTreasureGame)
        {
            CollectTreasures(g);
            if (treasureText != null)
                treasureText.text = NumberText.Small(Math.Max(0, numOfTreasures1 + numOfTreasures2 - treasuresCollected));
        }
    }

    /// <summary>The check pass: at once, then every <see cref="checkSpeed"/> seconds, until the game is over.</summary>
    public IEnumerator routineCheck()
    {
        while (!isGameOver)
        {
            CheckPass();
            yield return Wait.Seconds(StepSeconds());
        }
    }

    /// <summary>One check pass; the first check that holds starts the game-over sequence and the rest start nothing.</summary>
    public void CheckPass()
    {
        if (isTimerGame) checkTime();
        if (isMaxMovesGame) checkMoves();
        if (isScoreGame && scoreEndsGame && !isGetTypesGame && !isTreasureGame) checkScore();
        if (isGetTypesGame && typeEndsGame) checkNumsOfType();
        if (isTreasureGame && treasureEndsGame) checkTreasures();
        if (isFruitBom) CheckBom();
        if (checkgio) CheckGio();
    }

    private float StepSeconds() => checkSpeed > 0 ? checkSpeed : 1f;

    public void checkTime()
    {
        if (timeKeeper >= TimeGiven) EndGame(LossReason.Time);
    }

    public void checkMoves()
    {
        if (Manager is { } g && g.moves >= allowedMoves) EndGame(LossReason.Moves);
    }

    public void checkScore()
    {
        if (Manager is { } g && g.score > scoreToReach) EndGame(LossReason.Score);
    }

    /// <summary>
    /// Ends the level when every fruit goal is done and the bugs too, when it has bugs to collect; a
    /// level none of whose fruit goals could be registered has nothing to finish.
    /// </summary>
    public void checkNumsOfType()
    {
        if (collectedAll && FruitGoalCount > 0 && BugGoalsDone) EndGame(LossReason.Score);
    }

    /// <summary>Ends the level when every bug is collected and the fruit goals are done too, when it has them.</summary>
    public void checkTreasures()
    {
        if (BugGoalsDone && (!isGetTypesGame || collectedAll)) EndGame(LossReason.Score);
    }

    private bool BugGoalsDone => !isTreasureGame || treasuresCollected >= numOfTreasures1 + numOfTreasures2;

    public void CheckBom()
    {
        if (checkGameoverbom) EndGame(LossReason.Bomb);
    }

    public void CheckGio()
    {
        if (checkgio) EndGame(LossReason.Tray);
    }

    // Only one game-over sequence per game: a trigger after the first does nothing. The check that ends
    // the level says what a loss would be put down to (the bomb and the tray say so themselves).
    private void EndGame(LossReason cause)
    {
        if (isGameOver) return;
        endedBy = cause;
        StartRoutine(nameof(gameOver), gameOver());
    }
}
