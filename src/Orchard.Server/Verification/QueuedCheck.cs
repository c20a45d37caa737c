namespace Orchard.Server.Verification;

/// <summary>A submission a worker has claimed to check.</summary>
public sealed class QueuedCheck
{
    public string Id { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public int Level { get; set; }
    public string Replay { get; set; } = "";
    public long? ClaimedScore { get; set; }
}
