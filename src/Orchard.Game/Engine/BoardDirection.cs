namespace Orchard.Game.Engine;

/// <summary>The eight neighbour directions of a cell.</summary>
public enum BoardDirection
{
    Top = 0,
    Bottom = 1,
    Left = 2,
    Right = 3,
    BottomRight = 4,
    BottomLeft = 5,
    TopLeft = 6,
    TopRight = 7,
}
