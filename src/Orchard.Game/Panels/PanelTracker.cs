using System.Collections;
using System.Numerics;
using Orchard.Game.Boosters;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Pieces;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Physics;
using Orchard.Platform.Timing;
using Orchard.Platform.Services;
using Orchard.Game.Audio;
using Orchard.Game.Progress;

namespace Orchard.Game.Panels;

/// <summary>
/// The press target of one board cell, on the visual of the cell's panel: a pointer box over the
/// cell, a press on it that uses the armed booster (hammer, hand, spray, potion) on the cell, and a
/// click on it reported to the event relay. The cell's coordinates are the cell's own array.
/// </summary>
public class PanelTracker : Component, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>Seconds a piece made by the potion is kept from matching.</summary>
    public const float PotionLockSeconds = 0.3f;

    /// <summary>The cell's coordinates: [0] = x, [1] = y.</summary>
    public int[] arrayRef = new int[2];

    public int count;

    public int x => arrayRef[0];
    public int y => arrayRef[1];
    public GameManager gm => VeltUtils.ManagerOf(world);

    protected override void OnEnable()
    {
        var box = GetComponent<BoxCollider>() ?? AddComponent<BoxCollider>();
        if (gm != null) VeltUtils.autoScaleRatio(gameObject, 1f);
        // The box sits behind the cell's visuals.
        box.center = new Vector3(0f, 0f, 10f);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!OnBoard(gm)) return;
        VeltRelay.onPanelClick(x, y);
    }

    /// <summary>
    /// A press on the cell uses the armed booster on it. Presses count only while the level is being
    /// played, never while the shop opened from the tray is up, and never on a cell whose piece is
    /// on the move or already claimed; a booster that finds nothing to act on stays armed.
    /// </summary>
    public void OnPointerDown(PointerEventData e)
    {
        var tray = world.Services.Live<GP_TrayItem>();
        if (tray == null || tray.showShop) return;
        var g = gm;
        if (!OnBoard(g) || g.gameState != GameState.GameActive) return;
        var cell = g.board[x, y];

        if (tray.buaClicked) Hammer(tray, cell);
        else if (tray.bantayClicked && !tray.HandSwapRunning) Hand(tray, g, cell);
        else if (tray.binhxitClicked) Spray(tray, cell);
        else if (tray.binhthuocClicked) Potion(tray, g, cell);
    }

    private void Hammer(GP_TrayItem tray, Board cell)
    {
        if (!Usable(cell)) return;
        var piece = cell.piece!;
        // The piece is claimed for the blow: no match, power or drag takes it before it goes.
        piece.markedForDestroy = true;
        tray.StartRoutine(tray.BuaPlay(piece.thisPiece != null ? piece.thisPiece.transform.position : cell.position));
        // Run by the tray: a redrawn panel visual takes its own routines with it, and the tray must come back.
        tray.StartRoutine(DestroyObject(tray, piece));
        tray.buaClicked = false;
        Data.RemoveData(Data.keyBua, 1);
        tray.GetDataItem();
    }

    private void Hand(GP_TrayItem tray, GameManager g, Board cell)
    {
        if (!g.takesDrag(arrayRef)) return;
        tray.countInput += 1;
        if (tray.countInput == 1)
        {
            tray.StartRoutine(tray.BanTayPlay(PiecePlace(cell)));
            tray.pos1 = [x, y];
            return;
        }
        if (tray.countInput != 2) return;
        int[] p1 = tray.pos1;
        // The pair must be one a drag would take: the first cell may have been matched, emptied or
        // taken by a merge meanwhile.
        if (!g.areSideNeighbours(p1, arrayRef) || !g.takesDrag(p1, arrayRef))
        {
            tray.countInput = 1;
            return;
        }
        tray.StartRoutine(tray.BanTayPlay(PiecePlace(cell)));
        tray.pos2 = [x, y];
        tray.HandSwapRunning = true;
        g.StartRoutine(g.switchPositions(p1[0], p1[1], x, y));
        tray.countInput = 0;
        tray.SpendHand();
    }

    private static void Spray(GP_TrayItem tray, Board cell)
    {
        var visual = cell.isFilled ? cell.piece!.thisPiece : null;
        if (visual == null || !visual.CompareTag(GP_PieceScripts.BombTag)) return;
        var fuse = visual.GetComponent<GP_PieceScripts>();
        // A bomb already defused keeps its tag but is no longer a danger: it takes no second spray.
        if (fuse == null || !fuse.enabled) return;
        if (visual.transform.childCount > 0) visual.transform.GetChild(0).gameObject.SetActive(false);
        if (visual.transform.childCount > 1) visual.transform.GetChild(1).gameObject.SetActive(false);
        fuse.enabled = false;
        Data.RemoveData(Data.keyBinhXit, 1);
        tray.GetDataItem();
        tray.AllButtonNormal();
    }

    private void Potion(GP_TrayItem tray, GameManager g, Board cell)
    {
        if (!Usable(cell)) return;
        var five = g.pieceManager != null ? g.pieceManager.GetComponent<SpecialFive>() : null;
        if (five == null)
        {
            Log.Debug("The potion has no colour bomb to make: the piece manager holds no SpecialFive.");
            return;
        }
        var music = MusicControll.musicControll;
        music?.MakeSound(music.convertingSpecialFx);
        g.animScript?.doAnim(animType.CONVERTSPEC, x, y);
        cell.convertToSpecial(five, 0);
        cell.panelHit();
        g.lockJustCreated(x, y, PotionLockSeconds);
        Data.RemoveData(Data.keyBinhThuoc, 1);
        tray.GetDataItem();
        tray.AllButtonNormal();
    }

    /// <summary>
    /// The hammer's blow lands: the cell's panel takes a hit, and the piece goes without score or power
    /// (the cell is refilled) unless its panel keeps it, as the ice keeps a frozen piece.
    /// </summary>
    public IEnumerator DestroyObject(GP_TrayItem trayItem)
    {
        var g = gm;
        var piece = OnBoard(g) ? g.board[x, y].piece : null;
        return DestroyObject(trayItem, piece);
    }

    private IEnumerator DestroyObject(GP_TrayItem trayItem, GamePiece? piece)
    {
        yield return Wait.Seconds(GP_TrayItem.BlowSeconds);
        var g = gm;
        if (piece != null && g != null && g.board != null)
        {
            // Gravity may have carried the claimed piece on; it goes from wherever it stands now.
            var cell = piece.master;
            if (ReferenceEquals(cell.piece, piece)) Blow(g, cell, piece);
            else Log.Debug($"The hammered piece is no longer on {cell}; nothing is removed.");
        }
        if (trayItem != null) trayItem.AllButtonNormal();
    }

    // The blow hits the cell's panel. A piece the panel lets be destroyed goes first (a lock breaks
    // with it, a shade clears); a frozen piece stays where it is, and only the ice takes the blow.
    private static void Blow(GameManager g, Board cell, GamePiece piece)
    {
        if (cell.panel == null || cell.panel.pnd.isDestructible(cell.panel))
        {
            piece.removePiece(1);
            cell.piece = null;
            cell.isBeingDelayed = false;
            cell.isFalling = false;
        }
        else piece.markedForDestroy = false;
        cell.panelHit();
        g.notifyBoardHasChanged();
    }

    // A cell whose piece may take a booster now: filled, not moving, not claimed.
    private static bool Usable(Board cell) => cell.isFilled && !cell.isFalling && !cell.piece!.markedForDestroy;

    private static Vector3 PiecePlace(Board cell)
    {
        var visual = cell.piece?.thisPiece;
        return visual != null ? visual.transform.position : cell.position;
    }

    private bool OnBoard(GameManager? g) => g != null && g.isOnBoard(x, y);
}
