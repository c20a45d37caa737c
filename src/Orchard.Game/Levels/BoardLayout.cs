using Orchard.Game.Engine;
using Orchard.Platform.Core;

namespace Orchard.Game.Levels;

/// <summary>
/// Turns the freshly filled board into the level's starting board. Kept minimal until the
/// goals/levels code lands: the two steps the game manager calls, doing nothing yet.
/// </summary>
public class BoardLayout : Component
{
    public GameManager? gm;

    /// <summary>The panel kinds by panel number; 0 is the plain panel.</summary>
    public PanelDefinition[] panelScripts = Array.Empty<PanelDefinition>();

    /// <summary>The piece kinds by preset-piece number; 0 stands for none.</summary>
    public PieceDefinition[] pieceScripts = Array.Empty<PieceDefinition>();

    public void setupGamePanels() { }

    public void setupGamePieces() { }
}
