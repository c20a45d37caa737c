using System.Text.Json;
using System.Text.Json.Serialization;
using Orchard.Game.Online.ScoreServer;

namespace Orchard.Game.Online.Remote;

/// <summary>The readers and writers of the score server's messages and of what the online part keeps in the save, made when the game is built.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, MaxDepth = 16)]
[JsonSerializable(typeof(StoredSession))]
[JsonSerializable(typeof(List<PendingSubmission>), TypeInfoPropertyName = "PendingList")]
[JsonSerializable(typeof(ChallengeReply))]
[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(SessionReply))]
[JsonSerializable(typeof(RefreshRequest))]
[JsonSerializable(typeof(AttemptRequest))]
[JsonSerializable(typeof(AttemptReply))]
[JsonSerializable(typeof(BoardReply))]
[JsonSerializable(typeof(FriendRequest))]
[JsonSerializable(typeof(FriendsReply))]
[JsonSerializable(typeof(SubmissionRequest))]
[JsonSerializable(typeof(SubmissionReply))]
[JsonSerializable(typeof(Refusal))]
[JsonSerializable(typeof(DailyReply))]
[JsonSerializable(typeof(DailyAttemptRequest))]
[JsonSerializable(typeof(DailyAttemptReply))]
[JsonSerializable(typeof(NoBody))]
internal sealed partial class RemoteJson : JsonSerializerContext
{
}

/// <summary>The answer of a call that has none to give (204).</summary>
public sealed record NoBody;
