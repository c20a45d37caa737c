namespace Orchard.Platform.Storage;

/// <summary>
/// The persistent key-value store: integers and texts under keys. Absent keys read as 0 or "".
/// Every write is durable when the call returns; reads are answered from memory.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
}
