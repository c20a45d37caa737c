using System.Collections;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;

namespace Orchard.Game.Engine;

/// <summary>
/// Base of every piece kind (normal fruit, line pieces, bomb, colour bomb, six-match special, bug…).
/// One component per kind sits on the piece manager; all pieces of the kind share it. The engine
/// never tests a kind's type: it reads these fields and calls the virtual operations, which are
/// declared here in the order the engine's contract fixes.
/// </summary>
public abstract class PieceDefinition : Component
{
    /// <summary>The kind takes part in the pattern check.</summary>
    public bool createdByMatch = true;

    /// <summary>Never part of a colour run, never the origin of a pattern check, not counted when destroyed.</summary>
    public bool isSpecial;

    /// <summary>A match or power may destroy pieces of this kind.</summary>
    public bool isDestructible = true;

    /// <summary>Pieces of this kind may fall.</summary>
    public bool allowGravity = true;

    /// <summary>A piece of this kind can block what is behind it from falling straight through.</summary>
    public bool landslideEffect;

    /// <summary>A board reshuffle leaves pieces of this kind as they are.</summary>
    public bool ignoreReset;

    /// <summary>Points for each cell a match of this kind, or its power, destroys.</summary>
    public int scorePerCube;

    /// <summary>The kind's visuals by colour slot.</summary>
    public Template?[] skin = Array.Empty<Template?>();

    public GameManager gm => VeltUtils.ManagerOf(world);

    /// <summary>
    /// Starts one of the kind's powers (a sweep, a merge) as a routine of the kind. The board does not
    /// count as at rest while it runs, so that no hint, reshuffle or end of the level comes between a
    /// power's wind-up and its blows. No handle is given out: nothing stops a power but the kind's end.
    /// </summary>
    public new void StartRoutine(IEnumerator body)
    {
        var run = RunTrackedRoutine(body);
        gm?.trackPower(run);
    }

    /// <inheritdoc cref="StartRoutine(IEnumerator)"/>
    public new Routine StartRoutine(string routineName, IEnumerator body)
    {
        var routine = base.StartRoutine(routineName, body);
        var g = gm;
        return g != null ? g.trackPower(routine) : routine;
    }

    /// <summary>Dressing a piece of this kind plays the conversion effect (line pieces, bombs, colour bombs).</summary>
    public virtual bool PlaysConvertEffectOnDress => false;

    /// <summary>A piece of this kind is dressed as one of the level's two bugs (the treasure piece).</summary>
    public virtual bool DressesAsBug => false;

    // 1
    /// <summary>
    /// Decides whether the lists built by the pattern check form this kind's pattern; if so, acts on the
    /// origin cell (destroys or converts it) and returns true.
    /// </summary>
    public abstract bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR);

    // 2
    /// <summary>Starts the kind's power as a piece is destroyed or converted; true when the kind removes the piece itself.</summary>
    public virtual bool performPower(int[] arrayRef) => false;

    // 3
    /// <summary>Merge test by cell coordinates and kinds; with <paramref name="execute"/> the power starts.</summary>
    public virtual bool powerMatched(int posX1, int posY1, int posX2, int posY2, bool execute, PieceDefinition pdMain, PieceDefinition pdSub) => false;

    // 4
    /// <summary>Merge test by cell positions and pieces; <paramref name="thisGp"/> is the piece whose kind answers.</summary>
    public virtual bool powerMatched(int[] posA, int[] posB, bool execute, GamePiece thisGp, GamePiece otherGp) => false;

    // 5
    public virtual void onGameStart(Board board) { }

    // 6
    public virtual void onPieceCreated(GamePiece gp) { }

    // 7
    public virtual void onPieceDestroyed(GamePiece gp) { }

    // 8
    public virtual void onPieceClicked(GamePiece gp) { }

    // 9
    public virtual void onPlayerMove(Board board) { }

    // 10
    public virtual void onBoardStabilize(Board board) { }

    // 11
    public virtual void splashDamage(Board board) { }

    // 12
    /// <summary>The visual for a colour slot; none (with a log line) for a slot the kind has no visual for.</summary>
    public virtual Template? getSkin(int num)
    {
        if (num < 0 || num >= skin.Length)
        {
            Log.Warning($"{GetType().Name} has no skin for colour slot {num} ({skin.Length} skins).");
            return null;
        }
        return skin[num];
    }

    // 13
    /// <summary>The kind to spawn at a cell instead of a plain fruit, or none.</summary>
    public virtual PieceDefinition? chanceToSpawnThis(int x, int y) => null;

    // 14
    public virtual int skinToUseDuringSpawn(int x, int y) => 0;

    // 15
    public virtual void extraPiecePositioning(GameObject thisPiece) { }

    // 16
    /// <summary>
    /// The pattern check: gathers the runs of the origin's colour through cell (xPos, yPos), vertical
    /// and horizontal, each kept only when it makes a line of three or more with the origin, and hands
    /// them to <see cref="GameManager.validateMatch"/> for the kind at <paramref name="checkNum"/>.
    /// </summary>
    public virtual void checkPattern(int xPos, int yPos, int checkNum)
    {
        var g = gm;
        var origin = g.board[xPos, yPos];
        if (origin.piece == null) return;
        if (!g.pieceTypes[checkNum].createdByMatch) return;
        if (origin.piece.pd is { isSpecial: true } || !origin.canBeMatched()) return;

        // The board check reuses four lists; a check started from inside a match gets its own.
        bool nested = g.patternDepth > 0;
        var x = nested ? new List<Board>() : g.patternListX;
        var yList = nested ? new List<Board>() : g.patternListY;
        var trbl = nested ? new List<Board>() : g.patternListTRBL;
        var tlbr = nested ? new List<Board>() : g.patternListTLBR;
        x.Clear(); yList.Clear(); trbl.Clear(); tlbr.Clear();
        int c = origin.piece.slotNum;

        origin.matchRun(BoardDirection.Top, c, yList);
        origin.matchRun(BoardDirection.Bottom, c, yList);
        if (yList.Count < 2) yList.Clear();

        origin.matchRun(BoardDirection.Left, c, x);
        origin.matchRun(BoardDirection.Right, c, x);
        if (x.Count < 2) x.Clear();

        g.patternDepth++;
        try { g.validateMatch(checkNum, xPos, yPos, x, yList, trbl, tlbr); }
        finally { g.patternDepth--; }
    }
}
