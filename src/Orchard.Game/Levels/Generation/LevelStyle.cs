namespace Orchard.Game.Levels.Generation;

/// <summary>The kinds of level the generator makes, after the shipped levels' goals and limits.</summary>
public enum LevelStyle
{
    /// <summary>Reach a target score within the moves.</summary>
    Score,
    /// <summary>Collect one fruit kind.</summary>
    OneFruit,
    /// <summary>Collect two fruit kinds.</summary>
    TwoFruits,
    /// <summary>Bring bugs down to the bottom row.</summary>
    Bugs,
    /// <summary>Collect fruit while fruit bombs count down.</summary>
    FruitBombs,
    /// <summary>Reach a target score against the clock.</summary>
    TimedScore,
    /// <summary>Collect fruit against the clock.</summary>
    TimedFruit,
}
