using System.Text.Json;

namespace Orchard.Game.Lab;

/// <summary>How the lab's worker processes write their results: one JSON object a line, camel-case keys.</summary>
public static class LabJson
{
    public static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
}
