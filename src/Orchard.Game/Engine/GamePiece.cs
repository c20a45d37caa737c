using System.Numerics;
using Orchard.Game.Goals;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Physics;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Engine;

/// <summary>
/// The piece standing on a cell: its kind, its colour slot and its visual. Owned by its cell; a
/// conversion keeps the same record and changes its kind, a destruction clears the kind.
/// </summary>
public sealed class GamePiece
{
    /// <summary>How long a fruit falling away may fall before it is removed, when no basket or box catches it.</summary>
    public const float FallAwayLifetime = 5f;

    /// <summary>Colour slot: index into the kind's skin, and the colour runs compare.</summary>
    public int slotNum;

    /// <summary>The piece's visual, or none.</summary>
    public GameObject? thisPiece;

    /// <summary>The cell that owns the piece.</summary>
    public Board master;

    /// <summary>Id of the tween running on the visual (the landing wobble); cancelled before the next move.</summary>
    public int extraEffectID;

    /// <summary>Already claimed by a destruction or a power: no match, power or swap may take it.</summary>
    public bool markedForDestroy;

    /// <summary>A newly made special, locked for a moment against matches and destruction.</summary>
    public bool justCreated;

    /// <summary>
    /// Held on its cell by its own running merge (a colour bomb): the lock of a new special ending
    /// meanwhile must not release it, or the merge's own blasts could fire it a second time.
    /// </summary>
    public bool heldForMerge;

    /// <summary>The kind; none means the cell is empty.</summary>
    public PieceDefinition? pd;

    /// <summary>World position at which the visual is placed when dressed.</summary>
    public Vector3 position;

    public GamePiece(PieceDefinition? newPd, Board newMaster, int type, Vector3 newPosition)
    {
        pd = newPd;
        master = newMaster;
        slotNum = type;
        position = newPosition;
    }

    public GameManager gm => VeltUtils.gm;
    public WinningConditions wc => VeltUtils.wc;

    public void init() => dressMe();

    /// <summary>(Re)builds the visual at <see cref="position"/>, fitted to the cell and ready for input.</summary>
    public void dressMe()
    {
        destroyCall(1);
        var kind = pd;
        if (kind == null) return;

        var template = kind.DressesAsBug ? chooseBugSkin(kind) : kind.getSkin(slotNum);
        if (template == null)
        {
            Log.Debug($"{kind.GetType().Name} has no visual for colour slot {slotNum}; the piece is not shown.");
            kind.onPieceCreated(this);
            return;
        }
        var manager = gm;
        // The visual is one kept from a piece of its look gone before when there is one.
        var visual = Keeps(kind) ? manager.Pieces.Dress(template, position, manager.transform, keepFuse: !kind.PlaysConvertEffectOnDress)
            : GameObject.Instantiate(template, position, parent: manager.transform);
        thisPiece = visual;
        if (kind.PlaysConvertEffectOnDress) manager.animScript?.doAnim(animType.CONVERTSPEC, master.arrayRef);
        kind.onPieceCreated(this);
        visual.transform.position = position;
        if (visual.GetComponent<CircleCollider2D>() == null) visual.AddComponent<CircleCollider2D>();
        VeltUtils.autoScalePadded(visual);
        kind.extraPiecePositioning(visual);
        var tracker = visual.GetComponent<PieceTracker>() ?? visual.AddComponent<PieceTracker>();
        if (visual.GetComponent<GP_PieceScripts>() == null) visual.AddComponent<GP_PieceScripts>();
        tracker.arrayRef = master.arrayRef;
    }

    // The bugs pick their look as they are dressed, and make their visual anew.
    private static bool Keeps(PieceDefinition kind) => !kind.DressesAsBug;

    /// <summary>Takes a fruit's visual out of the game, kept for reuse when it can be.</summary>
    public static void RemoveVisual(GameObject? visual, float delay = 0f)
    {
        if (visual is null) return;
        var manager = VeltUtils.gm;
        if (manager != null) manager.Pieces.Remove(visual, delay);
        else GameObject.Destroy(visual, delay);
    }

    // A bug takes the look of the kind still to be placed; the draw only decides which is tried first.
    private Template? chooseBugSkin(PieceDefinition kind)
    {
        Log.Debug("sinh con sau");
        int b = Rand.Range(0, 100);
        Log.Debug("b=" + b);
        var w = wc;
        if (b % 2 == 0)
        {
            if (w.countSpwanTreasure1 >= 1)
            {
                w.countSpwanTreasure1 -= 1;
                Log.Debug("sinh sau1");
                return kind.getSkin(0);
            }
            w.countSpwanTreasure2 -= 1;
            Log.Debug("sinh sau2");
            return kind.getSkin(1);
        }
        if (w.countSpwanTreasure2 >= 1)
        {
            w.countSpwanTreasure2 -= 1;
            Log.Debug("sinh sau2");
            return kind.getSkin(1);
        }
        w.countSpwanTreasure1 -= 1;
        Log.Debug("sinh sau2");
        return kind.getSkin(0);
    }

    /// <summary>Destroys the piece as a game event (count, hook, effect), then its visual by <see cref="destroyCall"/>.</summary>
    public void destroy(int i)
    {
        var kind = pd;
        if (kind != null)
        {
            if (!kind.isSpecial)
            {
                var counts = gm.matchCount;
                if (slotNum >= 0 && slotNum < counts.Length) counts[slotNum] += 1;
            }
            kind.onPieceDestroyed(this);
            pd = null;
            var manager = gm;
            manager.animScript?.doAnim(animType.GLOBALDESTROY, master.arrayRef);
            // A cell has just been emptied: the board is no longer at rest until it has been refilled.
            manager.notifyBoardHasChanged();
        }
        destroyCall(i);
    }

    /// <summary>Clears the kind and removes the visual: no count, no hook, no effect.</summary>
    public void removePiece(int i)
    {
        pd = null;
        destroyCall(i);
    }

    /// <summary>Re-rolls the piece for a board reshuffle, unless its kind keeps its pieces.</summary>
    public void resetMe(PieceDefinition pieceType, int skinNum)
    {
        if (pd != null && pd.ignoreReset) return;
        pd = pieceType;
        Log.Debug(pieceType.GetType().Name);
        slotNum = skinNum;
        dressMe();
    }

    /// <summary>Turns the piece into another kind, keeping its colour slot.</summary>
    public void specialMe(PieceDefinition specialType)
    {
        pd = specialType;
        dressMe();
    }

    /// <summary>1: the visual goes at once; 0: it falls away; other values leave it.</summary>
    public void destroyCall(int i)
    {
        var visual = thisPiece;
        if (visual == null) return;
        if (i == 1)
        {
            RemoveVisual(visual);
            thisPiece = null;
        }
        else if (i == 0)
        {
            DestroyPiece(visual);
            thisPiece = null;
        }
    }

    /// <summary>The fall-away exit: the fruit drops under physics towards the baskets, spinning.</summary>
    public void DestroyPiece(GameObject a)
    {
        a.tag = "animQua";
        GP_TrayBasket.checkMoveBasket = true;
        var p = a.transform.position;
        a.transform.position = new Vector3(p.X, p.Y, -5f);
        var circle = a.GetComponent<CircleCollider2D>() ?? a.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        int r = Rand.Range(180, 600);
        Tween.RotateTo(a, new Vector3(0, 0, r), 1.5f);
        var body = a.GetComponent<Rigidbody2D>() ?? a.AddComponent<Rigidbody2D>();
        // A kept visual has its body from an earlier fall, switched off while it stood on the board.
        body.enabled = true;
        body.gravityScale = Rand.Range(6f, 6.4f);
        // A fruit that no basket or box catches is removed once it is far below the screen.
        RemoveVisual(a, FallAwayLifetime);
    }
}
