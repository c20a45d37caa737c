using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.Services;

namespace Orchard.Game.Levels;

/// <summary>
/// Turns the freshly filled board into the level's starting board: the level file gives every cell its
/// panel and sets the goals (<see cref="setupGamePanels"/>), then the scene's preset pieces and colours
/// are applied and the lines of three the random fill made are re-rolled away
/// (<see cref="setupGamePieces"/>). Both run while the play scene is created, before any visual exists.
/// The layout-editing operations serve the level design tool; play does not call them.
/// </summary>
public class BoardLayout : Component
{
    /// <summary>A cap on how many cells of one panel kind a random layout places.</summary>
    public sealed class PanelLimit
    {
        public string name = "";
        public int randomLimit;
    }

    /// <summary>A named picture of a panel or piece kind, for the design tool.</summary>
    public sealed class TextureArray
    {
        public string name = "";
        public Sprite? texture;
    }

    /// <summary>Colour weights of one cell: weight per colour slot, used when <see cref="useWeights"/> is set.</summary>
    public sealed class WeightedLayout
    {
        public string name = "";
        public bool useWeights;
        public List<int> weights = new(9);
    }

    public const string PrestartFailedMessage = "failed to eliminate pre-start match...";

    /// <summary>More calls than this to <see cref="findPrematches"/> give up on a clean start.</summary>
    public const int PrestartCallLimit = 9999;

    public GameManager? gm;
    public bool randomOnStart;
    public bool useSelector;
    public bool showHexGrid = true;
    public bool hidePanel1, hidePanel2, hidePanel3;

    /// <summary>The panel kinds by panel number (the numbers of a level's <c>num</c>); 0 is the plain panel.</summary>
    public PanelDefinition[] panelScripts = Array.Empty<PanelDefinition>();
    /// <summary>The piece kinds by preset-piece number; 0 stands for no preset piece.</summary>
    public PieceDefinition[] pieceScripts = Array.Empty<PieceDefinition>();
    public PanelLimit[] randomPanelLimit = Array.Empty<PanelLimit>();
    public int[] randomPanelCount = Array.Empty<int>();
    public TextureArray[] panelEditVisuals = Array.Empty<TextureArray>();
    public TextureArray[] pieceEditVisuals = Array.Empty<TextureArray>();
    /// <summary>The design tool's panel number per cell, at x × height + y. Not read in play.</summary>
    public int[] panelArray = Array.Empty<int>();
    /// <summary>The design tool's strength per cell, same index. Not read in play.</summary>
    public int[] pStrength = Array.Empty<int>();
    /// <summary>Preset piece per cell (0 none, n the kind pieceScripts[n]); k counts cells from the top row down, left to right.</summary>
    public int[] pieceArray = Array.Empty<int>();
    /// <summary>Preset colour group per cell, same index as <see cref="pieceArray"/>: 0 free, g &gt; 0 a group sharing one colour.</summary>
    public int[] colorArray = Array.Empty<int>();
    public Vector2 scrollPos, scrollPos2, scrollPos3;
    /// <summary>The cells whose piece the layout fixed; the removal of starting matches leaves them alone where it can.</summary>
    public bool[,] isManual = new bool[0, 0];
    /// <summary>Optional colour weights per cell, same index as <see cref="pieceArray"/>.</summary>
    public List<WeightedLayout> colorWeight = new();
    public WeightedLayout displayedWeight = new();
    public int totalWeight, selected, addedWeight;

    private GameManager? Manager => gm != null ? gm : GetComponent<GameManager>();

    // ---------------- in play ----------------

    /// <summary>The level file this board was laid out from (a stand-in when the one asked for could not be played); null before.</summary>
    public LoadedLevel? Laid { get; private set; }

    /// <summary>
    /// Loads the level chosen under "level" and lets the scene's <see cref="GP_ConfigData"/> give every
    /// cell its panel and set the limits and goals. A missing or unplayable file is replaced by level 1
    /// or a plain board (logged), so every cell gets a panel.
    /// </summary>
    public void setupGamePanels()
    {
        var g = Manager;
        if (g == null)
        {
            Log.Error("The board layout has no game manager; the level is not laid out.");
            return;
        }
        var config = world.Services.Live<GP_ConfigData>();
        if (randomOnStart) randomize();

        var rules = SetUpListQua.RulesFor(g) with { PanelKinds = panelScripts.Length };
        // The fruit set's loader has read the level already; a scene without one reads it here.
        var level = g.GetComponent<SetUpListQua>()?.Loaded ?? LevelFile.ForPlay(rules);
        Laid = level;
        if (config == null)
        {
            Log.Error("The play scene has no GP_ConfigData; the level's panels and goals are not set.");
            return;
        }
        config.LoadLevel(level.Data, g, panelScripts);
    }

    /// <summary>
    /// Applies the preset pieces, colour groups and colour weights (cells from the top row down), then
    /// re-rolls the starting lines of three away (<see cref="postPrestartMatch"/>).
    /// </summary>
    public void setupGamePieces()
    {
        var g = Manager;
        if (g == null) return;
        int width = g.board.GetLength(0), height = g.board.GetLength(1);
        int offset = Rand.Range(0, 9);
        isManual = new bool[width, height];
        CheckCellLists(width * height);

        int k = 0;
        for (int y = height - 1; y >= 0; y--)
        {
            for (int x = 0; x < width; x++, k++)
            {
                var cell = g.board[x, y];
                isManual[x, y] = false;

                int preset = k < pieceArray.Length ? pieceArray[k] : 0;
                if (preset != 0)
                {
                    if (preset > 0 && preset < pieceScripts.Length && pieceScripts[preset] != null)
                        cell.setSpecialPiece(pieceScripts[preset]);
                    else
                        Log.Warning($"Preset piece {preset} at {cell} names no piece kind ({pieceScripts.Length} kinds); the cell keeps its fruit.");
                    isManual[x, y] = true;
                }

                bool plainPiece = cell.isFilled && !cell.pd!.isSpecial;
                int group = k < colorArray.Length ? colorArray[k] : 0;
                if (group != 0 && plainPiece && g.NumOfActiveType > 0)
                {
                    cell.piece!.slotNum = (group + offset) % g.NumOfActiveType;
                    isManual[x, y] = true;
                }
                else if (plainPiece && k < colorWeight.Count && colorWeight[k] is { useWeights: true } weights)
                {
                    drawWeightedColour(cell.piece!, weights.weights, g.NumOfActiveType);
                    isManual[x, y] = true;
                }
            }
        }
        postPrestartMatch();
    }

    /// <summary>
    /// The weighted colour draw of one cell: a number in [1, total of the active slots' weights], then the
    /// first slot whose running total passes it. When none does (the draw hit the total), the piece keeps
    /// its colour. Only colour slots in play can be chosen.
    /// </summary>
    private void drawWeightedColour(GamePiece piece, List<int> weights, int activeTypes)
    {
        totalWeight = 0;
        for (int i = 0; i < activeTypes && i < weights.Count; i++) totalWeight += weights[i];
        selected = Rand.Range(1, totalWeight + 1);
        addedWeight = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            addedWeight += weights[i];
            if (weights[i] >= 1 && addedWeight > selected)
            {
                // A weight left on a slot beyond the level's fruits would give a fruit with no look.
                if (i < activeTypes) piece.slotNum = i;
                return;
            }
        }
    }

    /// <summary>
    /// Re-rolls starting lines of three until none is left, when the game manager asks for it and the
    /// level has two fruits or more: the board is scanned column by column from (0, 0), and every
    /// re-roll starts the scan again. After <see cref="PrestartCallLimit"/> checks it gives up with an
    /// error line and the board keeps the pieces it has.
    /// </summary>
    public void postPrestartMatch()
    {
        var g = Manager;
        if (g == null || !g.eliminatePreStartMatch || g.NumOfActiveType < 2) return;
        int width = g.board.GetLength(0), height = g.board.GetLength(1);
        if (width < 1) return;

        int calls = 0;
        int x = 0, y = 0;
        while (x < width)
        {
            bool rerolled = findPrematches(x, y);
            if (++calls > PrestartCallLimit)
            {
                Log.Error(PrestartFailedMessage);
                return;
            }
            if (rerolled) { x = 0; y = 0; continue; }
            if (++y >= height) { y = 0; x++; }
        }
    }

    /// <summary>
    /// Looks for a line of three starting at (x, y) upward and (square boards) to the right; re-rolls one of
    /// its cells, the farthest that may be re-rolled, and returns true when it did.
    /// </summary>
    public bool findPrematches(int x, int y)
    {
        var g = Manager!;
        var cell = g.board[x, y];
        if (!cell.isFilled || cell.panel == null) return false;
        if (!cell.canBeMatched() && !isManualAt(x, y)) return false;
        int colour = cell.piece!.slotNum;

        if (countRun(g, x, y, 0, 1, colour) >= 2)
        {
            reroll(g, pickReroll(g, x, y, 0, 1));
            return true;
        }
        if (g.boardType != BoardType.Square) return false;
        if (countRun(g, x, y, 1, 0, colour) < 2) return false;
        reroll(g, pickReroll(g, x, y, 1, 0));
        return true;
    }

    private static int countRun(GameManager g, int x, int y, int dx, int dy, int colour)
    {
        int count = 0;
        for (int cx = x + dx, cy = y + dy; g.isOnBoard(cx, cy); cx += dx, cy += dy)
        {
            var c = g.board[cx, cy];
            if (c.panel == null || !c.canBeMatched() || c.piece!.slotNum != colour) break;
            count++;
        }
        return count;
    }

    // The farthest cell of the line that may be re-rolled; the first cell when neither other may.
    private Board pickReroll(GameManager g, int x, int y, int dx, int dy)
    {
        if (isRerollable(g, x + 2 * dx, y + 2 * dy)) return g.board[x + 2 * dx, y + 2 * dy];
        if (isRerollable(g, x + dx, y + dy)) return g.board[x + dx, y + dy];
        return g.board[x, y];
    }

    private bool isRerollable(GameManager g, int x, int y)
    {
        if (!g.isOnBoard(x, y)) return false;
        var panel = g.board[x, y].panel;
        return panel != null && panel.pnd.hasStartingPiece && !isManualAt(x, y);
    }

    private static void reroll(GameManager g, Board cell)
    {
        if (g.pieceTypes.Length == 0) return;
        cell.createObject(g.pieceTypes[0], g.ranType());
    }

    private bool isManualAt(int x, int y) =>
        x < isManual.GetLength(0) && y < isManual.GetLength(1) && isManual[x, y];

    private bool cellListsReported;

    private void CheckCellLists(int cells)
    {
        if (cellListsReported) return;
        bool shortPieces = pieceArray.Length is > 0 && pieceArray.Length < cells;
        bool shortColours = colorArray.Length is > 0 && colorArray.Length < cells;
        bool shortWeights = colorWeight.Count is > 0 && colorWeight.Count < cells;
        if (!shortPieces && !shortColours && !shortWeights) return;
        cellListsReported = true;
        Log.Warning($"The board layout's preset lists do not cover all {cells} cells (pieces {pieceArray.Length}, colours {colorArray.Length}, weights {colorWeight.Count}); the cells beyond them are free.");
    }

    // ---------------- random panel layout ----------------

    /// <summary>A random panel number for every cell of <see cref="panelArray"/>, within the limits per kind.</summary>
    public void randomize()
    {
        EnsureEditArrays();
        if (randomPanelCount.Length != panelScripts.Length) randomPanelCount = new int[panelScripts.Length];
        Array.Clear(randomPanelCount);
        var (width, height) = EditSize();
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                int position = x * height + y;
                panelArray[position] = generateNumber();
                setDefaultStrength(position);
            }
        }
    }

    /// <summary>A panel number: 0, or with even odds a kind drawn at random while that kind is under its limit.</summary>
    public int generateNumber()
    {
        int n = Rand.Range(0, panelScripts.Length);
        if (n == 0) return 0;
        if (Rand.Range(0, 2) == 1) return 0;
        int limit = n < randomPanelLimit.Length && randomPanelLimit[n] != null ? randomPanelLimit[n].randomLimit : 0;
        if (randomPanelCount[n] >= limit) return 0;
        randomPanelCount[n]++;
        return n;
    }

    // ---------------- layout editing (design tool) ----------------

    public void togglePanel(int position, int val)
    {
        EnsureEditArrays();
        if (panelScripts.Length == 0) return;
        panelArray[position] = Wrap(panelArray[position] + val, panelScripts.Length);
        setDefaultStrength(position);
    }

    public void setPanel(int position, int val)
    {
        EnsureEditArrays();
        panelArray[position] = val;
        setDefaultStrength(position);
    }

    public void togglePiece(int position, int val)
    {
        EnsureEditArrays();
        if (pieceScripts.Length == 0) return;
        pieceArray[position] = Wrap(pieceArray[position] + val, pieceScripts.Length);
    }

    public void setPiece(int position, int val)
    {
        EnsureEditArrays();
        pieceArray[position] = val;
    }

    public void toggleColor(int position, int val)
    {
        EnsureEditArrays();
        int groups = (Manager?.NumOfActiveType ?? 0) + 1;
        colorArray[position] = Wrap(colorArray[position] + val, groups);
    }

    /// <summary>The cell's strength becomes the default strength of its panel kind (0 for a number with no kind).</summary>
    public void setDefaultStrength(int position)
    {
        EnsureEditArrays();
        int n = panelArray[position];
        pStrength[position] = n >= 0 && n < panelScripts.Length && panelScripts[n] != null ? panelScripts[n].defaultStrength : 0;
    }

    public void resetMe()
    {
        EnsureEditArrays();
        for (int i = 0; i < panelArray.Length; i++)
        {
            panelArray[i] = 0;
            pieceArray[i] = 0;
            colorArray[i] = 0;
            setDefaultStrength(i);
        }
        colorWeight = new List<WeightedLayout>();
    }

    public void resetPieceOnly()
    {
        EnsureEditArrays();
        Array.Clear(pieceArray);
    }

    public void resetColorOnly()
    {
        EnsureEditArrays();
        Array.Clear(colorArray);
        colorWeight = new List<WeightedLayout>();
    }

    public void resetPanelOnly()
    {
        EnsureEditArrays();
        for (int i = 0; i < panelArray.Length; i++)
        {
            panelArray[i] = 0;
            setDefaultStrength(i);
        }
    }

    public void clickAll(int val)
    {
        EnsureEditArrays();
        for (int i = 0; i < panelArray.Length; i++) togglePanel(i, val);
    }

    // (old + val) modulo count, where a negative result becomes the last number.
    private static int Wrap(int value, int count)
    {
        int r = value % count;
        return r < 0 ? count - 1 : r;
    }

    private (int width, int height) EditSize()
    {
        var g = Manager;
        return g != null ? (Math.Max(g.boardWidth, 0), Math.Max(g.boardHeight, 0)) : (0, 0);
    }

    // The design tool's lists hold one entry per cell; lists the scene left short are widened with zeros.
    private void EnsureEditArrays()
    {
        var (width, height) = EditSize();
        int cells = Math.Max(width * height, Math.Max(panelArray.Length, Math.Max(pieceArray.Length, colorArray.Length)));
        if (panelArray.Length < cells) Array.Resize(ref panelArray, cells);
        if (pStrength.Length < cells) Array.Resize(ref pStrength, cells);
        if (pieceArray.Length < cells) Array.Resize(ref pieceArray, cells);
        if (colorArray.Length < cells) Array.Resize(ref colorArray, cells);
    }
}
