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

    // Limits, scores and goals the level loader writes (defaults are the class's own).
    public bool isTimerGame;
    public float TimeGiven = 120f;
    public bool isMaxMovesGame;
    public int allowedMoves = 40;
    public bool isScoreGame = true;
    public bool scoreRequiredWin = true;
    public bool scoreEndsGame;
    public int scoreToReach = 10000;
    public int scoreMilestone2 = 20000;
    public int scoreMilestone3 = 30000;
    public bool isGetTypesGame;
    public bool typesRequiredWin = true;
    public bool typeEndsGame = true;
    public bool isTreasureGame;
    public bool treasureRequiredWin = true;
    public bool treasureEndsGame = true;
    public int numOfTreasures1 = 3;
    public int numOfTreasures2 = 3;

    /// <summary>Bugs of each kind still to be spawned.</summary>
    public int countSpwanTreasure1 = 3;
    public int countSpwanTreasure2 = 3;

    public bool isFruitBom;
    public int MaxBom;

    /// <summary>Goal counter objects, their count texts and (fruit goals) the goal amounts as text, aligned by index.</summary>
    public List<GameObject> ListQuaMission = new();
    public List<Orchard.Platform.UI.Text> ListTextMesh = new();
    public List<string> lstSoluongquaComplete = new();

    protected override void Start()
    {
        if (startGameImmediately) startThisGame();
    }

    public void startThisGame() => VeltUtils.gm.StartGame();
}
