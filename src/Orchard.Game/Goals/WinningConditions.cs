using Orchard.Game.Engine;
using Orchard.Platform.Core;

namespace Orchard.Game.Goals;

/// <summary>
/// The level's limits, goals and result. Kept minimal until the goals/levels code lands: it holds
/// what the engine reads and starts the game when the scene starts.
/// </summary>
public class WinningConditions : Component
{
    /// <summary>Start the game as soon as the scene has started.</summary>
    public bool startGameImmediately = true;

    /// <summary>Bugs of each kind still to be spawned.</summary>
    public int countSpwanTreasure1 = 3;
    public int countSpwanTreasure2 = 3;

    protected override void Start()
    {
        if (startGameImmediately) startThisGame();
    }

    public void startThisGame() => VeltUtils.gm.StartGame();
}
