namespace Orchard.Game.Engine;

/// <summary>
/// The direction of a move that brings a piece onto a cell, for the line test. The orthogonal values
/// leave out the side the piece came from; the diagonal values leave out nothing.
/// </summary>
public enum Check
{
    UP = 0,
    DOWN = 1,
    LEFT = 2,
    RIGHT = 3,
    TopRight = 4,
    TopLeft = 5,
    BottomLeft = 6,
    BottomRight = 7,
}
