namespace Orchard.Game.Engine;

/// <summary>Where a level stands: pending until play starts, active, finalizing during the play-out, over.</summary>
public enum GameState
{
    GamePending = 0,
    GameActive = 1,
    GameFinalizing = 2,
    GameOver = 3,
}
