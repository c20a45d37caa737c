using System.Text.Json.Serialization;

namespace Orchard.Game.Online;

/// <summary>The local score table's reader and writer, made when the game is built.</summary>
[JsonSerializable(typeof(List<tallowmere>), TypeInfoPropertyName = "ListTallowmere")]
internal sealed partial class ScoreJson : JsonSerializerContext
{
}
