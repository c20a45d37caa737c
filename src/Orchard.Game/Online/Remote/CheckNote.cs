namespace Orchard.Game.Online.Remote;

/// <summary>Where a win stands with the server, in words for the win layer.</summary>
public sealed record CheckNote(string State, string Text, long? Score = null)
{
    public const string Sending = "sending", Kept = "kept", Verified = "verified", Refused = "refused";
}
