using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Levels;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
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
/// Written in parts: this file holds the settings and the start; WinningConditions.Timed the clock and
/// the status and check passes, .Goals the fruit and bug goals, .Playout the end of play, .Result the
/// stars, the result layers and the saving of a win.
/// </summary>
public partial class WinningConditions : Component, IWorldSingleton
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
    /// <summary>
    /// The longest a play-out takes, in the host's seconds from the end of play to the result, whatever
    /// the level and its board do: what is still left to do at <see cref="PlayoutCutAt"/> (the board not
    /// yet at rest, moves or seconds not yet converted, specials not yet fired) is left undone, logged,
    /// and the stars that follow come at the play-out's top speed, well within the rest of the bound.
    /// The pace itself is not changed, so that every play-out shorter than the cut plays as it always did.
    /// </summary>
    public const double PlayoutBound = 8.0;
    public const double PlayoutCutAt = PlayoutBound - 0.5;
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
    /// <summary>The lose layer's line beside the stars of a lost level that scored some: they are not kept.</summary>
    public TextMesh? txtFailStars;
    /// <summary>The win layer's line with what the win paid.</summary>
    public TextMesh? txtWinReward;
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
}
