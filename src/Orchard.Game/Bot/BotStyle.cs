namespace Orchard.Game.Bot;

/// <summary>How the autoplay bot chooses its swaps.</summary>
public enum BotStyle
{
    /// <summary>The casual player: the swap that clears most (<see cref="MovePlanner"/>).</summary>
    Casual,
    /// <summary>The player who plays for the goals, looking a little ahead (<see cref="GoalPlanner"/>).</summary>
    Goals,
}
