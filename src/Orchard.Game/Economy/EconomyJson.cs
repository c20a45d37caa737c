using System.Text.Json.Serialization;

namespace Orchard.Game.Economy;

/// <summary>The shop's small records (the purchases already credited), read and written by code made when the game is built.</summary>
[JsonSerializable(typeof(List<string>))]
internal sealed partial class EconomyJson : JsonSerializerContext
{
}
