namespace Orchard.Game.Online.ScoreServer;

/// <summary>
/// Signs in with a key. A key the server has not seen makes a new player (named <see cref="Name"/>, cleaned
/// as the game cleans names); a known key signs in as its player, and a name given renames it.
/// </summary>
public sealed record SignInRequest(SignInProof Proof, string? Name);
