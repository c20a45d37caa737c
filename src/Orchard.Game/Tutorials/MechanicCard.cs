using Orchard.Platform.Rendering;

namespace Orchard.Game.Tutorials;

/// <summary>
/// One tutorial card: what it is about (<see cref="Id"/>), the save key that says the player has seen it
/// (1 once closed), its title and one or two sentences, and its picture as a row of tiles, each a stack of
/// the game's own pictures drawn one over the other (a cell, the fruit on it, the obstacle over them).
/// A card may bring a ready-made picture instead (the first levels' cards).
/// </summary>
public sealed record MechanicCard(string Id, string SeenKey, string Title, string Text, string[][] Tiles)
{
    /// <summary>A picture of its own, shown instead of the tiles; null for tiles.</summary>
    public Func<Sprite?>? Picture { get; init; }
}
