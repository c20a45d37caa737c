using Orchard.Game.Goals;
using Orchard.Platform.Services;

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

    private static Slots Current => ServiceRegistry.CurrentOrAdd<Slots>();

    public static onEventDelegate? dlgOnGameStart { get => Current.dlgOnGameStart; set => Current.dlgOnGameStart = value; }
    public static onEventDelegate? dlgOnPlayerMove { get => Current.dlgOnPlayerMove; set => Current.dlgOnPlayerMove = value; }
    public static onEventDelegate? dlgOnBoardStabilize { get => Current.dlgOnBoardStabilize; set => Current.dlgOnBoardStabilize = value; }
    public static onEventDelegate? dlgOnCombo { get => Current.dlgOnCombo; set => Current.dlgOnCombo = value; }
    public static onEventDelegate? dlgOnComboEnd { get => Current.dlgOnComboEnd; set => Current.dlgOnComboEnd = value; }
    public static onEventDelegate? dlgOnNoMoreMoves { get => Current.dlgOnNoMoreMoves; set => Current.dlgOnNoMoreMoves = value; }
    public static onEventDelegate? dlgOnBoardReset { get => Current.dlgOnBoardReset; set => Current.dlgOnBoardReset = value; }
    public static onEventDelegateScore? dlgOnScoreIssue { get => Current.dlgOnScoreIssue; set => Current.dlgOnScoreIssue = value; }
    public static onEventDelegateClick? dlgOnPieceClick { get => Current.dlgOnPieceClick; set => Current.dlgOnPieceClick = value; }
    public static onEventDelegateClick? dlgOnPanelClick { get => Current.dlgOnPanelClick; set => Current.dlgOnPanelClick = value; }

    private static GameManager gm => VeltUtils.gm;
    private static WinningConditions wc => VeltUtils.wc;

    /// <summary>Empties every slot; called by the game manager before it builds the grid.</summary>
    public static void onPreGameStart()
    {
        var s = Current;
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

    public static void onGameStart() => Current.dlgOnGameStart?.Invoke();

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
        Current.dlgOnPlayerMove?.Invoke();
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
        Current.dlgOnBoardStabilize?.Invoke();
    }

    public static void onCombo() => Current.dlgOnCombo?.Invoke();

    public static void onComboEnd()
    {
        gm.currentCombo = 0;
        Current.dlgOnComboEnd?.Invoke();
    }

    public static void onNoMoreMoves() => Current.dlgOnNoMoreMoves?.Invoke();

    public static void onBoardReset() => Current.dlgOnBoardReset?.Invoke();

    /// <summary>A press released on a piece: its kind, then the panel's click, then the piece slot.</summary>
    public static void onPieceClick(int x, int y)
    {
        var cell = gm.board[x, y];
        if (cell.isFilled) cell.pd!.onPieceClicked(cell.piece!);
        onPanelClick(x, y);
        Current.dlgOnPieceClick?.Invoke(x, y);
    }

    public static void onPanelClick(int x, int y)
    {
        var cell = gm.board[x, y];
        cell.panel.pnd.onPanelClicked(cell.panel);
        Current.dlgOnPanelClick?.Invoke(x, y);
    }

    /// <summary>The points to add for a score issued at a cell: the subscriber's answer, else the amount unchanged.</summary>
    public static int onScoreIssue(int scoreGain, int x, int y)
    {
        var dlg = Current.dlgOnScoreIssue;
        return dlg != null ? dlg(scoreGain, x, y) : scoreGain;
    }
}
