using System.Collections;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Levels;
using Orchard.Game.Meta;
using Orchard.Game.Online;
using Orchard.Game.Pieces;
using Orchard.Game.Presentation;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.Timing;
using Orchard.Platform.UI;
using Orchard.Platform.Services;

namespace Orchard.Game.Goals;

/// <summary>
/// Decides when the level ends and whether it was won: the limits (time, moves), the star scores and
/// the collection goals (fruits, bugs), with their heads-up texts; the end-of-level play-out that turns
/// what is left of the limit into specials and fires every special on the board; the stars; the win or
/// lose layer; and the saving of a win. It sits beside the game manager; the level loader writes the
/// level's values into it before the scene starts.
/// Lifecycle: Start hides what the level does not use and starts the status and check passes, then
/// (unless told to wait) the game; <see cref="gameOver"/> runs once per game.
/// </summary>
public class WinningConditions : Component, IWorldSingleton
{
    /// <summary>Seconds between the stars of the result.</summary>
    public const float StarInterval = 0.7f;

    /// <summary>The most specials the play-out fires before it gives up on a board that will not clear (a fault, logged).</summary>
    public const int MaxPops = 500;

    public bool startGameImmediately = true;
    /// <summary>Seconds between status passes and between check passes.</summary>
    public float checkSpeed = 1f;
    /// <summary>At the end, turn the time or moves left into special pieces.</summary>
    public bool specialTheLeftovers = true;
    public float secondsPerSpecial = 5f;
    public int movesPerSpecial = 5;
    /// <summary>At the end, fire every special left on the board before the result.</summary>
    public bool popSpecialsBeforeEnd = true;
    /// <summary>
    /// The play-out speeds up as it goes, so that everything still happens in its order and a long
    /// play-out is over within a few seconds: each frame of the game covers more of the game's time (the
    /// world's time scale doubles every <see cref="PlayoutDoubling"/> seconds, up to
    /// <see cref="PlayoutMaxScale"/> frames' worth), and after <see cref="PlayoutSteadySeconds"/> the host
    /// is asked to run more frames of the game in each of its own (twice as many every
    /// <see cref="PlayoutSteadySeconds"/>, up to <see cref="PlayoutMaxFrames"/>). A skip goes at the top
    /// of both at once.
    /// </summary>
    public bool speedUpPlayout = true;
    public const float PlayoutDoubling = 0.5f;
    public const float PlayoutMaxScale = 32f;
    public const float PlayoutSteadySeconds = 2f;
    public const int PlayoutMaxFrames = 8;
    /// <summary>Frames of the game a host runs for each of its own while a skipped play-out finishes.</summary>
    public const int SkipFramesPerFrame = 32;
    /// <summary>The frame the pace is reckoned in: a host's frame at 60 a second.</summary>
    public const double NominalFrame = 1.0 / 60.0;

    public bool isTimerGame;
    public TextMesh? timeLabel, timeText;
    /// <summary>Time limit in seconds.</summary>
    public float TimeGiven = 120f;

    public bool isMaxMovesGame;
    public TextMesh? movesLabel, movesText;
    public int allowedMoves = 40;

    public bool isScoreGame = true;
    /// <summary>Reaching the target score is required to win.</summary>
    public bool scoreRequiredWin = true;
    /// <summary>Passing the target score ends a level that has no fruit or bug goals.</summary>
    public bool scoreEndsGame;
    /// <summary>The target score; the first star needs more than this.</summary>
    public int scoreToReach = 10000;
    public int scoreMilestone2 = 20000;
    public int scoreMilestone3 = 30000;

    /// <summary>Not used in play.</summary>
    public int[] numToGet = new int[9];

    // A goal of clearing shaded cells; nothing reads these.
    public bool isClearShadedGame;
    public bool shadesRequiredWin = true;
    public bool shadesEndsGame = true;
    public int shadesLeft = 1;

    public bool isGetTypesGame;
    public bool typesRequiredWin = true;
    public bool typeEndsGame = true;

    /// <summary>Not used in play.</summary>
    public GameObject? placeholderPanel, textHolder;

    /// <summary>Every fruit goal counter shows "0".</summary>
    public bool collectedAll;

    public bool isTreasureGame;
    public bool treasureRequiredWin = true;
    public bool treasureEndsGame = true;
    public TextMesh? treasureLabel, treasureText;
    /// <summary>Bugs of the first and second kind to collect.</summary>
    public int numOfTreasures1 = 3;
    public int numOfTreasures2 = 3;
    /// <summary>Bugs of each kind still to be spawned.</summary>
    public int countSpwanTreasure1 = 3;
    public int countSpwanTreasure2 = 3;
    /// <summary>Most bugs on the board at one time.</summary>
    public int maxOnScreen = 2;
    /// <summary>Spawn chance of a bug, in percent.</summary>
    public int chanceToSpawn = 10;
    /// <summary>Board positions (x, y) where a bug that arrives is collected.</summary>
    public List<Vector2> treasureGoal = new();
    /// <summary>The bugs on the board.</summary>
    public List<GamePiece> treasureList = new();
    public int treasuresCollected;
    public int treasuresSpawned;

    /// <summary>Must be set for the result to be shown and saved.</summary>
    public GameObject? GameOverMessage;
    public Animator? LayerWinAnim, LayerGameOverAnim;

    /// <summary>Goal counter objects, their count texts and (fruit goals) the goal amounts as text, aligned by index.</summary>
    public List<GameObject> ListQuaMission = new();
    public List<Text> ListTextMesh = new();
    public List<string> lstSoluongquaComplete = new();

    /// <summary>The game manager on the same object, taken when the scene starts.</summary>
    public GameManager? gm;
    /// <summary>Seconds counted so far: 1 during the first second of play.</summary>
    public float timeKeeper;
    /// <summary>The game-over sequence has started.</summary>
    public bool isGameOver;

    /// <summary>The three star visuals of the result.</summary>
    public GameObject?[] Starts = new GameObject?[3];
    /// <summary>Burst played on each awarded star.</summary>
    public Template? particleStar;

    public bool isFruitBom;
    /// <summary>Most fruit bombs of the level.</summary>
    public int MaxBom;
    /// <summary>A fruit bomb went off.</summary>
    public bool checkGameoverbom;
    /// <summary>The basket tray failed.</summary>
    public bool checkgio;
    /// <summary>Fruit bombs placed so far.</summary>
    public int countBom;

    /// <summary>Not used in play.</summary>
    public GP_ConfigData? configdata;

    public TextMesh? txtWinScore, txtWinLevel, txtFailScore, txtFailLevel;
    /// <summary>The lose layer's line that says why the level was lost.</summary>
    public TextMesh? txtFailReason;
    /// <summary>The fruit-bomb blast.</summary>
    public Template? SauBom;
    /// <summary>Warning glow shown when 5 or fewer moves remain.</summary>
    public GameObject? halo;
    /// <summary>The share layer; hidden when the scene starts.</summary>
    public GameObject? LayerShare;

    /// <summary>Not used in play.</summary>
    public int count;

    /// <summary>The level's result once it is known: won, and the stars (0 to 3).</summary>
    public (bool won, int stars)? Result { get; private set; }

    /// <summary>Raised once, when the result is shown (hosts and tests watch it).</summary>
    public event Action<bool, int>? ResultShown;

    private int shownMovesLeft = int.MinValue;
    private float shownTimeLeft = float.NaN;

    protected override void Start()
    {
        gm = GetComponent<GameManager>();
        if (timeLabel != null && !isTimerGame) timeLabel.gameObject.SetActive(false);
        if (timeText != null && !isTimerGame) timeText.gameObject.SetActive(false);
        if (movesLabel != null && !isMaxMovesGame) movesLabel.gameObject.SetActive(false);
        if (movesText != null && !isMaxMovesGame) movesText.gameObject.SetActive(false);
        if (treasureLabel != null && !isTreasureGame) treasureLabel.gameObject.SetActive(false);
        if (treasureText != null && !isTreasureGame) treasureText.gameObject.SetActive(false);
        if (LayerShare != null) LayerShare.SetActive(false);
        StartRoutine(nameof(updateStatus), updateStatus());
        StartRoutine(nameof(routineCheck), routineCheck());
        if (startGameImmediately) startThisGame();
    }

    /// <summary>Starts the timer and the game (public for a scene that starts the game later).</summary>
    public void startThisGame()
    {
        StartRoutine(nameof(timer), timer());
        var g = Manager;
        if (g == null)
        {
            Log.Error("The winning conditions have no game manager beside them; the game cannot start.");
            return;
        }
        g.StartGame();
    }

    private GameManager? Manager => gm != null ? gm : (gm = GetComponent<GameManager>());

    // ---------------- timed passes ----------------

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

    /// <summary>One status pass (also run by tests).</summary>
    public void StatusPass(GameManager g)
    {
        if (isTimerGame && timeText != null)
        {
            float left = TimeGiven - timeKeeper;
            if (left != shownTimeLeft)
            {
                shownTimeLeft = left;
                timeText.text = left < 0 ? "0" : left.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (isMaxMovesGame && movesText != null)
        {
            int r = allowedMoves - g.moves;
            if (r != shownMovesLeft)
            {
                shownMovesLeft = r;
                movesText.text = r < 0 ? "0" : r.ToString(CultureInfo.InvariantCulture);
            }
            if (r <= 5 && g.gameState == GameState.GameActive && halo != null && !halo.activeSelf) halo.SetActive(true);
        }
        if (isGetTypesGame) collectedAll = FruitGoalsDone();
        if (isTreasureGame)
        {
            CollectTreasures(g);
            if (treasureText != null)
                treasureText.text = Math.Max(0, numOfTreasures1 + numOfTreasures2 - treasuresCollected).ToString(CultureInfo.InvariantCulture);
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

    private LossReason endedBy = LossReason.Score;

    /// <summary>Why the level was lost, once its result shows as lost; <see cref="LossReason.None"/> otherwise.</summary>
    public LossReason Reason { get; private set; }

    /// <summary>What the lose layer says for a reason.</summary>
    public static string ReasonText(LossReason reason) => reason switch
    {
        LossReason.Moves => "Out of moves",
        LossReason.Time => "Out of time",
        LossReason.Tray => "No baskets left",
        LossReason.Bomb => "A fruit bomb went off",
        LossReason.Score => "The target score was not reached",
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

    /// <summary>Unscaled seconds from the end of play to the result (the play-out); null until the result shows.</summary>
    public double? PlayoutSeconds => playoutFrom is double from && resultAt is double at ? at - from : null;

    private double? playoutFrom, resultAt;

    // ---------------- goals ----------------

    // The fruit counters come first in the goal lists; the two bug counters, when the level has bugs, follow them.
    private int FruitGoalCount => isGetTypesGame ? Math.Min(lstSoluongquaComplete.Count, ListTextMesh.Count) : 0;

    private bool FruitGoalsDone()
    {
        int n = FruitGoalCount;
        for (int i = 0; i < n; i++)
        {
            var t = ListTextMesh[i];
            if (t == null || t.text != "0") return false;
        }
        return true;
    }

    /// <summary>
    /// One collected fruit of the kind <paramref name="name"/>: the first goal counter of that name
    /// counts down ("19/20" after the first of 20); at 0 it shows "0", fades out and shows its done mark.
    /// </summary>
    public void RemoveFruit(string name)
    {
        if (!isGetTypesGame) return;
        int i = ListQuaMission.FindIndex(o => o != null && o.name == name);
        if (i < 0 || i >= ListTextMesh.Count || ListTextMesh[i] == null) return;
        var text = ListTextMesh[i];
        string shown = text.text;
        int slash = shown.IndexOf('/');
        string head = (slash >= 0 ? shown[..slash] : shown).Trim();
        if (!int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out int a))
        {
            Log.Debug($"The goal counter of {name} shows \"{shown}\", which is not a number; it is not counted down.");
            return;
        }
        if (a - 1 <= 0)
        {
            text.text = "0";
            text.color = text.color.WithAlpha(0f);
            var counter = ListQuaMission[i].transform;
            if (counter.childCount > 2) counter.GetChild(2).gameObject.SetActive(true);
            return;
        }
        string goal = i < lstSoluongquaComplete.Count ? lstSoluongquaComplete[i] : head;
        text.text = (a - 1).ToString(CultureInfo.InvariantCulture) + "/" + goal;
    }

    /// <summary>Setting up the goal kinds: nothing to do.</summary>
    public void setUpTypes() { }

    /// <summary>
    /// True when a bug may spawn now: a bug level, fewer bugs collected and on the board than it asks
    /// for, fewer on the board than <see cref="maxOnScreen"/>, and the spawn chance drawn.
    /// </summary>
    public bool canSpawnTreasure()
    {
        if (!isTreasureGame) return false;
        PruneTreasureList();
        int c = treasureList.Count;
        if (treasuresCollected + c >= numOfTreasures1 + numOfTreasures2 || c >= maxOnScreen) return false;
        if (chanceToSpawn <= 0) return false;
        double k = Math.Floor(1.0 / (chanceToSpawn / 100.0));
        return Rand.Range(0, (int)Math.Min(k, int.MaxValue)) == 0;
    }

    /// <summary>
    /// Drops from <see cref="treasureList"/> the bugs that are no longer on the board: destroyed by a
    /// match or a power, turned into another kind, or removed by a reshuffle. They are not collected,
    /// and they no longer count against the bugs that may be on the board.
    /// </summary>
    public void PruneTreasureList()
    {
        treasureList.RemoveAll(gp => !IsBugOnBoard(gp));
    }

    private static bool IsBugOnBoard(GamePiece? gp) =>
        gp != null && gp.pd != null && gp.pd.DressesAsBug && gp.thisPiece != null && gp.master != null && ReferenceEquals(gp.master.piece, gp);

    // At most one bug per goal cell per pass: the first bug in the list that rests there.
    private void CollectTreasures(GameManager g)
    {
        PruneTreasureList();
        int bugCounters = FruitGoalCount;
        foreach (var goal in treasureGoal)
        {
            int gx = (int)MathF.Round(goal.X), gy = (int)MathF.Round(goal.Y);
            GamePiece? found = null;
            foreach (var gp in treasureList)
            {
                var cell = gp.master;
                if (cell.arrayRef[0] == gx && cell.arrayRef[1] == gy && !cell.isFalling)
                {
                    found = gp;
                    break;
                }
            }
            if (found == null) continue;
            var visual = found.thisPiece;
            if (visual != null && visual.CompareTag("sau1")) LowerCounter(bugCounters);
            else if (visual != null && visual.CompareTag("sau2")) LowerCounter(bugCounters + 1);
            treasuresCollected += 1;
            found.pd?.onPieceDestroyed(found);
            found.removePiece(1);
            treasureList.Remove(found);
            g.notifyBoardHasChanged();
        }
    }

    private void LowerCounter(int index)
    {
        if (index < 0 || index >= ListTextMesh.Count || ListTextMesh[index] == null) return;
        var text = ListTextMesh[index];
        if (!int.TryParse(text.text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            Log.Debug($"The bug counter shows \"{text.text}\", which is not a number; it is not counted down.");
            return;
        }
        text.text = Math.Max(0, n - 1).ToString(CultureInfo.InvariantCulture);
    }

    // ---------------- end of the level ----------------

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
            while (!g.checkedPossibleMove) yield return Wait.Seconds(0.5f);
            if (isTimerGame)
                while (convertTime()) yield return Wait.Seconds(0.5f);
            if (isMaxMovesGame)
                while (convertMoves()) yield return Wait.Seconds(0.2f);
        }

        if (popSpecialsBeforeEnd)
        {
            int pops = 0;
            while (true)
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
            while (!g.checkedPossibleMove) yield return Wait.Seconds(1f);
        }

        g.gameState = GameState.GameOver;
        StartRoutine(nameof(validateWinLose), validateWinLose());
    }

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
                perFrame = Math.Min(PlayoutMaxScale, Math.Pow(2.0, t / PlayoutDoubling));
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
            CustomProgress.RecordWin(laid.Path, star);
            return;
        }
        if (laid is { IsFallback: true })
        {
            Log.Warning($"The win is not saved: level {n} could not be played and {laid.Path} stood in for it.");
            return;
        }
        using var together = Prefs.Batch();
        Levemapmanager.RecordWin(n, star, Scenes.GameMapScene.CountLevels());
        if (n % 10 == 0 && LayerShare != null) LayerShare.SetActive(false);
        string id = GetDataFacebook.IDFacebook;
        if (id.Length == 0) return;
        Prefs.SetString(Data.keyScore, (Manager?.score ?? 0).ToString(CultureInfo.InvariantCulture));
        ServiceRegistry.CurrentLive<AzureUILeaderboard>()?.QueryIdFacebook(id, "Level" + n.ToString(CultureInfo.InvariantCulture));
    }
}
