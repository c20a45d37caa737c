using Orchard.Platform.Core;

namespace Orchard.Game.Engine;

/// <summary>
/// Base of every panel kind (plain cell, hole, obstacles, portals…). One component per kind sits on
/// the panel manager and all cells of that kind share it. The engine asks a cell's kind its yes/no
/// questions and sends it hits and splashes; the virtual operations are declared in the contract's order.
/// </summary>
public abstract class PanelDefinition : Component
{
    /// <summary>The kind's visual is drawn in front of the piece instead of behind it.</summary>
    public bool isInFront;

    /// <summary>The cell keeps a piece at start.</summary>
    public bool hasStartingPiece = true;

    /// <summary>The cell also shows the default cell background.</summary>
    public bool hasDefaultPanel = true;

    /// <summary>The kind has no visual of its own.</summary>
    public bool hasNoSkin;

    /// <summary>The strength a level editor proposes for a cell of this kind; not used in play.</summary>
    public int defaultStrength;

    /// <summary>The cell also shows the second default background.</summary>
    public bool hasDefaultPanel2;

    /// <summary>The kind's visuals, chosen by strength.</summary>
    public Template?[] skin = Array.Empty<Template?>();

    public GameManager gm => VeltUtils.ManagerOf(world);

    // 1
    /// <summary>A piece on the cell was destroyed, or a destruction was aimed at it; true when the panel changed.</summary>
    public virtual bool gotHit(BoardPanel bp)
    {
        playAudioVisuals(bp);
        bp.durability -= 1;
        return true;
    }

    // 2
    public virtual void onGameStart(Board board) { }

    // 3
    public virtual void onPanelCreate(BoardPanel bp) { }

    // 4
    public virtual void onPanelDestroy(BoardPanel bp) { }

    // 5
    public virtual void onPanelClicked(BoardPanel bp) { }

    // 6
    public virtual void onPlayerMove(BoardPanel bp) { }

    // 7
    public virtual void onBoardStabilize(BoardPanel bp) { }

    // 8
    /// <summary>A match or power destroyed a piece next to the cell; true when the panel changed.</summary>
    public virtual bool splashDamage(BoardPanel bp) => false;

    // 9
    /// <summary>May this cell, when empty, receive a falling or newly spawned piece.</summary>
    public abstract bool allowsGravity(BoardPanel bp);

    // 10
    /// <summary>May the piece on the cell be part of a match.</summary>
    public abstract bool isMatchable(BoardPanel bp);

    // 11
    /// <summary>May the piece on the cell be swapped.</summary>
    public abstract bool isSwitchable(BoardPanel bp);

    // 12
    /// <summary>May a destruction remove the piece on the cell.</summary>
    public abstract bool isDestructible(BoardPanel bp);

    // 13
    /// <summary>May the piece on the cell fall out of it.</summary>
    public abstract bool isStealable(BoardPanel bp);

    // 14
    /// <summary>May a board reset put a piece into the cell.</summary>
    public abstract bool isFillable(BoardPanel bp);

    // 15
    /// <summary>The cell blocks diagonal slides.</summary>
    public abstract bool isSolid(BoardPanel bp);

    // 16
    /// <summary>The kind's hit effect.</summary>
    public abstract void playAudioVisuals(BoardPanel bp);
}
