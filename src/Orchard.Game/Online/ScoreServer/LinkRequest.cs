namespace Orchard.Game.Online.ScoreServer;

/// <summary>A second device joins a player: the one-time code shown on the first device and the new device's own key.</summary>
public sealed record LinkRequest(string Code, SignInProof Proof);
