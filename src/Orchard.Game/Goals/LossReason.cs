namespace Orchard.Game.Goals;

/// <summary>Why a level was lost, as the lose layer says it and the headless result line names it.</summary>
public enum LossReason
{
    /// <summary>Not lost (or not over yet).</summary>
    None,
    /// <summary>The moves ran out with a goal still open.</summary>
    Moves,
    /// <summary>The time ran out with a goal still open.</summary>
    Time,
    /// <summary>The basket tray was empty with no basket left in the stock.</summary>
    Tray,
    /// <summary>A fruit bomb's countdown reached 0.</summary>
    Bomb,
    /// <summary>Every goal was done, but the score stayed below the target.</summary>
    Score,
}
