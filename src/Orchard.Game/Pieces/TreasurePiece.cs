using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Presentation;

namespace Orchard.Game.Pieces;

/// <summary>
/// The bug of the bug mission. It never matches and has no power; it enters the board only through
/// spawning, while the level still wants bugs, falls like a fruit, and leaves when the winning
/// conditions collect it on a goal cell. Its two looks are the two bug kinds (tags "sau1", "sau2").
/// </summary>
public class TreasurePiece : PieceDefinition
{
    public TreasurePiece()
    {
        createdByMatch = true;
        isDestructible = true;
        allowGravity = true;
    }

    public WinningConditions wc => VeltUtils.ConditionsOf(world);

    public override bool DressesAsBug => true;

    public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR) => false;

    public override bool performPower(int[] arrayRef) => false;

    public override bool powerMatched(int posX1, int posY1, int posX2, int posY2, bool execute, PieceDefinition pdMain, PieceDefinition pdSub) => false;

    /// <summary>Claims a new piece while the bug mission wants more bugs on the board.</summary>
    public override PieceDefinition? chanceToSpawnThis(int x, int y)
    {
        var w = wc;
        return w != null && w.canSpawnTreasure() ? this : null;
    }

    /// <summary>A running count of spawned bugs, modulo the number of looks.</summary>
    public override int skinToUseDuringSpawn(int x, int y)
    {
        var w = wc;
        w.treasuresSpawned += 1;
        return skin.Length > 0 ? w.treasuresSpawned % skin.Length : 0;
    }

    public override void onPieceCreated(GamePiece gp)
    {
        var list = wc.treasureList;
        if (!list.Contains(gp)) list.Add(gp);
    }

    /// <summary>Collected or destroyed on the board: the collection sound and effect at its cell.</summary>
    public override void onPieceDestroyed(GamePiece gp)
    {
        Sounds.Play(m => m.treasureCollectedFx);
        gm.animScript?.doAnim(animType.TREASURECOLLECTED, gp.master.arrayRef);
    }
}
