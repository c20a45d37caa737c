using System.Text.Json.Serialization;

namespace Orchard.Game.Progress;

/// <summary>The progress record's reader and writer, made when the game is built: compact, fields included, numbers strict.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(Levemapmanager))]
internal sealed partial class ProgressJson : JsonSerializerContext
{
}
