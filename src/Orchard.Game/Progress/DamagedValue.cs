using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Progress;

/// <summary>
/// What the game does with a stored text it cannot read: the text is kept in a file beside the save
/// (named after the key and the time) before the game replaces it, and an error says where it went.
/// </summary>
public static class DamagedValue
{
    /// <summary>Keeps <paramref name="text"/> aside and logs "<paramref name="what"/> … <paramref name="then"/>"; then the key is cleared.</summary>
    public static void KeepAside(string key, string text, string what, string then)
    {
        string? kept = Prefs.KeepAside(key, text);
        string where = kept != null ? $"the damaged text is kept in {kept}" : $"the damaged text could not be kept beside the save: {text}";
        Log.Error($"{what}; {where}, and {then}.");
        Prefs.DeleteKey(key);
    }
}
