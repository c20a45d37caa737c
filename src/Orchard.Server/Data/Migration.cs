namespace Orchard.Server.Data;

/// <summary>One numbered step of the schema. Steps only add; a step once shipped never changes.</summary>
public sealed record Migration(int Version, string Name, string Sql);
