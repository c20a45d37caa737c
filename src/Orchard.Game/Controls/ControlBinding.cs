using Orchard.Platform.Input;

namespace Orchard.Game.Controls;

/// <summary>
/// One thing a key can be bound to: an action (and for <see cref="ControlAction.Booster"/> the tray's
/// place), its name in the save, its name on the Controls page, and the keys and pad button it has by default.
/// </summary>
public sealed record ControlBinding(string Id, string Name, ControlAction Action, int Index, Key Key1, Key Key2, Key Pad);
