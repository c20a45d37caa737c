using System.Collections;
using Orchard.Game.Engine;
using Orchard.Game.Pieces;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;
using Orchard.Platform.Numerics;
using Orchard.Game.Audio;

namespace Orchard.Game.Goals;

// The end of play: the play-out turns what is left of the limit into specials and fires every special
// on the board, sped up as it goes and skipped by the player on request.
public partial class WinningConditions
{
    /// <summary>Unscaled seconds from the end of play to the result (the play-out); null until the result shows.</summary>
    public double? PlayoutSeconds => playoutFrom is double from && resultAt is double at ? at - from : null;

    private double? playoutFrom, resultAt;

    /// <summary>
    /// The play-out: the player can no longer move; once the board has settled, the time or moves left
    /// become specials, every special left fires, and when the board is still the result is shown.
    /// </summary>
    public IEnumerator gameOver()
    {
        if (isGameOver) yield break;
        var g = Manager;
        isGameOver = true;
        playoutFrom = World.Current.Clock.UnscaledTime;
        if (g == null) yield break;
        StartRoutine(nameof(playoutPace), playoutPace());
        g.canMove = false;
        g.gameState = GameState.GameFinalizing;
        yield return Wait.Seconds(0.3f);

        if (specialTheLeftovers)
        {
            while (!g.checkedPossibleMove && !Overdue()) yield return Wait.Seconds(0.5f);
            if (isTimerGame)
                while (!Overdue() && convertTime()) yield return Wait.Seconds(0.5f);
            if (isMaxMovesGame)
                while (!Overdue() && convertMoves()) yield return Wait.Seconds(0.2f);
        }

        if (popSpecialsBeforeEnd)
        {
            int pops = 0;
            while (!Overdue())
            {
                if (!g.checkedPossibleMove)
                {
                    yield return Wait.Seconds(0.3f);
                    continue;
                }
                if (!hasRemainingSpecials()) break;
                if (++pops > MaxPops)
                {
                    Log.Error($"The play-out fired {MaxPops} specials and the board still has some; the result is shown now.");
                    break;
                }
                popASpecialPiece();
                yield return Wait.Seconds(g.gameUpdateSpeed);
            }
        }
        else
        {
            while (!g.checkedPossibleMove && !Overdue()) yield return Wait.Seconds(1f);
        }
        PlayoutCut = Overdue();
        if (PlayoutCut)
            Log.Warning($"The play-out has run for {PlayoutCutAt:0.0} s; what is left of it is not played, and the result is shown now.");

        g.gameState = GameState.GameOver;
        StartRoutine(nameof(validateWinLose), validateWinLose());
    }

    /// <summary>
    /// The play-out reached <see cref="PlayoutCutAt"/> and the result came without the rest of it: the
    /// last falls may still land behind the result, unmatched and worth nothing.
    /// </summary>
    public bool PlayoutCut { get; private set; }

    /// <summary>True from the end of play until the result shows.</summary>
    public bool PlayoutRunning => pacing;

    /// <summary>The player asked to skip the play-out: it runs on at the top speed, and the result comes with the final score.</summary>
    public bool Skipping { get; private set; }

    /// <summary>
    /// Frames of the game a host should run for each of its own (each with its share of the host's frame
    /// time): 1 while playing, more as the play-out goes on, the most while a skipped one finishes.
    /// </summary>
    public int StepsPerFrame { get; private set; } = 1;

    /// <summary>Skips the play-out to its result (a click, Space or Enter while it runs).</summary>
    public void SkipPlayout()
    {
        if (!pacing || Skipping) return;
        Skipping = true;
        Log.Info("The play-out is skipped to its result.");
    }

    private bool pacing;

    // The play-out has run out of its time: it goes on to the result at once.
    private bool Overdue() => playoutFrom is double from && World.Current.Clock.UnscaledTime - from >= PlayoutCutAt;

    // Sets the pace every frame of the play-out; the result puts it back to the game's own. The time
    // scale is reckoned from the frame just run, so that each frame of the game covers the same span
    // of the game's time however many of them the host runs in one of its own.
    private IEnumerator playoutPace()
    {
        var clock = World.Current.Clock;
        double from = clock.UnscaledTime;
        pacing = true;
        while (pacing)
        {
            double t = clock.UnscaledTime - from;
            double perFrame = 1.0;
            int frames = 1;
            if (Skipping)
            {
                perFrame = PlayoutMaxScale;
                frames = SkipFramesPerFrame;
            }
            else if (speedUpPlayout)
            {
                perFrame = Math.Min(PlayoutMaxScale, DeterministicMath.Exp2(t / PlayoutDoubling));
                int doublings = (int)(t / PlayoutSteadySeconds);
                frames = doublings <= 0 ? 1 : Math.Min(PlayoutMaxFrames, 1 << Math.Min(doublings, 16));
            }
            StepsPerFrame = frames;
            double step = clock.UnscaledDeltaTime > 1e-9 ? clock.UnscaledDeltaTime : NominalFrame;
            clock.TimeScale = perFrame * NominalFrame / step;
            yield return null;
        }
    }

    private void EndPace()
    {
        if (!pacing) return;
        pacing = false;
        StepsPerFrame = 1;
        World.Current.Clock.TimeScale = 1.0;
    }

    protected override void OnDestroy()
    {
        // Leaving the scene during the play-out must not leave the next one racing.
        EndPace();
    }

    /// <summary>One special for <see cref="secondsPerSpecial"/> seconds of the time left; false when less than a second is left.</summary>
    public bool convertTime()
    {
        if (TimeGiven - timeKeeper < 1) return false;
        randomSpecialABoard();
        timeKeeper += secondsPerSpecial > 0 ? secondsPerSpecial : 1f;
        return true;
    }

    /// <summary>One special for <see cref="movesPerSpecial"/> of the moves left; false when none is left.</summary>
    public bool convertMoves()
    {
        var g = Manager;
        if (g == null || allowedMoves - g.moves <= 0) return false;
        randomSpecialABoard();
        allowedMoves -= movesPerSpecial > 0 ? movesPerSpecial : 1;
        return true;
    }

    /// <summary>Turns a random fruit into a line piece or a bomb of its colour, with the conversion sound and effect.</summary>
    public void randomSpecialABoard()
    {
        var cell = getRandomBoard();
        var g = Manager;
        if (cell == null || g == null) return;
        var music = MusicControll.musicControll;
        if (music != null) music.MakeSound(music.convertingSpecialFx);
        g.animScript?.doAnim(animType.CONVERTSPEC, cell.arrayRef);
        int k = Rand.Range(0, 3);
        var manager = g.pieceManager;
        PieceDefinition? kind = manager == null ? null : k switch
        {
            0 => manager.GetComponent<HorizontalPiece>(),
            1 => manager.GetComponent<VerticalPiece>(),
            _ => manager.GetComponent<BombPiece>(),
        };
        if (kind == null)
        {
            Log.Debug("The piece manager lacks the line or bomb kind; the fruit is not converted.");
            return;
        }
        cell.convertToSpecialNoDestroy(kind, cell.piece!.slotNum);
    }

    /// <summary>
    /// A random cell holding a normal fruit; when there is none, a random cell holding any piece that
    /// is not special; none when no cell holds such a piece.
    /// </summary>
    public Board? getRandomBoard()
    {
        var g = Manager;
        if (g == null) return null;
        var cells = new List<Board>(g.boardWidth * g.boardHeight);
        foreach (var cell in g.board) cells.Add(cell);
        while (cells.Count > 0)
        {
            int i = Rand.Range(0, cells.Count);
            var cell = cells[i];
            if (cell.isFilled && cell.pd is NormalPiece) return cell;
            cells.RemoveAt(i);
        }
        // Drawing random cells until one holds a piece that is not special: the same as drawing among those cells.
        foreach (var cell in g.board)
            if (cell.isFilled && !cell.pd!.isSpecial) cells.Add(cell);
        return cells.Count == 0 ? null : cells[Rand.Range(0, cells.Count)];
    }

    /// <summary>Some cell holds a destructible piece of a kind other than the normal fruit.</summary>
    public bool hasRemainingSpecials() => FirstSpecial() != null;

    private Board? FirstSpecial()
    {
        var g = Manager;
        if (g == null) return null;
        for (int x = 0; x < g.boardWidth; x++)
        {
            for (int y = 0; y < g.boardHeight; y++)
            {
                var cell = g.board[x, y];
                if (cell.isFilled && cell.pd is not NormalPiece && cell.pd!.isDestructible) return cell;
            }
        }
        return null;
    }

    /// <summary>Fires the first special on the board (by column, then row).</summary>
    public void popASpecialPiece()
    {
        var cell = FirstSpecial();
        if (cell == null) return;
        cell.forceDestroyBox();
        Manager?.notifyBoardHasChanged();
    }
}
