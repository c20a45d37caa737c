namespace Orchard.Game.Levels;

/// <summary>What the shelf of made levels already holds where a level would be saved (<see cref="LevelShelf.At"/>).</summary>
public enum ShelfHolding
{
    /// <summary>Nothing: the level gets a new file.</summary>
    Nothing,
    /// <summary>A file with this very text.</summary>
    Same,
    /// <summary>Another level (or other text): saving replaces it.</summary>
    Other,
    /// <summary>A link, a folder or another thing that is no regular file: the shelf leaves it alone.</summary>
    NoFile,
}
