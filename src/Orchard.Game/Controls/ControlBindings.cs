using System.Globalization;
using System.Text;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Storage;

namespace Orchard.Game.Controls;

/// <summary>
/// The keys and pad buttons of every action, as the player bound them on the Controls page: two keys and
/// one pad button each, kept in the save under <see cref="Key"/> as "up=Up,W,PadUp;down=…" (a recording
/// keeps every saved value, so a playback presses the same actions). A key is bound to one action at
/// most. Shift with the key of "Next" walks back. Escape, when nothing else has it, is always Back: no
/// binding leaves the game without a way back.
/// </summary>
public static class ControlBindings
{
    public const string Key = "settings.controls";
    /// <summary>The places each binding has: two keys, then the pad button.</summary>
    public const int Slots = 3, PadSlot = 2;

    /// <summary>Every binding, in the order the Controls page lists them.</summary>
    public static readonly ControlBinding[] All =
    [
        new("up", "Up", ControlAction.Up, 0, Input.Up, Input.W, Input.PadUp),
        new("down", "Down", ControlAction.Down, 0, Input.Down, Input.S, Input.PadDown),
        new("left", "Left", ControlAction.Left, 0, Input.Left, Input.A, Input.PadLeft),
        new("right", "Right", ControlAction.Right, 0, Input.Right, Input.D, Input.PadRight),
        new("press", "Pick", ControlAction.Press, 0, Input.Space, Input.Enter, Input.PadA),
        new("back", "Back", ControlAction.Back, 0, Input.Escape, Input.None, Input.PadB),
        new("next", "Next button", ControlAction.Next, 0, Input.Tab, Input.None, Input.None),
        new("pause", "Pause", ControlAction.Pause, 0, Input.None, Input.None, Input.PadStart),
        new("booster1", "Booster 1", ControlAction.Booster, 0, Input.Digit1, Input.None, Input.None),
        new("booster2", "Booster 2", ControlAction.Booster, 1, Input.Digit2, Input.None, Input.None),
        new("booster3", "Booster 3", ControlAction.Booster, 2, Input.Digit3, Input.None, Input.None),
        new("booster4", "Booster 4", ControlAction.Booster, 3, Input.Digit4, Input.None, Input.None),
        new("boosterBefore", "Booster before", ControlAction.BoosterBefore, 0, Input.None, Input.None, Input.PadLeftShoulder),
        new("boosterAfter", "Booster after", ControlAction.BoosterAfter, 0, Input.None, Input.None, Input.PadRightShoulder),
    ];

    // Short for the key enumeration inside the table above.
    private static class Input
    {
        public const Platform.Input.Key None = Platform.Input.Key.None, Up = Platform.Input.Key.Up, Down = Platform.Input.Key.Down,
            Left = Platform.Input.Key.Left, Right = Platform.Input.Key.Right, W = Platform.Input.Key.W, A = Platform.Input.Key.A,
            S = Platform.Input.Key.S, D = Platform.Input.Key.D, Space = Platform.Input.Key.Space, Enter = Platform.Input.Key.Enter,
            Escape = Platform.Input.Key.Escape, Tab = Platform.Input.Key.Tab, Digit1 = Platform.Input.Key.Digit1,
            Digit2 = Platform.Input.Key.Digit2, Digit3 = Platform.Input.Key.Digit3, Digit4 = Platform.Input.Key.Digit4,
            PadUp = Platform.Input.Key.PadUp, PadDown = Platform.Input.Key.PadDown, PadLeft = Platform.Input.Key.PadLeft,
            PadRight = Platform.Input.Key.PadRight, PadA = Platform.Input.Key.PadA, PadB = Platform.Input.Key.PadB,
            PadStart = Platform.Input.Key.PadStart, PadLeftShoulder = Platform.Input.Key.PadLeftShoulder,
            PadRightShoulder = Platform.Input.Key.PadRightShoulder;
    }

    // What was read from the save, and the table made from it; read again whenever the saved text changes.
    private sealed class Table
    {
        public string Text = "\0";
        public readonly Platform.Input.Key[,] Keys = new Platform.Input.Key[All.Length, Slots];
        public readonly Dictionary<Platform.Input.Key, int> ByKey = new();
    }

    private static Table Current()
    {
        var table = World.Current.Services.GetOrAdd<Table>();
        string text = Prefs.GetString(Key);
        if (!ReferenceEquals(text, table.Text) && text != table.Text) Read(table, text);
        return table;
    }

    /// <summary>The key or pad button in a binding's place (<see cref="Platform.Input.Key.None"/> for none).</summary>
    public static Platform.Input.Key Get(int binding, int slot) => Current().Keys[binding, slot];

    /// <summary>The binding a key or pad button is bound to, or −1.</summary>
    public static int BindingOf(Platform.Input.Key key) => key != Platform.Input.Key.None && Current().ByKey.TryGetValue(key, out int b) ? b : -1;

    /// <summary>The action of a press (see <see cref="ControlKeys.Map"/>).</summary>
    public static ControlAction Map(KeyEvent e, out int index)
    {
        index = 0;
        int b = BindingOf(e.Key);
        if (b < 0) return e.Key == Platform.Input.Key.Escape ? ControlAction.Back : ControlAction.None;
        var binding = All[b];
        index = binding.Index;
        if (binding.Action == ControlAction.Next && e.Shift) return ControlAction.Previous;
        return binding.Action;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in a binding's place and keeps it, taking it from any other place it had
    /// (<see cref="Platform.Input.Key.None"/> empties the place). A keyboard key in a pad place, or the reverse, is refused.
    /// </summary>
    public static bool Set(int binding, int slot, Platform.Input.Key key)
    {
        if (key != Platform.Input.Key.None && KeyEvent.IsPad(key) != (slot == PadSlot)) return false;
        var table = Current();
        var keys = (Platform.Input.Key[,])table.Keys.Clone();
        for (int b = 0; b < All.Length; b++)
            for (int s = 0; s < Slots; s++)
                if (key != Platform.Input.Key.None && keys[b, s] == key) keys[b, s] = Platform.Input.Key.None;
        keys[binding, slot] = key;
        Prefs.SetString(Key, Write(keys));
        return true;
    }

    /// <summary>Every binding back to its keys of a fresh game.</summary>
    public static void Reset() => Prefs.DeleteKey(Key);

    private static Platform.Input.Key Default(int binding, int slot) => slot switch { 0 => All[binding].Key1, 1 => All[binding].Key2, _ => All[binding].Pad };

    private static void Read(Table table, string text)
    {
        table.Text = text;
        for (int b = 0; b < All.Length; b++)
            for (int s = 0; s < Slots; s++)
                table.Keys[b, s] = Default(b, s);
        if (text.Length > 0)
        {
            var seen = new HashSet<Platform.Input.Key>();
            foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = part.IndexOf('=');
                int b = eq < 0 ? -1 : Array.FindIndex(All, x => x.Id == part[..eq]);
                var keys = eq < 0 ? [] : part[(eq + 1)..].Split(',');
                if (b < 0 || keys.Length != Slots)
                {
                    Log.Warning($"The kept controls hold \"{part}\", which names no action of the game; that part is left out.");
                    continue;
                }
                for (int s = 0; s < Slots; s++)
                {
                    bool known = Enum.TryParse<Platform.Input.Key>(keys[s], out var k) && Enum.IsDefined(k) && k != Platform.Input.Key.Character
                        && (k == Platform.Input.Key.None || KeyEvent.IsPad(k) == (s == PadSlot));
                    if (!known || (k != Platform.Input.Key.None && !seen.Add(k)))
                    {
                        Log.Warning($"The kept controls give {All[b].Id} the key \"{keys[s]}\", which is not a key for that place or is bound twice; the place is left empty.");
                        k = Platform.Input.Key.None;
                    }
                    table.Keys[b, s] = k;
                }
            }
        }
        table.ByKey.Clear();
        for (int b = 0; b < All.Length; b++)
            for (int s = 0; s < Slots; s++)
                if (table.Keys[b, s] != Platform.Input.Key.None) table.ByKey.TryAdd(table.Keys[b, s], b);
    }

    private static string Write(Platform.Input.Key[,] keys)
    {
        var sb = new StringBuilder();
        for (int b = 0; b < All.Length; b++)
        {
            if (b > 0) sb.Append(';');
            sb.Append(All[b].Id).Append('=');
            for (int s = 0; s < Slots; s++)
            {
                if (s > 0) sb.Append(',');
                sb.Append(keys[b, s].ToString());
            }
        }
        return sb.ToString();
    }

    /// <summary>How a key or pad button is named on the Controls page and in its messages.</summary>
    public static string NameOf(Platform.Input.Key key) => key switch
    {
        Platform.Input.Key.None => "-",
        >= Platform.Input.Key.Digit1 and <= Platform.Input.Key.Digit4 => ((int)(key - Platform.Input.Key.Digit1) + 1).ToString(CultureInfo.InvariantCulture),
        >= Platform.Input.Key.Digit0 and <= Platform.Input.Key.Digit9 => key == Platform.Input.Key.Digit0 ? "0" : ((int)(key - Platform.Input.Key.Digit5) + 5).ToString(CultureInfo.InvariantCulture),
        Platform.Input.Key.Escape => "Esc",
        Platform.Input.Key.PageUp => "Page up",
        Platform.Input.Key.PageDown => "Page down",
        Platform.Input.Key.LeftBracket => "[",
        Platform.Input.Key.RightBracket => "]",
        Platform.Input.Key.Minus => "-",
        Platform.Input.Key.Equal => "=",
        Platform.Input.Key.Semicolon => ";",
        Platform.Input.Key.Apostrophe => "'",
        Platform.Input.Key.Comma => ",",
        Platform.Input.Key.Period => ".",
        Platform.Input.Key.Slash => "/",
        Platform.Input.Key.Backslash => "\\",
        Platform.Input.Key.Grave => "`",
        Platform.Input.Key.PadUp => "D-pad up",
        Platform.Input.Key.PadDown => "D-pad down",
        Platform.Input.Key.PadLeft => "D-pad left",
        Platform.Input.Key.PadRight => "D-pad right",
        Platform.Input.Key.PadA => "Pad A",
        Platform.Input.Key.PadB => "Pad B",
        Platform.Input.Key.PadX => "Pad X",
        Platform.Input.Key.PadY => "Pad Y",
        Platform.Input.Key.PadStart => "Start",
        Platform.Input.Key.PadBack => "Select",
        Platform.Input.Key.PadLeftShoulder => "L1",
        Platform.Input.Key.PadRightShoulder => "R1",
        Platform.Input.Key.PadLeftTrigger => "L2",
        Platform.Input.Key.PadRightTrigger => "R2",
        Platform.Input.Key.PadLeftThumb => "L3",
        Platform.Input.Key.PadRightThumb => "R3",
        _ => key.ToString(),
    };
}
