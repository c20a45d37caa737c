/*
 * Holds shared JSON options that write property names in camel case.
 */
using System.Text.Json;

namespace Orchard.LevelLab;

internal static class LabJson
{
    public static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
}
