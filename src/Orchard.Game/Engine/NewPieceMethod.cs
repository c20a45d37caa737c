namespace Orchard.Game.Engine;

/// <summary>How new pieces enter the board.</summary>
public enum NewPieceMethod
{
    FallByGravity = 0,
}
