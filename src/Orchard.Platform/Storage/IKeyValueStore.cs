namespace Orchard.Platform.Storage;

/// <summary>
/// The persistent key-value store: integers and texts under keys. Absent keys read as 0 or "".
/// Reads are answered from memory. Writes made inside a <see cref="Batch"/> reach the file together or
/// not at all.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Every key with its value (a number, or a text when <c>text</c> is not null); null when this store cannot list them.</summary>
    IReadOnlyList<(string key, int number, string? text)>? Entries() => null;

    /// <summary>
    /// Groups the writes made until the returned handle is disposed: they are saved in one transaction,
    /// so a stop at any point keeps all of them or none. Batches nest; the outermost one saves.
    /// </summary>
    IDisposable Batch() => NoBatch.Instance;

    /// <summary>Waits until every write made so far is on disk; false when that did not happen within <paramref name="timeout"/>.</summary>
    bool Flush(TimeSpan timeout) => true;

    /// <summary>
    /// Keeps a copy of a damaged value in a file beside the store, named after the key and the time,
    /// before the game replaces it; returns the file's path, or null when the store has no folder to keep it in.
    /// </summary>
    string? KeepAside(string key, string text) => null;

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();
        public void Dispose() { }
    }
}
