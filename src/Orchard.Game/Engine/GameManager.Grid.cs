using System.Numerics;
using Orchard.Game.Presentation;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Engine;

// Building and addressing the grid.
public partial class GameManager
{
    /// <summary>
    /// Builds the grid centred on the game manager with a pitch of <see cref="size"/>, gives every cell
    /// a normal fruit of a random colour (no visual yet) and links the neighbours.
    /// </summary>
    public void initializeGame()
    {
        boxPadding = 1 - paddingPercentage / 100f;
        pieceTypes = pieceManager != null ? pieceManager.GetComponents<PieceDefinition>().ToArray() : Array.Empty<PieceDefinition>();
        panelTypes = panelManager != null ? panelManager.GetComponents<PanelDefinition>().ToArray() : Array.Empty<PanelDefinition>();
        if (pieceTypes.Length == 0) Log.Error("The play scene has no piece kinds; the board stays empty.");
        animScript = GetComponent<CustomAnimations>();

        int w = Math.Max(0, boardWidth), h = Math.Max(0, boardHeight);
        board = new Board[w, h];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                var local = new Vector3((x - w * 0.5f + 0.5f) * size, (y - h * 0.5f + 0.5f) * size, 0);
                var cell = new Board(this, new[] { x, y }, local);
                board[x, y] = cell;
                if (pieceTypes.Length > 0) cell.createObject(pieceTypes[0], ranType());
            }
        }
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                board[x, y].initNeighbourReferences();
    }

    /// <summary>The cell at a coordinate pair.</summary>
    public Board iBoard(int[] arrayRef) => board[arrayRef[0], arrayRef[1]];

    public Vector3 getBoardPosition(int[] boardPosition) => board[boardPosition[0], boardPosition[1]].position;

    public Vector3 getBoardPosition(int x, int y) => board[x, y].position;
}
