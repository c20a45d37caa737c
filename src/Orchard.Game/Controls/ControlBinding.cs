using Orchard.Platform.Input;

namespace Orchard.Game.Controls;

/// <summary>
/// One thing a key can be bound to: an action (and for <see cref="ControlAction.Booster"/> the tray's
/// place), its name in the save, its English name (the catalogue's "bind." + its name in the save), and
/// the keys and pad button it has by default.
/// </summary>
public sealed record ControlBinding(string Id, string EnglishName, ControlAction Action, int Index, Key Key1, Key Key2, Key Pad)
{
    /// <summary>Its name on the Controls page, in the player's language.</summary>
    public string Name => Languages.Words.Get("bind." + Id);
}
