using Orchard.Game.Goals;

namespace Orchard.Game.Engine;

/// <summary>
/// The one place through which the engine announces board events. Each hook does the engine's own
/// fixed work first and then calls its subscriber slot, when one is set. The slots live in the
/// current world and are emptied by every play scene (<see cref="onPreGameStart"/>), so a listener
/// from an earlier scene never hears a new one.
/// </summary>
public static class VeltRelay
{
    public delegate void onEventDelegate();
    public delegate int onEventDelegateScore(int num, int x, int y);
    public delegate void onEventDelegateClick(int x, int y);

    private sealed class Slots
    {
        public onEventDelegate? dlgOnGameStart;
        public onEventDelegate? dlgOnPlayerMove;
        public onEventDelegate? dlgOnBoardStabilize;
        public onEventDelegate? dlgOnCombo;
        public onEventDelegate? dlgOnComboEnd;
        public onEventDelegate? dlgOnNoMoreMoves;
        public onEventDelegate? dlgOnBoardReset;
        public onEventDelegateScore? dlgOnScoreIssue;
        public onEventDelegateClick? dlgOnPieceClick;
        public onEventDelegateClick? dlgOnPanelClick;
    }

    private static readonly WorldLocal<Slots> Current = new();

    public static onEventDelegate? dlgOnGameStart { get => Current.Value.dlgOnGameStart; set => Current.Value.dlgOnGameStart = value; }
    public static onEventDelegate? dlgOnPlayerMove { get => Current.Value.dlgOnPlayerMove; set => Current.Value.dlgOnPlayerMove = value; }
    public static onEventDelegate? dlgOnBoardStabilize { get => Current.Value.dlgOnBoardStabilize; set => Current.Value.dlgOnBoardStabilize = value; }
    public static onEventDelegate? dlgOnCombo { get => Current.Value.dlgOnCombo; set => Current.Value.dlgOnCombo = value; }
    public static onEventDelegate? dlgOnComboEnd { get => Current.Value.dlgOnComboEnd; set => Current.Value.dlgOnComboEnd = value; }
    public static onEventDelegate? dlgOnNoMoreMoves { get => Current.Value.dlgOnNoMoreMoves; set => Current.Value.dlgOnNoMoreMoves = value; }
    public static onEventDelegate? dlgOnBoardReset { get => Current.Value.dlgOnBoardReset; set => Current.Value.dlgOnBoardReset = value; }
    public static onEventDelegateScore? dlgOnScoreIssue { get => Current.Value.dlgOnScoreIssue; set => Current.Value.dlgOnScoreIssue = value; }
    public static onEventDelegateClick? dlgOnPieceClick { get => Current.Value.dlgOnPieceClick; set => Current.Value.dlgOnPieceClick = value; }
    public static onEventDelegateClick? dlgOnPanelClick { get => Current.Value.dlgOnPanelClick; set => Current.Value.dlgOnPanelClick = value; }

    private static GameManager gm => VeltUtils.gm;
    private static WinningConditions wc => VeltUtils.wc;

    /// <summary>Empties every slot; called by the game manager before it builds the grid.</summary>
    public static void onPreGameStart()
    {
        var s = Current.Value;
        s.dlgOnGameStart = null;
        s.dlgOnPlayerMove = null;
        s.dlgOnBoardStabilize = null;
        s.dlgOnCombo = null;
        s.dlgOnComboEnd = null;
        s.dlgOnNoMoreMoves = null;
        s.dlgOnBoardReset = null;
        s.dlgOnScoreIssue = null;
        s.dlgOnPieceClick = null;
        s.dlgOnPanelClick = null;
    }

    public static void onGameStart() => Current.Value.dlgOnGameStart?.Invoke();

    /// <summary>Every cell's piece kind, then its panel kind, hears of the move; then the slot.</summary>
    public static void onPlayerMove()
    {
        var g = gm;
        for (int x = 0; x < g.boardWidth; x++)
        {
            for (int y = 0; y < g.boardHeight; y++)
            {
                var cell = g.board[x, y];
                if (cell.isFilled) cell.pd!.onPlayerMove(cell);
                cell.panel.pnd.onPlayerMove(cell.panel);
            }
        }
        Current.Value.dlgOnPlayerMove?.Invoke();
    }

    /// <summary>The combo ends first; then every cell's piece and panel kinds hear that the board settled; then the slot.</summary>
    public static void onBoardStabilize()
    {
        onComboEnd();
        var g = gm;
        for (int x = 0; x < g.boardWidth; x++)
        {
            for (int y = 0; y < g.boardHeight; y++)
            {
                var cell = g.board[x, y];
                if (cell.isFilled) cell.pd!.onBoardStabilize(cell);
                cell.panel.pnd.onBoardStabilize(cell.panel);
            }
        }
        Current.Value.dlgOnBoardStabilize?.Invoke();
    }

    public static void onCombo() => Current.Value.dlgOnCombo?.Invoke();

    public static void onComboEnd()
    {
        gm.currentCombo = 0;
        Current.Value.dlgOnComboEnd?.Invoke();
    }

    public static void onNoMoreMoves() => Current.Value.dlgOnNoMoreMoves?.Invoke();

    public static void onBoardReset() => Current.Value.dlgOnBoardReset?.Invoke();

    /// <summary>A press released on a piece: its kind, then the panel's click, then the piece slot.</summary>
    public static void onPieceClick(int x, int y)
    {
        var cell = gm.board[x, y];
        if (cell.isFilled) cell.pd!.onPieceClicked(cell.piece!);
        onPanelClick(x, y);
        Current.Value.dlgOnPieceClick?.Invoke(x, y);
    }

    public static void onPanelClick(int x, int y)
    {
        var cell = gm.board[x, y];
        cell.panel.pnd.onPanelClicked(cell.panel);
        Current.Value.dlgOnPanelClick?.Invoke(x, y);
    }

    /// <summary>The points to add for a score issued at a cell: the subscriber's answer, else the amount unchanged.</summary>
    public static int onScoreIssue(int scoreGain, int x, int y)
    {
        var dlg = Current.Value.dlgOnScoreIssue;
        return dlg != null ? dlg(scoreGain, x, y) : scoreGain;
    }
}
