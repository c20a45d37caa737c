namespace Orchard.Game.Levels;

/// <summary>The parts of a level a broken rule can lie in, so that a maker sees the message next to the part.</summary>
public enum LevelPart
{
    Board,
    Fruits,
    Limit,
    Stars,
    Goals,
}
