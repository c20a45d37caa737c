using System.Collections;
using System.Numerics;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;

namespace Orchard.Game.Engine;

/// <summary>
/// The match engine of the play scene: board settings, the grid of cells, the piece and panel kinds,
/// score, combo and move counters, the game state, and the two repeating routines that drive
/// everything the player does not do directly — the updater (refill, then the possible-move search)
/// and the board check (pattern checks on every changed cell).
/// Lifecycle: Awake builds and lays out the board (no visuals); Start dresses every cell;
/// <see cref="StartGame"/> (called by the winning conditions) starts the loops.
/// </summary>
public partial class GameManager : Component
{
    public BoardType boardType = BoardType.Square;
    /// <summary>Whether visuals come from an object pool; nothing in the game draws from one.</summary>
    public bool usingPoolManager;
    public int boardWidth = 4;
    public int boardHeight = 4;
    /// <summary>Cell pitch in world units; also the size a visual is fitted to.</summary>
    public float size = 4;
    /// <summary>Percentage of the cell left free around a fitted visual.</summary>
    public float spacingPercentage;
    /// <summary>Percentage of extra padding for pieces inside their cell.</summary>
    public float paddingPercentage = 20;
    /// <summary>1 − padding / 100, derived when the grid is built: the ratio pieces are fitted with.</summary>
    public float boxPadding;
    public bool showCorners, showGrid, showPaddedTile, showToolTips;
    /// <summary>Fruit colours in play; the level's fruit count replaces it.</summary>
    public int NumOfActiveType = 3;
    public bool eliminatePreStartMatch;
    /// <summary>Refuse drags until the possible-move search has run since the last change.</summary>
    public bool moveOnlyAfterSettle;
    public bool movingResetsCombo = true;
    public NewPieceMethod newPieceMode = NewPieceMethod.FallByGravity;
    public float appearModeDelay = 0.6f;
    public float appearModeSpeed = 0.8f;
    /// <summary>A refill step waits <see cref="gravityDelayTime"/> first when its cell asks for it.</summary>
    public bool delayedGravity = true;
    public float gravityDelayTime = 0.3f;
    /// <summary>Seconds per one-cell drop step before acceleration; also the landing wobble's length.</summary>
    public float gravityDropSpeed = 0.25f;
    public bool acceleratedVelocity = true;
    public bool pieceDropExtraEffect = true;
    public Gravity currentGravity = Gravity.DOWN;
    /// <summary>One cell's step in the gravity direction; rewritten by every refill step.</summary>
    public Vector3 gravityVector;
    /// <summary>The refill's directions [first side, second side, gravity]; rewritten by every refill step.</summary>
    public BoardDirection[]? bd;
    public float matchCheckSpeed = 0.2f;
    public float gameUpdateSpeed = 0.2f;
    public float noMoreMoveResetTime = 2;
    public float suggestionTimer = 5;
    /// <summary>Seconds a switch, revert or merge step waits for its move.</summary>
    public float gemSwitchSpeed = 0.2f;
    public GameObject? pieceManager;
    public GameObject? panelManager;
    /// <summary>The piece kinds in component order; index 0 is the normal fruit.</summary>
    public PieceDefinition[] pieceTypes = Array.Empty<PieceDefinition>();
    public PanelDefinition[] panelTypes = Array.Empty<PanelDefinition>();
    /// <summary>The grid, indexed [x, y], x from the left, y from the bottom.</summary>
    public Board[,] board = new Board[0, 0];
    public long score;
    public int currentCombo;
    public int maxCombo;
    public ComboPopUp? comboScript;
    public int moves;
    /// <summary>Destroyed non-special pieces per colour slot.</summary>
    public int[] matchCount = new int[9];
    /// <summary>The possible-move search has run since the last change: the board is settled.</summary>
    public bool checkedPossibleMove;
    public bool isCheckingPossibleMoves;
    public List<GameObject> suggestedPieces = new();

    // The life of each hinted visual when it was chosen: one kept and shown again since is another fruit.
    private readonly List<int> suggestedLives = new();
    public List<Board> suggestedBoards = new();
    public Vector3 pieceOriginalSize;
    /// <summary>The player may drag.</summary>
    public bool canMove = true;
    public CustomAnimations? animScript;

    /// <summary>The pieces' visuals, kept for reuse once they have left the game.</summary>
    public PiecePool Pieces { get; } = new();

    // After the frame's updates, as the removal of a fruit's visual at the end of the frame would be.
    protected override void LateUpdate() => Pieces.PutAsideDue(world.Clock);
    public GameState gameState = GameState.GameActive;

    // The board check's four match lists, reused from check to check.
    internal readonly List<Board> patternListX = new();
    internal readonly List<Board> patternListY = new();
    internal readonly List<Board> patternListTRBL = new();
    internal readonly List<Board> patternListTLBR = new();
    internal int patternDepth;

    /// <summary>Raised after every board check (the bot and tests watch it).</summary>
    public event Action? BoardChecked;

    // ---------------- creation and start ----------------

    protected override void Awake()
    {
        // 1. Shared references first: everything below may read them.
        VeltUtils.gm = this;
        VeltUtils.wc = GetComponent<WinningConditions>()!;
        VeltUtils.vm = GetComponent<VisualManager>()!;
        if (VeltUtils.wc == null) Log.Error("The game manager's object has no WinningConditions.");
        if (VeltUtils.vm == null) Log.Error("The game manager's object has no VisualManager.");
        // 2. The level's fruit set.
        var fruitSet = GetComponent<SetUpListQua>();
        if (fruitSet != null) fruitSet.Settup_ListQua();
        else Log.Error("The game manager's object has no SetUpListQua; the level's fruits are not loaded.");
        // 3. Listeners from an earlier play scene never hear this one.
        VeltRelay.onPreGameStart();
        // 4. The grid, filled with random fruit.
        initializeGame();
        // 5. Panels, limits, goals and the starting pieces from the level.
        preGameSetup();
        ensureEveryCellHasAPanel();
        // 6. Nothing moves until the game starts.
        canMove = false;
        gameState = GameState.GamePending;
    }

    /// <summary>When the scene starts every cell makes its piece and panel visuals.</summary>
    protected override void Start()
    {
        for (int x = 0; x < board.GetLength(0); x++)
            for (int y = 0; y < board.GetLength(1); y++)
                board[x, y].init();
    }

    /// <summary>Asks the board layout beside the game manager for the level's panels, then its starting pieces.</summary>
    public void preGameSetup()
    {
        var layout = GetComponent<BoardLayout>();
        if (layout == null)
        {
            Log.Error("The game manager's object has no BoardLayout; the board keeps its random fill.");
            return;
        }
        layout.setupGamePanels();
        layout.setupGamePieces();
    }

    // Every cell of a running board needs a panel: a level that could not give one leaves plain cells.
    private void ensureEveryCellHasAPanel()
    {
        int missing = 0;
        for (int x = 0; x < board.GetLength(0); x++)
        {
            for (int y = 0; y < board.GetLength(1); y++)
            {
                var cell = board[x, y];
                if (cell.panel != null && cell.panel.pnd != null) continue;
                if (panelTypes.Length == 0) continue;
                cell.panel = new BoardPanel(panelTypes[0], -1, cell);
                missing++;
            }
        }
        if (missing > 0) Log.Warning($"{missing} cells had no panel from the level; they are plain cells.");
        if (panelTypes.Length == 0) Log.Error("The play scene has no panel kinds; the board cannot be played.");
    }

    /// <summary>Starts play: the updater and the board-check loop, then every cell and the relay hear of it.</summary>
    public void StartGame()
    {
        if (gameState != GameState.GamePending)
        {
            Log.Debug("Game already started... cannot start the game again!");
            return;
        }
        gameState = GameState.GameActive;
        StartRoutine("updater", updater());
        StartRoutine("boardCheckLooper", boardCheckLooper());
        canMove = true;
        for (int x = 0; x < boardWidth; x++)
            for (int y = 0; y < boardHeight; y++)
                board[x, y].onGameStart();
        VeltRelay.onGameStart();
    }

    /// <summary>Refill, then the possible-move search, every <see cref="gameUpdateSpeed"/> seconds; the first cycle runs at once.</summary>
    public IEnumerator updater()
    {
        while (true)
        {
            if (gameState == GameState.GameOver) yield break;
            gravityCheck();
            detectPossibleMoves();
            yield return Wait.Seconds(gameUpdateSpeed);
        }
    }

    /// <summary>A board check every <see cref="matchCheckSpeed"/> seconds.</summary>
    public IEnumerator boardCheckLooper()
    {
        while (true)
        {
            if (gameState == GameState.GameOver) yield break;
            yield return Wait.Seconds(matchCheckSpeed);
            boardChecker();
        }
    }

    /// <summary>
    /// One board check: every kind, the last first, pattern-checks every filled, resting, changed cell;
    /// the normal kind's pass (the last) clears the change marks.
    /// </summary>
    public void boardChecker()
    {
        // A board with no changed cell has nothing to check (most checks, between moves and falls).
        if (AnyChangedCell())
        {
            for (int k = pieceTypes.Length - 1; k >= 0; k--)
            {
                for (int x = 0; x < boardWidth; x++)
                {
                    for (int y = 0; y < boardHeight; y++)
                    {
                        var cell = board[x, y];
                        if (cell.isActive && cell.isFilled && !cell.isFalling) pieceTypes[k].checkPattern(x, y, k);
                        if (k == 0) cell.isActive = false;
                    }
                }
            }
        }
        BoardChecked?.Invoke();
    }

    private bool AnyChangedCell()
    {
        for (int x = 0; x < boardWidth; x++)
            for (int y = 0; y < boardHeight; y++)
                if (board[x, y].isActive) return true;
        return false;
    }

    /// <summary>The board changed: it is no longer settled, and the hint stops.</summary>
    public void notifyBoardHasChanged()
    {
        checkedPossibleMove = false;
        StopRoutine("suggestPiece");
    }

    /// <summary>Counts an accepted move and announces it.</summary>
    public void playerMadeAMove()
    {
        if (movingResetsCombo) VeltRelay.onComboEnd();
        moves += 1;
        VeltRelay.onPlayerMove();
        notifyBoardHasChanged();
    }

    /// <summary>A colour slot drawn uniformly from the colours in play that the normal fruit has skins for.</summary>
    public int ranType()
    {
        int skins = pieceTypes.Length > 0 ? pieceTypes[0].skin.Length : 0;
        return Rand.Range(0, Math.Min(NumOfActiveType, skins));
    }
}
