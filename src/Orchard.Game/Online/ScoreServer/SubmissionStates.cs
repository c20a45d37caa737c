/*
 * Values of SubmissionReply.State; its Done is true only for Verified and Refused.
 */
namespace Orchard.Game.Online.ScoreServer;

public static class SubmissionStates
{
    public const string Queued = "queued";
    public const string Running = "running";
    public const string Verified = "verified";
    public const string Refused = "refused";
}
