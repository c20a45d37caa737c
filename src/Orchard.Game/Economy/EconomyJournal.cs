using System.Text.Json;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Economy;

/// <summary>
/// Writes a purchase's changes to several keys so that a stop half-way loses nothing and counts nothing
/// twice. The new values (not the amounts) are written first, as one text under <see cref="PendingKey"/>;
/// then each key is set; then that text is removed. <see cref="Recover"/>, run when the game sets up
/// before anything else touches the store, sets the keys of a journal left behind again: setting a key
/// to the same value twice is harmless, so it does not matter how far the interrupted write had come.
/// </summary>
public static class EconomyJournal
{
    public const string PendingKey = "economy_pending";

    internal sealed class Entry
    {
        public Dictionary<string, int> ints { get; set; } = new();
        public Dictionary<string, string> texts { get; set; } = new();
    }

    /// <summary>Sets every key to its new value as one change.</summary>
    public static void Commit(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string>? texts = null)
    {
        var entry = new Entry
        {
            ints = new Dictionary<string, int>(ints),
            texts = texts == null ? new() : new Dictionary<string, string>(texts),
        };
        Prefs.SetString(PendingKey, JsonSerializer.Serialize(entry, EconomyJson.Default.Entry));
        Apply(entry);
        Prefs.DeleteKey(PendingKey);
    }

    /// <summary>Finishes a change the last run did not; true when there was one.</summary>
    public static bool Recover()
    {
        string text = Prefs.GetString(PendingKey);
        if (text.Length == 0) return false;
        Entry? entry = null;
        try { entry = JsonSerializer.Deserialize(text, EconomyJson.Default.Entry); }
        catch (JsonException) { }
        if (entry == null)
        {
            Progress.DamagedValue.KeepAside(PendingKey, text, "An unfinished purchase record cannot be read", "it is not finished");
            return false;
        }
        Apply(entry);
        Prefs.DeleteKey(PendingKey);
        Log.Info("A purchase interrupted last time has been completed.");
        return true;
    }

    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, held at the largest balance a key can store.</summary>
    public static int AddCapped(int balance, int amount)
    {
        long sum = (long)balance + amount;
        if (sum > int.MaxValue)
        {
            Log.Warning($"A balance of {balance} plus {amount} is more than can be kept; it stops at {int.MaxValue}.");
            return int.MaxValue;
        }
        return (int)Math.Max(sum, int.MinValue);
    }

    private static void Apply(Entry entry)
    {
        foreach (var (key, value) in entry.ints) Prefs.SetInt(key, value);
        foreach (var (key, value) in entry.texts) Prefs.SetString(key, value);
    }
}
