namespace Orchard.Game.Art;

/// <summary>
/// The colours the fruits are painted in. Besides the game's own, three are chosen for the common kinds
/// of colour blindness (each keeps every two fruits that can meet on a board apart as those players see
/// them) and one for low vision: strong hues far apart in lightness, outlined in black.
/// The numbers are kept in the save: append, never reorder.
/// </summary>
public enum ColourPalette
{
    Standard = 0,
    /// <summary>For red-blind players.</summary>
    Protanopia = 1,
    /// <summary>For green-blind players.</summary>
    Deuteranopia = 2,
    /// <summary>For blue-blind players.</summary>
    Tritanopia = 3,
    HighContrast = 4,
}
