namespace Orchard.Game.Engine;

/// <summary>Square layout variants (kept for level tools; no setting holds one).</summary>
public enum SquareMode
{
    CrossType = 0,
    Box9x9Type = 1,
}
