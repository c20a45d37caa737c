using Orchard.Platform.Core;

namespace Orchard.Platform.Storage;

/// <summary>The game's front to the persistent key-value store of the current world.</summary>
public static class Prefs
{
    private static IKeyValueStore Store => World.Current.Store;
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <summary>Writes until the handle is disposed reach the file together (see <see cref="IKeyValueStore.Batch"/>).</summary>
    public static IDisposable Batch() => Store.Batch();
    /// <summary>Keeps a damaged value beside the save before it is replaced; the file's path, or null.</summary>
    public static string? KeepAside(string key, string text) => Store.KeepAside(key, text);
}
