namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// Where a submission stands: "queued", "running", "verified" or "refused". A verified one carries the
/// server's own run of the replay (score, stars, won) and whether it became the player's best row; a
/// refused one carries the <see cref="Refusal"/>.
/// </summary>
public sealed record SubmissionReply(string SubmissionId, string State, long? Score, int? Stars, bool? Won, bool? BoostersUsed, bool Improved, Refusal? Refusal)
{
    public bool Done => State is SubmissionStates.Verified or SubmissionStates.Refused;
}
