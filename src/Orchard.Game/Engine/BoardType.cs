namespace Orchard.Game.Engine;

/// <summary>Layout type of the board.</summary>
public enum BoardType
{
    Square = 0,
}
