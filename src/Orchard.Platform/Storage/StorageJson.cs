using System.Text.Json.Serialization;

namespace Orchard.Platform.Storage;

/// <summary>The save store's side file of changes a run could not save, read and written by code made when the game is built.</summary>
[JsonSerializable(typeof(SqliteKeyValueStore.Unsaved))]
internal sealed partial class StorageJson : JsonSerializerContext
{
}
