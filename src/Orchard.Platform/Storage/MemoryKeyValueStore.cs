/*
 * Holds integers and texts in two dictionaries, and a key sits in at most one because each setter
 * removes it from the other; batches and flushes fall to the interface's do-nothing defaults.
 */
namespace Orchard.Platform.Storage;

/// <summary>A store that lives in memory only (tests, and the fallback when no data folder can be written).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, string> texts = new();

    /// <summary>
    /// No conversion between kinds: after SetString("a", "5"), GetInt("a") gives 0.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { texts.Remove(key); ints[key] = value; }
    public string GetString(string key, string defaultValue = "") => texts.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) { ints.Remove(key); texts[key] = value; }
    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);
    public void DeleteKey(string key) { ints.Remove(key); texts.Remove(key); }

    /// <summary>
    /// A null text marks an integer, so an empty text stays distinct; the list is a snapshot that
    /// later writes don't change.
    /// </summary>
    public IReadOnlyList<(string key, int number, string? text)>? Entries() =>
        ints.Select(p => (p.Key, p.Value, (string?)null)).Concat(texts.Select(p => (p.Key, 0, (string?)p.Value)))
            .OrderBy(e => e.Item1, StringComparer.Ordinal).ToList();
}
