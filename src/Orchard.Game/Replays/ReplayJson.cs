using System.Text.Json.Serialization;

namespace Orchard.Game.Replays;

/// <summary>The replay header's reader and writer, made when the game is built: compact JSON.</summary>
[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(Replay))]
internal sealed partial class ReplayJson : JsonSerializerContext
{
}
