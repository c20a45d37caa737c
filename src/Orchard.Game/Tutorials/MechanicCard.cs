using Orchard.Game.Languages;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Tutorials;

/// <summary>
/// One tutorial card: what it is about (<see cref="Id"/>), the save key that says the player has seen it
/// (1 once closed), the catalogue keys of its title and of its one or two sentences, and its picture as a row of tiles, each a stack of
/// the game's own pictures drawn one over the other (a cell, the fruit on it, the obstacle over them).
/// A card may bring a ready-made picture instead (the first levels' cards).
/// </summary>
public sealed record MechanicCard(string Id, string SeenKey, string TitleKey, string TextKey, string[][] Tiles)
{
    /// <summary>The card's title in the current language.</summary>
    public string Title => Words.Get(TitleKey);

    /// <summary>The card's sentences in the current language.</summary>
    public string Text => Words.Get(TextKey);

    /// <summary>A picture of its own, shown instead of the tiles; null for tiles.</summary>
    public Func<Sprite?>? Picture { get; init; }
}
