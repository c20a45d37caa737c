using System.Text.Json.Serialization;

namespace Orchard.Game.Levels;

/// <summary>The editor's writer of a level record's keys: indented, absent lists left out.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(GP_ClassData))]
internal sealed partial class LevelDraftJson : JsonSerializerContext
{
}
