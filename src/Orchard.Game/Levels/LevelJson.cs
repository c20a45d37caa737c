using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orchard.Game.Levels;

/// <summary>
/// The level record's reader and writer, made when the game is built rather than worked out by reflection
/// on the first level read (which cost a noticeable part of a short run's start). Reading allows trailing
/// commas and comments, as level makers write them.
/// </summary>
[JsonSourceGenerationOptions(AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(GP_ClassData))]
internal sealed partial class LevelJson : JsonSerializerContext
{
}
