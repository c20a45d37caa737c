using System.Text.Json.Serialization;

namespace Orchard.Game.Economy;

/// <summary>The shop's small records (the purchases already credited, the test store's kept payments, an unfinished purchase's journal), read and written by code made when the game is built.</summary>
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(List<TestStore.Payment>))]
[JsonSerializable(typeof(EconomyJournal.Entry))]
internal sealed partial class EconomyJson : JsonSerializerContext
{
}
