namespace Orchard.Game.Levels;

/// <summary>
/// A level file chosen for play: its resource path ("Level/Level3", or <see cref="LevelFile.BuiltInPath"/>),
/// its text and the record read from it. <see cref="IsFallback"/> is true when the file asked for was
/// missing or rejected and another one stands in for it.
/// </summary>
public sealed record LoadedLevel(string Path, string Text, GP_ClassData Data, bool IsFallback);
