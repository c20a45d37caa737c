using Orchard.Game.Engine;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Panels;

/// <summary>
/// A portal's entrance: a falling piece that reaches it is moved at once into the paired exit
/// (<see cref="PortalB"/>), from where gravity carries it on. The entrance holds no piece of its own;
/// it pairs, when the game starts, with the first exit of equal strength in scan order. One instance
/// serves every entrance of the board, so the two lists hold the pairs of all entrances together.
/// </summary>
public class PortalA : PanelDefinition
{
    /// <summary>Entrance cell of each pair.</summary>
    public List<Board> boardA = new();

    /// <summary>Exit cell of each pair, at the same index.</summary>
    public List<Board> boardB = new();

    protected override void Awake()
    {
        boardA.Clear();
        boardB.Clear();
    }

    /// <summary>Pairs this entrance with every exit of the same strength, x outer and y inner.</summary>
    public override void onGameStart(Board board)
    {
        var g = gm;
        int strength = board.panel.durability;
        int w = g.board.GetLength(0), h = g.board.GetLength(1);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                var exit = g.board[x, y];
                if (exit.panel?.pnd is PortalB && exit.panel.durability == strength)
                {
                    boardA.Add(board);
                    boardB.Add(exit);
                }
            }
        }
    }

    public override void onPanelCreate(BoardPanel bp) => PortalVisual.Spin(bp);

    /// <summary>The cell one step from <paramref name="board"/> in the direction of gravity.</summary>
    public int[] getExitPath(Board board)
    {
        int x = board.arrayRef[0], y = board.arrayRef[1];
        return gm.currentGravity switch
        {
            Gravity.UP => new[] { x, y + 1 },
            Gravity.LEFT => new[] { x - 1, y },
            Gravity.RIGHT => new[] { x + 1, y },
            _ => new[] { x, y - 1 },
        };
    }

    /// <summary>
    /// The gravity question, with the transfer as its side effect: a resting piece on the entrance is
    /// moved into the empty exit and falls on; the entrance then wants a piece while the exit is empty
    /// and something beyond it still waits for one.
    /// </summary>
    public override bool allowsGravity(BoardPanel bp)
    {
        var entrance = bp.master;
        int i = boardA.IndexOf(entrance);
        if (i < 0) return false;
        var exit = boardB[i];
        if (!ExitPathOnBoard(exit, out int ex, out int ey)) return false;
        var g = gm;
        if (entrance.isFilled && !exit.isFilled && !entrance.isFalling) Transfer(g, entrance, exit, ex, ey);
        return g.countUnfilled(exit.arrayRef[0], exit.arrayRef[1], true) > 0 && !exit.isFilled;
    }

    private bool ExitPathOnBoard(Board exit, out int ex, out int ey)
    {
        var g = gm;
        int x = exit.arrayRef[0], y = exit.arrayRef[1];
        (ex, ey) = g.currentGravity switch
        {
            Gravity.UP => (x, y + 1),
            Gravity.LEFT => (x - 1, y),
            Gravity.RIGHT => (x + 1, y),
            _ => (x, y - 1),
        };
        return g.isOnBoard(ex, ey);
    }

    private static void Transfer(GameManager g, Board entrance, Board exit, int ex, int ey)
    {
        var piece = entrance.piece!;
        exit.piece = piece;
        entrance.piece = null;
        piece.position = exit.position;
        var visual = piece.thisPiece;
        if (visual != null)
        {
            Tween.CancelAll(visual);
            var z = visual.transform.position.Z;
            visual.transform.position = new System.Numerics.Vector3(exit.position.X, exit.position.Y, z);
            // Presses on the piece now belong to the exit cell.
            var tracker = visual.GetComponent<PieceTracker>();
            if (tracker != null) tracker.arrayRef = exit.arrayRef;
        }
        exit.isFalling = false;
        g.dropPieces(ex, ey);
    }

    /// <summary>
    /// The board asks a cell its gravity question mostly while the cell is empty; so that a piece never
    /// rests on an entrance, every frame of play each entrance holding a resting piece is asked once.
    /// </summary>
    protected override void Update()
    {
        var g = gm;
        if (g == null || (g.gameState != GameState.GameActive && g.gameState != GameState.GameFinalizing)) return;
        for (int i = 0; i < boardA.Count; i++)
        {
            var entrance = boardA[i];
            if (entrance.isFilled && !entrance.isFalling && ReferenceEquals(entrance.panel.pnd, this)) allowsGravity(entrance.panel);
        }
    }

    public override bool gotHit(BoardPanel bp) => false;
    public override bool splashDamage(BoardPanel bp) => false;
    public override bool isMatchable(BoardPanel bp) => false;
    public override bool isSwitchable(BoardPanel bp) => false;
    public override bool isDestructible(BoardPanel bp) => true;
    public override bool isStealable(BoardPanel bp) => false;
    public override bool isFillable(BoardPanel bp) => false;
    public override bool isSolid(BoardPanel bp) => true;
    public override void playAudioVisuals(BoardPanel bp) { }
}
