using System.Numerics;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Engine;

/// <summary>
/// One cell of the grid: its place, its piece and panel, its neighbours, and the busy flags through
/// which the engine's timed steps keep out of each other's way. The grid owns its cells for the
/// life of the play scene.
/// </summary>
public sealed class Board
{
    /// <summary>Seconds every move of a piece's visual onto its cell takes.</summary>
    public const float MoveTweenSeconds = 0.15f;

    /// <summary>World position of the cell's centre.</summary>
    public Vector3 position;

    /// <summary>The same point in the game manager's local space.</summary>
    public Vector3 localPos;

    public GamePiece? _piece;

    /// <summary>The cell's panel; every cell of a running game has one.</summary>
    public BoardPanel panel = null!;

    /// <summary>The cell's score pop-up, or none.</summary>
    public HUDPopUp? scoreHUD;

    /// <summary>A piece is moving into, out of or within this cell.</summary>
    public bool isFalling;

    /// <summary>The cell changed since the last board check.</summary>
    public bool isActive;

    /// <summary>A refill step for this empty cell is scheduled and has not begun.</summary>
    public bool isBeingDelayed;

    /// <summary>The next refill step of this cell first waits the gravity delay.</summary>
    public bool mustWait;

    /// <summary>The cell's coordinates {x, y}; one array per cell, shared with the input trackers and compared by identity.</summary>
    public int[] arrayRef;

    public GameManager gm;

    public Board? top, bottom, left, right;
    public Board? topLeft, topRight, bottomLeft, bottomRight;

    /// <summary>The linked neighbours: top, bottom, right, left (edges omitted).</summary>
    public List<Board> allNeighbourBoards;

    public Board(GameManager gameManager, int[] boardPosition, Vector3 pos)
    {
        isActive = true;
        mustWait = true;
        allNeighbourBoards = new List<Board>(4);
        gm = gameManager;
        arrayRef = boardPosition;
        localPos = pos;
        position = gameManager.transform.TransformPoint(pos);

        var vm = VeltUtils.vm;
        var template = vm != null ? vm.scoreHUD : null;
        if (template == null)
        {
            Log.Debug("No score pop-up template is set: cells show no score pop-up.");
            return;
        }
        var hud = GameObject.Instantiate(template, gameManager.transform);
        hud.transform.position = new Vector3(position.X, position.Y, -5f);
        scoreHUD = hud.GetComponent<HUDPopUp>();
        if (scoreHUD == null) Log.Debug("The score pop-up template has no HUDPopUp component: the cell shows no score pop-up.");
    }

    public GamePiece? piece
    {
        get => _piece;
        set
        {
            _piece = value;
            if (value != null) value.master = this;
        }
    }

    public bool isFilled => _piece != null && _piece.pd != null;

    public PieceDefinition? pd => isFilled ? _piece!.pd : null;

    public bool justCreated
    {
        get => isFilled && _piece!.justCreated;
        set { if (isFilled) _piece!.justCreated = value; }
    }

    public int x => arrayRef[0];
    public int y => arrayRef[1];

    /// <summary>Dresses the piece and builds the panel's visuals (when the scene starts).</summary>
    public void init()
    {
        _piece?.init();
        panel?.initPanels();
    }

    public void onGameStart()
    {
        if (_piece?.pd != null) _piece.pd.onGameStart(this);
        panel?.pnd?.onGameStart(this);
    }

    public Board? boardEnumToReference(BoardDirection bd) => bd switch
    {
        BoardDirection.Top => top,
        BoardDirection.Bottom => bottom,
        BoardDirection.Left => left,
        BoardDirection.Right => right,
        BoardDirection.BottomRight => bottomRight,
        BoardDirection.BottomLeft => bottomLeft,
        BoardDirection.TopLeft => topLeft,
        BoardDirection.TopRight => topRight,
        _ => null,
    };

    /// <summary>The cell max(1, distance) steps away in a direction, or none when a step leaves the board.</summary>
    public Board? getBoardFromDirection(BoardDirection bd, int distance)
    {
        var cell = this;
        int steps = Math.Max(1, distance);
        for (int i = 0; i < steps && cell != null; i++) cell = cell.boardEnumToReference(bd);
        return cell;
    }

    /// <summary>Every cell from the neighbour in a direction to the board's edge, nearest first.</summary>
    public List<Board> getAllBoardInDirection(BoardDirection bd)
    {
        var list = new List<Board>();
        for (var cell = boardEnumToReference(bd); cell != null; cell = cell.boardEnumToReference(bd)) list.Add(cell);
        return list;
    }

    public void initNeighbourReferences()
    {
        top = bottom = left = right = null;
        topLeft = topRight = bottomLeft = bottomRight = null;
        allNeighbourBoards.Clear();
        int cx = arrayRef[0], cy = arrayRef[1];
        var grid = gm.board;
        if (cy + 1 < gm.boardHeight) { top = grid[cx, cy + 1]; allNeighbourBoards.Add(top); }
        if (cy - 1 >= 0) { bottom = grid[cx, cy - 1]; allNeighbourBoards.Add(bottom); }
        if (cx + 1 < gm.boardWidth) { right = grid[cx + 1, cy]; allNeighbourBoards.Add(right); }
        if (cx - 1 >= 0) { left = grid[cx - 1, cy]; allNeighbourBoards.Add(left); }
    }

    public void panelHit()
    {
        if (panel == null) return;
        if (panel.gotHit()) isActive = true;
    }

    public void SplashDamage()
    {
        if (panel != null && panel.splashDamage()) isActive = true;
        if (isFilled) _piece!.pd!.splashDamage(this);
    }

    /// <summary>The normal destruction of the piece by a match or a power; the panel takes the hit.</summary>
    public void destroyBox()
    {
        if (justCreated) return;
        if (panel == null || !panel.pnd.isDestructible(panel) || !isFilled) return;
        var p = _piece!;
        if (p.markedForDestroy) return;
        var kind = p.pd!;
        if (kind.isDestructible)
        {
            if (kind.performPower(arrayRef)) p.markedForDestroy = true;
            if (p.markedForDestroy) return;
            kind.splashDamage(this);
            p.destroy(0);
            isFalling = false;
        }
        panelHit();
    }

    /// <summary>The end-of-game release of specials: ignores the panel, the kind's destructibility and the lock.</summary>
    public void forceDestroyBox()
    {
        if (!isFilled) return;
        var p = _piece!;
        if (p.markedForDestroy) return;
        if (p.pd!.performPower(arrayRef)) p.markedForDestroy = true;
        if (p.markedForDestroy) return;
        p.destroy(0);
        isFalling = false;
        panelHit();
    }

    /// <summary>Completes a claimed destruction: the piece goes at once and the panel takes the hit.</summary>
    public void destroyMarked()
    {
        if (_piece != null)
        {
            _piece.markedForDestroy = false;
            _piece.destroy(1);
        }
        isFalling = false;
        panelHit();
    }

    /// <summary>Turns the piece into a special of the same colour; the old look falls away.</summary>
    public void convertToSpecial(PieceDefinition newKind)
    {
        if (!isFilled) return;
        var p = _piece!;
        p.pd!.performPower(arrayRef);
        p.destroy(0);
        p.specialMe(newKind);
    }

    /// <summary>Turns the piece into a special with a given colour slot; the old look goes at once.</summary>
    public void convertToSpecial(PieceDefinition newKind, int newSlotNum)
    {
        if (!isFilled) return;
        var p = _piece!;
        p.pd!.performPower(arrayRef);
        p.destroy(1);
        p.slotNum = newSlotNum;
        p.specialMe(newKind);
    }

    /// <summary>Turns the piece into a special without any power, count, hook or effect.</summary>
    public void convertToSpecialNoDestroy(PieceDefinition newKind, int newSlotNum)
    {
        if (!isFilled) return;
        var p = _piece!;
        p.removePiece(1);
        p.slotNum = newSlotNum;
        p.specialMe(newKind);
    }

    /// <summary>Places a kind given by the level layout; the visual comes later, with <see cref="init"/>.</summary>
    public void setSpecialPiece(PieceDefinition newKind)
    {
        if (panel == null || !panel.pnd.hasStartingPiece) return;
        if (_piece == null) piece = new GamePiece(null, this, 0, position);
        _piece!.removePiece(1);
        if (newKind.isSpecial) _piece.slotNum = newKind.skinToUseDuringSpawn(x, y);
        _piece.pd = newKind;
    }

    /// <summary>A new piece record on the cell (no visual yet); the cell is to be checked.</summary>
    public void createObject(PieceDefinition newKind, int skinNum)
    {
        piece = new GamePiece(newKind, this, skinNum, position);
        isFalling = false;
        isActive = true;
    }

    /// <summary>Re-rolls the cell's piece for a reshuffle (fillable cells only).</summary>
    public void reset(PieceDefinition newKind, int skinNum)
    {
        if (panel == null || !panel.pnd.isFillable(panel)) return;
        if (isFilled) _piece!.resetMe(newKind, skinNum);
        else
        {
            piece = new GamePiece(newKind, this, skinNum, position);
            _piece!.init();
        }
        isFalling = false;
        isActive = true;
    }

    /// <summary>The cell blocks what is behind it from falling straight through.</summary>
    public bool causesLandslideEffect()
    {
        var bp = panel;
        var kind = pd;
        if (kind != null && kind.landslideEffect && bp.pnd.isFillable(bp) && (isFalling || !bp.pnd.isStealable(bp))) return true;
        return bp.pnd.isSolid(bp);
    }

    /// <summary>The cell's piece may be taken by gravity.</summary>
    public bool allowGravity()
    {
        var bp = panel;
        return bp.pnd.isStealable(bp) && isFilled && !isFalling && _piece!.pd!.allowGravity;
    }

    /// <summary>The cell wants a piece.</summary>
    public bool replacementNeeded()
    {
        if (isBeingDelayed || isFilled || isFalling) return false;
        var bp = panel;
        return bp.pnd.allowsGravity(bp);
    }

    /// <summary>The cell can be part of a colour run.</summary>
    /// <summary>
    /// The line finder: how many matchable pieces of colour <paramref name="colour"/> follow this cell in
    /// a direction, up to the first that is not; each is added to <paramref name="into"/> when given.
    /// The board check gathers its runs with it and the switch and hint tests count with it.
    /// </summary>
    public int matchRun(BoardDirection dir, int colour, List<Board>? into = null)
    {
        int n = 0;
        for (var cell = boardEnumToReference(dir); cell != null; cell = cell.boardEnumToReference(dir))
        {
            if (!cell.canBeMatched() || cell.piece!.slotNum != colour) break;
            into?.Add(cell);
            n++;
        }
        return n;
    }

    public bool canBeMatched()
    {
        if (!isFilled || isFalling) return false;
        var p = _piece!;
        if (p.justCreated || p.markedForDestroy || p.pd!.isSpecial) return false;
        var bp = panel;
        return bp.pnd.isMatchable(bp);
    }

    public bool preStartMatched()
    {
        if (!isFilled) return false;
        var bp = panel;
        return bp.pnd.isMatchable(bp);
    }

    /// <summary>A new piece enters the cell from <paramref name="pos"/> behind it and slides in.</summary>
    public void spawnNew(PieceDefinition newKind, Vector3 pos, float dropSpeed, int skinNum)
    {
        isActive = true;
        piece = new GamePiece(newKind, this, skinNum, position - pos);
        _piece!.init();
        applyTweening(dropSpeed);
    }

    /// <summary>Slides the piece's visual onto the cell (always 0.15 s) and points its tracker here.</summary>
    public void applyTweening(float dropSpeed)
    {
        _ = dropSpeed;
        var p = _piece;
        if (!isFilled || p!.thisPiece == null)
        {
            isFalling = false;
            return;
        }
        p.position = position;
        var visual = p.thisPiece;
        var tracker = visual.GetComponent<PieceTracker>();
        if (tracker != null) tracker.arrayRef = arrayRef;
        Tween.Cancel(p.extraEffectID);
        var z = visual.transform.position.Z;
        Tween.MoveTo(visual, new Vector3(position.X, position.Y, z), MoveTweenSeconds);
    }

    /// <summary>The landing wobble along a four-point path.</summary>
    public void applyTweeningAfterEffects(float effectSpeed, Vector3[] path)
    {
        var p = _piece;
        if (!isFilled || p!.thisPiece == null)
        {
            isFalling = false;
            return;
        }
        p.extraEffectID = Tween.MoveBezier(p.thisPiece, path, effectSpeed).Id;
    }

    public override string ToString() => $"cell ({arrayRef[0]}, {arrayRef[1]})";
}
