using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Pieces;

/// <summary>
/// The plain fruit: a line of three or more of its colour destroys it. It fills the board and every
/// spawn no other kind claims; with <see cref="weightedSpawn"/> it claims spawns itself and draws
/// their colours by <see cref="weights"/>.
/// </summary>
public class NormalPiece : PieceDefinition
{
    /// <summary>New pieces are spawned as this kind with weighted colours.</summary>
    public bool weightedSpawn;

    /// <summary>Weight (0 to 100) of each colour slot.</summary>
    public List<int> weights;

    /// <summary>Sum of the weights of the colours in play, set when the scene starts.</summary>
    public int totalWeight;

    /// <summary>The last weighted draw and the running sum it was compared with.</summary>
    public int selected, addedWeight;

    public NormalPiece()
    {
        createdByMatch = true;
        isDestructible = true;
        allowGravity = true;
        weights = new List<int>(9);
    }

    protected override void Start() => totalWeight = SumOfActiveWeights();

    private int ActiveColours => Math.Min(gm != null ? gm.NumOfActiveType : weights.Count, weights.Count);

    private int SumOfActiveWeights()
    {
        int sum = 0;
        for (int i = 0; i < ActiveColours; i++) sum += weights[i];
        return sum;
    }

    public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR)
    {
        if (linkedCubesX.Count < 2 && linkedCubesY.Count < 2 && linkedCubesTRBL.Count < 2 && linkedCubesTLBR.Count < 2)
            return false;
        gm.board[xPos, yPos].destroyBox();
        return true;
    }

    public override PieceDefinition? chanceToSpawnThis(int x, int y) => weightedSpawn ? this : null;

    /// <summary>
    /// A colour by weight: a draw from 1 to the total weight picks the first colour whose running sum
    /// exceeds it; the top draw falls through to colour 0. Only colours in play are drawn, and with no
    /// weight at all the colour is drawn evenly instead.
    /// </summary>
    public override int skinToUseDuringSpawn(int x, int y)
    {
        if (totalWeight <= 0)
        {
            // No weights for the colours in play would make every new fruit colour 0.
            Log.Debug("Weighted spawn has no weights for the colours in play; the colour is drawn evenly.");
            return gm.ranType();
        }
        selected = Rand.Range(1, totalWeight + 1);
        addedWeight = 0;
        int active = ActiveColours;
        for (int i = 0; i < active; i++)
        {
            addedWeight += weights[i];
            if (weights[i] >= 1 && selected < addedWeight) return i;
        }
        return 0;
    }
}
