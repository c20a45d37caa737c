namespace Orchard.Game.Levels;

/// <summary>
/// A level file chosen for play: its resource path ("Level/Level3", <see cref="LevelFile.BuiltInPath"/>,
/// or the path of a file of the player's own), its text and the record read from it.
/// <see cref="IsFallback"/> is true when the file asked for was missing or rejected and another one
/// stands in for it; <see cref="Custom"/> when it is a level from outside the map (a file named on the
/// command line, the editor's level).
/// </summary>
public sealed record LoadedLevel(string Path, string Text, GP_ClassData Data, bool IsFallback)
{
    public bool Custom { get; init; }
}
