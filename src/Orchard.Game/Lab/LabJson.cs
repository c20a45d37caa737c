using System.Text.Json.Serialization;

namespace Orchard.Game.Lab;

/// <summary>How the lab's worker processes write their results: one JSON object a line, camel-case keys, by code made when the game is built.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(TrialResult))]
[JsonSerializable(typeof(WorkerError))]
public sealed partial class LabJson : JsonSerializerContext
{
}
